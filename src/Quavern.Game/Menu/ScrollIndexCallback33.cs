/*
 * Binds a recycled list cell to a song row and runs that row's trailer control. ScrollCellIndex
 * must run first: it finds the LevelSceneController, loads the row's data and repaints what the
 * previous row left behind. downloadTrailer then goes through the controller's download helper to
 * playLocalAudio and ends in onTrailerLoaded, which records the row in the controller's
 * indexPLayingTrailer. Because that index lives outside the cell, whichever cell is later bound to
 * the playing row can show it as playing.
 */
using Quavern.Engine.Rendering;
using Quavern.Engine.Scene;
using Quavern.Engine.Tweening;
using Quavern.Engine.Ui;
using Quavern.Game.Progress;

namespace Quavern.Game.Menu;

/// <summary>
/// One reused cell of the song list: position, title, artist, stars, and the trailer preview with
/// its spinner and spinning disc. Which trailer plays belongs to the list row, kept by the menu.
/// </summary>
public sealed class ScrollIndexCallback33 : Component
{
    public const float DISC_TURN_SECONDS = 7f;
    public const float SPINNER_TURN_SECONDS = 3f;

    public int totalLevelCount;
    public int myIndex;
    public SongDataModel? dataModel;
    public GameObject? panelUnlock;
    public GameObject? panelLock;
    public GameObject? discImg;
    public GameObject? pause;
    public GameObject? play;
    public GameObject? circleLoading;
    public Text? orderPanelUnlock;
    public Text? orderPanelLock;
    public Text? songTitle;
    public Text? authorTitle;
    public Sprite? starLight;
    public Sprite? starGrey;
    public Image[] starSr = [];
    public LevelSceneController? levelSceneController;

    public void ScrollCellIndex(int idx)
    {
        // A zero count doubles as "not looked up yet", so the parent search is repeated on each
        // bind until a controller is found and reports levels; later binds reuse the cached one.
        if (totalLevelCount == 0)
        {
            levelSceneController ??= GetComponentInParent<LevelSceneController>();
            if (levelSceneController == null)
                return;
            totalLevelCount = levelSceneController.totalLevels;
        }
        var controller = levelSceneController!;
        dataModel = controller.getLevelData(idx);
        myIndex = idx;
        orderPanelUnlock?.SetNumber(idx + 1);
        orderPanelLock?.SetNumber(idx + 1);
        panelUnlock?.SetActive(true);
        panelLock?.SetActive(false);
        showStars(starSr);
        if (songTitle != null)
            songTitle.Value = dataModel.name;
        if (authorTitle != null)
            authorTitle.Value = dataModel.author;
        // Compares rows, not cells: scrolling the playing row back into view restores its pause
        // button and turning disc, whichever cell it lands in.
        if (myIndex == controller.indexPLayingTrailer)
        {
            toggleOnOffPauseBtn(true);
            spinDisc();
            return;
        }
        toggleOnOffPauseBtn(false);
        stopTurning(discImg);
        stopTurning(circleLoading);
        circleLoading?.SetActive(false);
    }

    public void showStars(Image[] stars)
    {
        // With two stars reached, indexes 0 and 1 get starLight and index 2 gets starGrey; without
        // a data model the count is 0 and they are grey.
        var reached = dataModel?.starsReach ?? 0;
        for (var i = 0; i < starSr.Length && i < 3; i++)
            starSr[i].Sprite = i < reached ? starLight : starGrey;
    }

    public void toggleOnOffPauseBtn(bool isOn)
    {
        pause?.SetActive(isOn);
        play?.SetActive(!isOn);
    }

    public void OpenLevel()
    {
        var controller = GetComponentInParent<LevelSceneController>();
        if (controller != null && dataModel != null)
            controller.showDialogDifficulty(dataModel);
    }

    public void downloadTrailer()
    {
        var controller = levelSceneController;
        if (controller == null || dataModel == null)
            return;
        // The same control pauses when this row is the recorded one, so no new download is begun.
        if (myIndex == controller.indexPLayingTrailer)
        {
            pauseTrailer();
            return;
        }
        controller.pauseOldTrailer();
        if (controller.downloadHelper == null)
            return;
        // The callbacks belong to this row: a cell reused for another row meanwhile leaves them be.
        var row = myIndex;
        controller.downloadHelper.doDownloadTrailer(dataModel,
            () => { if (myIndex == row) startSpinner(); },
            null,
            _ =>
            {
                if (myIndex == row)
                    hideSpinner();
                Engine.Log.Write("on failed");
            },
            song =>
            {
                // A finished download without a local path starts no playback, and the recorded
                // row stays as it was.
                if (song.localTrailerPath == null)
                    return;
                Engine.Routines.Start(controller.playLocalAudio(song.localTrailerPath, () => onTrailerLoaded(controller, row)));
            });
    }

    private void onTrailerLoaded(LevelSceneController controller, int row)
    {
        // Recorded before the row check, since the music belongs to the row even if this cell has
        // moved on; only the cell's own visuals are skipped then.
        controller.indexPLayingTrailer = row;
        if (myIndex != row)
            return;
        hideSpinner();
        spinDisc();
        toggleOnOffPauseBtn(true);
    }

    public void pauseTrailer()
    {
        stopTurning(discImg);
        toggleOnOffPauseBtn(false);
        levelSceneController?.pauseTrailerMusic();
    }

    private void startSpinner()
    {
        // An active spinner already has its endless tween, so a repeated start callback must not
        // add a second.
        if (circleLoading == null || circleLoading.ActiveSelf)
            return;
        circleLoading.SetActive(true);
        circleLoading.Transform.DoLocalRotateZ(-360f, SPINNER_TURN_SECONDS).SetRelative().SetEase(Ease.InOutQuart).SetLoops(-1, LoopType.Restart);
    }

    private void hideSpinner()
    {
        stopTurning(circleLoading);
        circleLoading?.SetActive(false);
    }

    private void spinDisc()
    {
        if (discImg == null)
            return;
        // Rewinding first makes each spin begin from the rest angle and keeps one tween on the
        // disc. The relative turn of -360 degrees then repeats at constant speed, one turn per 7
        // seconds.
        stopTurning(discImg);
        discImg.Transform.DoLocalRotateZ(-360f, DISC_TURN_SECONDS).SetRelative().SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
    }

    // Back to the start rotation, and no tween left behind to pile up with the next turn.
    private static void stopTurning(GameObject? target)
    {
        if (target == null)
            return;
        // Rewind has to come before kill: a killed tween can no longer bring the object back to
        // its starting angle.
        target.Transform.DoRewind();
        target.Transform.DoKill();
    }
}
