using Quavern.Engine.Rendering;
using Quavern.Engine.Scene;
using Quavern.Engine.Ui;
using Quavern.Game.Songs;

namespace Quavern.Game.Board;

/// <summary>The scene objects and templates the board template builds for the board controller.</summary>
public sealed class BoardScene
{
    public required ITemplate TileTemplate { get; init; }

    public required ITemplate FloatingNoteTemplate { get; init; }

    public required ITemplate ExplosionTemplate { get; init; }

    public required ITemplate BulletHoleTemplate { get; init; }

    /// <summary>Parent of all tiles; its local frame is the board frame.</summary>
    public required Transform TileRoot { get; init; }

    /// <summary>The board camera; its local position scrolls up in the board frame.</summary>
    public required Camera BoardCamera { get; init; }

    /// <summary>Turns a note distance (in its view heights) into a board y; it does not move.</summary>
    public required Camera ConversionCamera { get; init; }

    /// <summary>A child of the board camera holding the effects: positions under it are camera-relative.</summary>
    public required Transform EffectHolder { get; init; }

    /// <summary>The aiming target, carried by the camera; steering moves its x.</summary>
    public required Transform Target { get; init; }

    /// <summary>The part of the target that shakes on a hit.</summary>
    public required Transform TargetBody { get; init; }

    /// <summary>The three lane lines, children of the board camera.</summary>
    public required IReadOnlyList<GameObject> LaneLines { get; init; }

    public required Text ScoreLabel { get; init; }

    /// <summary>The song's conductor: its note stream and playback.</summary>
    public required SongConductor Conductor { get; init; }

    /// <summary>Plays the run with the bot; the game's autoplay setting turns it on as well.</summary>
    public bool Autoplay { get; init; }

    /// <summary>No shakes of the target or the score and no slide of the camera after the last miss.</summary>
    public bool ReducedMotion { get; init; }
}
