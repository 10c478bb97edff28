namespace Quavern.SyncJudge.Audio;

/// <summary>Where one stretch of the song was found in the recording.</summary>
/// <param name="SongPosition">Centre of the stretch, in song samples at the recording's rate.</param>
/// <param name="Lag">Recording position minus song position, in samples (fractional).</param>
/// <param name="Correlation">Normalised correlation of the stretch with the recording there (1 is untouched).</param>
public readonly record struct SongPlacement(double SongPosition, double Lag, double Correlation);
