namespace Quavern.Game.Tests.Menu;

/// <summary>Files of the checkout's built content, found by walking up from the test's folder.</summary>
public static class RepoContent
{
    public static byte[] Trailer(string slug) => File.ReadAllBytes(Find(Path.Combine("content", "server", "asset_bundle", "vortune", "trailer", slug + "_trailer.mp3")));

    private static string Find(string relative)
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
        {
            var candidate = Path.Combine(folder.FullName, relative);
            if (File.Exists(candidate))
                return candidate;
        }
        throw new FileNotFoundException($"{relative} is not in any folder above the tests");
    }
}
