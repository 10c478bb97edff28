/*
 * Starts a program, samples the Xvfb screen until it exits, and reports how soon its window
 * reached its settled picture. The screen is looked at once before the start, as the empty picture
 * LaunchPicture.Find compares the others with; after that only changed looks are kept, each with
 * its time. Exit code 2 means bad arguments, 1 that no settled picture was found.
 */
using System.Diagnostics;
using System.Globalization;
using Quavern.LaunchProbe;

const string Usage = "usage: Quavern.LaunchProbe --screen XVFB_SCREEN_FILE -- PROGRAM [ARGUMENT...]\n"
    + "Starts the program on the Xvfb whose -fbdir file is named (DISPLAY must be that server) and prints when its\n"
    + "window first showed its settled picture, in ms after the start. The program must close its window by itself.";

var split = Array.IndexOf(args, "--");
// The separator must come third, after --screen and its file, with a program behind it.
if (split != 2 || args[0] != "--screen" || split == args.Length - 1)
{
    Console.Error.WriteLine(Usage);
    return 2;
}

using var screen = new ScreenFile(args[1], step: 8);
var looks = new List<ScreenLook>();
var pixels = new uint[screen.SampleCount];
screen.Look(pixels);
// Cloned because the next look overwrites the same buffer.
looks.Add(new ScreenLook(0, (uint[])pixels.Clone()));

var start = new ProcessStartInfo(args[split + 1])
{
    RedirectStandardOutput = true,
    RedirectStandardError = true,
};
foreach (var argument in args[(split + 2)..])
    start.ArgumentList.Add(argument);

// The start is stamped just before the program is made; from there on the screen is looked at
// about once a millisecond until the program has ended.
var started = Stopwatch.GetTimestamp();
using var program = Process.Start(start) ?? throw new InvalidOperationException($"{start.FileName} did not start");
// Output is read and dropped, so that the program cannot block on a full pipe.
program.OutputDataReceived += (_, _) => { };
program.ErrorDataReceived += (_, _) => { };
program.BeginOutputReadLine();
program.BeginErrorReadLine();
var lookCount = 0;
while (!program.HasExited)
{
    screen.Look(pixels);
    var seen = Stopwatch.GetElapsedTime(started).TotalSeconds;
    lookCount++;
    if (!pixels.AsSpan().SequenceEqual(looks[^1].Pixels))
        looks.Add(new ScreenLook(seen, (uint[])pixels.Clone()));
    Thread.Sleep(1);
}
var lookedFor = Stopwatch.GetElapsedTime(started).TotalSeconds;
program.WaitForExit();

LaunchFinding finding;
try
{
    finding = LaunchPicture.Find(looks, lookedFor);
}
catch (InvalidOperationException e)
{
    Console.Error.WriteLine($"launch probe: {e.Message} (the program ended with exit code {program.ExitCode})");
    return 1;
}
string Ms(double seconds) => (seconds * 1000).ToString("0.0", CultureInfo.InvariantCulture);
// lookCount is at least 1 here: Find throws unless a look after the first showed a window.
Console.WriteLine($"settled picture on screen {Ms(finding.SettledShown)} ms after the start; the window's first picture at "
    + $"{Ms(finding.WindowShown)} ms; {lookCount} looks, one every {Ms(lookedFor / lookCount)} ms; exit code {program.ExitCode}");
return 0;
