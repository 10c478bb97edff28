/*
 * Walks a setup packet bit by bit and keeps a single fact per mode: long block or not. Read passes
 * one VorbisBits cursor by reference through the Skip methods in the header's own order, so a
 * section miscounted by one bit would misalign everything after it. Lengths and counts are decoded
 * only to know how far to move. A header that ends early or holds an unknown type throws
 * InvalidDataException, so an instance exists only after a complete walk.
 */
namespace Quavern.Engine.Audio;

/// <summary>
/// The modes at the end of a Vorbis setup header: which block size each audio packet uses. The
/// header is walked through (codebooks, floors, residues, mappings) only to reach them.
/// </summary>
internal sealed class VorbisModes
{
    /// <summary>
    /// The packet type byte and the six letters "vorbis", passed over without being compared.
    /// </summary>
    private const int HeaderTagBits = 8 + 48;
    private readonly bool[] longBlocks;

    private VorbisModes(bool[] longBlocks)
    {
        this.longBlocks = longBlocks;
        // The highest mode number sets the width: 1 mode needs 0 bits, 2 need 1, 5 need 3. Read
        // makes at least one mode, so the subtraction cannot wrap.
        ModeBits = VorbisBits.Width((uint)longBlocks.Length - 1);
    }

    /// <summary>The bits of the mode number that follow an audio packet's type bit.</summary>
    public int ModeBits { get; }

    /// <summary>Whether an audio packet of this mode is a long block; false also for a mode the stream lacks (see <see cref="Has"/>).</summary>
    public bool IsLong(uint mode) => mode < longBlocks.Length && longBlocks[mode];

    /// <summary>
    /// With 5 modes the 3-bit number can still say 5, 6 or 7, which name no mode.
    /// </summary>
    public bool Has(uint mode) => mode < longBlocks.Length;

    public static VorbisModes Read(ReadOnlySpan<byte> setup, int channels)
    {
        var bits = new VorbisBits(setup);
        bits.Skip(HeaderTagBits);
        // Counts are stored less one here and in the sections below, so a stored 0 means one.
        var codebooks = bits.Read(8) + 1;
        for (var i = 0; i < codebooks; i++)
            SkipCodebook(ref bits);
        var times = bits.Read(6) + 1;
        bits.Skip(times * 16L);
        var floors = bits.Read(6) + 1;
        for (var i = 0; i < floors; i++)
            SkipFloor(ref bits);
        var residues = bits.Read(6) + 1;
        for (var i = 0; i < residues; i++)
            SkipResidue(ref bits);
        var mappings = bits.Read(6) + 1;
        for (var i = 0; i < mappings; i++)
            SkipMapping(ref bits, channels);
        var longBlocks = new bool[bits.Read(6) + 1];
        for (var i = 0; i < longBlocks.Length; i++)
        {
            longBlocks[i] = bits.Read(1) == 1;
            bits.Skip(16 + 16 + 8); // window and transform types (both 0), mapping
        }
        return new VorbisModes(longBlocks);
    }

    private static void SkipCodebook(ref VorbisBits bits)
    {
        if (bits.Read(24) != 0x564342)
            throw new InvalidDataException("a Vorbis codebook without its sync pattern");
        var dimensions = bits.Read(16);
        var entries = bits.Read(24);
        if (bits.Read(1) == 1)
        {
            // Ordered: runs of entries of growing lengths.
            bits.Skip(5);
            // Each run length is as wide as the entries left: with 8 left it takes 4 bits, and
            // after a run of 5 the next takes 2. A zero run still uses up bits, so the loop ends
            // at the latest when the packet does.
            for (uint entry = 0; entry < entries;)
                entry += bits.Read(VorbisBits.Width(entries - entry));
        }
        else
        {
            var sparse = bits.Read(1) == 1;
            for (uint entry = 0; entry < entries; entry++)
            {
                // A sparse book puts a flag before each entry, and only a used entry has a 5-bit
                // length.
                if (!sparse || bits.Read(1) == 1)
                    bits.Skip(5);
            }
        }
        var lookup = bits.Read(4);
        if (lookup == 0)
            return;
        if (lookup > 2)
            throw new InvalidDataException($"a Vorbis codebook of lookup type {lookup}");
        bits.Skip(32 + 32);
        var valueBits = bits.Read(4) + 1;
        bits.Skip(1);
        // Type 1 shares one short list of values between the dimensions; type 2 stores one per
        // dimension of each entry. The product is taken as long because 24 by 16 bits overflows
        // 32.
        var values = lookup == 1 ? LatticeValues(entries, dimensions) : (long)entries * dimensions;
        bits.Skip(values * valueBits);
    }

    // The largest whole number whose power of the dimensions does not pass the entries.
    private static long LatticeValues(uint entries, uint dimensions)
    {
        // Any number to the power 0 is 1, so the first loop below would not end for a book that
        // has entries.
        if (dimensions == 0)
            throw new InvalidDataException("a Vorbis codebook of no dimensions");
        // The floating-point root may land just beside a whole number: for 125 entries in 3
        // dimensions, 4.999… floors to 4, and the loop lifts it to 5 since 5³ is not above 125.
        var root = (long)Math.Floor(Math.Pow(entries, 1.0 / dimensions));
        while (Math.Pow(root + 1, dimensions) <= entries)
            root++;
        while (root > 0 && Math.Pow(root, dimensions) > entries)
            root--;
        return root;
    }

    private static void SkipFloor(ref VorbisBits bits)
    {
        var type = bits.Read(16);
        if (type == 0)
        {
            bits.Skip(8 + 16 + 16 + 6 + 8);
            bits.Skip((bits.Read(4) + 1) * 8L);
            return;
        }
        if (type != 1)
            throw new InvalidDataException($"a Vorbis floor of type {type}");
        // A 5-bit count gives at most 31 partitions and a 4-bit class at most 16 classes, so both
        // stack buffers fit.
        Span<uint> partitionClasses = stackalloc uint[31];
        var partitions = (int)bits.Read(5);
        uint classes = 0;
        for (var i = 0; i < partitions; i++)
        {
            partitionClasses[i] = bits.Read(4);
            classes = Math.Max(classes, partitionClasses[i] + 1);
        }
        Span<uint> dimensions = stackalloc uint[16];
        for (var i = 0; i < classes; i++)
        {
            dimensions[i] = bits.Read(3) + 1;
            var subclasses = bits.Read(2);
            // A subclass field of 2 means one 8-bit master book and 2² books of 8 bits, 40 bits in
            // all; 0 has no master book.
            if (subclasses > 0)
                bits.Skip(8);
            bits.Skip((1L << (int)subclasses) * 8);
        }
        bits.Skip(2);
        var rangeBits = bits.Read(4);
        for (var i = 0; i < partitions; i++)
            bits.Skip(dimensions[(int)partitionClasses[i]] * rangeBits);
    }

    private static void SkipResidue(ref VorbisBits bits)
    {
        var type = bits.Read(16);
        if (type > 2)
            throw new InvalidDataException($"a Vorbis residue of type {type}");
        bits.Skip(24 + 24 + 24);
        var classifications = bits.Read(6) + 1;
        bits.Skip(8);
        var books = 0;
        for (var i = 0; i < classifications; i++)
        {
            var cascade = bits.Read(3);
            // The flag says whether five high bits follow the low three. Low 101 with high 00010
            // gives 10101: three set bits, so three books of 8 bits, which come after all the
            // cascades.
            if (bits.Read(1) == 1)
                cascade |= bits.Read(5) << 3;
            books += System.Numerics.BitOperations.PopCount(cascade);
        }
        bits.Skip(books * 8L);
    }

    private static void SkipMapping(ref VorbisBits bits, int channels)
    {
        var type = bits.Read(16);
        if (type != 0)
            throw new InvalidDataException($"a Vorbis mapping of type {type}");
        var submaps = bits.Read(1) == 1 ? bits.Read(4) + 1 : 1;
        if (bits.Read(1) == 1)
        {
            var steps = bits.Read(8) + 1;
            // Each coupling step names two channels, each as wide as the highest channel number: 1
            // bit for stereo, 3 for six channels.
            bits.Skip(steps * 2L * VorbisBits.Width((uint)channels - 1));
        }
        bits.Skip(2);
        // With one submap there is no choice to store per channel.
        if (submaps > 1)
            bits.Skip(channels * 4L);
        bits.Skip(submaps * 24L);
    }
}
