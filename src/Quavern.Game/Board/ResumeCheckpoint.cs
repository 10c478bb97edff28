using System.Numerics;

namespace Quavern.Game.Board;

/// <summary>The resume checkpoint: where the camera and the audio go back to on a continue.</summary>
public sealed class ResumeCheckpoint
{
    public Vector3 CameraPos;
    public float AudioTime;

    /// <summary>Start sample of the last tile hit; missed tiles after it come back on a continue.</summary>
    public float TileSample;

    public ResumeCheckpoint(Vector3 camPos, float audioTime, float tileSample)
    {
        CameraPos = camPos;
        this.AudioTime = audioTime;
        this.TileSample = tileSample;
    }
}
