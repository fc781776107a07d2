/*
 * Tests ScreenCapture from refusal to finished file, first with a FakePresenter that hands out a
 * known image and then in a real window. Pictures are decoded with PngTestReader and compared with
 * the pixels that went in, or with the colours of a small scene. CaptureInTheWindow builds that
 * scene and runs it for a limited number of frames, while AssertShowsTheTwoCubes checks what was
 * written. A direct capture returns its path at once; a deferred one returns a pending object
 * whose Finish gives the path, or null after logging the reason.
 */
using System.Numerics;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Hosting;
using Vortella.Platform.Rendering;
using Vortella.Platform.Storage;
using Vortella.Platform.Tests.Support;
using Color = Vortella.Platform.Rendering.Color;

namespace Vortella.Platform.Tests.Rendering;

/// <summary>
/// xUnit does not run tests of one collection in parallel, so these do not overlap with other tests
/// that carry the same collection name.
/// </summary>
[Collection(WindowCollection.Name)]
public class ScreenCaptureTests
{
    [Fact]
    public void CaptureToPng_Headless_FailsWithTheReasonLoggedAndWritesNothing()
    {
        using var world = new TestWorld();
        string path = Path.Combine(world.DataDirectory, "shot.png");
        using var log = Log.Capture();

        Assert.Null(ScreenCapture.CaptureToPng(world.Engine, path));
        Assert.False(ScreenCapture.TryCapture(world.Engine, out var image, out string? error));

        Assert.Null(image);
        Assert.Contains("no window", error);
        Assert.False(File.Exists(path));
        // The two refused calls above leave two error lines between them.
        Assert.Equal(2, log.At(LogLevel.Error).Count);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void CaptureToPng_SucceedsOnlyFromARoutineWaitingForTheEndOfTheFrame(bool waitForEndOfFrame, bool expectFile)
    {
        using var world = new TestWorld();
        // 4 x 2 pixels of 3 bytes make 24 values from 0 to 230, no two alike, so swapped channels,
        // columns or rows would show in the comparison.
        var presenter = new FakePresenter(new RgbImage(4, 2, Enumerable.Range(0, 24).Select(i => (byte)(i * 10)).ToArray()));
        world.Engine.Presenter = presenter;
        var capture = world.Engine.CreateObject("Share").AddComponent<CaptureAtEndOfFrame>();
        capture.Path = Path.Combine(world.DataDirectory, "shared -img.png");
        capture.WaitForEndOfFrame = waitForEndOfFrame;
        using var log = Log.Capture();

        world.Step(4);

        // Proves that the routine reached its capture. Without this, a missing file in the false
        // case could just mean that nothing was tried.
        Assert.True(capture.Attempted);
        Assert.Equal(expectFile, File.Exists(capture.Path));
        if (expectFile)
        {
            Assert.Equal(Path.GetFullPath(capture.Path), capture.Result);
            var png = File.ReadAllBytes(capture.Path);
            Assert.Equal(new PngTestReader.Header(4, 2, 8, 2, 0), PngTestReader.ReadHeader(png));
            // PNG is lossless, so the decoded bytes must equal the presenter's frame exactly.
            Assert.Equal(presenter.Frame.Pixels, PngTestReader.ReadRgbPixels(png));
            Assert.Empty(log.At(LogLevel.Error));
        }
        else
        {
            Assert.Null(capture.Result);
            Assert.Contains(log.At(LogLevel.Error), line => line.Contains("end of the frame"));
        }
    }

    [Fact]
    public void BeginCaptureToPng_TwoCapturesInARow_LeaveOneWholeFileHoldingTheSecond()
    {
        using var world = new TestWorld();
        string path = Path.Combine(world.DataDirectory, "shared -img.png");
        var first = new FakePresenter(new RgbImage(3, 2, Enumerable.Repeat((byte)10, 18).ToArray()));
        // Differs from the first image in size as well as content, so the header alone tells whose
        // picture ended up in the file.
        var second = new FakePresenter(new RgbImage(2, 2, Enumerable.Range(0, 12).Select(i => (byte)(i * 20)).ToArray()));
        using var log = Log.Capture();

        // No world step runs in this test, so the frame is opened by hand; with the fake, that
        // just sets IsFrameOpen.
        first.BeginDraw();
        world.Engine.Presenter = first;
        var earlier = ScreenCapture.BeginCaptureToPng(world.Engine, path);
        second.BeginDraw();
        world.Engine.Presenter = second;
        var later = ScreenCapture.BeginCaptureToPng(world.Engine, path);

        Assert.NotNull(earlier);
        Assert.NotNull(later);
        // The later one is written after the earlier, whichever is asked for first.
        Assert.Equal(Path.GetFullPath(path), later!.Finish());
        Assert.True(earlier!.IsDone);
        // Finish still returns the path for a capture that was already done and whose file has
        // since been replaced.
        Assert.Equal(Path.GetFullPath(path), earlier.Finish());
        var png = File.ReadAllBytes(path);
        Assert.Equal(new PngTestReader.Header(2, 2, 8, 2, 0), PngTestReader.ReadHeader(png));
        Assert.Equal(second.Frame.Pixels, PngTestReader.ReadRgbPixels(png));
        // A single file in the folder shows that writing left no temporary file beside the
        // picture.
        Assert.Single(Directory.GetFiles(world.DataDirectory));
        Assert.Empty(log.At(LogLevel.Error));
    }

    [Fact]
    public void BeginCaptureToPng_UnwritableFolder_FinishesWithNullAndLogsOnceOnTheCallersThread()
    {
        using var world = new TestWorld();
        // An ordinary file takes the name that the target path needs as a folder, so nothing can
        // be created beneath it.
        string blocker = Path.Combine(world.DataDirectory, "not-a-folder");
        File.WriteAllText(blocker, "decoy");
        var presenter = new FakePresenter(new RgbImage(1, 1, [1, 2, 3]));
        presenter.BeginDraw();
        world.Engine.Presenter = presenter;
        using var log = Log.Capture();

        var pending = ScreenCapture.BeginCaptureToPng(world.Engine, Path.Combine(blocker, "shot.png"));
        while (!pending!.IsDone) Thread.Sleep(1);
        // The write has already failed at this point, but nothing is logged until Finish is
        // called, which puts the message on the caller's thread.
        Assert.Empty(log.At(LogLevel.Error));

        Assert.Null(pending.Finish());
        // A repeated Finish gives null again and must not log again; the single error line checked
        // next proves it.
        Assert.Null(pending.Finish());
        Assert.Contains("could not be written", Assert.Single(log.At(LogLevel.Error)));
        Assert.Equal("decoy", File.ReadAllText(blocker));
    }

    [DisplayFact]
    public void CaptureToPng_InTheWindow_WritesAnRgbPngOfTheWindowSizeShowingPlusXOnTheRight()
    {
        using var scratch = new TempFolder();
        // The capture falls in frame 3 of at most 8, well inside the run.
        var capture = CaptureInTheWindow(scratch.Path, deferred: false, onFrame: 3, frames: 8);

        AssertShowsTheTwoCubes(capture.Result);
    }

    [DisplayFact]
    public void BeginCaptureToPng_InTheWindow_IsReadBackOverTheNextFramesAndShowsTheSamePicture()
    {
        using var scratch = new TempFolder();
        using var log = Log.Capture();
        // The window stays open until the picture is written (at most 6,000 frames: the encoder runs
        // at the lowest priority, which on a loaded machine can take a while).
        var capture = CaptureInTheWindow(scratch.Path, deferred: true, onFrame: 3, frames: 6000);

        Assert.NotNull(capture.Pending);
        // Nothing is read in the frame that asked: the copy is read back a band a frame after it.
        Assert.False(capture.DoneInItsOwnFrame);
        Assert.True(capture.FramesUntilDone >= 4, $"written {capture.FramesUntilDone} frames after the capture");
        // The deferred path has to pass the same pixel checks as the direct one.
        AssertShowsTheTwoCubes(capture.Result);
        Assert.Empty(log.At(LogLevel.Error));
    }

    [DisplayFact]
    public void BeginCaptureToPng_WindowClosingBeforeTheReadBack_EndsWithNullLoggedOnceAndNoFile()
    {
        using var scratch = new TempFolder();
        using var log = Log.Capture();
        // The capture is asked for in frame 8 of 8, so no later frame is left for the read-back
        // before the window closes.
        var capture = CaptureInTheWindow(scratch.Path, deferred: true, onFrame: 8, frames: 8);

        Assert.NotNull(capture.Pending);
        // Finish has to return even though the picture can no longer arrive, and exactly one error
        // line may exist after it.
        Assert.Null(capture.Pending!.Finish());
        Assert.Contains("closed before", Assert.Single(log.At(LogLevel.Error)));
        Assert.False(File.Exists(capture.Path));
    }

    // A window of 800x450 with a red cube right of the middle and a blue one left of it, captured in frame onFrame.
    private static CaptureAtEndOfFrame CaptureInTheWindow(string directory, bool deferred, long onFrame, long frames)
    {
        var engine = new Engine(new EngineOptions { Storage = AppStorage.InDirectory(directory), Seed = 1 });
        var sky = Color.FromBytes(20, 30, 40);
        // Assigned inside the scene builder, which runs only when the scene is loaded, so it stays
        // null until the window has opened.
        CaptureAtEndOfFrame? capture = null;
        engine.Scenes.Register("Capture", scene =>
        {
            var look = SceneRenderer.Of(scene.Engine).Settings;
            // One colour for both ends of the sky and no fog make the background the same
            // everywhere, so single pixels can be compared exactly.
            look.SkyTop = look.SkyBottom = sky;
            look.FogEnabled = false;
            var eye = scene.CreateObject("Camera");
            eye.AddComponent<Camera>();
            // From z = -6 the eye looks towards +z at the cubes around the origin, with +x on the
            // right of the picture. A mirrored read-back would swap red and blue.
            eye.Transform.Position = new Vector3(0f, 0f, -6f);
            AddCube(scene, new Vector3(2f, 0f, 0f), Color.Red);
            AddCube(scene, new Vector3(-2f, 0f, 0f), Color.Blue);
            capture = scene.CreateObject("Capture").AddComponent<CaptureAtEndOfFrame>();
            capture.Path = Path.Combine(directory, "shared -img.png");
            capture.Deferred = deferred;
            capture.OnFrameNumber = onFrame;
            // Lets the run end early once the file exists, which makes the frame count passed to
            // Run an upper limit.
            capture.QuitWhenWritten = true;
        });
        var host = new WindowHost(engine, new WindowSettings { Width = 800, Height = 450, VSync = false });
        // The scene is loaded from the callback, so it is built only after the window has opened.
        host.Run(frames: frames, onOpened: () => engine.Scenes.LoadNow("Capture"));
        Assert.NotNull(capture);
        Assert.True(capture!.Attempted);
        return capture;
    }

    private static void AssertShowsTheTwoCubes(string? written)
    {
        Assert.NotNull(written);
        var png = File.ReadAllBytes(written!);
        Assert.Equal(new PngTestReader.Header(800, 450, 8, 2, 0), PngTestReader.ReadHeader(png));
        var pixels = new RgbImage(800, 450, PngTestReader.ReadRgbPixels(png));
        // The cube at +2 projects to about x = 530 of 800 and the one at -2 to about 270; the
        // rows checked lie in different bands of the read-back.
        foreach (int y in new[] { 215, 225, 235 })
        {
            // The rows lie around the middle of the 450, where both cubes are visible. Comparing
            // exact values works because the cubes are unlit.
            Assert.Equal((255, 0, 0), ToInts(pixels.GetPixel(530, y)));
            Assert.Equal((0, 0, 255), ToInts(pixels.GetPixel(270, y)));
        }
        // Two points near opposite corners must be plain sky, which also shows that the picture is
        // filled to its far end.
        Assert.Equal((20, 30, 40), ToInts(pixels.GetPixel(10, 10)));
        Assert.Equal((20, 30, 40), ToInts(pixels.GetPixel(790, 440)));
    }

    /// <summary>
    /// The unlit shader carries the material colour into the picture unchanged by any light, as the
    /// exact pixel checks require.
    /// </summary>
    private static void AddCube(Vortella.Platform.Scenes.Scene scene, Vector3 position, Color color)
    {
        var cube = scene.CreateObject("Cube");
        cube.Transform.Position = position;
        var renderer = cube.AddComponent<MeshRenderer>();
        renderer.Mesh = Meshes.Cube;
        renderer.SharedMaterial = new Material(Shader.Unlit) { Color = color };
    }

    /// <summary>
    /// Widens the bytes so that both sides of a comparison are tuples of int.
    /// </summary>
    private static (int, int, int) ToInts((byte R, byte G, byte B) pixel) => (pixel.R, pixel.G, pixel.B);

    /// <summary>
    /// Stands in for a window and is both presenter and frame reader. ReadFrame returns the image
    /// whether or not a frame is open, so a refusal outside a frame has to come from the capture
    /// code that looks at IsFrameOpen.
    /// </summary>
    private sealed class FakePresenter(RgbImage frame) : IFramePresenter, IFrameReader
    {
        public RgbImage Frame { get; } = frame;
        public bool IsFrameOpen { get; private set; }
        public int FrameWidth => Frame.Width;
        public int FrameHeight => Frame.Height;
        public void BeginDraw() => IsFrameOpen = true;
        public void EndDraw() => IsFrameOpen = false;
        public RgbImage ReadFrame() => Frame;
    }
}
