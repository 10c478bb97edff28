using Quavern.Game.Progress;

namespace Quavern.Game.Menu;

// "--play ROW --mode HARD": opens a song at start as if the player had chosen it in the
// difficulty dialog. A locked mode stays locked: the dialog opens instead, with its unlock control.
public sealed partial class MenuController
{
    private void OpenFromCommandLine()
    {
        var row = Engine.Settings.Play;
        if (row == 0)
            return;
        if (row < 1 || row > Levels.Count)
        {
            Engine.Log.Write($"--play {row}: the list has rows 1 to {Levels.Count}");
            return;
        }
        var modeText = Engine.Settings.Mode;
        if (!Enum.TryParse<GameMode>(modeText, ignoreCase: true, out var chosen) || !Enum.IsDefined(chosen))
        {
            Engine.Log.Write($"--mode {modeText}: expected NORMAL, HARD or EXPERT");
            return;
        }
        var song = Levels[row - 1];
        ShowDialogDifficulty(song);
        if (!IsPlayable(song.ModeRecords, chosen))
        {
            Engine.Log.Write($"--play {row} --mode {chosen}: that mode is locked");
            return;
        }
        switch (chosen)
        {
            case GameMode.Normal:
                ModeNormal();
                break;
            case GameMode.Hard:
                ModeHard();
                break;
            default:
                ModeExpert();
                break;
        }
    }

    private static bool IsPlayable(SongModeRecords modes, GameMode chosen)
    {
        var slot = chosen switch
        {
            GameMode.Hard => modes.Hard,
            GameMode.Expert => modes.Expert,
            _ => modes.Normal,
        };
        return slot.IsUnlock || slot.Mode == LockMode.Free;
    }
}
