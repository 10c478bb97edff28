using System.Numerics;
using Quavern.Engine.Host;
using Quavern.Engine.Scene;
using Quavern.Game.Songs;

namespace Quavern.Game.Board;

/// <summary>
/// The board's scroll in step with the song as it is heard: each frame the camera stands where
/// the song's heard position at the frame's expected display time puts it, and every tile is
/// placed at the y its note's start sample puts the aiming line at, so a tile's head meets the
/// line when its note is heard. Nothing is accumulated from frame times, so a long frame loses
/// nothing. While the song waits to start (the second before it, the moment before a continue)
/// a lead runs on the display clock up to where the audio will start, and the heard position
/// takes over once it moves on from there; with no song playing otherwise (it has run out under
/// the last tiles) the scroll runs on at the song's rate. The camera never goes back within a run.
/// </summary>
public sealed class BoardScroll
{
    /// <summary>The camera starts scrolling this long before the song starts.</summary>
    public const double LeadSeconds = 1.0;

    private readonly Transform camera;
    private readonly SongConductor conductor;
    private readonly DisplayTiming display;
    private double unitsPerSample;
    private double samplesPerSecond = 1;
    private double originSample;
    private bool leading;
    private double leadFrom;
    private double leadSince;
    private double leadUntil;
    private double lastAdvance;

    /// <param name="camera">The board camera, whose y this sets.</param>
    /// <param name="conductor">The song's conductor, whose audio is the clock.</param>
    /// <param name="display">When each frame will be seen.</param>
    public BoardScroll(Transform camera, SongConductor conductor, DisplayTiming display)
    {
        this.camera = camera;
        this.conductor = conductor;
        this.display = display;
    }

    /// <summary>The song position the camera stands at, in clip samples.</summary>
    public double Position { get; private set; }

    /// <summary>True while the song is still to start after the lead and the lead has not reached it.</summary>
    public bool StartPending => leading && conductor.AudioCom is not { IsPlaying: true } && Position < leadUntil;

    /// <summary>Seconds of lead left before the song's start.</summary>
    public double LeadSecondsLeft => Math.Max(0, (leadUntil - Position) / samplesPerSecond);

    /// <summary>
    /// Back to the camera's start, one lead before <paramref name="startSample"/>, with the song
    /// heard at <paramref name="pitch"/> times <paramref name="sampleRate"/> and
    /// <paramref name="unitsPerSecond"/> board units of scroll per second of song at pitch 1.
    /// </summary>
    public void Rewind(double startSample, float sampleRate, float pitch, float unitsPerSecond)
    {
        var rate = sampleRate > 0f ? sampleRate : 1f;
        unitsPerSample = unitsPerSecond / rate;
        samplesPerSecond = pitch * rate;
        originSample = startSample - samplesPerSecond * LeadSeconds;
        leading = false;
        Position = originSample;
        lastAdvance = display.ExpectedDisplayTime;
        Place();
    }

    /// <summary>The camera y at which the aiming line is heard at <paramref name="sample"/>, less the target's own height.</summary>
    public double CameraYAt(double sample) => (sample - originSample) * unitsPerSample;

    /// <summary>
    /// Starts the lead from where the camera stands now towards where the audio stands, which it
    /// will play from when it starts.
    /// </summary>
    public void BeginLead()
    {
        leadFrom = unitsPerSample > 0 ? originSample + camera.LocalPosition.Y / unitsPerSample : originSample;
        Position = leadFrom;
        leadSince = display.ExpectedDisplayTime;
        leadUntil = conductor.AudioCom != null ? conductor.BoardSamplesAt(leadSince) : leadFrom;
        leading = true;
        lastAdvance = leadSince;
    }

    /// <summary>Play goes on after a pause: a lead goes on from where it stood.</summary>
    public void Resume()
    {
        leadFrom = Position;
        leadSince = lastAdvance = display.ExpectedDisplayTime;
    }

    /// <summary>Moves the camera to where the song will be heard as this frame is seen.</summary>
    public void Advance()
    {
        var now = display.ExpectedDisplayTime;
        var source = conductor.AudioCom;
        var playing = source is { IsPlaying: true };
        // Where the song is for this picture, the player's audio offset included.
        var heard = playing ? conductor.BoardSamplesAt(now) : Position;
        double target;
        if (leading)
        {
            // The lead stops at the song's start: the heard position, held there until the first
            // sample is heard, carries on.
            target = Math.Min(leadFrom + (now - leadSince) * samplesPerSecond, Math.Max(leadUntil, leadFrom));
            if (playing)
            {
                target = Math.Max(target, heard);
                leading = heard <= leadUntil;
            }
        }
        else
        {
            target = playing ? heard : Position + (now - lastAdvance) * samplesPerSecond;
        }
        lastAdvance = now;
        Position = Math.Max(Position, target);
        Place();
    }

    private void Place()
    {
        var p = camera.LocalPosition;
        camera.LocalPosition = new Vector3(p.X, (float)CameraYAt(Position), p.Z);
    }
}
