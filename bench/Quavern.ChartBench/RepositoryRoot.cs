/*
 * Climbs from the working folder first, and from the program's own folder only if that fails,
 * returning the nearest match.
 */
namespace Quavern.ChartBench;

internal static class RepositoryRoot
{
    /// <summary>The folder holding Quavern.sln, above the working folder or the program.</summary>
    public static string Find()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            // Parent is null at the root, which ends this climb.
            for (var folder = new DirectoryInfo(start); folder != null; folder = folder.Parent)
            {
                if (File.Exists(Path.Combine(folder.FullName, "Quavern.sln")))
                    return folder.FullName;
            }
        }
        throw new DirectoryNotFoundException("run it inside the repository: no Quavern.sln above here");
    }
}
