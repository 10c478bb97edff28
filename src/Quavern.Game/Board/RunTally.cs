namespace Quavern.Game.Board;

/// <summary>The counters of one run, shared by the parts of the board that change them.</summary>
public sealed class RunTally
{
    public int Score { get; internal set; }

    /// <summary>Tiles hit in the run, plus the missed tiles a continue forgave.</summary>
    public int NotesPressed { get; internal set; }

    /// <summary>Misses so far, counting the lives the mode takes away at the start.</summary>
    public int NotesMissed { get; internal set; }

    /// <summary>Continues offered in this run.</summary>
    public int ContinuesOffered { get; internal set; }
}
