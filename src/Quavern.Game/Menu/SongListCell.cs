using Quavern.Engine.Scene;
using Quavern.Engine.Tweening;
using Quavern.Game.Content;
using Quavern.Game.Progress;

namespace Quavern.Game.Menu;

/// <summary>
/// One reused cell of the song list: position, title, artist, stars, and the trailer preview with
/// its spinning disc (an imported song's remove control instead); the last row is the "ADD YOUR
/// SONG" card. Which trailer plays belongs to the list row, kept by the menu.
/// </summary>
public sealed class SongListCell : Component
{
    public const float DiscTurnSeconds = 7f;
    public const float SpinnerTurnSeconds = 3f;

    private MenuController? menu;
    private SongDownloader? downloader;

    public SongCellView View { get; private set; } = new();

    /// <summary>The list row the cell shows now.</summary>
    public int Row { get; private set; }

    public Song? Song { get; private set; }

    /// <summary>Hands the cell its parts (from its template), the menu it belongs to and the downloader of trailers.</summary>
    public void Initialize(SongCellView cellView, MenuController menuController, SongDownloader? trailerDownloader)
    {
        View = cellView;
        menu = menuController;
        downloader = trailerDownloader;
    }

    /// <summary>Shows <paramref name="row"/> of the list: the list calls it each time it binds the cell to a row.</summary>
    public void ScrollCellIndex(int row)
    {
        if (menu == null)
            return;
        Row = row;
        var isAddCard = menu.SongList.IsAddCardRow(row);
        View.AddPanel?.SetActive(isAddCard);
        View.UnlockedPanel?.SetActive(!isAddCard);
        View.LockedPanel?.SetActive(false);
        if (isAddCard)
        {
            Song = null;
            ShowImport(menu.Imports);
            return;
        }
        Song = menu.SongList.SongOfRow(row);
        View.UnlockedOrder?.SetNumber(row + 1);
        View.LockedOrder?.SetNumber(row + 1);
        View.Trailer?.SetActive(!Song.IsImported);
        View.RemoveButton?.SetActive(Song.IsImported);
        ShowStars();
        if (View.Title != null)
            View.Title.Value = Song.Name;
        if (View.Artist != null)
            View.Artist.Value = Song.Author;
        if (Row == menu.Trailer.PlayingRow)
        {
            ToggleOnOffPauseBtn(true);
            SpinDisc();
            return;
        }
        ToggleOnOffPauseBtn(false);
        StopTurning(View.Disc);
        StopTurning(View.Spinner);
        View.Spinner?.SetActive(false);
    }

    /// <summary>The add card's line and bar, as the imports stand now; every frame while it is in view.</summary>
    public void ShowImport(SongImports imports)
    {
        ArgumentNullException.ThrowIfNull(imports);
        if (Song != null)
            return;
        if (View.AddStatus != null && !ReferenceEquals(View.AddStatus.Value, imports.Status))
            View.AddStatus.Value = imports.Status;
        View.AddBarRoot?.SetActive(imports.IsBusy);
        if (View.AddBar != null)
            View.AddBar.FillAmount = imports.Progress;
    }

    /// <summary>An imported song's remove control.</summary>
    public void RemoveSong()
    {
        if (menu != null && Song is { IsImported: true } song)
            menu.Imports.Remove(song);
    }

    private void ShowStars()
    {
        var reached = Song?.StarsReach ?? 0;
        var stars = View.Stars;
        for (var i = 0; i < stars.Length && i < 3; i++)
            stars[i].Sprite = i < reached ? View.StarLit : View.StarUnlit;
    }

    private void ToggleOnOffPauseBtn(bool isOn)
    {
        View.PauseButton?.SetActive(isOn);
        View.PlayButton?.SetActive(!isOn);
    }

    /// <summary>The card's tap: the difficulty dialog for its song.</summary>
    public void OpenLevel()
    {
        if (menu != null && Song != null)
            menu.Unlock.ShowDialogDifficulty(Song);
    }

    /// <summary>The trailer control: pauses the row's trailer if it plays, else downloads it (once) and plays it.</summary>
    public void DownloadTrailer()
    {
        var controller = menu;
        if (controller == null || Song == null)
            return;
        if (Row == controller.Trailer.PlayingRow)
        {
            PauseTrailer();
            return;
        }
        controller.Trailer.PauseOldTrailer();
        if (downloader == null)
            return;
        // The callbacks belong to this row: a cell reused for another row meanwhile leaves them be.
        var row = Row;
        downloader.DoDownloadTrailer(Song,
            () => { if (Row == row) StartSpinner(); },
            null,
            _ =>
            {
                if (Row == row)
                    HideSpinner();
                Engine.Log.Write("on failed");
            },
            song =>
            {
                if (song.LocalTrailerPath == null)
                    return;
                Engine.Routines.Start(controller.Trailer.PlayLocalAudio(song.LocalTrailerPath, () => OnTrailerLoaded(controller.Trailer, row)));
            });
    }

    private void OnTrailerLoaded(TrailerPreview trailer, int row)
    {
        trailer.MarkPlaying(row);
        if (Row != row)
            return;
        HideSpinner();
        SpinDisc();
        ToggleOnOffPauseBtn(true);
    }

    public void PauseTrailer()
    {
        StopTurning(View.Disc);
        ToggleOnOffPauseBtn(false);
        menu?.Trailer.PauseTrailerMusic();
    }

    private void StartSpinner()
    {
        var spinner = View.Spinner;
        if (spinner == null || spinner.ActiveSelf)
            return;
        spinner.SetActive(true);
        spinner.Transform.DoLocalRotateZ(-360f, SpinnerTurnSeconds).SetRelative().SetEase(Ease.InOutQuart).SetLoops(-1, LoopType.Restart);
    }

    private void HideSpinner()
    {
        StopTurning(View.Spinner);
        View.Spinner?.SetActive(false);
    }

    private void SpinDisc()
    {
        var disc = View.Disc;
        if (disc == null)
            return;
        StopTurning(disc);
        disc.Transform.DoLocalRotateZ(-360f, DiscTurnSeconds).SetRelative().SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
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
