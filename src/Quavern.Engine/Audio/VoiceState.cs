/*
 * Three playback states; Stopped is zero, so an unset value means Stopped.
 */
namespace Quavern.Engine.Audio;

internal enum VoiceState
{
    Stopped,
    Playing,
    Paused,
}
