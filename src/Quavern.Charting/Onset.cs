namespace Quavern.Charting;

/// <summary>A note start found in the onset strength: its frame and how far it stands above its surroundings.</summary>
internal readonly record struct Onset(int Frame, float Strength);
