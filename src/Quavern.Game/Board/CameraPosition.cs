using System.Numerics;

namespace Quavern.Game.Board;

/// <summary>The resume checkpoint: where the camera and the audio go back to on a continue.</summary>
public sealed class CameraPosition
{
    public Vector3 cameraPos;
    public float audioTime;

    /// <summary>Start sample of the last tile hit; missed tiles after it come back on a continue.</summary>
    public float tileSample;

    public CameraPosition(Vector3 camPos, float audioTime, float tileSample)
    {
        cameraPos = camPos;
        this.audioTime = audioTime;
        this.tileSample = tileSample;
    }
}
