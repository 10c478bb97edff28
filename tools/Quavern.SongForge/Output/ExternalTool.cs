using System.Diagnostics;

namespace Quavern.SongForge.Output;

/// <summary>A command-line encoder: fed raw PCM on standard input, it writes one output file.</summary>
public sealed class ExternalTool(string program, string debianPackage)
{
    public string Program { get; } = program;

    public string DebianPackage { get; } = debianPackage;

    /// <summary>Throws when the program is not on the PATH, naming the package that provides it.</summary>
    public void EnsureInstalled()
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        var file = OperatingSystem.IsWindows() ? Program + ".exe" : Program;
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (File.Exists(Path.Combine(folder, file)))
            {
                return;
            }
        }
        throw new ForgeException($"'{Program}' was not found: install the Debian package {DebianPackage} (apt-get install {DebianPackage})");
    }

    /// <summary>Runs the program with <paramref name="arguments"/>, in which "{out}" stands for the output file, and returns that file's bytes.</summary>
    public byte[] Run(IReadOnlyList<string> arguments, ReadOnlySpan<short> input)
    {
        var folder = Directory.CreateTempSubdirectory("songforge-");
        try
        {
            var output = Path.Combine(folder.FullName, "out");
            var info = new ProcessStartInfo(Program)
            {
                RedirectStandardInput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var argument in arguments)
            {
                info.ArgumentList.Add(argument == "{out}" ? output : argument);
            }
            using var process = Process.Start(info) ?? throw new ForgeException($"'{Program}' could not be started");
            var errors = process.StandardError.ReadToEndAsync();
            try
            {
                using var stdin = process.StandardInput.BaseStream;
                stdin.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(input));
            }
            catch (IOException)
            {
                // The program quit before reading everything; its exit code and message say why.
            }
            process.WaitForExit();
            if (process.ExitCode != 0)
            {
                throw new ForgeException($"'{Program}' failed with exit code {process.ExitCode}: {errors.Result.Trim()}");
            }
            return File.ReadAllBytes(output);
        }
        finally
        {
            folder.Delete(true);
        }
    }
}
