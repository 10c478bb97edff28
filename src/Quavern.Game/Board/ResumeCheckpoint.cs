using System.Numerics;

namespace Quavern.Game.Board;

/// <summary>Where the camera and the audio go back to on a continue; moved by every hit.</summary>
/// <param name="CameraPosition">The board camera's local position to go back to.</param>
/// <param name="AudioTime">The song's audio time, in seconds, to go back to.</param>
/// <param name="TileSample">Start sample of the last tile hit; missed tiles after it come back on a continue.</param>
public readonly record struct ResumeCheckpoint(Vector3 CameraPosition, float AudioTime, float TileSample)
{
    public static ResumeCheckpoint AtStart(Vector3 cameraPosition) => new(cameraPosition, 0f, 0f);
}
