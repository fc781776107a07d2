/*
 * Checks which links OpenLink passes to the browser. A recording launcher stands in for starting a
 * process, so accepted links can be compared argument by argument, while refused ones must start
 * nothing and log one error.
 */
using Vortella.Platform.Diagnostics;

namespace Vortella.Platform.Tests.Services;

public class LinkTests
{
    [Theory]
    [InlineData("https://vortella.example.org/play", true)]
    [InlineData("http://example.org/a b", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("not a link", false)]
    public void OpenLink_StartsTheBrowserWithTheLinkAsOneArgument_OnlyForWebLinks(string link, bool opens)
    {
        using var world = new ServiceWorld();
        using var log = Log.Capture();

        Assert.Equal(opens, world.Services.OpenLink(link));

        if (opens)
        {
            var (program, arguments) = Assert.Single(world.Launcher.Started);
            Assert.Equal("xdg-open", program);
            // The link is compared in its escaped form: "a b" becomes "a%20b", so a space cannot
            // split it into two arguments.
            Assert.Equal([new Uri(link).AbsoluteUri], arguments);
        }
        else
        {
            Assert.Empty(world.Launcher.Started);
            Assert.Single(log.At(LogLevel.Error));
        }
    }
}
