using System.Collections;

namespace Quavern.Engine.Timing;

/// <summary>A running routine; a handle to stop it and to ask whether it is done.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> nested = new();

    internal Routine(IEnumerator body) => Current = body;

    internal IEnumerator Current { get; private set; }
    internal double ResumeAt { get; set; }
    internal int SteppedInFrame { get; set; }

    public bool IsDone { get; private set; }

    internal void Finish() => IsDone = true;

    internal void Push(IEnumerator child)
    {
        nested.Push(Current);
        Current = child;
    }

    /// <summary>Returns to the routine that yielded the current one; false when none is left.</summary>
    internal bool Pop()
    {
        if (nested.Count == 0)
            return false;
        Current = nested.Pop();
        return true;
    }
}
