using System.Globalization;
using Quavern.Game.Common;
using Quavern.Game.Songs;

namespace Quavern.Game.Gameplay;

/// <summary>
/// The display during a run: notes pressed over the notes of the run, lives left with their marks,
/// the song's name and its progress bar, which records the highest share of the song seen played.
/// </summary>
public sealed class HeadsUpDisplay
{
    public const int MaximumLives = 3;

    /// <summary>Seconds between two progress-bar updates.</summary>
    public const float ProgressInterval = 0.5f;

    private static readonly string[] LivesTexts = ["0/3", "1/3", "2/3", "3/3"];

    private readonly IGameBoard board;
    private readonly SongConductor conductor;
    private string[] notePressedTexts = [];
    private int shownNotePressed = -1;
    private float lastProgressUpdate;

    public HeadsUpDisplay(HudParts parts, IGameBoard board, SongConductor conductor)
    {
        Parts = parts;
        this.board = board;
        this.conductor = conductor;
    }

    public HudParts Parts { get; }

    /// <summary>
    /// The highest share of the song (0 to 1) seen played in this run, which the result panel turns
    /// into stars. It stops when the run fails.
    /// </summary>
    public float PlayedShare { get; internal set; }

    public void ShowSongName(string name) => Parts.SongName.Value = name;

    /// <summary>Notes pressed so far over the notes of the run ("12/240"), once the song's notes are set up.</summary>
    public void ShowNotesPressed()
    {
        var total = conductor.GetTotalNote();
        if (notePressedTexts.Length != total + 1)
        {
            // Every count of this song's run, made once, so a hit changes the label without building a string.
            notePressedTexts = new string[total + 1];
            var suffix = "/" + total.ToString(CultureInfo.InvariantCulture);
            for (var i = 0; i <= total; i++)
                notePressedTexts[i] = i.ToString(CultureInfo.InvariantCulture) + suffix;
        }
        shownNotePressed = -1;
        ShowNotePressed();
    }

    /// <summary>Lives left over the maximum ("2/3"), and one life mark fewer for each miss.</summary>
    public void ShowMiss()
    {
        var missed = ShowLivesLeft();
        var mark = MaximumLives - missed;
        if (missed >= 1 && mark >= 0 && mark < Parts.LifeMarks.Count)
            Parts.LifeMarks[mark].SetActive(false);
    }

    /// <summary>
    /// Hides the life mark a harder mode takes before the run starts (the <paramref name="pos"/>-th
    /// from the right), and the lives text with it, so the two agree from the first frame.
    /// </summary>
    public void HideTakenLife(int pos)
    {
        var mark = 2 - pos;
        if (mark >= 0 && mark < Parts.LifeMarks.Count)
            Parts.LifeMarks[mark].SetActive(false);
        ShowLivesLeft();
    }

    /// <summary>Shows every life mark, and the lives text with them: a continue gives its lives back without a miss to rewrite it.</summary>
    public void ShowAllLives()
    {
        for (var i = 0; i < Parts.LifeMarks.Count; i++)
            Parts.LifeMarks[i].SetActive(true);
        ShowLivesLeft();
    }

    /// <summary>
    /// Every <see cref="ProgressInterval"/> while the run is neither prepared nor over, the bar
    /// follows the played share, never backwards. Returns whether it was due this frame.
    /// </summary>
    public bool UpdateProgress(float now)
    {
        if (now - lastProgressUpdate <= ProgressInterval || board.IsGameOver() || Preparing())
            return false;
        lastProgressUpdate = now;
        var p = conductor.GetPercentagePlaying();
        if (p > Parts.ProgressBar.FillAmount)
        {
            Parts.ProgressBar.FillAmount = p;
            PlayedShare = p;
        }
        return true;
    }

    /// <summary>The board counts hits without telling the screen; the label follows them here.</summary>
    public void FollowHits()
    {
        if (shownNotePressed >= 0 && board.CountNotePressed != shownNotePressed)
            ShowNotePressed();
    }

    public void FillProgressBar() => Parts.ProgressBar.FillAmount = 1f;

    /// <summary>
    /// A song played to its end counts whole: the share is sampled twice a second, which for a
    /// short song leaves the last sample several percent before the end and a star short.
    /// </summary>
    public void CompletePlayedShare() => PlayedShare = 1f;

    /// <summary>Empties the bar and forgets the last run's share, so a run that fails early is not paid the previous one's stars.</summary>
    public void ResetProgress()
    {
        Parts.ProgressBar.FillAmount = 0f;
        PlayedShare = 0f;
    }

    // While the board prepares, the song is primed silently from its start: that share is not progress.
    private bool Preparing() => board.FlagGameState == BoardState.Prepare;

    private int ShowLivesLeft()
    {
        var missed = board.CountNoteMissed;
        var left = MaximumLives - missed;
        Parts.Lives.Value = left is >= 0 and <= MaximumLives ? LivesTexts[left] : left.ToString(CultureInfo.InvariantCulture) + "/3";
        return missed;
    }

    private void ShowNotePressed()
    {
        var pressed = board.CountNotePressed;
        shownNotePressed = pressed;
        Parts.NotesPressed.Value = pressed >= 0 && pressed < notePressedTexts.Length
            ? notePressedTexts[pressed]
            : pressed.ToString(CultureInfo.InvariantCulture) + "/" + (notePressedTexts.Length - 1).ToString(CultureInfo.InvariantCulture);
    }
}
