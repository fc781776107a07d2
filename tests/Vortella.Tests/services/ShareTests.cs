/*
 * Checks what the share button hands to the desktop share sheet: the subject, the text with the
 * run's coins, and the picture. The tests load the run scene, which creates the ShareScript, press
 * its button directly and read the dialog that opens.
 */
using Vortella.Core;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Services;
using Vortella.Services;

namespace Vortella.Tests.Services;

public class ShareTests
{
    [Theory]
    [InlineData(37, "And i collect 37 diamonds.How much you can?? PLAY IT NOW:")]
    [InlineData(74, "And i collect 74 diamonds.How much you can?? PLAY IT NOW:")]
    [InlineData(0, "And i collect 0 diamonds.How much you can?? PLAY IT NOW:")]
    public void ShareButton_SharesTheRunsCoinsAsDiamonds_WithTheSubjectAndTheStoreLink(int coins, string expected)
    {
        using var world = new ServicesWorld();
        world.LoadRun();
        // Set after the scene has loaded, so that nothing done to the count during loading can
        // replace the value under test.
        GameManager.playerCurrentCoins = coins;
        world.Share!.OnShareButtonClick();

        var dialog = world.Services.DesktopShareSheet.OpenDialog!;
        Assert.Equal("VORTELLA", dialog.Subject);
        // The text is joined without separators: fixed opening, sentence with the coin count,
        // store link. The expected string therefore starts right after the comma and ends with the
        // colon before the link.
        Assert.Equal("VORTELLA => An endless adventures game with lot of cool themes with dark mode," + expected + StoreLinks.StoreListing, dialog.ShareText);
    }

    [Fact]
    public void ShareBeforeAnyCapture_ShowsTheDialogWithoutAPicture()
    {
        using var world = new ServicesWorld();
        using var log = Log.Capture();
        world.LoadRun();
        // In this headless world the call yields no image: the stored path stays empty and no file
        // appears. Sharing must cope with that, so the dialog still opens, with its picture button
        // disabled and no error logged.
        ShareScript.TakeScreenShot();
        world.Step();
        Assert.Equal("", ShareScript.currentlyTakenScreenShot);
        Assert.False(File.Exists(Path.Combine(world.DataDirectory, ShareScript.ScreenshotFileName)));

        world.Share!.OnShareButtonClick();
        var dialog = world.Services.DesktopShareSheet.OpenDialog!;
        Assert.Null(dialog.Picture);
        Assert.False(dialog.OpenPictureButton.IsClickable);
        Assert.Empty(log.At(LogLevel.Error));
    }

    /// <summary>
    /// Pins the exact name, blank included, since tidying it up would change the file that is
    /// written and looked for.
    /// </summary>
    [Fact]
    public void ScreenshotFileName_HasABlankBeforeTheDash() => Assert.Equal("shared -img.png", ShareScript.ScreenshotFileName);
}
