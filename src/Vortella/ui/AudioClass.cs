using Vortella.Platform.Audio;

namespace Vortella.Ui;

/// <summary>One entry of a sound list: the key it is found by and its clip.</summary>
public sealed class AudioClass
{
    public string key = "";
    public AudioClip? clip;

    public AudioClass() { }

    public AudioClass(string key, AudioClip clip)
    {
        this.key = key;
        this.clip = clip;
    }
}
