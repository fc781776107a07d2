/*
 * Drives the desktop share dialog through a ServiceWorld: a test shares a request, takes the open
 * dialog, steps frames or clicks its buttons, and reads the outcome from the dialog, the captured
 * log or the world's recording clipboard and launcher. WritePicture puts a real PNG on disk, and
 * SpriteLedger replaces the renderer where the release of a picture matters. The last test uses no
 * dialog: it starts a real process, so it needs touch on the machine.
 */
using Vortella.Platform.Rendering;
using Vortella.Platform.Services;
using Vortella.Platform.Storage;
using Vortella.Platform.UI;

namespace Vortella.Platform.Tests.Services;

public class ShareSheetTests
{
    /// <summary>
    /// Red and green are the same in each pixel, so they can still be checked after the dialog has
    /// shrunk the picture. The blank in the file name makes the launcher test meaningful: a path
    /// that was split would no longer equal one argument.
    /// </summary>
    private static string WritePicture(string folder, int width = 64, int height = 36)
    {
        var pixels = new byte[width * height * 3];
        for (int i = 0; i < pixels.Length; i += 3)
        {
            pixels[i] = 200;
            pixels[i + 1] = 40;
            // Blue follows the byte offset and wraps: offset 255 gives 255, the next pixel at 258
            // gives 2.
            pixels[i + 2] = (byte)(i % 256);
        }
        string path = Path.Combine(folder, "shared -img.png");
        AtomicFile.WriteAllBytes(path, PngEncoder.EncodeRgb(new RgbImage(width, height, pixels)));
        return path;
    }

    [Fact]
    public void Share_WithoutAPicture_ShowsTheSubjectAndText_AndCannotOpenAPicture()
    {
        using var world = new ServiceWorld();
        using var log = Diagnostics.Log.Capture();
        // An empty file path must count as no picture rather than as a failed load, which is why
        // the error log has to stay empty below.
        world.Services.ShareSheet.Share(new ShareRequest().AddFile("").SetSubject("SUBJECT").SetText("the text"));
        var dialog = world.Services.DesktopShareSheet.OpenDialog!;
        world.Step();

        Assert.Null(dialog.Picture);
        Assert.Equal("SUBJECT", dialog.Subject);
        Assert.Equal("the text", dialog.ShareText);
        Assert.False(dialog.OpenPictureButton.IsClickable);
        // Called directly, past the disabled button, to show that the method itself starts nothing
        // when there is no picture.
        dialog.OpenPicture();
        Assert.Empty(world.Launcher.Started);
        Assert.Empty(log.At(Diagnostics.LogLevel.Error));

        world.Click(dialog.CopyButton);
        Assert.Equal("the text", world.Clipboard.Text);
        Assert.Equal("The text is on the clipboard", dialog.Status);
        world.Click(dialog.CloseButton);
        Assert.False(world.Services.IsModalOpen);
    }

    [Fact]
    public void Share_WithAPicture_ShowsIt_AndOpensItWithXdgOpenAndThePathAsOneArgument()
    {
        using var world = new ServiceWorld();
        string path = WritePicture(world.DataDirectory, 1280, 720);
        world.Services.ShareSheet.Share(new ShareRequest().AddFile(path).SetSubject("S").SetText("T"));
        var dialog = world.Services.DesktopShareSheet.OpenDialog!;
        world.Step();

        Assert.NotNull(dialog.Picture);
        // Both sides must fit the limit: 1280 by 720 scaled by 480/1280 = 0.375 would give 480 by
        // 270.
        Assert.True(dialog.Picture!.Width <= 480 && dialog.Picture.Height <= 280);
        // Pixels holds four bytes per pixel. Blue is discarded because it varies across the
        // picture and scaling may blend it; alpha must be 255 although the PNG was encoded from
        // RGB only.
        var (r, g, _, a) = (dialog.Picture.Pixels[0], dialog.Picture.Pixels[1], dialog.Picture.Pixels[2], dialog.Picture.Pixels[3]);
        Assert.Equal((200, 40, 255), (r, g, a));

        world.Click(dialog.OpenPictureButton);
        var started = Assert.Single(world.Launcher.Started);
        Assert.Equal("xdg-open", started.Program);
        Assert.Equal([path], started.Arguments);
    }

    [Fact]
    public void Share_ClosedDialog_ReleasesThePictureItDecoded_FromTheGraphicsCard()
    {
        var renderer = new SpriteLedger();
        using var world = new ServiceWorld(renderer: renderer);
        string path = WritePicture(world.DataDirectory);
        // Repeated so that a sprite left behind by one dialog would show as a count above zero.
        for (int share = 1; share <= 3; share++)
        {
            world.Services.ShareSheet.Share(new ShareRequest().AddFile(path).SetSubject("S").SetText("T"));
            var dialog = world.Services.DesktopShareSheet.OpenDialog!;
            world.Step();
            var picture = dialog.Picture!;
            Assert.Contains(picture, renderer.Drawn);

            world.Click(dialog.CloseButton);
            world.Step();
            Assert.Contains(picture, renderer.Released);
            Assert.Equal(0, renderer.UploadedSprites);
        }
    }

    /// <summary>A renderer that keeps the sprites it was asked to draw, as the window's keeps their textures, until they are released.</summary>
    private sealed class SpriteLedger : IUiRenderer
    {
        /// <summary>
        /// Compared by reference, so two separately decoded copies of the same file count as two
        /// sprites.
        /// </summary>
        private readonly HashSet<Sprite> held = new(ReferenceEqualityComparer.Instance);
        public List<Sprite> Drawn { get; } = [];
        public List<Sprite> Released { get; } = [];
        public System.Numerics.Vector2 ScreenSize => new(1280f, 720f);
        public ITextMeasurer TextMeasurer => ApproximateTextMeasurer.Instance;

        // Only the pictures are kept count of: the interface's own sprites (panels, icons) are shared and stay.
        public int UploadedSprites => held.Count;

        /// <summary>
        /// Add returns true only for a sprite not yet held, so a picture drawn in many frames is
        /// listed in Drawn once until it is released.
        /// </summary>
        public void Draw(IReadOnlyList<Graphic> graphics, UiSystem ui, Button? focused)
        {
            foreach (var graphic in graphics)
                if (graphic is Image { Sprite: { } sprite } && IsPicture(sprite) && held.Add(sprite)) Drawn.Add(sprite);
        }

        /// <summary>
        /// Releasing a sprite that is not held, such as one IsPicture turned down or one already
        /// released, is ignored.
        /// </summary>
        public void Release(Sprite sprite)
        {
            if (held.Remove(sprite)) Released.Add(sprite);
        }

        public void SetCursorVisible(bool visible) { }
        public void Dispose() { }

        /// <summary>
        /// Tells pictures from interface sprites by size and border; a test picture must exceed 32
        /// pixels on both sides, as the default 64 by 36 does.
        /// </summary>
        private static bool IsPicture(Sprite sprite) => sprite.Width > 32 && sprite.Height > 32 && sprite.Border == 0;
    }

    [Theory]
    [InlineData("not a png at all")]
    [InlineData("")]
    public void Share_WithAnUnreadablePicture_ShowsTheDialogWithoutIt_AndLogsWhy(string content)
    {
        using var world = new ServiceWorld();
        string path = Path.Combine(world.DataDirectory, "broken.png");
        File.WriteAllText(path, content);
        using var log = Diagnostics.Log.Capture();
        world.Services.ShareSheet.Share(new ShareRequest().AddFile(path).SetText("T"));
        // No frame is run first, so the failed decoding must be settled and logged by the time
        // Share returns.
        Assert.Null(world.Services.DesktopShareSheet.OpenDialog!.Picture);
        Assert.Single(log.At(Diagnostics.LogLevel.Error));
    }

    [Fact]
    public void SystemProcessLauncher_PassesEachArgumentAsItStands_WithoutAShell()
    {
        var launcher = new SystemProcessLauncher();
        using var scratch = new TempFolder();
        string folder = scratch.Path;
        // A shell would split the blank and run the command after the semicolon; touch gets it as one file name.
        string name = Path.Combine(folder, "a b; touch injected");
        Assert.True(launcher.TryStart("touch", [name], out string? error), error);
        // The launched process may still be running when TryStart returns, so the file is polled
        // for instead of checked once.
        Assert.True(SpinWait.SpinUntil(() => File.Exists(name), TimeSpan.FromSeconds(10)));
        Assert.False(File.Exists(Path.Combine(folder, "injected")));
        Assert.False(File.Exists("injected"));

        // A program that cannot be started must give false and a message, not an exception.
        Assert.False(launcher.TryStart("/nonexistent/program", [], out string? missing));
        Assert.NotNull(missing);
    }
}
