/*
 * Names the pictures that Icons draws; the values index its table, so they must run from 0 without
 * gaps.
 */
namespace Quavern.Game.Scenes.Look;

public enum IconKind
{
    MusicNote,
    Diamond,
    Star,
    Life,
    Gear,
    Play,
    Pause,
    Close,
    Video,
    Download,
    Retry,
    Home,
    Next,
    Lock,
}
