/*
 * Checks how ContentServerSettings.Load combines arguments, environment and defaults. The
 * environment is passed in as a lookup function, so no test touches the variables of the process.
 */
namespace Quavern.ContentServer.Tests;

public sealed class SettingsTests
{
    [Fact]
    public void The_command_line_wins_over_the_environment()
    {
        var environment = new Dictionary<string, string>
        {
            ["QUAVERN_CONTENT_URLS"] = "http://127.0.0.1:1",
            ["QUAVERN_CONTENT_ROOT"] = "served",
            ["QUAVERN_CONTENT_CERT_PASSWORD"] = "from-environment",
        };

        // Covers both forms, a separate value and one after an equals sign. Only the URL is set in
        // both sources; root and password come from the environment alone.
        var options = ContentServerSettings.Load(["--urls", "http://127.0.0.1:2", "--cert=site.pfx", "--parent-pid", "4242"], environment.GetValueOrDefault, null);

        Assert.Equal("http://127.0.0.1:2", options.Urls);
        Assert.Equal(4242, options.ParentProcessId);
        Assert.Equal("served", options.Root);
        Assert.Equal("site.pfx", options.CertificatePath);
        Assert.Equal("from-environment", options.CertificatePassword);
    }

    [Fact]
    public void Without_settings_it_serves_the_checkout_content_on_port_5757()
    {
        var options = ContentServerSettings.Load([], _ => null, null);

        Assert.Equal("http://127.0.0.1:5757", options.Urls);
        Assert.True(Directory.Exists(Path.Combine(options.Root, "asset_bundle", "vortune", "music")), options.Root);
        // The default root lies two levels below the solution file, so this needs to run inside a
        // checkout.
        Assert.True(File.Exists(Path.Combine(options.Root, "..", "..", "Quavern.sln")), options.Root);
    }

    /// <summary>
    /// In order: an unknown option, a missing value, a stray word, a negative number and a
    /// non-number.
    /// </summary>
    [Theory]
    [InlineData("--url", "http://127.0.0.1:2")]
    [InlineData("--root")]
    [InlineData("served")]
    [InlineData("--parent-pid", "-1")]
    [InlineData("--parent-pid", "me")]
    public void A_mistyped_command_line_is_refused(params string[] args) =>
        Assert.Throws<ArgumentException>(() => ContentServerSettings.Load(args, _ => null, null));
}
