/*
 * Pins the song file format from three sides: hex constants, a second derivation written out in
 * this class, and the openssl program. DeriveFromDescription gives the key and IV that openssl
 * needs, so SongFileCipher is never checked only against itself. The remaining tests cover
 * padding, empty input, unreadable or damaged files and the length limit of the derived stream. A
 * change that still round-trips but alters the stored bytes fails here, because existing song
 * files would no longer open.
 */
using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;
using System.Text;
using Quavern.Testing;

namespace Quavern.SongFiles.Tests;

public sealed class SongFileCipherTests : IDisposable
{
    // Key and IV of the default password and salt, worked out by hand from the derivation's steps
    // with a separate tool.
    private const string DefaultKeyHex = "f1d8ab72f6a3049f0185d3cf520d2036a8ee6920650685849a53b5073d1b6062";
    private const string DefaultIvHex = "385dc6e1104112a82460f1ab7f67df3f";

    /// <summary>
    /// xUnit builds a new instance of the class for each theory row, so every case gets its own
    /// TempFolder object and can reuse plain names such as "plain" and "ours".
    /// </summary>
    private readonly TempFolder temp = new();
    private readonly SongFileCipher cipher = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void Default_settings_derive_the_known_key_and_the_iv_that_follows_it_in_the_same_stream()
    {
        // The test's own derivation is held to the constants first. If these two checks fail, the
        // helper or the constants are wrong; if only the later ones fail, it is SongFileCipher
        // that has moved.
        var (key, iv) = DeriveFromDescription(SongCipherSettings.DefaultPassword, Encoding.ASCII.GetBytes(SongCipherSettings.DefaultSalt));
        Assert.Equal(DefaultKeyHex, Convert.ToHexStringLower(key));
        Assert.Equal(DefaultIvHex, Convert.ToHexStringLower(iv));

        var ours = SongFileCipher.DeriveKeyAndIv(SongCipherSettings.DefaultPassword, SongCipherSettings.Default.Salt.Span);
        Assert.Equal(key, ours.Key);
        Assert.Equal(iv, ours.Iv);
        // The IV is bytes 32 to 47 of the stream. Restarting the stream for the IV would repeat
        // the first 16 bytes of the key, and this check catches that.
        Assert.NotEqual(key[..16], iv);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(16)]
    [InlineData(4099)]
    public void Openssl_reads_our_files_and_we_read_its_files(int length)
    {
        var plain = RandomNumberGenerator.GetBytes(length);
        var (key, iv) = DeriveFromDescription(SongCipherSettings.DefaultPassword, Encoding.ASCII.GetBytes(SongCipherSettings.DefaultSalt));
        var plainFile = temp.File("plain");
        File.WriteAllBytes(plainFile, plain);

        cipher.Encrypt(plainFile, temp.File("ours"));
        Openssl(decrypt: true, key, iv, temp.File("ours"), temp.File("ours.plain"));
        Assert.Equal(plain, File.ReadAllBytes(temp.File("ours.plain")));

        Openssl(decrypt: false, key, iv, plainFile, temp.File("theirs"));
        // Whole files can be compared because nothing in the format is random: the same key, IV
        // and padding give the same bytes, with no header in front of the ciphertext.
        Assert.Equal(File.ReadAllBytes(temp.File("theirs")), File.ReadAllBytes(temp.File("ours")));
        Assert.Equal(plain, cipher.Decrypt(temp.File("theirs")));
    }

    [Theory]
    [InlineData(1, 16)]
    [InlineData(15, 16)]
    [InlineData(16, 32)]
    [InlineData(17, 32)]
    [InlineData(1000, 1008)]
    public void Round_trip_pads_to_whole_blocks_with_a_whole_extra_block_for_aligned_input(int length, int stored)
    {
        var plain = RandomNumberGenerator.GetBytes(length);
        File.WriteAllBytes(temp.File("plain"), plain);

        cipher.Encrypt(temp.File("plain"), temp.File("song"), "another");

        // The stored size is (length / 16 + 1) * 16 in whole division: 15 bytes give 16, 16 give
        // 32, and 1000 give 63 blocks, or 1008. Aligned input needs the extra block so that the
        // padding can always be told from data.
        Assert.Equal(stored, new FileInfo(temp.File("song")).Length);
        Assert.Equal(plain, cipher.Decrypt(temp.File("song"), "another"));
        // Another password fails the padding check, or (rarely) passes it with garbage.
        Assert.NotEqual(plain, cipher.Decrypt(temp.File("song")));
    }

    [Fact]
    public void Empty_files_pass_through_without_the_cipher()
    {
        File.WriteAllBytes(temp.File("empty"), []);

        cipher.Encrypt(temp.File("empty"), temp.File("out"));

        // Encrypting an empty file writes no output at all, while decrypting one gives an empty
        // array. That differs from null, which stands for a failed decryption.
        Assert.False(File.Exists(temp.File("out")));
        Assert.Empty(cipher.Decrypt(temp.File("empty"))!);
    }

    [Theory]
    [InlineData("missing", "could not be read")]
    [InlineData("truncated", "does not decrypt")]
    [InlineData("corrupt", "does not decrypt")]
    public void Bad_files_give_no_result_and_a_reason_without_the_secrets(string kind, string reason)
    {
        var path = temp.File(kind);
        if (kind != "missing")
        {
            // The text is 23 bytes, so the song is 32. Cutting one byte leaves 31, which is no
            // whole number of blocks; changing the last byte garbles the whole final block, and
            // with it the padding. Key and text are fixed, so the outcome is the same on every
            // run.
            var song = cipher.EncryptBytes(Encoding.ASCII.GetBytes("a bundle of some length"));
            File.WriteAllBytes(path, kind == "truncated" ? song[..^1] : [.. song[..^1], (byte)(song[^1] ^ 0x5A)]);
        }

        Assert.False(cipher.TryDecrypt(path, out var plain, out var failure));
        Assert.Null(plain);
        Assert.Contains(reason, failure, StringComparison.Ordinal);
        Assert.DoesNotContain(SongCipherSettings.DefaultPassword, failure, StringComparison.Ordinal);
        Assert.DoesNotContain(SongCipherSettings.DefaultSalt, failure, StringComparison.Ordinal);
        // Putting the settings object into a message calls its ToString, so that text has to leave
        // the password out as well.
        Assert.DoesNotContain(SongCipherSettings.DefaultPassword, SongCipherSettings.Default.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_key_stream_stops_at_a_thousand_blocks()
    {
        // SHA-1 gives 20 bytes a block, so 20000 bytes are exactly 1000 blocks: the first without
        // a counter, then counters 1 to 999. One byte more would need a four-digit counter.
        Assert.Equal(20000, SongFileCipher.DeriveBytes("p", [1, 2], 20000).Length);
        Assert.Throws<ArgumentOutOfRangeException>(() => SongFileCipher.DeriveBytes("p", [1, 2], 20001));
    }

    // The derivation as written down, step by step, sharing nothing with the game's code.
    [SuppressMessage("Security", "CA5350:Do Not Use Weak Cryptographic Algorithms", Justification = "The song file format's own key derivation, worked out independently.")]
    private static (byte[] Key, byte[] Iv) DeriveFromDescription(string password, byte[] salt)
    {
        // This hash and the 98 in the loop make 99 rounds. The hundredth, over t alone, is the
        // first block of the stream; t itself stays as it is for the blocks that follow.
        var t = SHA1.HashData([.. Encoding.UTF8.GetBytes(password), .. salt]);
        for (var k = 2; k <= 99; k++)
            t = SHA1.HashData(t);
        var stream = new List<byte>(SHA1.HashData(t));
        // Each further block hashes the counter as decimal text in front of t. The stream grows
        // 20, 40, 60 and stops there, so the key takes the first block and 12 bytes of the second,
        // and the IV the other 8 and the first 8 of the third.
        for (var n = 1; stream.Count < 48; n++)
            stream.AddRange(SHA1.HashData([.. Encoding.ASCII.GetBytes(n.ToString(System.Globalization.CultureInfo.InvariantCulture)), .. t]));
        return (stream.GetRange(0, 32).ToArray(), stream.GetRange(32, 16).ToArray());
    }

    private static void Openssl(bool decrypt, byte[] key, byte[] iv, string input, string output)
    {
        string[] mode = decrypt ? ["enc", "-d"] : ["enc"];
        // Passing -K and -iv as hex keeps openssl from deriving a key of its own and from writing
        // a salt header, so its files are bare ciphertext like ours.
        using var process = TestTool.Openssl.Start([.. mode, "-aes-256-cbc", "-K", Convert.ToHexString(key), "-iv", Convert.ToHexString(iv), "-in", input, "-out", output]);
        // Both pipes are drained at once. Reading them one after the other could hang if openssl
        // filled the pipe nobody was reading.
        var reading = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEnd();
        reading.Wait();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"openssl enc failed: {errors}");
    }
}
