using Quavern.Engine.Config;
using Quavern.Game.Progress;

namespace Quavern.Game.Menu;

// "--play ROW --mode HARD": opens a song at start as if the player had chosen it in the
// difficulty dialog. A locked mode stays locked: the dialog opens instead, with its unlock control.
public sealed partial class LevelSceneController
{
    private void openFromCommandLine()
    {
        var row = Engine.Settings.GetInt(SettingCatalog.Play);
        if (row == 0)
            return;
        if (row < 1 || row > levels.Count)
        {
            Engine.Log.Write($"--play {row}: the list has rows 1 to {levels.Count}");
            return;
        }
        var modeText = Engine.Settings.GetText(SettingCatalog.Mode);
        if (!Enum.TryParse<GameMode>(modeText, ignoreCase: true, out var chosen) || !Enum.IsDefined(chosen))
        {
            Engine.Log.Write($"--mode {modeText}: expected NORMAL, HARD or EXPERT");
            return;
        }
        var song = levels[row - 1];
        showDialogDifficulty(song);
        if (!isPlayable(song.threeModeInfo, chosen))
        {
            Engine.Log.Write($"--play {row} --mode {chosen}: that mode is locked");
            return;
        }
        switch (chosen)
        {
            case GameMode.NORMAL:
                modeNormal();
                break;
            case GameMode.HARD:
                modeHard();
                break;
            default:
                modeExpert();
                break;
        }
    }

    private static bool isPlayable(ThreeModeInfo modes, GameMode chosen)
    {
        var slot = chosen switch
        {
            GameMode.HARD => modes.hard,
            GameMode.EXPERT => modes.expert,
            _ => modes.normal,
        };
        return slot.isUnlock || slot.mode == LockMode.FREE;
    }
}
