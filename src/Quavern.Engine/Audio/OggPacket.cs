namespace Quavern.Engine.Audio;

/// <summary>Where one packet of a logical Ogg stream lies, and what its pages say of it.</summary>
/// <param name="Page">The index, among the stream's pages, of the page it starts on.</param>
/// <param name="Segment">The lacing segment of that page it starts at.</param>
/// <param name="Offset">The byte its data starts at.</param>
/// <param name="Length">Its bytes, over all the pages it spans.</param>
/// <param name="Split">Whether it spans pages (its bytes are not in one piece).</param>
/// <param name="Number">Its number in the stream.</param>
/// <param name="Granule">Its page's granule position when it is the last packet completed on that page; -1 otherwise.</param>
/// <param name="EndOfStream">Whether it completes the stream's last page.</param>
internal readonly record struct OggPacket(int Page, int Segment, int Offset, int Length, bool Split, long Number, long Granule, bool EndOfStream);
