using Quavern.Engine.Audio;
using Quavern.Engine.Scene;
using Quavern.progress;
using Quavern.services;

namespace Quavern.menu;

/// <summary>
/// The menu controller as the gameplay screen calls it: sounds, adverts, rewards and the way home.
/// The gameplay screen finds it among its parent objects. This part holds only what the screen
/// needs; the rewarded-video flow and the navigation between screens belong to the menu.
/// </summary>
public partial class LevelSceneController : Component
{
    /// <summary>The advertising wrapper; interstitials go through it when it is there.</summary>
    public AdsHelper? adsHelper;

    /// <summary>The preferences store that keeps the currencies.</summary>
    public GameManagers? gameManagers;

    /// <summary>Plays the click of every control.</summary>
    public AudioSource? audioClick;

    /// <summary>A rewarded video is ready; the result panel offers the double reward only then.</summary>
    public bool isVideoAdsLoaded;

    public void playClickSound() => audioClick?.Play();

    /// <summary>Shows an interstitial if one is loaded.</summary>
    public void showAds() => adsHelper?.showAds();

    /// <summary>Adds both amounts to the player's stored totals.</summary>
    public void updateDiamondAndNoteAndSave(int note, int diamond)
    {
        var store = gameManagers ??= GetComponent<GameManagers>();
        if (store == null)
        {
            Engine.Log.Write("no preferences store to pay " + note + " notes and " + diamond + " diamonds");
            return;
        }
        store.setTotalMusicNote(note);
        store.setTotalDiamond(diamond);
    }

    public void watchVideoToDoubleReward(int scoreBeRewarded) => Engine.Log.Write("watch video to double reward " + scoreBeRewarded);

    public void watchVideoToResumeGame() => Engine.Log.Write("watch videos to resume game");

    public void OpenLevelScreen()
    {
        playClickSound();
        Engine.Log.Write("open level screen");
    }

    public void playNextSong() => playClickSound();
}
