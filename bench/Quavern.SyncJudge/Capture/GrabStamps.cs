using System.Globalization;

namespace Quavern.SyncJudge.Capture;

/// <summary>
/// The wall-clock stamps of every grab of a capture, one line per picture in the video: before
/// the request and after the reply, in seconds since the epoch. Kept beside the video.
/// </summary>
public static class GrabStamps
{
    public static string PathFor(string videoPath) => videoPath + ".grabs";

    public static void Write(string path, IReadOnlyList<(double Requested, double Replied)> stamps) =>
        File.WriteAllLines(path, stamps.Select(s => string.Create(CultureInfo.InvariantCulture, $"{s.Requested:0.000000} {s.Replied:0.000000}")));

    public static List<(double Requested, double Replied)> Read(string path)
    {
        var stamps = new List<(double, double)>();
        foreach (var line in File.ReadLines(path))
        {
            var parts = line.Split(' ');
            stamps.Add((double.Parse(parts[0], CultureInfo.InvariantCulture), double.Parse(parts[1], CultureInfo.InvariantCulture)));
        }
        return stamps;
    }
}
