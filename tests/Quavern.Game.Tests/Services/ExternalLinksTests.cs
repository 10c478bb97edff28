/*
 * Checks the URLs that ExternalLinks builds for mail, feedback and the store page. Each test makes
 * a fresh instance over a recording opener, calls it, and compares the opened list whole, so an
 * extra or missing URL fails too.
 */
using Quavern.Engine.Net;
using Quavern.Game.Services;

namespace Quavern.Game.Tests.Services;

public sealed class ExternalLinksTests
{
    private static (ExternalLinks utils, RecordingUrlOpener urls) Make()
    {
        var urls = new RecordingUrlOpener();
        return (new ExternalLinks(urls, "feedback@quavern.example", "com.quavern.game"), urls);
    }

    [Theory]
    [InlineData("Quavern", "", "mailto:a@b.c?subject=Quavern&body=")]
    [InlineData("Bug & idea report", "", "mailto:a@b.c?subject=Bug%20&%20idea%20report&body=")]
    [InlineData("Ärger 100%", "line one", "mailto:a@b.c?subject=%C3%84rger%20100%25&body=line one")]
    public void The_mail_subject_is_uri_escaped_and_the_body_is_not(string subject, string body, string expected)
    {
        var (utils, urls) = Make();
        utils.SendEmail("a@b.c", subject, body);
        Assert.Equal(new[] { expected }, urls.Opened);
    }

    [Fact]
    public void Feedback_and_rating_open_the_mail_and_the_store_page()
    {
        var (utils, urls) = Make();
        // The feedback address and the store id come from the constructor arguments in Make, while
        // the subject "Quavern" is supplied by SendFeedback itself.
        utils.SendFeedback();
        utils.Rate();
        Assert.Equal(new[] { "mailto:feedback@quavern.example?subject=Quavern&body=", "market://details?id=com.quavern.game" }, urls.Opened);
    }
}
