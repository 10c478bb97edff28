/*
 * Runs the build command from arguments to exit code. Run sorts the arguments, finds the content
 * folder, loads the song list, checks the tools and hands each selected song with a score to
 * Forge. It then rewrites the song list from the served files. A ScoreException costs only its own
 * song, whereas a ForgeException ends the run before the list is rewritten. The result is 0 on
 * success, 1 when a score was refused, and 2 for bad usage or a ForgeException.
 */
using Quavern.SongForge.Catalogue;
using Quavern.SongForge.Output;
using Quavern.SongForge.Scores;

namespace Quavern.SongForge;

/// <summary>The command line: "build" builds every song that has a score, "build &lt;key&gt;" one song.</summary>
public static class SongForgeCommand
{
    private const string Usage = "usage: Quavern.SongForge build [<key>] [--root <repository folder>]";

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        var positional = new List<string>();
        string? root = null;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--root" && i + 1 < args.Length)
            {
                root = args[++i];
            }
            else
            {
                positional.Add(args[i]);
            }
        }
        if (positional.Count is < 1 or > 2 || positional[0] != "build")
        {
            errors.WriteLine(Usage);
            return 2;
        }

        try
        {
            var layout = root is null
                ? ContentLayout.Find(Directory.GetCurrentDirectory()) ?? throw new ForgeException("no Quavern.sln here or above; pass --root")
                : new ContentLayout(Path.GetFullPath(root));
            var songs = SongList.Load(layout.SongList);
            var selected = positional.Count == 2
                ? songs.Where(s => s.Key == positional[1]).ToList()
                : [.. songs];
            if (selected.Count == 0)
            {
                throw new ForgeException($"no song with the key '{positional[1]}' in songs.json");
            }

            // Comes before the SoundFont is loaded, so a missing tool is reported as a
            // ForgeException with the package to install.
            Toolchain.EnsureReady(Toolchain.SoundFontPath);
            var forge = new Forge(layout, new SongBuilder(Toolchain.LoadSoundFont()), output);
            var failed = 0;
            foreach (var song in selected)
            {
                if (!File.Exists(layout.ScoreFile(song.Key)))
                {
                    // A missing score is an error only for a song asked for by key; a full build
                    // reports it and goes on.
                    if (positional.Count == 2)
                    {
                        throw new ForgeException($"{song.Key}.score is missing from content/scores");
                    }
                    output.WriteLine($"row {song.Row} {song.Key}: no score yet, skipped");
                    continue;
                }
                try
                {
                    forge.Build(song);
                }
                catch (ScoreException e)
                {
                    errors.WriteLine("refused: " + e.Message);
                    failed++;
                }
            }
            // The song list follows what the server now holds, so the game checks its downloads against it.
            var checkedSongs = songs.Select(song => ServedChecksums.Of(layout, song)).ToList();
            var list = SongListWriter.Format(checkedSongs);
            // Covers the whole list, not just the selected songs, and still runs after refusals.
            // The file is written only when its text changes, so a repeat build with the same
            // results leaves it untouched.
            if (list != File.ReadAllText(layout.SongList))
            {
                File.WriteAllText(layout.SongList, list);
                output.WriteLine("songs.json: sizes and SHA-256 of the served files updated");
            }
            return failed == 0 ? 0 : 1;
        }
        catch (ForgeException e)
        {
            errors.WriteLine("error: " + e.Message);
            return 2;
        }
    }
}
