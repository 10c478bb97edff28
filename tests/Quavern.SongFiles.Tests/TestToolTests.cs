/*
 * Checks that starting a tool that is not installed fails with a message saying which program the
 * test needs and how to install it.
 */
using Quavern.Testing;

namespace Quavern.SongFiles.Tests;

public sealed class TestToolTests
{
    [Fact]
    public void A_missing_tool_fails_its_test_naming_what_to_install()
    {
        var tool = new TestTool("quavern-no-such-tool", "the package quavern-no-such-tool (apt-get install quavern-no-such-tool)");

        var failure = Assert.Throws<InvalidOperationException>(() => tool.Start("--version"));

        // Only the text around the parentheses is compared, since the reason inside them may
        // differ from system to system.
        Assert.StartsWith("this test runs quavern-no-such-tool, which could not be started (", failure.Message, StringComparison.Ordinal);
        Assert.EndsWith("): install the package quavern-no-such-tool (apt-get install quavern-no-such-tool)", failure.Message, StringComparison.Ordinal);
    }
}
