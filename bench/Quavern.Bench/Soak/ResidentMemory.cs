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
        long rss = 0, hwm = 0, anonymous = 0, files = 0, shared = 0;
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            if (colon < 0)
                continue;
            var value = line.AsSpan(colon + 1);
            switch (line[..colon])
            {
                case "VmRSS":
                    rss = Kilobytes(value);
                    break;
                case "VmHWM":
                    hwm = Kilobytes(value);
                    break;
                case "RssAnon":
                    anonymous = Kilobytes(value);
                    break;
                case "RssFile":
                    files = Kilobytes(value);
                    break;
                case "RssShmem":
                    shared = Kilobytes(value);
                    break;
            }
        }
        return new ResidentMemory(rss, hwm, anonymous, files, shared);
    }

    private static long Kilobytes(ReadOnlySpan<char> value) =>
        1024 * long.Parse(value.Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
}
