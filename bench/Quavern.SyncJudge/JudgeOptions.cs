/*
 * Holds the judge's settings with their defaults and builds them from the command line. Parse
 * starts from the defaults and replaces the record once per option, so a repeated option keeps its
 * last value, except --measure, which adds to a list. It then fills in the default game path and
 * checks that the game exists; bad input surfaces as an exception.
 */
using System.Globalization;

namespace Quavern.SyncJudge;

/// <summary>The judge's command line.</summary>
public sealed record JudgeOptions
{
    /// <summary>
    /// Relative, so it resolves against the current directory, which has to be the repository root
    /// for the default to be found.
    /// </summary>
    public const string DefaultGamePath = "src/Quavern.Desktop/bin/Release/net10.0/Quavern.dll";

    /// <summary>
    /// Stays empty until the end of Parse, which puts DefaultGamePath here.
    /// </summary>
    public string Game { get; init; } = "";
    public IReadOnlyList<string> Modes { get; init; } = ["NORMAL"];
    public int Row { get; init; } = 1;
    public string Sink { get; init; } = "judge";
    public double Fps { get; init; } = 62;
    public int SampleRate { get; init; } = 48000;
    public double QuitAfter { get; init; } = 100;
    /// <summary>
    /// Null means no limit, and Judge then skips the check; 0 is a real limit that only a mean of
    /// exactly zero passes.
    /// </summary>
    public double? MaxMean { get; init; }
    public double? MaxP99 { get; init; }
    public bool Calibrate { get; init; }
    public int CalibrationEvents { get; init; } = 60;
    public bool Keep { get; init; }
    /// <summary>
    /// Empty tells Judge to choose the folder itself.
    /// </summary>
    public string WorkDir { get; init; } = "";
    /// <summary>
    /// When this holds any folder, Judge measures those captures again and ignores Modes.
    /// </summary>
    public IReadOnlyList<string> Remeasure { get; init; } = [];

    public const string Usage = """
        usage: Quavern.SyncJudge [options]
          --game PATH            the game's Quavern.dll (default:
                                 src/Quavern.Desktop/bin/Release/net10.0/Quavern.dll)
          --modes LIST           modes to judge, comma-separated (default NORMAL)
          --row N                song list row, a built-in song (default 1)
          --sink NAME            the PulseAudio null sink the game plays into (default judge)
          --fps N                capture rate (default 62)
          --quit-after S         seconds the game runs before it quits (default 100)
          --max-mean MS          fail when a mode's |mean offset| is above this
          --max-p99 MS           fail when a mode's p99 |offset| is above this
          --calibrate            measure the pipeline's own error first
          --calibration-events N flashes of the calibration (default 60)
          --work DIR             where captures go (default a new temporary folder)
          --keep                 keep the captures
          --measure DIR          measure again a mode's capture kept by --keep (repeatable)
        Needs DISPLAY (an X server) and a PulseAudio server with the null sink; bench/sync-judge.sh sets both up.
        """;

    public static JudgeOptions Parse(string[] args)
    {
        var options = new JudgeOptions();
        for (var i = 0; i < args.Length; i++)
        {
            // Moves the shared index on to the value, so the loop's own step then lands on the
            // next option. For "--row 3 --keep", i goes from 0 to 1 here and to 2 in the loop.
            // When the value is missing, i has not moved and the message still names the option.
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            // Invariant culture makes "0.5" mean the same on every machine. Text that is no number
            // throws FormatException, not ArgumentException.
            double Number() => double.Parse(Value(), CultureInfo.InvariantCulture);
            options = args[i] switch
            {
                "--game" => options with { Game = Value() },
                "--modes" => options with { Modes = Value().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(m => m.ToUpperInvariant()).ToArray() },
                "--row" => options with { Row = (int)Number() },
                "--sink" => options with { Sink = Value() },
                "--fps" => options with { Fps = Number() },
                "--quit-after" => options with { QuitAfter = Number() },
                "--max-mean" => options with { MaxMean = Number() },
                "--max-p99" => options with { MaxP99 = Number() },
                "--calibrate" => options with { Calibrate = true },
                "--calibration-events" => options with { CalibrationEvents = (int)Number() },
                "--work" => options with { WorkDir = Value() },
                "--keep" => options with { Keep = true },
                "--measure" => options with { Remeasure = [.. options.Remeasure, Value()] },
                _ => throw new ArgumentException($"unknown option {args[i]}"),
            };
        }
        if (options.Game.Length == 0)
            options = options with { Game = DefaultGamePath };
        // Needed for --measure too, although no game is started then: ModeJudge loads the chart
        // from the Resources folder beside this file.
        if (!File.Exists(options.Game))
            throw new ArgumentException($"no game at {options.Game}: build it first (dotnet build -c Release)");
        return options;
    }
}
