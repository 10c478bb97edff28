using Quavern.Engine.Host;

namespace Quavern.Engine.Tests.Host;

public sealed class LogTextTests
{
    [Theory]
    [InlineData("plain text\twith a tab", "plain text\twith a tab")]
    [InlineData("\u001b[31mred\u001b[0m", "?[31mred?[0m")]
    [InlineData("a\r\nb\u0085c\u2028d", "a??b?c?d")]
    [InlineData("\u0000\u007f\u009b", "???")]
    [InlineData("abc\u202Egpj.exe", "abc?gpj.exe")]
    [InlineData("café ♪", "café ♪")]
    public void Clean_replaces_control_characters_but_tab(string text, string expected) =>
        Assert.Equal(expected, LogText.Clean(text));

    [Theory]
    [InlineData("https://user:secret@cdn.example/music/a?token=1#x", "https://cdn.example/music/a")]
    [InlineData("http://127.0.0.1:5123/asset_bundle/vortune/music/song", "http://127.0.0.1:5123/asset_bundle/vortune/music/song")]
    [InlineData("https://cdn.example/a%0D%0Ab", "https://cdn.example/a%0D%0Ab")]
    public void Url_drops_user_information_query_and_fragment(string url, string expected) =>
        Assert.Equal(expected, LogText.Url(new Uri(url)));
}
