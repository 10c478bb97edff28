using Quavern.Engine.Audio;
using Quavern.Engine.Music;

namespace Quavern.Game.Songs;

/// <summary>A song's chart and its still encoded audio, as a load takes them from a bundle or the resources.</summary>
internal readonly record struct SongContent(NoteChart Chart, byte[] Audio, AudioFormat Format);
