using Vortella.Platform.Audio;

namespace Vortella.Ui;

/// <summary>One entry of a sound list: the key it is found by and its clip, which may be rendered only when first asked for.</summary>
public sealed class AudioClass
{
    public string key = "";
    private AudioClip? clip_;
    private Func<AudioClip?>? render;

    public AudioClass() { }

    public AudioClass(string key, AudioClip clip)
    {
        this.key = key;
        clip_ = clip;
    }

    /// <summary>An entry whose clip is made by <paramref name="render"/> the first time <see cref="clip"/> is read.</summary>
    public AudioClass(string key, Func<AudioClip?> render)
    {
        this.key = key;
        this.render = render;
    }

    /// <summary>The sound; null when there is none (or it failed to render).</summary>
    public AudioClip? clip
    {
        get
        {
            if (render is not null)
            {
                clip_ = render();
                render = null;
            }
            return clip_;
        }
        set
        {
            clip_ = value;
            render = null;
        }
    }
}
