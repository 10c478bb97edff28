using System.ComponentModel;
using System.Diagnostics;

namespace Quavern.Testing;

/// <summary>
/// A program that tests start. One that cannot be started fails its test with what to install,
/// not with a bare <see cref="Win32Exception"/>.
/// </summary>
public sealed class TestTool(string program, string installHint)
{
    /// <summary>The cipher tests check the song files against it.</summary>
    public static TestTool Openssl { get; } = new("openssl",
        "the package openssl (Debian and Ubuntu: apt-get install openssl; macOS has it; Windows: an openssl.exe on the PATH, as Git for Windows brings)");

    /// <summary>The .NET host running the tests, for helpers built beside them (<c>dotnet exec</c>).</summary>
    public static TestTool Dotnet { get; } = new(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet", "the .NET 10 SDK");

    /// <summary>The Ogg Vorbis encoder, for audio fixtures with Vorbis comments.</summary>
    public static TestTool Oggenc { get; } = new("oggenc",
        "the package vorbis-tools (Debian and Ubuntu: apt-get install vorbis-tools; macOS: brew install vorbis-tools; Windows: oggenc.exe on the PATH)");

    /// <summary>libvorbis's own decoder, which Ogg Vorbis decoding is held against.</summary>
    public static TestTool Oggdec { get; } = new("oggdec",
        "the package vorbis-tools (Debian and Ubuntu: apt-get install vorbis-tools; macOS: brew install vorbis-tools; Windows: oggdec.exe on the PATH)");

    /// <summary>The MP3 encoder, for audio fixtures with ID3 tags.</summary>
    public static TestTool Lame { get; } = new("lame",
        "the package lame (Debian and Ubuntu: apt-get install lame; macOS: brew install lame; Windows: lame.exe on the PATH)");

    public string Program { get; } = program;

    /// <summary>A start of the program with <paramref name="arguments"/>, its output and errors read by the test.</summary>
    public ProcessStartInfo StartInfo(params IEnumerable<string> arguments)
    {
        var start = new ProcessStartInfo(Program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        return start;
    }

    /// <summary>Starts <paramref name="start"/>; when the program is missing, throws naming what provides it.</summary>
    public Process Start(ProcessStartInfo start)
    {
        ArgumentNullException.ThrowIfNull(start);
        try
        {
            return Process.Start(start) ?? throw new InvalidOperationException($"{Program} did not start");
        }
        catch (Win32Exception e)
        {
            throw new InvalidOperationException($"this test runs {Program}, which could not be started ({e.Message}): install {installHint}", e);
        }
    }

    /// <summary>Starts the program with <paramref name="arguments"/> (see <see cref="StartInfo"/>).</summary>
    public Process Start(params IEnumerable<string> arguments) => Start(StartInfo(arguments));
}
