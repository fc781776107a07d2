/*
 * Plays a one-shot sound and a looping track through the real audio device and checks that nothing
 * is logged as a warning or error. The log is captured before the device opens and read after the
 * engine is disposed, so messages from opening, playing and closing all count. It runs where
 * AlsaNullDeviceFact finds a configuration.
 */
using Vortella.Platform.Audio;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Tests.Support;

namespace Vortella.Platform.Tests.Audio;

public class RaylibAudioDeviceTests
{
    [AlsaNullDeviceFact]
    public void Device_PlaysASoundAndALoopingTrack_WithoutError()
    {
        using var log = Log.Capture();
        var device = RaylibAudioDevice.TryOpen();
        Assert.NotNull(device);
        Assert.InRange(device!.SampleRate, 8000, 384000);
        using var world = new TestWorld();
        world.Engine.AddModule(new AudioSystem(device));

        var sfx = world.Engine.CreateObject("Sfx").AddComponent<AudioSource>();
        sfx.Clip = new SoundBuilder().Add(new Tone(Waveform.Square, 660f, 990f, 0.15f, Envelope.Pluck)).Build("jump");
        var music = world.Engine.CreateObject("Music").AddComponent<AudioSource>();
        var track = new MusicTrack(120f, 16);
        track.AddVoice(Instrument.Bass).Pattern("A2 - - - C3 - - - E3 - - - G3 - - -");
        // Made at the device's own rate, the track streams without conversion.
        music.Clip = track.Render("loop", device.SampleRate);
        music.Loop = true;
        music.Volume = 0.25f;

        sfx.Play();
        music.Play();
        world.Step(30);
        sfx.Play();
        world.Step(30);
        Assert.True(music.IsPlaying);
        // Restarts the track while it is still playing, one second into its two.
        music.Play();
        world.Step(5);
        // Must come before the log is read, so that trouble while closing voices and the device
        // shows up too.
        world.Engine.Dispose();

        Assert.Empty(log.At(LogLevel.Error));
        Assert.Empty(log.At(LogLevel.Warning));
    }
}
