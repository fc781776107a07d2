/*
 * Pins down how GameOptions.Parse turns a command line into options, and how WithPathsFrom anchors
 * relative paths to a given folder. The tests share no state: each one parses its own argument
 * list and checks the result. Accepted input gives an options object and a null error, while
 * refused input gives null and a message in the out parameter. A new option therefore needs a case
 * for its value, for its default, and for its refusals if it takes a value.
 */
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Services;

namespace Vortella.Tests;

public class GameOptionsTests
{
    [Fact]
    public void Parse_ReadsEveryOption()
    {
        // One command line mixes bare switches with options that take the next argument, so a
        // switch that swallowed its neighbour would shift the values after it.
        var options = GameOptions.Parse(
            ["--headless", "--frames", "600", "--size", "1920x1080", "--fullscreen", "--seed", "-4", "--data-dir", "/tmp/x",
             "--log-level", "debug", "--autoplay", "--runs", "3", "--offline", "--demo", "--no-vsync", "--exit-after-first-frame", "--look-shot", "/tmp/look.png"], out string? error);

        Assert.Null(error);
        Assert.NotNull(options);
        // Compared as one tuple, so a failure shows all the values side by side; the two sides
        // must keep the same order.
        Assert.Equal(
            (true, 600L, 1920, 1080, true, -4, "/tmp/x", LogLevel.Debug, true, 3, true, true, true, true),
            (options.Headless, options.Frames, options.Width, options.Height, options.Fullscreen, options.Seed, options.DataDir,
             options.LogLevel, options.Autoplay, options.Runs, options.Offline, options.Demo, options.NoVSync, options.ExitAfterFirstFrame));
        Assert.True(options.PrintsSummary);
        Assert.Equal("/tmp/look.png", options.LookShotPath);
    }

    [Fact]
    public void Parse_NoArguments_GivesTheWindowedDefaults()
    {
        var options = GameOptions.Parse([], out _)!;
        // A null frame count means none was asked for, which differs from a count of zero.
        Assert.Equal((false, (long?)null, 1280, 720, false), (options.Headless, options.Frames, options.Width, options.Height, options.PrintsSummary));
    }

    [Theory]
    [InlineData(null, AdFill.Normal)]
    [InlineData("normal", AdFill.Normal)]
    [InlineData("instant", AdFill.Instant)]
    [InlineData("off", AdFill.Off)]
    public void Parse_Ads_ChoosesHowTheAdNetworkAnswers(string? mode, AdFill expected)
    {
        // The null row passes no arguments at all, so it checks the default, not an empty value.
        var options = GameOptions.Parse(mode is null ? [] : ["--ads", mode], out string? error);
        Assert.Null(error);
        Assert.Equal(expected, options!.Ads);
        // Offline stays its own switch: no ads is not no network.
        Assert.False(options.Offline);
    }

    /// <summary>
    /// Covers missing, malformed and out-of-range values, unknown words, and switches given a
    /// value. 799x600 is well formed but still refused. In the last row the empty value after the
    /// equals sign must not be filled from the next argument, 600.
    /// </summary>
    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "-1")]
    [InlineData("--frames", "ten")]
    [InlineData("--size", "799x600")]
    [InlineData("--size", "1280")]
    [InlineData("--size", "+1280x720")]
    [InlineData("--seed", "1.5")]
    [InlineData("--data-dir")]
    [InlineData("--look-shot")]
    [InlineData("--look-shot", " ")]
    [InlineData("--data-dir", "--headless")]
    [InlineData("--log-level", "loud")]
    [InlineData("--runs", "0")]
    [InlineData("--ads")]
    [InlineData("--ads", "sometimes")]
    [InlineData("frames")]
    [InlineData("--seed=")]
    [InlineData("--headless=yes")]
    [InlineData("--data-dir=")]
    [InlineData("--frames=", "600")]
    public void Parse_BadInput_IsRefusedWithAMessage(params string[] arguments)
    {
        Assert.Null(GameOptions.Parse(arguments, out string? error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Theory]
    [InlineData("--replay", "--frames", "5")]
    [InlineData("--ui-dump", "--headless")]
    [InlineData("--frame-log", "--autoplay")]
    [InlineData("--look-shot", "--frames", "5")]
    [InlineData("--daily", "--headless")]
    [InlineData("--seed", "--frames", "5")]
    public void Parse_AnOptionNeverStandsInAsAValue(params string[] arguments)
    {
        Assert.Null(GameOptions.Parse(arguments, out string? error));
        // The exact text matters: it names both the option left without a value and the option
        // found in its place.
        Assert.Equal($"{arguments[0]} needs a value, not the option '{arguments[1]}'", error);
    }

    [Fact]
    public void Parse_AValueThatStartsLikeAnOption_CanBeGivenAfterEquals_AndANegativeSeedStaysANumber()
    {
        var options = GameOptions.Parse(["--replay=--odd.vrp", "--seed", "-5"], out string? error);
        Assert.Null(error);
        Assert.Equal(("--odd.vrp", -5), (options!.ReplayPath, options.Seed));
    }

    /// <summary>
    /// Both spellings must give the same result, even mixed in one command line. Only the first
    /// equals sign separates, so --data-dir=/tmp/a=b yields /tmp/a=b.
    /// </summary>
    [Theory]
    [InlineData("--seed=5", "--frames=600", "--data-dir=/tmp/a=b", "--log-level=debug")]
    [InlineData("--seed", "5", "--frames=600", "--data-dir", "/tmp/a=b", "--log-level", "debug")]
    public void Parse_OptionEqualsValue_ReadsAsOptionSpaceValue(params string[] arguments)
    {
        var options = GameOptions.Parse(arguments, out string? error);
        Assert.Null(error);
        Assert.Equal((5, 600L, "/tmp/a=b", LogLevel.Debug), (options!.Seed, options.Frames, options.DataDir, options.LogLevel));
    }

    [Fact]
    public void WithPathsFrom_MakesEveryRelativePathTheCallersOwn()
    {
        var options = GameOptions.Parse(
            ["--data-dir", "profile", "--ui-dump=dump.json", "--replay", "../runs/best.vrp", "--look-shot", "/abs/look.png", "--frame-log", "frames.log"], out _)!
            .WithPathsFrom("/home/player/games");

        // The parent step is resolved, not just appended: ../runs/best.vrp from /home/player/games
        // becomes /home/player/runs/best.vrp. The absolute look-shot path stays as given.
        Assert.Equal(
            ("/home/player/games/profile", "/home/player/games/dump.json", "/home/player/runs/best.vrp", "/abs/look.png", "/home/player/games/frames.log"),
            (options.DataDir, options.UiDumpPath, options.ReplayPath, options.LookShotPath, options.FrameLogPath));
        // A path that was not given stays null instead of turning into the base folder.
        Assert.Null(GameOptions.Parse([], out _)!.WithPathsFrom("/x").UiDumpPath);
    }

    [Fact]
    public void Parse_Version_AsksForTheVersionOnly()
    {
        var options = GameOptions.Parse(["--version"], out _)!;
        Assert.True(options.ShowVersion);
        Assert.False(options.PrintsSummary);
    }
}
