namespace Quavern.Engine.Music;

/// <summary>One timed event of a chart track, in samples of the chart's audio clip.</summary>
/// <param name="StartSample">First sample of the event.</param>
/// <param name="EndSample">Last sample of the event; equal to (or just after) the start for a short one.</param>
/// <param name="Payload">Optional text the chart attached to the event.</param>
public readonly record struct NoteEvent(int StartSample, int EndSample, string? Payload = null);
