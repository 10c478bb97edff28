using System.Numerics;
using Quavern.Engine.Rendering;
using Quavern.Engine.Scene;
using Quavern.Engine.Tweening;
using Quavern.Game.Progress;
using Quavern.Game.Songs;

namespace Quavern.Game.Board;

/// <summary>
/// Turns the note stream's notes into tiles: it keeps the pool of tiles made with the board and
/// the list of placed tiles (lowest first), puts each tile where the aiming line will be when its
/// note's start sample is heard, chooses its lane slot, recycles tiles that leave the board and
/// fills the board ahead before play.
/// </summary>
public sealed class TilePlacement
{
    public const int PoolSize = 30;

    // Look-ahead calls of the first fill; the first one already places notes until the pool is empty.
    private const int FirstFillCalls = 20;

    private readonly Stack<Tile> pool = new(PoolSize);
    private readonly List<Tile> tracked = new(PoolSize);
    private readonly Camera conversionCamera;
    private readonly BoardScroll scroll;
    private readonly Transform target;
    private readonly LaneSlotRule slots;
    private NeighbourHeights neighbours = NeighbourHeights.None;
    private bool neighboursGiven;
    private float nextHeight;
    private float previous1Height;
    private float previous2Height;
    private float spacing = 1f;
    private bool normal = true;

    /// <param name="conversionCamera">Turns a note distance (in its view heights) into a height; it does not move.</param>
    /// <param name="scroll">Where the aiming line is when a sample is heard.</param>
    /// <param name="target">The aiming target, at the aiming line in the camera's frame.</param>
    /// <param name="slots">The lane slot rule.</param>
    public TilePlacement(Camera conversionCamera, BoardScroll scroll, Transform target, LaneSlotRule slots)
    {
        this.conversionCamera = conversionCamera;
        this.scroll = scroll;
        this.target = target;
        this.slots = slots;
    }

    /// <summary>Placed tiles not yet recycled or missed, in placement order: entry 0 is the lowest.</summary>
    public IReadOnlyList<Tile> Tracked => tracked;

    /// <summary>Tiles at rest, last returned first taken.</summary>
    public IReadOnlyCollection<Tile> Pooled => pool;

    /// <summary>Width of one lane, from the first tile.</summary>
    public float TileWidth { get; private set; }

    /// <summary>Height of one tile, from the first tile.</summary>
    public float TileHeight { get; private set; }

    public bool CanCreateEvent => pool.Count > 0;

    /// <summary>Makes the board's tiles from <paramref name="template"/>, set up for <paramref name="mode"/>, into the pool.</summary>
    public void CreateTiles(World world, ITemplate template, Transform tileRoot, GameMode mode)
    {
        for (var i = 0; i < PoolSize; i++)
        {
            var tile = world.Instantiate(template, tileRoot).GetComponent<Tile>() ?? throw new InvalidOperationException("tile template has no tile");
            tile.Setup(tileRoot, mode);
            if (TileWidth == 0f)
            {
                TileWidth = tile.Width;
                TileHeight = tile.Height;
            }
            pool.Push(tile);
        }
    }

    /// <summary>The mode's spacing and whether its lanes are NORMAL's two.</summary>
    public void UseMode(float modeSpacing, bool normalLanes)
    {
        spacing = modeSpacing;
        normal = normalLanes;
    }

    /// <summary>Distances of the next note and of the two before the one about to be placed.</summary>
    public void SetNeighbours(float next, float previous1, float previous2)
    {
        nextHeight = HeightOf(next);
        previous1Height = HeightOf(previous1);
        previous2Height = HeightOf(previous2);
        neighboursGiven = true;
    }

    public void PlaceShortTile(float distance, float sample)
    {
        if (pool.Count == 0)
            return;
        var y = PlacementY(distance, sample);
        var tile = pool.Pop();
        tile.PrepareShort();
        var slot = slots.Choose(y, tile.Height, spacing, normal, neighbours);
        tile.PlaceShort(slot, y, sample, neighbours.Next);
        tracked.Add(tile);
    }

    /// <summary>Places a long tile <paramref name="length"/> head heights long.</summary>
    public void PlaceLongTile(float distance, float length, float sample)
    {
        if (pool.Count == 0)
            return;
        var y = PlacementY(distance, sample);
        var tile = pool.Pop();
        tile.PrepareLong();
        var slot = slots.Choose(y, tile.Height * length, spacing, normal, neighbours);
        tile.PlaceLong(slot, y, sample, length);
        tracked.Add(tile);
    }

    /// <summary>
    /// The placement y of a note (a tile stands at its resting y plus this): where the aiming line
    /// is when its start sample is heard. The neighbours' heights are measured from it by their
    /// distances from the note, which is all the slot rule compares.
    /// </summary>
    private float PlacementY(float distance, float sample)
    {
        var y = (float)(scroll.CameraYAt(sample) + target.LocalPosition.Y) - Tile.RestingY;
        if (neighboursGiven)
        {
            var shift = y - HeightOf(distance);
            neighbours = new NeighbourHeights(nextHeight + shift, previous1Height + shift, previous2Height + shift);
        }
        return y;
    }

    // A distance's height through the conversion camera; only differences of these count.
    private float HeightOf(float distance) => conversionCamera.ViewportToWorldPoint(new Vector3(1f, spacing * distance, 1f)).Y;

    /// <summary>Fills the board ahead before play.</summary>
    public static void FillAhead(SongConductor conductor)
    {
        for (var i = 0; i < FirstFillCalls; i++)
            SpawnNext(conductor);
    }

    /// <summary>Asks the note stream for notes while the window has some left.</summary>
    public static void SpawnNext(SongConductor conductor)
    {
        if (conductor.PendingEventIdx < conductor.DefaultEventIdx + conductor.TotalNoteCount)
            conductor.CheckSpawnNext(SongConductor.NoteSpeed);
    }

    /// <summary>Takes the lowest tile off the board's list; it stays where it stands.</summary>
    public Tile TakeLowest()
    {
        var tile = tracked[0];
        tracked.RemoveAt(0);
        return tile;
    }

    /// <summary>Puts a tile back in front of the tracked ones, where it stands.</summary>
    public void StandInFront(Tile tile) => tracked.Insert(0, tile);

    /// <summary>Takes <paramref name="tile"/> off the list (its first occurrence) and back to the pool.</summary>
    public void Recycle(Tile tile)
    {
        for (var i = 0; i < tracked.Count; i++)
        {
            // By reference, which unlike List.Remove needs no comparer.
            if (ReferenceEquals(tracked[i], tile))
            {
                tracked.RemoveAt(i);
                break;
            }
        }
        ReturnToPool(tile);
    }

    /// <summary>Every tracked tile back to the pool, in order.</summary>
    public void RecycleAll()
    {
        for (var i = 0; i < tracked.Count; i++)
            ReturnToPool(tracked[i]);
        tracked.Clear();
    }

    public void ReturnToPool(Tile tile)
    {
        tile.Reset();
        pool.Push(tile);
    }

    /// <summary>Makes each tile's hit fade once, so the tween engine's pools hold it before the first hit.</summary>
    public void WarmTileFades()
    {
        foreach (var tile in pool)
            tile.Head.DoFade(tile.Head.Color.A, 0.1f).Kill();
    }
}
