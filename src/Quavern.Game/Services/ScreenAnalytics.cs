/*
 * Passes a session start and then screen names to the engine's analytics, the first two calls
 * coming from Awake; a null sink skips them.
 */
using System.Globalization;
using Quavern.Engine.Scene;

namespace Quavern.Game.Services;

/// <summary>Reports the song list and each opened song as screen views.</summary>
public sealed class ScreenAnalytics : Component
{
    protected override void Awake()
    {
        StartSession();
        LogLevelScreen();
    }

    public void StartSession() => Engine.Analytics?.StartSession();

    public void LogLevelScreen() => LogScreen("LevelScene");

    /// <summary>
    /// The invariant culture keeps a level's screen name identical on every machine.
    /// </summary>
    public void LogGameplayScreen(int level) => LogScreen("GamePlay -- Level " + level.ToString(CultureInfo.InvariantCulture));

    public void LogScreen(string name) => Engine.Analytics?.LogScreen(name);
}
