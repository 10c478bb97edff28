namespace Quavern.SyncJudge.Capture;

/// <summary>What one captured run left: the sink's recording, the window's video, and what the program printed.</summary>
public sealed record CapturedRun(SinkRecording Sound, string VideoPath, GameWindow Window, string Output, double WallSeconds);
