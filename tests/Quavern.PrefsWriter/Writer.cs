using Quavern.Engine.Host;
using Quavern.Engine.Storage;

namespace Quavern.PrefsWriter;

/// <summary>
/// Opens the preferences store in a folder and writes increasing values from a first one on,
/// forever: <c>value-N</c> = N, then <c>latest</c> = "N", then N on its own line on standard output,
/// flushed, so every number printed is a write that had returned. The test that starts it kills it.
/// With <c>payouts</c> first it is the <see cref="PayoutRunner"/> instead.
/// </summary>
public static class Writer
{
    public const string LatestKey = "latest";
    public const string ValuePrefix = "value-";

    public static int Main(string[] args)
    {
        if (args is ["payouts", var folder])
            return PayoutRunner.Run(folder);
        if (args.Length != 2 || !int.TryParse(args[1], out var value))
        {
            Console.Error.WriteLine("usage: Quavern.PrefsWriter <data folder> <first value> | payouts <data folder>");
            return 2;
        }
        using var log = new FileLog(Path.Combine(args[0], "writer.log"), echoFrom: null);
        using var preferences = SqlitePreferences.InFolder(args[0], log);
        var output = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
        for (; value < int.MaxValue; value++)
        {
            preferences.SetInt(ValuePrefix + value, value);
            preferences.SetString(LatestKey, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
            output.Write(value + "\n");
        }
        return 0;
    }
}
