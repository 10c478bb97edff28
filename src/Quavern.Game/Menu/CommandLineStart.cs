using Quavern.Engine.Host;
using Quavern.Game.Progress;

namespace Quavern.Game.Menu;

/// <summary>
/// "--play ROW --mode HARD": opens a song at start as if the player had chosen it in the
/// difficulty dialog. A locked mode stays locked: the dialog opens instead, with its unlock control.
/// </summary>
public sealed class CommandLineStart
{
    private readonly EngineContext engine;
    private readonly SongList songs;
    private readonly UnlockFlow unlock;

    public CommandLineStart(EngineContext engine, SongList songs, UnlockFlow unlock)
    {
        this.engine = engine;
        this.songs = songs;
        this.unlock = unlock;
    }

    public void OpenFromCommandLine()
    {
        var row = engine.Settings.Play;
        if (row == 0)
            return;
        if (row < 1 || row > songs.Count)
        {
            engine.Log.WriteWarning($"--play {row}: the list has rows 1 to {songs.Count}");
            return;
        }
        var modeText = engine.Settings.Mode;
        if (!Enum.TryParse<GameMode>(modeText, ignoreCase: true, out var chosen) || !Enum.IsDefined(chosen))
        {
            engine.Log.WriteWarning($"--mode {modeText}: expected NORMAL, HARD or EXPERT");
            return;
        }
        var song = songs.SongOfRow(row - 1);
        unlock.ShowDialogDifficulty(song);
        if (!UnlockFlow.IsPlayable(song.ModeRecords, chosen))
        {
            engine.Log.WriteWarning($"--play {row} --mode {chosen}: that mode is locked");
            return;
        }
        unlock.ChooseMode(chosen);
    }
}
