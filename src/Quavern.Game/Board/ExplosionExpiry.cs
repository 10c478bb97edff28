using Quavern.Engine.Rendering;
using Quavern.Engine.Scene;

namespace Quavern.Game.Board;

/// <summary>
/// Switches an explosion off once its particles (its children's included) are gone, checking
/// every half second from the moment it was switched on, and hands it back to its pool.
/// </summary>
public sealed class ExplosionExpiry : Component
{
    public const float CheckInterval = 0.5f;

    private PooledExplosion? explosion;
    private Action<PooledExplosion>? onExpired;
    private ParticleBurst? burst;
    private float untilCheck;

    public void Configure(PooledExplosion pooled, Action<PooledExplosion>? onDeactivated)
    {
        explosion = pooled;
        onExpired = onDeactivated;
    }

    protected override void Awake() => burst = GetComponent<ParticleBurst>();

    // A countdown in place of a waiting routine: it does the same steps and allocates nothing.
    protected override void OnEnable() => untilCheck = CheckInterval;

    protected override void Update()
    {
        untilCheck -= Time.DeltaTime;
        if (untilCheck > 0f)
            return;
        untilCheck = CheckInterval;
        if (burst != null && burst.IsAlive(true))
            return;
        GameObject.SetActive(false);
        if (explosion != null)
            onExpired?.Invoke(explosion);
    }
}
