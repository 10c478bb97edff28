using Quavern.Engine.Input;
using Quavern.Engine.Ui;
using Quavern.Game.Options;

namespace Quavern.Game.Menu;

/// <summary>
/// The settings panel: its pages (sound and sync, display and comfort, more) behind tabs, and the
/// rows that step the player's settings, each shown again whenever any of them changes (the M key
/// changes one from anywhere). Tab shows the next page.
/// </summary>
public sealed class SettingsPanel
{
    /// <summary>The page with the volumes, the audio offset and its calibration.</summary>
    public const int SoundPage = 0;

    private readonly OptionsController options;
    private readonly SettingsPanelView view;
    private readonly MenuSoundSources sounds;
    private readonly FocusNavigator? navigation;

    // navigation: the keys' focus, moved to the first row of a page turned while its ring shows.
    public SettingsPanel(OptionsController options, SettingsPanelView view, MenuSoundSources sounds, FocusNavigator? navigation = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(view);
        this.options = options;
        this.view = view;
        this.sounds = sounds;
        this.navigation = navigation;
        options.Changed += Refresh;
    }

    public int Page { get; private set; }

    public OptionsController Options => options;

    public void ShowPage(int page)
    {
        if (view.Pages.Count == 0)
            return;
        Page = (page % view.Pages.Count + view.Pages.Count) % view.Pages.Count;
        for (var i = 0; i < view.Pages.Count; i++)
        {
            view.Pages[i].SetActive(i == Page);
            if (i < view.TabMarks.Count)
                view.TabMarks[i].SetActive(i == Page);
        }
    }

    /// <summary>A page's tab, or Tab: shows it with a click; a player on the keys goes on from its first row.</summary>
    public void ChoosePage(int page)
    {
        ShowPage(page);
        sounds.PlayClick();
        if (navigation is { RingVisible: true } && Page < view.FirstFocus.Count)
            navigation.FocusOn(view.FirstFocus[Page]);
    }

    /// <summary>A row's control: one step of its setting, with a click (heard at the new volume).</summary>
    public void Step(PlayerOption option, int direction)
    {
        options.Step(option, direction);
        sounds.PlayClick();
    }

    public void Refresh()
    {
        for (var i = 0; i < view.Values.Count; i++)
        {
            if (view.Values[i] is { } value)
                value.Value = options.ValueText((PlayerOption)i);
        }
        if (view.AntiAliasingNote != null)
            view.AntiAliasingNote.Value = options.AntiAliasingNote();
    }

    /// <summary>The keys, while the panel is the screen in front.</summary>
    public void Update(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (input.GetKeyDown(Key.Tab))
            ChoosePage(Page + 1);
    }
}
