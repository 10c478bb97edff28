using System.Collections;
using System.Numerics;
using Quavern.Engine.Scene;
using Quavern.Engine.Timing;
using Quavern.Game.Common;

namespace Quavern.Game.Board;

/// <summary>
/// Misses and what follows the last one: the camera slides back, the missed tile flashes, and
/// either the result screen or, with a rewarded video ready, the offer to continue. A continue
/// rewinds the camera and the audio to the resume checkpoint, which every hit moves on, and
/// brings back the missed tiles after it. A component for its delayed steps and its wait.
/// </summary>
public sealed class LivesAndContinue : Component
{
    public const int MaximumNoteMissed = 3;

    /// <summary>Board units a second the camera slides back after the last miss.</summary>
    public const float CameraBackSpeed = 13f;

    /// <summary>Continues offered at most in one run.</summary>
    public const int MaximumContinues = 3;

    private static readonly WaitForSeconds GameOverWait = new(1.5f);

    private readonly List<Tile> missed = new(TilePlacement.PoolSize);
    private BoardController? board;
    private IResumeCountdown? countdown;
    private Action? countdownRanOut;
    private Action? resumeCountdownDone;

    /// <summary>Missed tiles of the run in order of missing, still standing on the board.</summary>
    public IReadOnlyList<Tile> MissedTiles => missed;

    public ResumeCheckpoint Checkpoint { get; internal set; }

    private BoardController Board => board ?? throw new InvalidOperationException("lives are not initialized");

    public void Initialize(BoardController owner)
    {
        board = owner;
        countdownRanOut = OnCountdownRanOut;
        resumeCountdownDone = OnResumeCountdownDone;
        Checkpoint = ResumeCheckpoint.AtStart(owner.BoardCamera.Transform.LocalPosition);
    }

    /// <summary>The offer to continue a failed run.</summary>
    public void UseResumeCountdown(IResumeCountdown resumeCountdown) => countdown = resumeCountdown;

    /// <summary>The lowest tile left the view unhit: a life is lost, and the last one ends the run.</summary>
    public void MissLowestTile()
    {
        var b = Board;
        b.Tally.NotesMissed++;
        b.Screen?.UpdateTextNoteMissed();
        missed.Add(b.Placement.TakeLowest());
        if (b.Tally.NotesMissed < MaximumNoteMissed)
            return;
        b.State = BoardState.MovingCameraBack;
        if (b.Screen == null || !b.Screen.IsVideoAdsLoaded() || b.Tally.ContinuesOffered >= MaximumContinues)
        {
            b.Conductor.Stop();
            Invoke(nameof(SetGameOverState), 0.3f);
            Invoke(nameof(FlashMissedTile), 0.5f);
            return;
        }
        b.Conductor.Pause();
        Invoke(nameof(DelaySetGameOverState), 0.3f);
        Invoke(nameof(FlashMissedTile), 0.5f);
        Invoke(nameof(ShowCountDownView), 0.6f);
        b.Tally.ContinuesOffered++;
    }

    /// <summary>Keeps the checkpoint 0.3 s of scroll behind the last hit, the audio 0.1 s after it.</summary>
    public void MoveCheckpoint(Tile tile)
    {
        var b = Board;
        var previous = Checkpoint.AudioTime;
        Checkpoint = new ResumeCheckpoint(
            b.BoardCamera.Transform.LocalPosition + new Vector3(0f, -0.3f * b.ScrollSpeed, 0f),
            b.Conductor.GetAudioTime() + 0.1f,
            previous > 1f ? tile.StartSample : 0f);
    }

    /// <summary>One frame of the slide back after the last miss; with reduced motion the camera holds still.</summary>
    public void MoveCameraBack(float deltaTime)
    {
        if (!Board.ReducedMotion)
            Board.BoardCamera.Transform.LocalPosition -= new Vector3(0f, CameraBackSpeed * deltaTime, 0f);
    }

    private void FlashMissedTile()
    {
        if (missed.Count > 0)
            missed[^1].Flash();
    }

    private void DelaySetGameOverState() => Board.State = BoardState.GameOver;

    private void SetGameOverState()
    {
        Board.State = BoardState.GameOver;
        StartRoutine(WaitThenShowGameOver());
    }

    private IEnumerator WaitThenShowGameOver()
    {
        yield return GameOverWait;
        if (Board.State == BoardState.GameOver && !(Board.Screen?.IsGameOverScreenShow() ?? false))
            ShowGameOver();
    }

    private void ShowGameOver()
    {
        Board.Screen?.ShowGameOverScreen();
        Board.Placement.RecycleAll();
        ReturnMissedToPool();
    }

    private void ShowCountDownView()
    {
        if (countdown == null)
            OnCountdownRanOut();
        else
            countdown.DoCountDown(countdownRanOut);
    }

    /// <summary>The countdown's watch-video control: freezes the countdown and asks for the video.</summary>
    public void ShowVideoAdsToResumeGame()
    {
        countdown?.StopCountdown();
        Board.Screen?.WatchVideoResumeGame();
    }

    /// <summary>The offer was declined: the result at once; the song stays paused.</summary>
    public void StopCountdown()
    {
        countdown?.StopCountdown();
        countdown?.HideCountDownView();
        ShowGameOver();
    }

    /// <summary>The video paid out: back to the checkpoint, the missed tiles after it standing again, then the start countdown.</summary>
    public void ContinuePlaying()
    {
        var b = Board;
        countdown?.StopCountdown();
        countdown?.HideCountDownView();
        b.Conductor.AudioCom!.Time = Checkpoint.AudioTime;
        b.BoardCamera.Transform.LocalPosition = Checkpoint.CameraPosition;
        var tracked = b.Placement.Tracked;
        if (tracked.Count > 0 && tracked[0].IsLongNote)
            tracked[0].RestoreFadedLongNote();
        BringMissedBack();
        var t = b.Target;
        t.LocalPosition = new Vector3(0f, t.LocalPosition.Y, t.LocalPosition.Z);
        b.Steering.ClearTouch();
        if (b.Screen == null)
            OnResumeCountdownDone();
        else
            b.Screen.CountDownStartGame(resumeCountdownDone);
    }

    // Missed tiles after the checkpoint stand again in front of the tracked ones, in the order they
    // were missed; the others go back to the pool. Each one counts as played.
    private void BringMissedBack()
    {
        var b = Board;
        for (var i = missed.Count - 1; i >= 0; i--)
        {
            var tile = missed[i];
            if (Checkpoint.TileSample < tile.StartSample)
                b.Placement.StandInFront(tile);
            else
                b.Placement.ReturnToPool(tile);
            b.Tally.NotesPressed++;
        }
        missed.Clear();
    }

    /// <summary>Every missed tile back to the pool.</summary>
    public void ReturnMissedToPool()
    {
        for (var i = 0; i < missed.Count; i++)
            Board.Placement.ReturnToPool(missed[i]);
        missed.Clear();
    }

    /// <summary>A new try: no continue offered yet, the checkpoint at the start.</summary>
    public void ResetForRetry()
    {
        Board.Tally.ContinuesOffered = 0;
        Checkpoint = ResumeCheckpoint.AtStart(Vector3.Zero);
    }

    private void OnCountdownRanOut()
    {
        Board.Conductor.Stop();
        SetGameOverState();
    }

    private void OnResumeCountdownDone()
    {
        Board.Tally.NotesMissed = 0;
        Board.Screen?.ResetStarLives();
        Board.PlayOnAfterContinue(songStarted: Checkpoint.AudioTime != 0f);
    }
}
