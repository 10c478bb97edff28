using System.Numerics;
using Quavern.Engine.Scene;

namespace Quavern.Engine.Rendering;

/// <summary>
/// Emits <see cref="Count"/> particles at once each time its object becomes active (or on
/// <see cref="Play"/>), in its object's local space, so a moving parent carries them. Each flies
/// out at a random angle within the spread and a speed within the range, falls with gravity,
/// and goes from the start to the end size and colour over its life. Particles are stored in an
/// array made when the count first grows; a frame allocates nothing.
/// </summary>
public sealed class ParticleBurst : WorldDrawable
{
    private static readonly Sprite DefaultSprite = Sprite.FromShape(Shape.Glow(64, 64, 32f, 20f));

    private Particle[] particles = Array.Empty<Particle>();
    private int alive;
    private Random? random;

    public int Count { get; set; } = 24;
    public float LifetimeMin { get; set; } = 0.5f;
    public float LifetimeMax { get; set; } = 0.5f;
    public float SpeedMin { get; set; } = 2f;
    public float SpeedMax { get; set; } = 6f;

    /// <summary>Centre of the emission cone, degrees counter-clockwise from +x.</summary>
    public float DirectionDegrees { get; set; } = 90f;

    /// <summary>Width of the emission cone in degrees; 360 emits all around.</summary>
    public float SpreadDegrees { get; set; } = 360f;

    public float StartSize { get; set; } = 0.3f;
    public float EndSize { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Acceleration in local units per second squared, e.g. (0, -9.8).</summary>
    public Vector2 Gravity { get; set; }

    public bool PlayOnEnable { get; set; } = true;

    /// <summary>The particle picture; a soft round light by default.</summary>
    public Sprite Sprite { get; set; } = DefaultSprite;

    /// <summary>0 picks a seed from the creation order: runs repeat exactly, bursts differ.</summary>
    public int Seed { get; set; }

    public bool Additive
    {
        get => Blend == BlendMode.Additive;
        set => Blend = value ? BlendMode.Additive : BlendMode.Alpha;
    }

    public int AliveCount => alive;

    /// <summary>While set, every particle holds where it is and ages not (a paused game).</summary>
    public bool Paused { get; set; }

    /// <summary>True while this burst, or with <paramref name="includeChildren"/> any burst among its active children, has live particles.</summary>
    public bool IsAlive(bool includeChildren = true) => alive > 0 || (includeChildren && AnyChildAlive(Transform));

    public void Play()
    {
        random ??= new Random(Seed != 0 ? Seed : Serial * 7919);
        if (particles.Length < Count)
            particles = new Particle[Count];
        alive = Count;
        var spread = SpreadDegrees * (MathF.PI / 180f);
        var direction = DirectionDegrees * (MathF.PI / 180f);
        for (var i = 0; i < alive; i++)
        {
            var angle = direction + (random.NextSingle() - 0.5f) * spread;
            var speed = SpeedMin + random.NextSingle() * (SpeedMax - SpeedMin);
            particles[i] = new Particle
            {
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Life = Math.Max(1e-3f, LifetimeMin + random.NextSingle() * (LifetimeMax - LifetimeMin)),
            };
        }
    }

    public void Stop() => alive = 0;

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (PlayOnEnable)
            Play();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        alive = 0;
    }

    protected internal override void Update()
    {
        if (Paused)
            return;
        var dt = Time.DeltaTime;
        var i = 0;
        while (i < alive)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                particles[i] = particles[--alive];
                continue;
            }
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    protected internal override void Draw(DrawBatch batch, in Matrix4x4 worldToPixels)
    {
        if (alive == 0)
            return;
        var toPixels = DrawBatch.To2D(Transform.WorldMatrix * worldToPixels);
        var texture = batch.Resolve(Sprite);
        batch.SetBlend(Blend);
        for (var i = 0; i < alive; i++)
        {
            var p = particles[i];
            var t = p.Age / p.Life;
            var half = new Vector2((StartSize + (EndSize - StartSize) * t) * 0.5f);
            batch.Quad(texture, toPixels, p.Position - half, p.Position + half, Vector2.Zero, Vector2.One, Color.Lerp(StartColor, EndColor, t));
        }
    }

    private static bool AnyChildAlive(Transform node)
    {
        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (!child.GameObject.ActiveInHierarchy)
                continue;
            var burst = child.GameObject.GetComponent<ParticleBurst>();
            if ((burst != null && burst.alive > 0) || AnyChildAlive(child))
                return true;
        }
        return false;
    }

    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
    }
}
