/*
 * Sends session starts and screen names to the engine's analytics sink, beginning when the
 * component wakes; without a sink the calls do nothing.
 */
using System.Globalization;
using Quavern.Engine.Scene;

namespace Quavern.Game.Services;

/// <summary>Reports the song list and each opened song as screen views.</summary>
public sealed class AnalyticsHelper : Component
{
    protected override void Awake()
    {
        startSession();
        logLevelScreen();
    }

    public void startSession() => Engine.Analytics?.StartSession();

    public void logLevelScreen() => logScreen("LevelScene");

    /// <summary>
    /// Level 12 is logged as "GamePlay -- Level 12", whatever the system's culture.
    /// </summary>
    public void logGameplayScreen(int level) => logScreen("GamePlay -- Level " + level.ToString(CultureInfo.InvariantCulture));

    public void logScreen(string name) => Engine.Analytics?.LogScreen(name);
}
