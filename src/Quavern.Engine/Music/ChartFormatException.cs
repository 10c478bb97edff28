namespace Quavern.Engine.Music;

// Internal to the reader: it turns into the reader's one-line reason.
internal sealed class ChartFormatException : Exception
{
    public ChartFormatException(string message)
        : base(message)
    {
    }
}
