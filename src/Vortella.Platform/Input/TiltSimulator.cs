namespace Vortella.Platform.Input;

/// <summary>
/// Stands in for a phone's accelerometer on a desktop: turns held keys, a gamepad stick and
/// optionally the mouse into a sideways reading in units of gravity, from -1 to 1. Keys ramp the
/// reading like a phone being tilted and let it ease back to level when released; the stick and
/// the mouse are already analogue and are used as they are, past their dead zones.
/// </summary>
public sealed class TiltSimulator
{
    /// <summary>How fast held keys tilt, in gravity units per second (5 reaches full tilt in 0.2 s).</summary>
    public float RampPerSecond { get; set; } = 5f;

    /// <summary>Time constant in seconds of the ease back to level once the keys are released.</summary>
    public float ReturnSeconds { get; set; } = 0.07f;

    /// <summary>Stick deflections below this (0 to 1) read as level; the rest is rescaled to 0..1.</summary>
    public float StickDeadZone { get; set; } = 0.2f;

    /// <summary>Mouse positions this close to the window's centre (as a fraction of half its width) read as level.</summary>
    public float MouseDeadZone { get; set; } = 0.08f;

    /// <summary>The part of the reading that the keys produce, -1 to 1.</summary>
    public float KeyTilt { get; private set; }

    /// <summary>The combined reading of the last update, -1 (tilted left) to 1 (tilted right).</summary>
    public float Value { get; private set; }

    /// <summary>
    /// Advances the simulation by <paramref name="realSeconds"/> (real time: a phone does not tilt
    /// slower when the game is slowed). <paramref name="keyDirection"/> is -1, 0 or 1 from the held
    /// keys, <paramref name="stickX"/> the raw stick x, and <paramref name="mouseX"/> the mouse's
    /// position across the window from -1 to 1, or null when the mouse does not tilt.
    /// </summary>
    public void Update(float realSeconds, float keyDirection, float stickX, float? mouseX)
    {
        float dt = MathF.Max(realSeconds, 0f);
        if (keyDirection != 0f)
        {
            float target = Math.Clamp(keyDirection, -1f, 1f);
            float step = RampPerSecond * dt;
            KeyTilt = MathF.Abs(target - KeyTilt) <= step ? target : KeyTilt + MathF.CopySign(step, target - KeyTilt);
        }
        else if (KeyTilt != 0f)
        {
            KeyTilt *= ReturnSeconds > 0f ? MathF.Exp(-dt / ReturnSeconds) : 0f;
            if (MathF.Abs(KeyTilt) < 0.001f) KeyTilt = 0f;
        }
        float reading = KeyTilt + ApplyDeadZone(stickX, StickDeadZone);
        if (mouseX is float mouse) reading += ApplyDeadZone(mouse, MouseDeadZone);
        Value = Math.Clamp(reading, -1f, 1f);
    }

    /// <summary>Levels the reading at once (for example when the window loses focus).</summary>
    public void Reset()
    {
        KeyTilt = 0f;
        Value = 0f;
    }

    /// <summary>Zero inside the dead zone, then rescaled so that the edge of the zone reads 0 and full deflection reads 1.</summary>
    public static float ApplyDeadZone(float value, float deadZone)
    {
        float magnitude = MathF.Min(MathF.Abs(value), 1f);
        if (magnitude <= deadZone) return 0f;
        return MathF.CopySign((magnitude - deadZone) / (1f - deadZone), value);
    }
}
