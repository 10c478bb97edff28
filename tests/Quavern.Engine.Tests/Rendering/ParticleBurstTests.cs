/*
 * Checks how long a ParticleBurst counts as alive, alone and with its child effects, and what it
 * costs to draw. Both tests build the object inactive, set up the burst and then activate it,
 * which is what starts the particles. Time moves only through the headless host, so lifetimes can
 * be checked without waiting.
 */
using Quavern.Engine.Host;
using Quavern.Engine.Rendering;

namespace Quavern.Engine.Tests.Rendering;

public sealed class ParticleBurstTests
{
    [Fact]
    public void Is_alive_while_it_or_a_child_effect_has_live_particles()
    {
        var host = new HeadlessHost();
        var explosion = host.World.CreateObject("explosion", active: false);
        var sparks = explosion.AddComponent<ParticleBurst>();
        // Equal ends take the chance out of the lifetime, so the times below are certain.
        sparks.LifetimeMin = sparks.LifetimeMax = 0.2f;
        var smoke = host.World.CreateObject("smoke", explosion.Transform).AddComponent<ParticleBurst>();
        smoke.LifetimeMin = smoke.LifetimeMax = 0.6f;
        Assert.False(sparks.IsAlive());

        explosion.SetActive(true);
        Assert.True(sparks.IsAlive(includeChildren: false));
        // At 0.3 s the sparks (0.2 s) are gone and the smoke (0.6 s) is not; at 0.7 s both are.
        host.RunFor(0.3f);
        Assert.False(sparks.IsAlive(includeChildren: false));
        Assert.True(sparks.IsAlive());
        host.RunFor(0.4f);
        Assert.False(sparks.IsAlive());

        explosion.SetActive(false);
        explosion.SetActive(true);
        // Activating again starts a full new burst. Count is not set in this test, so 24 is the
        // default.
        Assert.Equal(24, sparks.AliveCount);
        Assert.True(smoke.IsAlive());
    }

    [Fact]
    public void Draws_one_quad_per_live_particle_in_one_call()
    {
        var host = new HeadlessHost();
        host.World.CreateObject("camera").AddComponent<Camera>();
        var go = host.World.CreateObject("burst", active: false);
        var burst = go.AddComponent<ParticleBurst>();
        burst.Count = 10;
        burst.Additive = true;
        go.SetActive(true);
        var renderer = new NullRenderer();
        host.Step();

        new SceneRenderer().Draw(host.World, renderer);

        Assert.Equal(1, renderer.TriangleCalls);
        // Ten particles of two triangles each: 10 * 6 = 60 vertices.
        Assert.Equal(60, renderer.VerticesDrawn);
    }
}
