using Raylib_cs;

namespace Vortella.Platform.Audio;

/// <summary>
/// A looping voice streamed straight from the clip's own samples: the device keeps no copy of the
/// clip, only its two short buffers, which <see cref="Update"/> refills from the clip, wrapping
/// round at its end. Buffers are large enough that a refill comes every few frames and copies a
/// few kilobytes; made at the clip's rate, which is the device's own when the game knows it, so
/// the mixing thread does not resample the stream.
/// </summary>
internal sealed unsafe class RaylibMusicVoice : IAudioVoice
{
    /// <summary>Frames per half of the stream's buffer: about 85 ms at 48 kHz.</summary>
    internal const int BufferFrames = 4096;

    private readonly AudioClip clip;
    private readonly AudioStream stream;
    private readonly short[] chunk = new short[BufferFrames];
    private int position;
    private bool playing;
    private bool disposed;

    private RaylibMusicVoice(AudioClip clip, AudioStream stream)
    {
        this.clip = clip;
        this.stream = stream;
    }

    public static RaylibMusicVoice? TryCreate(AudioClip clip)
    {
        // The size applies to streams made from now on; it is put back for anything else that makes one.
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        var stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 16, 1);
        Raylib.SetAudioStreamBufferSizeDefault(0);
        if (!Raylib.IsAudioStreamValid(stream)) return null;
        return new RaylibMusicVoice(clip, stream);
    }

    public void Play(float volume)
    {
        if (disposed) return;
        Raylib.StopAudioStream(stream);
        position = 0;
        // Both halves are filled before playback starts, so the first sound is the clip's start.
        while (Raylib.IsAudioStreamProcessed(stream)) Feed();
        Raylib.SetAudioStreamVolume(stream, volume);
        Raylib.PlayAudioStream(stream);
        playing = true;
    }

    public void Stop()
    {
        if (disposed) return;
        Raylib.StopAudioStream(stream);
        playing = false;
    }

    public void SetVolume(float volume)
    {
        if (!disposed) Raylib.SetAudioStreamVolume(stream, volume);
    }

    public void Update()
    {
        if (disposed || !playing) return;
        // At most both halves: a stalled frame catches up here without looping for long.
        for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(stream); i++) Feed();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
    }

    private void Feed()
    {
        var samples = clip.Samples;
        for (int filled = 0; filled < chunk.Length;)
        {
            int take = Math.Min(chunk.Length - filled, samples.Length - position);
            samples.Slice(position, take).CopyTo(chunk.AsSpan(filled));
            filled += take;
            position += take;
            if (position >= samples.Length) position = 0;
        }
        fixed (short* data = chunk) Raylib.UpdateAudioStream(stream, data, chunk.Length);
    }
}
