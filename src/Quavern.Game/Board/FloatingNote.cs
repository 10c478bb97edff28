using Quavern.Engine.Rendering;
using Quavern.Engine.Scene;
using Quavern.Engine.Tweening;

namespace Quavern.Game.Board;

/// <summary>The music note that pops up over a lane on a hit; one per lane slot.</summary>
public sealed class FloatingNote
{
    public Transform Transform;
    public SpriteRenderer? Sprite;

    /// <summary>The running pop-up animation; null when idle.</summary>
    public Sequence? Sequence;

    // Made once, so finishing an animation allocates nothing.
    internal readonly Action SequenceCompletedCallback;

    public FloatingNote(Transform tf)
    {
        Transform = tf;
        Sprite = tf.GameObject.GetComponent<SpriteRenderer>();
        SequenceCompletedCallback = OnSequenceComplete;
    }

    private void OnSequenceComplete()
    {
        Sequence = null;
        Transform.LocalScale = new System.Numerics.Vector3(0.7f, 0.7f, 0f);
    }
}
