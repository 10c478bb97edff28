using System.Numerics;
using Quavern.Engine.Scene;

namespace Quavern.Engine.Tweening;

/// <summary>
/// Tweens of a transform, created on the engine of the transform's world and playing at once:
/// <c>transform.DoMoveY(3f, 0.5f).SetEase(Ease.OutBack).OnComplete(done)</c>. Single-axis tweens
/// write only their axis. Rotation is a plain number of degrees (no shortest path), so a relative
/// -360 is a full turn.
/// </summary>
public static class TransformTweens
{
    public static Tween DoMove(this Transform t, Vector3 end, float duration) =>
        Engine(t).Vector(t, VectorProperty.Position, Axes.All, end, duration);

    public static Tween DoMoveX(this Transform t, float x, float duration) =>
        Engine(t).Vector(t, VectorProperty.Position, Axes.X, new Vector3(x, 0f, 0f), duration);

    public static Tween DoMoveY(this Transform t, float y, float duration) =>
        Engine(t).Vector(t, VectorProperty.Position, Axes.Y, new Vector3(0f, y, 0f), duration);

    public static Tween DoMoveZ(this Transform t, float z, float duration) =>
        Engine(t).Vector(t, VectorProperty.Position, Axes.Z, new Vector3(0f, 0f, z), duration);

    public static Tween DoLocalMove(this Transform t, Vector3 end, float duration) =>
        Engine(t).Vector(t, VectorProperty.LocalPosition, Axes.All, end, duration);

    public static Tween DoLocalMoveX(this Transform t, float x, float duration) =>
        Engine(t).Vector(t, VectorProperty.LocalPosition, Axes.X, new Vector3(x, 0f, 0f), duration);

    public static Tween DoLocalMoveY(this Transform t, float y, float duration) =>
        Engine(t).Vector(t, VectorProperty.LocalPosition, Axes.Y, new Vector3(0f, y, 0f), duration);

    public static Tween DoLocalMoveZ(this Transform t, float z, float duration) =>
        Engine(t).Vector(t, VectorProperty.LocalPosition, Axes.Z, new Vector3(0f, 0f, z), duration);

    /// <summary>Local rotation about z to <paramref name="degrees"/>; with SetRelative, by that much.</summary>
    public static Tween DoLocalRotateZ(this Transform t, float degrees, float duration) =>
        Engine(t).RotationZ(t, degrees, duration);

    public static Tween DoScale(this Transform t, float uniform, float duration) =>
        t.DoScale(new Vector3(uniform), duration);

    public static Tween DoScale(this Transform t, Vector3 end, float duration) =>
        Engine(t).Vector(t, VectorProperty.LocalScale, Axes.All, end, duration);

    public static Tween DoScaleX(this Transform t, float x, float duration) =>
        Engine(t).Vector(t, VectorProperty.LocalScale, Axes.X, new Vector3(x, 0f, 0f), duration);

    public static Tween DoScaleY(this Transform t, float y, float duration) =>
        Engine(t).Vector(t, VectorProperty.LocalScale, Axes.Y, new Vector3(0f, y, 0f), duration);

    public static Tween DoScaleZ(this Transform t, float z, float duration) =>
        Engine(t).Vector(t, VectorProperty.LocalScale, Axes.Z, new Vector3(0f, 0f, z), duration);

    /// <summary>
    /// Shakes the local position in x and y by up to <paramref name="strength"/>, <paramref name="vibrato"/>
    /// times a second, turning 180° ± <paramref name="randomness"/> degrees each time; <paramref name="snapping"/>
    /// rounds to whole units, <paramref name="fadeOut"/> calms the shake towards its end, which is the start position.
    /// </summary>
    public static Tween DoShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        t.DoShakePosition(duration, new Vector3(strength, strength, 0f), vibrato, randomness, snapping, fadeOut);

    /// <summary>The shake with a strength per axis (z shakes too when its strength is not 0).</summary>
    public static Tween DoShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        Engine(t).Shake(t, duration, strength, vibrato, randomness, snapping, fadeOut);

    /// <summary>Kills the transform's tweens; returns how many.</summary>
    public static int DoKill(this Transform t, bool complete = false) => Engine(t).Kill(t, complete);

    /// <summary>Rewinds the transform's tweens to their start values and pauses them; returns how many.</summary>
    public static int DoRewind(this Transform t) => Engine(t).Rewind(t);

    private static TweenEngine Engine(Transform t) => t.GameObject.World.Context.Tweens;
}
