namespace Vortella.Platform.Tests.Audio;

/// <summary>A test that opens the real audio device: it runs only where ALSA_CONFIG_PATH points at a configuration (the team's test script sets a null device).</summary>
public sealed class AlsaNullDeviceFactAttribute : FactAttribute
{
    public AlsaNullDeviceFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH")))
            Skip = "Set ALSA_CONFIG_PATH to a file holding 'pcm.!default { type null }' to test the audio device.";
    }
}
