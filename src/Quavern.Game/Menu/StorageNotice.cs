using Quavern.Engine.Input;
using Quavern.Engine.Scene;
using Quavern.Engine.Storage;
using Quavern.Engine.Ui;

namespace Quavern.Game.Menu;

/// <summary>
/// Tells the player, once, that the data folder takes no more writes and why: at start for a
/// read-only or full folder, or when a later write is refused. Modal while shown: it takes every
/// key, and Enter, Space or Escape (like its OK and close controls) dismiss it. It updates before
/// the screens beneath, so the key that dismisses it reaches nothing else.
/// </summary>
public sealed class StorageNotice : Component
{
    private GameObject root = null!;
    private Text reason = null!;
    private Text remedy = null!;
    private Text folder = null!;
    private int shownVersion;

    /// <summary>The notice's parts; the scene builder calls it before the first update.</summary>
    public void Initialize(GameObject noticeRoot, Text reasonLine, Text remedyLine, Text folderLine)
    {
        root = noticeRoot;
        reason = reasonLine;
        remedy = remedyLine;
        folder = folderLine;
    }

    public bool IsShown => root.ActiveSelf;

    public void Dismiss()
    {
        if (!IsShown)
            return;
        root.SetActive(false);
        Engine.Log.Write("storage notice dismissed");
    }

    protected override void Update()
    {
        var storage = Engine.Storage;
        if (storage.Version != shownVersion)
        {
            shownVersion = storage.Version;
            if (storage.Failure is { } failure)
                Show(failure);
        }
        if (!IsShown)
            return;
        var dismissed = Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.KeypadEnter) || Input.GetKeyDown(Key.Space) || Input.BackPressed;
        Input.ConsumeAllKeys();
        if (dismissed)
            Dismiss();
    }

    private void Show(StorageFailure failure)
    {
        reason.Value = StorageTexts.Reason(failure);
        remedy.Value = StorageTexts.Remedy(failure);
        folder.Value = Engine.DataFolder;
        root.SetActive(true);
        Engine.Log.Write($"storage notice shown: {StorageTexts.Heading}. {reason.Value} {StorageTexts.ProgressShown} {StorageTexts.EarningsLost}");
    }
}
