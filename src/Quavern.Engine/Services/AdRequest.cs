namespace Quavern.Engine.Services;

/// <summary>One advertisement request; each load takes a fresh one.</summary>
public sealed class AdRequest
{
    private readonly List<string> testDevices = new();

    public IReadOnlyList<string> TestDevices => testDevices;

    public AdRequest AddTestDevice(string deviceId)
    {
        if (!string.IsNullOrEmpty(deviceId))
            testDevices.Add(deviceId);
        return this;
    }
}
