using Quavern.Engine.Rendering;
using Quavern.Engine.Scene;
using Quavern.Engine.Tweening;

namespace Quavern.Game.Board;

/// <summary>The music note that pops up over a lane on a hit; one per lane slot.</summary>
public sealed class FloatingNote
{
    public Transform transform;
    public SpriteRenderer? sprite;

    /// <summary>The running pop-up animation; null when idle.</summary>
    public Sequence? sequence;

    // Made once, so finishing an animation allocates nothing.
    internal readonly Action onSequenceComplete;

    public FloatingNote(Transform tf)
    {
        transform = tf;
        sprite = tf.GameObject.GetComponent<SpriteRenderer>();
        onSequenceComplete = OnSequenceComplete;
    }

    private void OnSequenceComplete()
    {
        sequence = null;
        transform.LocalScale = new System.Numerics.Vector3(0.7f, 0.7f, 0f);
    }
}
