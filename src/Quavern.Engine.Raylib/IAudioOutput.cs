namespace Quavern.Engine.Raylib;

/// <summary>Where the mixer's output goes: a sound server's stream, raylib's device, or nowhere (the frame clock pulls it).</summary>
internal interface IAudioOutput : IDisposable
{
    /// <summary>Once per frame after the frame's phases, on the main thread.</summary>
    void AfterFrame(float deltaTime);

    /// <summary>One line for the statistics overlay; allocates nothing.</summary>
    void Describe(Utf8Line line);
}
