/*
 * Checks that Resources reads files by relative path with either slash, and refuses paths that
 * climb out of its folder, are rooted or are empty.
 */
using EngineResources = Quavern.Engine.Assets.Resources;
using Quavern.Testing;

namespace Quavern.Engine.Tests.Assets;

public sealed class ResourcesTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly EngineResources resources;

    public ResourcesTests()
    {
        Directory.CreateDirectory(folder.File("Resources/Music"));
        File.WriteAllText(folder.File("Resources/Music/song.chart.json"), "\uFEFF{\"sampleRate\":44100}");
        // Lies beside the resource folder, so the climbing paths lead to a real file and are not
        // refused merely because nothing is there.
        File.WriteAllText(folder.File("secret.txt"), "outside");
        resources = new EngineResources(folder.File("Resources"));
    }

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Files_are_read_by_their_path_inside_the_folder()
    {
        Assert.Equal("{\"sampleRate\":44100}", resources.ReadText("Music/song.chart.json").Value);
        // The bytes include the byte order mark, 3 plus 20 for the text, while ReadText above
        // leaves it out.
        Assert.Equal(23, resources.ReadBytes("Music\\song.chart.json").Value!.Length);
        Assert.True(resources.Exists("Music/song.chart.json"));
        var missing = resources.ReadBytes("Music/other.chart.json");
        Assert.False(missing.Ok);
        Assert.Contains("other.chart.json", missing.Error);
    }

    [Theory]
    [InlineData("../secret.txt")]
    [InlineData("Music/../../secret.txt")]
    [InlineData("Music\\..\\..\\secret.txt")]
    [InlineData("..")]
    [InlineData("")]
    [InlineData("/outside/secret.txt")]
    public void A_path_that_leaves_the_folder_is_refused(string path)
    {
        var result = resources.ReadText(path);

        Assert.False(result.Ok, $"{path} was read");
        // Exists must also answer false, or it would reveal which files lie outside the folder.
        Assert.False(resources.Exists(path));
    }
}
