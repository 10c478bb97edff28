namespace Quavern.Engine.Config;

/// <summary>Where <see cref="Settings.Load"/> reads from; the defaults are the running program's.</summary>
public sealed class SettingsSources
{
    public IReadOnlyList<string> Args { get; init; } = [];

    /// <summary>The folder that holds <c>appsettings.json</c>.</summary>
    public string AppDirectory { get; init; } = AppContext.BaseDirectory;

    /// <summary>Environment variables to read; null reads the process's own.</summary>
    public IReadOnlyDictionary<string, string?>? Environment { get; init; }
}
