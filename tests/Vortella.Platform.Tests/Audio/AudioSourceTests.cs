/*
 * Tests how an AudioSource keeps its playing state and drives a voice on an audio device. The
 * first three tests run in a UiWorld without a device and read the source's own clock and flags.
 * The last two add an AudioSystem over a RecordingDevice, whose voices note the plays, volumes and
 * disposal they receive. Time moves by calls to Step, sixty default steps to the second, so
 * playback positions can be worked out beforehand.
 */
using Vortella.Platform.Audio;
using Vortella.Platform.Scenes;
using Vortella.Platform.Tests.UI;

namespace Vortella.Platform.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// With no attack, decay or release and full sustain, the clip lasts exactly the tone's 0.2 s,
    /// or 12 default steps.
    /// </summary>
    private static readonly AudioClip Beep = new SoundBuilder().Add(new Tone(Waveform.Square, 880f, 880f, 0.2f, new Envelope(0f, 0f, 1f, 0f))).Build("beep");

    [Fact]
    public void Source_WithoutDevice_PlaysFromTheStartAndStopsAtTheEnd()
    {
        using var ui = new UiWorld();
        var source = ui.World.Engine.CreateObject("Sfx").AddComponent<AudioSource>();
        source.Clip = Beep;
        source.Play();
        Assert.True(source.IsPlaying);
        ui.World.Step(6);                           // 0.1 s
        Assert.Equal(0.1f, source.PlaybackTime, 2);

        source.Play();                              // again: from the start
        Assert.Equal(0f, source.PlaybackTime);
        Assert.Equal(2, source.PlayCount);
        // 13 steps are about 0.217 s, just past the clip's 0.2 s. Counted from the first Play the
        // source would have ended sooner, so the restart above matters here.
        ui.World.Step(13);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Source_Looping_KeepsPlaying_AndMutedIsStillPlaying()
    {
        using var ui = new UiWorld();
        var source = ui.World.Engine.CreateObject("Music").AddComponent<AudioSource>();
        source.Clip = Beep;
        source.Loop = true;
        source.Mute = true;
        source.Play();
        // 60 steps are one second, five times the clip's length, so the position must have wrapped
        // to stay within Duration below.
        ui.World.Step(60);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.PlaybackTime, 0f, Beep.Duration);
    }

    [Fact]
    public void Source_StopsWhenDisabledOrGivenAnotherClip_AndIgnoresPlayWhileOff()
    {
        using var ui = new UiWorld();
        var holder = ui.World.Engine.CreateObject("Sfx");
        var source = holder.AddComponent<AudioSource>();
        source.Clip = Beep;
        source.Play();
        source.Clip = Beep;                         // the same clip changes nothing
        Assert.True(source.IsPlaying);
        // Taking the clip away stops the source, and the Play that follows has nothing to play, so
        // it is ignored and not counted.
        source.Clip = null;
        Assert.False(source.IsPlaying);
        source.Play();
        Assert.False(source.IsPlaying);

        source.Clip = Beep;
        source.Play();
        holder.SetActive(false);
        Assert.False(source.IsPlaying);
        source.Play();
        Assert.False(source.IsPlaying);
        // Two of the four calls count: the first, and the one after the clip was set again. The
        // calls without a clip and on the inactive object leave PlayCount alone.
        Assert.Equal(2, source.PlayCount);
    }

    [Fact]
    public void Source_OnADevice_ReusesItsVoice_AndFollowsVolumeMuteAndMasterEveryFrame()
    {
        var device = new RecordingDevice();
        using var world = new Support.TestWorld();
        world.Engine.AddModule(new AudioSystem(device));
        var audio = world.Engine.GetModule<AudioSystem>();
        var source = world.Engine.CreateObject("Sfx").AddComponent<AudioSource>();
        source.Clip = Beep;
        source.Volume = 0.5f;
        audio.MasterVolume = 0.8f;

        source.Play();
        source.Play();
        // The second Play restarts the voice made by the first instead of asking the device for
        // another.
        Assert.Single(device.Voices);
        var voice = device.Voices[0];
        Assert.Equal(2, voice.Plays);
        // The voice gets the product of both levels: 0.5 from the source times 0.8 from the master
        // is 0.4.
        Assert.Equal(0.4f, voice.Volume, 4);

        source.Mute = true;
        // Changes to mute or volume reach the voice during a frame, so a step is needed before the
        // recorded volume is read.
        world.Step();
        Assert.Equal(0f, voice.Volume);
        source.Mute = false;
        audio.Muted = true;
        world.Step();
        Assert.Equal(0f, voice.Volume);
        audio.Muted = false;
        world.Step();
        Assert.Equal(0.4f, voice.Volume, 4);

        source.Loop = true;
        source.Play();                              // a loop needs a streaming voice
        Assert.Equal(2, device.Voices.Count);
        Assert.True(device.Voices[1].Looping);
        // The one-shot voice is released when the looping one takes its place, so the source does
        // not hold both.
        Assert.True(voice.Disposed);

        world.Engine.Dispose();
        Assert.True(device.Voices[1].Disposed);
        Assert.True(device.Disposed);
    }

    [Fact]
    public void Source_Instantiated_GetsItsOwnVoice()
    {
        var device = new RecordingDevice();
        using var world = new Support.TestWorld();
        world.Engine.AddModule(new AudioSystem(device));
        var original = world.Engine.CreateObject("Sfx");
        var source = original.AddComponent<AudioSource>();
        source.Clip = Beep;
        source.Play();
        // The copy is made while the original plays. It takes over the clip but not the playing
        // state, and its own Play must create a second voice rather than restart the original's.
        var copy = world.Engine.Instantiate(original).GetComponent<AudioSource>()!;
        Assert.False(copy.IsPlaying);
        copy.Play();
        Assert.Equal(2, device.Voices.Count);
    }

    private sealed class RecordingDevice : IAudioDevice
    {
        public int SampleRate => Synthesizer.SampleRate;

        public List<RecordingVoice> Voices { get; } = [];
        public bool Disposed { get; private set; }

        public IAudioVoice? CreateVoice(AudioClip clip, bool looping)
        {
            var voice = new RecordingVoice(looping);
            Voices.Add(voice);
            return voice;
        }

        public void Dispose()
        {
            Disposed = true;
            // Disposing a voice here just sets a flag, so a voice its source has already released
            // can be disposed again without harm.
            foreach (var voice in Voices) voice.Dispose();
        }
    }

    private sealed class RecordingVoice(bool looping) : IAudioVoice
    {
        public bool Looping { get; } = looping;
        public int Plays { get; private set; }
        /// <summary>
        /// Starts at -1, a level no test asks for, so a volume that was never set cannot pass for
        /// silence.
        /// </summary>
        public float Volume { get; private set; } = -1f;
        public bool Disposed { get; private set; }

        public void Play(float volume)
        {
            Plays++;
            Volume = volume;
        }

        public void Stop() { }
        public void SetVolume(float volume) => Volume = volume;
        public void Update() { }
        public void Dispose() => Disposed = true;
    }
}
