using System.Numerics;
using Quavern.Engine.Rendering;
using Quavern.Engine.Scene;
using Quavern.Engine.Tweening;

namespace Quavern.Game.Board;

/// <summary>The music note that pops up over a lane on a hit; one per lane slot.</summary>
public sealed class FloatingNote
{
    public static readonly Vector3 RestingScale = new(0.7f, 0.7f, 0f);

    // Made once, so finishing an animation allocates nothing.
    private readonly Action onSequenceComplete;

    public FloatingNote(Transform transform)
    {
        Transform = transform;
        Sprite = transform.GameObject.GetComponent<SpriteRenderer>();
        onSequenceComplete = OnSequenceComplete;
    }

    public Transform Transform { get; }

    public SpriteRenderer? Sprite { get; }

    /// <summary>The running pop-up animation; null when idle.</summary>
    public Sequence? Sequence { get; private set; }

    /// <summary>True when a pop-up is running (it was restarted from its beginning).</summary>
    public bool RestartRunning()
    {
        if (Sequence is not { } running || !running.IsActive())
            return false;
        running.Restart();
        return true;
    }

    /// <summary>Plays <paramref name="sequence"/> as this note's pop-up; the note is at rest again when it ends.</summary>
    public void Play(Sequence sequence) => Sequence = sequence.OnComplete(onSequenceComplete);

    private void OnSequenceComplete()
    {
        Sequence = null;
        Transform.LocalScale = RestingScale;
    }
}
