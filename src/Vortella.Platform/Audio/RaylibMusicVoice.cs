using System.Runtime.InteropServices;
using Raylib_cs;

namespace Vortella.Platform.Audio;

/// <summary>
/// A looping voice streamed from the clip's WAVE image. raylib decodes the image in place while it
/// streams, so the bytes live in native memory owned by this voice until the stream is unloaded
/// (a pinned managed array would be released as soon as the load call returned).
/// </summary>
internal sealed unsafe class RaylibMusicVoice : IAudioVoice
{
    private static readonly byte[] WavExtension = ".wav\0"u8.ToArray();

    private readonly Music music;
    private readonly byte* image;
    private bool disposed;

    private RaylibMusicVoice(Music music, byte* image)
    {
        this.music = music;
        this.image = image;
    }

    public static RaylibMusicVoice? TryCreate(AudioClip clip)
    {
        var wav = clip.ToWav();
        var image = (byte*)NativeMemory.Alloc((nuint)wav.Length);
        wav.CopyTo(new Span<byte>(image, wav.Length));
        Music music;
        fixed (byte* extension = WavExtension)
            music = Raylib.LoadMusicStreamFromMemory((sbyte*)extension, image, wav.Length);
        if (!Raylib.IsMusicValid(music))
        {
            NativeMemory.Free(image);
            return null;
        }
        music.Looping = true;
        return new RaylibMusicVoice(music, image);
    }

    public void Play(float volume)
    {
        if (disposed) return;
        Raylib.StopMusicStream(music);
        Raylib.SetMusicVolume(music, volume);
        Raylib.PlayMusicStream(music);
    }

    public void Stop()
    {
        if (!disposed) Raylib.StopMusicStream(music);
    }

    public void SetVolume(float volume)
    {
        if (!disposed) Raylib.SetMusicVolume(music, volume);
    }

    public void Update()
    {
        if (!disposed) Raylib.UpdateMusicStream(music);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Raylib.StopMusicStream(music);
        Raylib.UnloadMusicStream(music);
        NativeMemory.Free(image);
    }
}
