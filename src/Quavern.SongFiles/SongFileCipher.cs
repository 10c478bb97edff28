using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;
using System.Text;

namespace Quavern.SongFiles;

/// <summary>
/// The song file cipher. A song file is its bundle encrypted whole with AES-256-CBC and PKCS#7
/// padding, with no header: key and IV come from the password and salt (PBKDF1-SHA1 with 100
/// iterations, extended to 48 bytes). The IV is fixed by the password, which keeps built files
/// deterministic; this protects content, it is not a secret channel.
/// </summary>
public sealed class SongFileCipher
{
    private const int KeySize = 32;
    private const int IvSize = 16;
    private const int Iterations = 100;
    private const int HashSize = 20;
    private const int MaxBlocks = 1000;

    private readonly byte[] key;
    private readonly byte[] iv;
    private readonly byte[] salt;

    public SongFileCipher()
        : this(SongCipherSettings.Default)
    {
    }

    public SongFileCipher(SongCipherSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(settings.Password);
        salt = settings.Salt.ToArray();
        (key, iv) = DeriveKeyAndIv(settings.Password, salt);
    }

    /// <summary>Decrypts the song file at <paramref name="input"/>; null when it is missing, unreadable or does not decrypt.</summary>
    public byte[]? Decrypt(string input) => TryDecrypt(input, key, iv, out var plain, out _) ? plain : null;

    /// <summary>As <see cref="Decrypt(string)"/> with another password and the configured salt.</summary>
    public byte[]? Decrypt(string input, string skey)
    {
        var (k, v) = DeriveKeyAndIv(skey, salt);
        return TryDecrypt(input, k, v, out var plain, out _) ? plain : null;
    }

    /// <summary>
    /// Decrypts the song file at <paramref name="input"/>. On failure <paramref name="failure"/> says
    /// why in one plain line (never with the password or salt). An empty file gives an empty result.
    /// </summary>
    public bool TryDecrypt(string input, [NotNullWhen(true)] out byte[]? plain, [NotNullWhen(false)] out string? failure)
        => TryDecrypt(input, key, iv, out plain, out failure);

    /// <summary>Decrypts song file bytes; false when they are not a whole number of blocks or the padding is wrong.</summary>
    public bool TryDecryptBytes(byte[] data, [NotNullWhen(true)] out byte[]? plain)
        => TryDecryptBytes(data, key, iv, out plain);

    /// <summary>Encrypts plain bytes into the song file format; an empty input gives an empty output.</summary>
    public byte[] EncryptBytes(byte[] data) => EncryptBytes(data, key, iv);

    /// <summary>
    /// Writes the song file for the plain file <paramref name="input"/> to <paramref name="output"/>
    /// (created or replaced). An empty input writes nothing. I/O errors are thrown: this is a build step.
    /// </summary>
    public void Encrypt(string input, string output) => Encrypt(input, output, key, iv);

    /// <summary>As <see cref="Encrypt(string, string)"/> with another password and the configured salt.</summary>
    public void Encrypt(string input, string output, string skey)
    {
        var (k, v) = DeriveKeyAndIv(skey, salt);
        Encrypt(input, output, k, v);
    }

    private static void Encrypt(string input, string output, byte[] k, byte[] v)
    {
        var data = File.ReadAllBytes(input);
        if (data.Length == 0)
            return;
        File.WriteAllBytes(output, EncryptBytes(data, k, v));
    }

    private static byte[] EncryptBytes(byte[] data, byte[] k, byte[] v)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length == 0)
            return [];
        using var aes = Aes.Create();
        aes.Key = k;
        return aes.EncryptCbc(data, v, PaddingMode.PKCS7);
    }

    private static bool TryDecrypt(string input, byte[] k, byte[] v, [NotNullWhen(true)] out byte[]? plain, [NotNullWhen(false)] out string? failure)
    {
        plain = null;
        byte[] data;
        try
        {
            data = File.ReadAllBytes(input);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            failure = $"song file could not be read: {e.Message}";
            return false;
        }
        if (TryDecryptBytes(data, k, v, out plain))
        {
            failure = null;
            return true;
        }
        failure = "song file does not decrypt: wrong length or padding";
        return false;
    }

    private static bool TryDecryptBytes(byte[] data, byte[] k, byte[] v, [NotNullWhen(true)] out byte[]? plain)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length == 0)
        {
            plain = [];
            return true;
        }
        plain = null;
        if (data.Length % IvSize != 0)
            return false;
        using var aes = Aes.Create();
        aes.Key = k;
        try
        {
            plain = aes.DecryptCbc(data, v, PaddingMode.PKCS7);
            return true;
        }
        catch (CryptographicException)
        {
            return false;
        }
    }

    /// <summary>Key (stream bytes 0-31) and IV (stream bytes 32-47) of one continuous derived stream.</summary>
    internal static (byte[] Key, byte[] Iv) DeriveKeyAndIv(string password, ReadOnlySpan<byte> salt)
    {
        ArgumentNullException.ThrowIfNull(password);
        var stream = DeriveBytes(password, salt, KeySize + IvSize);
        var result = (stream[..KeySize], stream[KeySize..]);
        CryptographicOperations.ZeroMemory(stream);
        return result;
    }

    /// <summary>
    /// PBKDF1-SHA1 extended past one hash: T1 = SHA1(password ‖ salt), T(k+1) = SHA1(Tk) up to T99;
    /// block 0 = SHA1(T99), block n = SHA1(decimal n ‖ T99) for n up to 999.
    /// </summary>
    [SuppressMessage("Security", "CA5350:Do Not Use Weak Cryptographic Algorithms", Justification = "SHA-1 is fixed by the stored song file format; changing it would refuse every song file.")]
    internal static byte[] DeriveBytes(string password, ReadOnlySpan<byte> salt, int count)
    {
        var blocks = (count + HashSize - 1) / HashSize;
        if (count < 0 || blocks > MaxBlocks)
            throw new ArgumentOutOfRangeException(nameof(count), count, "the key stream is limited to 1000 hash blocks");

        var seed = new byte[Encoding.UTF8.GetByteCount(password) + salt.Length];
        var passwordLength = Encoding.UTF8.GetBytes(password, seed);
        salt.CopyTo(seed.AsSpan(passwordLength));

        Span<byte> baseValue = stackalloc byte[HashSize];
        Span<byte> next = stackalloc byte[HashSize];
        SHA1.HashData(seed, baseValue);
        CryptographicOperations.ZeroMemory(seed);
        for (var i = 1; i < Iterations - 1; i++)
        {
            SHA1.HashData(baseValue, next);
            next.CopyTo(baseValue);
        }

        var output = new byte[blocks * HashSize];
        Span<byte> prefixed = stackalloc byte[3 + HashSize];
        for (var n = 0; n < blocks; n++)
        {
            var digits = 0;
            if (n > 0)
                n.TryFormat(prefixed, out digits, default, System.Globalization.CultureInfo.InvariantCulture);
            baseValue.CopyTo(prefixed[digits..]);
            SHA1.HashData(prefixed[..(digits + HashSize)], output.AsSpan(n * HashSize, HashSize));
        }
        CryptographicOperations.ZeroMemory(baseValue);
        CryptographicOperations.ZeroMemory(next);
        CryptographicOperations.ZeroMemory(prefixed);

        var result = output[..count];
        CryptographicOperations.ZeroMemory(output);
        return result;
    }
}
