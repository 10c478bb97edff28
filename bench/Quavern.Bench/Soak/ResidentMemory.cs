using System.Globalization;

namespace Quavern.Bench.Soak;

/// <summary>
/// The kernel's figures for this process, in bytes (/proc/self/status): resident now (VmRSS) and at
/// most so far (VmHWM), and what the resident part is: anonymous memory (the managed and native
/// heaps, stacks), mapped files (the runtime's and the libraries' code) and shared memory (on
/// Linux the JIT's code, which the runtime maps twice).
/// </summary>
public readonly record struct ResidentMemory(long WorkingSet, long Peak, long Anonymous, long Files, long Shared)
{
    public static ResidentMemory OfThisProcess()
    {
        var fields = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            if (colon > 0 && line.EndsWith(" kB", StringComparison.Ordinal))
                fields[line[..colon]] = Kilobytes(line.AsSpan(colon + 1));
        }
        return new ResidentMemory(fields["VmRSS"], fields["VmHWM"], fields["RssAnon"], fields["RssFile"], fields["RssShmem"]);
    }

    private static long Kilobytes(ReadOnlySpan<char> value) =>
        1024 * long.Parse(value.Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
}
