namespace Quavern.SyncJudge.Calibration;

/// <summary>
/// One flash-and-click as the calibration window produced it: when PulseAudio said the click's
/// first sample would play, and when the first white picture had been handed to the X server
/// (both wall-clock seconds).
/// </summary>
public readonly record struct CalibrationEvent(double Heard, double Shown);
