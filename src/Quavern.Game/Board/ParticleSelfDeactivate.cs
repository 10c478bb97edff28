using Quavern.Engine.Rendering;
using Quavern.Engine.Scene;

namespace Quavern.Game.Board;

/// <summary>
/// Switches an explosion off once its particles (its children's included) are gone, checking
/// every half second from the moment it was switched on, and hands it back to its pool.
/// </summary>
public sealed class ParticleSelfDeactivate : Component
{
    public const float CHECK_INTERVAL = 0.5f;

    private ParticleInfo? info;
    private Action<ParticleInfo>? callback;
    private ParticleBurst? burst;
    private float untilCheck;

    public void configure(ParticleInfo particleInfo, Action<ParticleInfo>? onDeactivated)
    {
        info = particleInfo;
        callback = onDeactivated;
    }

    protected override void Awake() => burst = GetComponent<ParticleBurst>();

    // A countdown in place of a waiting routine: it does the same steps and allocates nothing.
    protected override void OnEnable() => untilCheck = CHECK_INTERVAL;

    protected override void Update()
    {
        untilCheck -= Time.DeltaTime;
        if (untilCheck > 0f)
            return;
        untilCheck = CHECK_INTERVAL;
        if (burst != null && burst.IsAlive(true))
            return;
        GameObject.SetActive(false);
        if (info != null)
            callback?.Invoke(info);
    }
}
