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
public sealed class SongListCell : Component
{
    public const float DiscTurnSeconds = 7f;
    public const float SpinnerTurnSeconds = 3f;

    public int TotalLevelCount;
    public int MyIndex;
    public Song? DataModel;
    public GameObject? PanelUnlock;
    public GameObject? PanelLock;
    public GameObject? DiscImg;
    public GameObject? Pause;
    public GameObject? Play;
    public GameObject? CircleLoading;
    public Text? OrderPanelUnlock;
    public Text? OrderPanelLock;
    public Text? SongTitle;
    public Text? AuthorTitle;
    public Sprite? StarLight;
    public Sprite? StarGrey;
    public Image[] StarSr = [];
    public MenuController? LevelSceneController;

    public void ScrollCellIndex(int idx)
    {
        if (TotalLevelCount == 0)
        {
            LevelSceneController ??= GetComponentInParent<MenuController>();
            if (LevelSceneController == null)
                return;
            TotalLevelCount = LevelSceneController.TotalLevels;
        }
        var controller = LevelSceneController!;
        DataModel = controller.GetLevelData(idx);
        MyIndex = idx;
        OrderPanelUnlock?.SetNumber(idx + 1);
        OrderPanelLock?.SetNumber(idx + 1);
        PanelUnlock?.SetActive(true);
        PanelLock?.SetActive(false);
        ShowStars(StarSr);
        if (SongTitle != null)
            SongTitle.Value = DataModel.Name;
        if (AuthorTitle != null)
            AuthorTitle.Value = DataModel.Author;
        if (MyIndex == controller.IndexPLayingTrailer)
        {
            ToggleOnOffPauseBtn(true);
            SpinDisc();
            return;
        }
        ToggleOnOffPauseBtn(false);
        StopTurning(DiscImg);
        StopTurning(CircleLoading);
        CircleLoading?.SetActive(false);
    }

    public void ShowStars(Image[] stars)
    {
        var reached = DataModel?.StarsReach ?? 0;
        for (var i = 0; i < StarSr.Length && i < 3; i++)
            StarSr[i].Sprite = i < reached ? StarLight : StarGrey;
    }

    public void ToggleOnOffPauseBtn(bool isOn)
    {
        Pause?.SetActive(isOn);
        Play?.SetActive(!isOn);
    }

    public void OpenLevel()
    {
        var controller = GetComponentInParent<MenuController>();
        if (controller != null && DataModel != null)
            controller.ShowDialogDifficulty(DataModel);
    }

    public void DownloadTrailer()
    {
        var controller = LevelSceneController;
        if (controller == null || DataModel == null)
            return;
        if (MyIndex == controller.IndexPLayingTrailer)
        {
            PauseTrailer();
            return;
        }
        controller.PauseOldTrailer();
        if (controller.DownloadHelper == null)
            return;
        // The callbacks belong to this row: a cell reused for another row meanwhile leaves them be.
        var row = MyIndex;
        controller.DownloadHelper.DoDownloadTrailer(DataModel,
            () => { if (MyIndex == row) StartSpinner(); },
            null,
            _ =>
            {
                if (MyIndex == row)
                    HideSpinner();
                Engine.Log.Write("on failed");
            },
            song =>
            {
                if (song.LocalTrailerPath == null)
                    return;
                Engine.Routines.Start(controller.PlayLocalAudio(song.LocalTrailerPath, () => OnTrailerLoaded(controller, row)));
            });
    }

    private void OnTrailerLoaded(MenuController controller, int row)
    {
        controller.IndexPLayingTrailer = row;
        if (MyIndex != row)
            return;
        HideSpinner();
        SpinDisc();
        ToggleOnOffPauseBtn(true);
    }

    public void PauseTrailer()
    {
        StopTurning(DiscImg);
        ToggleOnOffPauseBtn(false);
        LevelSceneController?.PauseTrailerMusic();
    }

    private void StartSpinner()
    {
        if (CircleLoading == null || CircleLoading.ActiveSelf)
            return;
        CircleLoading.SetActive(true);
        CircleLoading.Transform.DoLocalRotateZ(-360f, SpinnerTurnSeconds).SetRelative().SetEase(Ease.InOutQuart).SetLoops(-1, LoopType.Restart);
    }

    private void HideSpinner()
    {
        StopTurning(CircleLoading);
        CircleLoading?.SetActive(false);
    }

    private void SpinDisc()
    {
        if (DiscImg == null)
            return;
        StopTurning(DiscImg);
        DiscImg.Transform.DoLocalRotateZ(-360f, DiscTurnSeconds).SetRelative().SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
    }

    // Back to the start rotation, and no tween left behind to pile up with the next turn.
    private static void StopTurning(GameObject? target)
    {
        if (target == null)
            return;
        target.Transform.DoRewind();
        target.Transform.DoKill();
    }
}
