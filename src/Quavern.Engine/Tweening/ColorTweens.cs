using Quavern.Engine.Scene;

namespace Quavern.Engine.Tweening;

/// <summary>
/// Fades and colour tweens of anything with a colour, found on the engine of the component's world:
/// <c>image.DoFade(0f, 0.3f)</c>. A target that is not a component needs <see cref="TweenEngine.Fade"/>.
/// </summary>
public static class ColorTweens
{
    /// <summary>Alpha to <paramref name="alpha"/>; the other channels are left to others.</summary>
    public static Tween DoFade(this IHasColor target, float alpha, float duration) =>
        Engine(target).Fade(target, alpha, duration);

    public static Tween DoColor(this IHasColor target, Color color, float duration) =>
        Engine(target).ColorTo(target, color, duration);

    public static int DoKill(this IHasColor target, bool complete = false) => Engine(target).Kill(target, complete);

    public static int DoRewind(this IHasColor target) => Engine(target).Rewind(target);

    private static TweenEngine Engine(IHasColor target) => target is Component c
        ? c.Engine.Tweens
        : throw new ArgumentException("only a component finds its tween engine; use TweenEngine.Fade", nameof(target));
}
