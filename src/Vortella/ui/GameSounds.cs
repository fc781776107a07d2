using Vortella.Platform.Audio;
using Vortella.Platform.Diagnostics;

namespace Vortella.Ui;

/// <summary>
/// The game's music and sound effects, synthesised in code at the audio device's rate. Each clip is
/// rendered once per process, the first time it is asked for, and shared after that. Tracks are
/// long, so only what the first screens need is rendered ahead, on one background thread
/// (<see cref="WarmUp"/>: the effects, the menu's track, then the stored theme's); another theme's
/// track is rendered when the theme is applied (<see cref="Prepare"/>) or, at the latest, when it
/// is first played.
/// </summary>
public static class GameSounds
{
    public const string MainMenuMusic = "mainmenu";
    public const string DefaultMusic = "default";
    public const string ButtonClick = "buttonclick";
    public const string BallJump = "balljump";
    public const string CoinCollect = "coincollect";
    public const string BallDestroy = "balldestroy";
    public const string WallDestroy = "walldestroy";
    public const string Achievement = "achievement";

    /// <summary>The theme names the store sells; each has its own track under the same key.</summary>
    public static readonly string[] ThemeNames = ["Sunset", "Frost", "Neon Night", "Ember", "Deep Sea"];

    /// <summary>Every music key, in the order the list is built: the menu, the run without a theme, then each theme.</summary>
    public static readonly string[] MusicKeys = [MainMenuMusic, DefaultMusic, .. ThemeNames];

    /// <summary>Every effect key.</summary>
    public static readonly string[] EffectKeys = [ButtonClick, BallJump, CoinCollect, BallDestroy, WallDestroy, Achievement];

    private static readonly Dictionary<string, Lazy<AudioClip?>> Clips = BuildTable();
    private static readonly object RenderQueueLock = new();
    private static int sampleRate = Synthesizer.SampleRate;
    private static Task? renderQueue;

    /// <summary>The rate clips are rendered at; set by the first <see cref="WarmUp"/>.</summary>
    public static int SampleRate => sampleRate;

    /// <summary>
    /// Once per process: fixes the rate clips are made at (the audio device's) and starts rendering,
    /// one after the other on a background thread, the effects, the menu's track and then
    /// <paramref name="runTrack"/> (the stored theme's track, or "default"). Later calls change nothing.
    /// </summary>
    public static void WarmUp(int rate, string runTrack)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(rate);
        lock (RenderQueueLock)
        {
            if (renderQueue is not null) return;
            sampleRate = rate;
            renderQueue = Task.Run(() =>
            {
                foreach (var key in EffectKeys) _ = Clips[key].Value;
                _ = Clips[MainMenuMusic].Value;
                if (Clips.TryGetValue(runTrack, out var track)) _ = track.Value;
            });
        }
    }

    /// <summary>Queues the track keyed <paramref name="key"/> for rendering in the background, unless it is rendered already or unknown.</summary>
    public static void Prepare(string key)
    {
        if (!Clips.TryGetValue(key, out var clip) || clip.IsValueCreated) return;
        lock (RenderQueueLock)
            renderQueue = (renderQueue ?? Task.CompletedTask).ContinueWith(_ => clip.Value, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>The clip for <paramref name="key"/>, rendered now if the warm-up has not reached it yet; null when it failed to render (logged once).</summary>
    /// <exception cref="KeyNotFoundException">No sound has that key.</exception>
    public static AudioClip? Get(string key) =>
        Clips.TryGetValue(key, out var clip) ? clip.Value : throw new KeyNotFoundException($"There is no sound keyed '{key}'; the keys are in GameSounds.MusicKeys and EffectKeys.");

    /// <summary>The background tracks as the audio manager lists them; each is rendered when first played.</summary>
    public static AudioClass[] MusicList() => ListOf(MusicKeys);

    /// <summary>The sound effects as the audio manager lists them.</summary>
    public static AudioClass[] EffectList() => ListOf(EffectKeys);

    private static AudioClass[] ListOf(string[] keys)
    {
        var list = new AudioClass[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            string key = keys[i];
            list[i] = new AudioClass(key, () => Get(key));
        }
        return list;
    }

    // A sound that fails to render is logged once and stays silent: the game plays on without it.
    private static AudioClip? RenderLogged(string key, Func<int, AudioClip> render)
    {
        try
        {
            return render(sampleRate);
        }
        catch (Exception e)
        {
            Log.Error($"Rendering the sound '{key}' failed ({e.GetType().Name}: {e.Message}); the game plays without it.");
            return null;
        }
    }

    private static Dictionary<string, Lazy<AudioClip?>> BuildTable()
    {
        var table = new Dictionary<string, Lazy<AudioClip?>>(StringComparer.Ordinal);
        void Add(string key, Func<int, AudioClip> render) =>
            table[key] = new Lazy<AudioClip?>(() => RenderLogged(key, render), LazyThreadSafetyMode.ExecutionAndPublication);

        Add(MainMenuMusic, rate => GameMusic.MainMenu().Render(MainMenuMusic, rate));
        Add(DefaultMusic, rate => GameMusic.Default().Render(DefaultMusic, rate));
        Add("Sunset", rate => GameMusic.Sunset().Render("Sunset", rate));
        Add("Frost", rate => GameMusic.Frost().Render("Frost", rate));
        Add("Neon Night", rate => GameMusic.NeonNight().Render("Neon Night", rate));
        Add("Ember", rate => GameMusic.Ember().Render("Ember", rate));
        Add("Deep Sea", rate => GameMusic.DeepSea().Render("Deep Sea", rate));

        Add(ButtonClick, RenderButtonClick);
        Add(BallJump, RenderBallJump);
        Add(CoinCollect, RenderCoinCollect);
        Add(BallDestroy, RenderBallDestroy);
        Add(WallDestroy, RenderWallDestroy);
        Add(Achievement, RenderAchievement);
        return table;
    }

    // A soft, short tick with a little body: it should feel like pressing something, not beep.
    private static AudioClip RenderButtonClick(int rate) => new SoundBuilder()
        .Add(new Tone(Waveform.Triangle, 1500f, 900f, 0.035f, new Envelope(0.001f, 0.035f, 0f, 0.01f), 0.7f))
        .Add(new Tone(Waveform.Noise, 0f, 0f, 0.012f, new Envelope(0.0005f, 0.01f, 0f, 0.004f), 0.25f, HighPassHz: 4000f))
        .Add(new Tone(Waveform.Sine, 620f, 520f, 0.05f, new Envelope(0.002f, 0.05f, 0f, 0.02f), 0.35f))
        .Build(ButtonClick, rate);

    // A springy upward swoosh: a pulse sweeping up an octave and a bit, with a sine underneath for weight.
    private static AudioClip RenderBallJump(int rate) => new SoundBuilder()
        .Add(new Tone(Waveform.Square, 280f, 760f, 0.14f, new Envelope(0.003f, 0.06f, 0.5f, 0.06f), 0.45f, LowPassHz: 3200f, Duty: 0.3f))
        .Add(new Tone(Waveform.Sine, 180f, 420f, 0.12f, new Envelope(0.002f, 0.08f, 0.3f, 0.05f), 0.6f))
        .Add(new Tone(Waveform.Noise, 0f, 0f, 0.05f, new Envelope(0.002f, 0.05f, 0f, 0.02f), 0.12f, HighPassHz: 2500f, LowPassHz: 8000f))
        .Build(BallJump, rate);

    // The classic pickup: two bright notes a fourth apart, the second ringing, with a sparkle on top.
    private static AudioClip RenderCoinCollect(int rate)
    {
        float b5 = Synthesizer.MidiToHz(83), e6 = Synthesizer.MidiToHz(88), b6 = Synthesizer.MidiToHz(95);
        return new SoundBuilder()
            .Add(new Tone(Waveform.Square, b5, b5, 0.06f, new Envelope(0.001f, 0.04f, 0.6f, 0.02f), 0.35f, LowPassHz: 7000f, Duty: 0.25f))
            .Add(new Tone(Waveform.Square, e6, e6, 0.16f, new Envelope(0.001f, 0.08f, 0.45f, 0.22f), 0.35f, LowPassHz: 7000f, Duty: 0.25f), 0.065f)
            .Add(new Tone(Waveform.Sine, b6, b6, 0.05f, new Envelope(0.001f, 0.05f, 0.2f, 0.2f), 0.18f), 0.1f)
            .Build(CoinCollect, rate);
    }

    // A punchy burst: a falling boom, a noisy blast that darkens as it fades, and a few glassy shards.
    private static AudioClip RenderBallDestroy(int rate) => new SoundBuilder()
        .Add(new Tone(Waveform.Sine, 220f, 38f, 0.45f, new Envelope(0.001f, 0.4f, 0f, 0.1f), 0.9f))
        .Add(new Tone(Waveform.Noise, 0f, 0f, 0.5f, new Envelope(0.001f, 0.45f, 0f, 0.15f), 0.6f, LowPassHz: 1800f))
        .Add(new Tone(Waveform.Noise, 0f, 0f, 0.08f, new Envelope(0.0005f, 0.08f, 0f, 0.02f), 0.35f, HighPassHz: 3000f))
        .Add(new Tone(Waveform.Square, 1320f, 660f, 0.12f, new Envelope(0.001f, 0.1f, 0f, 0.05f), 0.12f, LowPassHz: 5000f, Duty: 0.2f), 0.03f)
        .Add(new Tone(Waveform.Triangle, 990f, 440f, 0.18f, new Envelope(0.001f, 0.15f, 0f, 0.06f), 0.15f), 0.07f)
        .Build(BallDestroy, rate);

    // A bright fanfare of three rising notes of a major chord, the last one held and shimmering.
    private static AudioClip RenderAchievement(int rate)
    {
        float c6 = Synthesizer.MidiToHz(84), e6 = Synthesizer.MidiToHz(88), g6 = Synthesizer.MidiToHz(91), c7 = Synthesizer.MidiToHz(96);
        return new SoundBuilder()
            .Add(new Tone(Waveform.Square, c6, c6, 0.09f, new Envelope(0.002f, 0.05f, 0.6f, 0.03f), 0.3f, LowPassHz: 6000f, Duty: 0.25f))
            .Add(new Tone(Waveform.Square, e6, e6, 0.09f, new Envelope(0.002f, 0.05f, 0.6f, 0.03f), 0.3f, LowPassHz: 6000f, Duty: 0.25f), 0.09f)
            .Add(new Tone(Waveform.Square, g6, g6, 0.35f, new Envelope(0.002f, 0.1f, 0.5f, 0.3f), 0.3f, LowPassHz: 6000f, Duty: 0.25f), 0.18f)
            .Add(new Tone(Waveform.Triangle, c7, c7, 0.3f, new Envelope(0.01f, 0.1f, 0.4f, 0.3f), 0.2f), 0.2f)
            .Add(new Tone(Waveform.Sine, c6 / 2f, c6 / 2f, 0.5f, new Envelope(0.005f, 0.2f, 0.3f, 0.3f), 0.3f), 0.18f)
            .Build(Achievement, rate);
    }

    // Stone giving way: a low thud, then a rumble of dark noise that crumbles away.
    private static AudioClip RenderWallDestroy(int rate) => new SoundBuilder()
        .Add(new Tone(Waveform.Sine, 120f, 50f, 0.2f, new Envelope(0.001f, 0.2f, 0f, 0.05f), 0.9f))
        .Add(new Tone(Waveform.Noise, 0f, 0f, 0.4f, new Envelope(0.01f, 0.3f, 0.2f, 0.15f), 0.7f, LowPassHz: 700f))
        .Add(new Tone(Waveform.Noise, 0f, 0f, 0.06f, new Envelope(0.001f, 0.05f, 0f, 0.02f), 0.3f, LowPassHz: 2500f, HighPassHz: 600f), 0.12f)
        .Add(new Tone(Waveform.Noise, 0f, 0f, 0.05f, new Envelope(0.001f, 0.04f, 0f, 0.02f), 0.25f, LowPassHz: 2500f, HighPassHz: 600f), 0.24f)
        .Build(WallDestroy, rate);
}
