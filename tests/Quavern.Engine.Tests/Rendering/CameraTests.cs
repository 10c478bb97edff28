/*
 * Checks that Camera converts a world point to viewport, screen and window positions, and back
 * from the first two. Each row places a camera under a parent object in a headless host of a given
 * window size, so the expected values also depend on the parent's offset and on the aspect. The
 * two AssertNear overloads compare by distance, since the matrices bring rounding errors.
 */
using System.Numerics;
using Quavern.Engine.Host;
using Quavern.Engine.Rendering;

namespace Quavern.Engine.Tests.Rendering;

public sealed class CameraTests
{
    // size, fixed aspect (0: the window's), window, camera local position, parent position, world point, expected viewport point
    [Theory]
    [InlineData(5f, 0f, 1080, 1920, 0f, 0f, 0f, 0f, 0f, 0f, 0.5f, 0.5f)]
    [InlineData(5f, 0f, 1080, 1920, 0f, 0f, 0f, 0f, 2.8125f, 5f, 1f, 1f)]
    [InlineData(5f, 0f, 540, 960, 0f, 0f, 0f, 0f, -2.8125f, -5f, 0f, 0f)]
    [InlineData(6f, 1f, 1080, 1920, 10f, 20f, 0f, 0f, 4f, 14f, 0f, 0f)]
    [InlineData(6f, 2f, 540, 960, 0f, 0f, 0f, 0f, 6f, 3f, 0.75f, 0.75f)]
    [InlineData(3.85f, 0f, 540, 960, 0f, 1f, 0.5f, 30f, 0.5f, 34.85f, 0.5f, 1f)]
    public void Converts_between_world_viewport_and_screen(
        float size, float aspect, int width, int height, float camX, float camY, float parentX, float parentY,
        float worldX, float worldY, float viewX, float viewY)
    {
        var host = new HeadlessHost(screenWidth: width, screenHeight: height);
        var holder = host.World.CreateObject("shake holder");
        // The camera's world position is parent plus local: in the last row y is 30 + 1 = 31, and
        // 31 + 3.85 = 34.85 is the top edge.
        holder.Transform.LocalPosition = new Vector3(parentX, parentY, 0f);
        var go = host.World.CreateObject("camera", holder.Transform);
        // Ten units in front of the plane z = 0, which is where the depth of 10 in the expected
        // vectors comes from.
        go.Transform.LocalPosition = new Vector3(camX, camY, -10f);
        var camera = go.AddComponent<Camera>();
        camera.OrthographicSize = size;
        if (aspect > 0f)
            camera.Aspect = aspect;
        var world = new Vector3(worldX, worldY, 0f);

        var viewport = camera.WorldToViewportPoint(world);
        AssertNear(new Vector3(viewX, viewY, 10f), viewport);
        var screen = camera.WorldToScreenPoint(world);
        AssertNear(new Vector3(viewX * width, viewY * height, 10f), screen);
        var window = Vector3.Transform(world, camera.WorldToWindowMatrix);
        // Screen y grows upwards and window y downwards, hence 1 - viewY.
        AssertNear(new Vector2(viewX * width, (1f - viewY) * height), new Vector2(window.X, window.Y));

        // The way back needs the depth in z, so the converted vectors are passed on whole.
        AssertNear(world, camera.ViewportToWorldPoint(viewport));
        AssertNear(world, camera.ScreenToWorldPoint(screen));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-2f, $"expected {expected}, got {actual}");
}
