namespace Vortella.Platform.Hosting;

/// <summary>A window's position (its drawing area's top-left corner, in desktop pixels) and size.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    /// <summary>
    /// Where a window remembered at this placement should open now that the monitors are
    /// <paramref name="monitors"/>: on the monitor it overlaps most (the first one when it overlaps
    /// none, say because that monitor has gone), no larger than that monitor and no smaller than
    /// <paramref name="minWidth"/> x <paramref name="minHeight"/>, and wholly on it where it fits.
    /// With no monitors the placement is returned unchanged.
    /// </summary>
    public WindowPlacement FitInto(IReadOnlyList<WindowPlacement> monitors, int minWidth, int minHeight)
    {
        ArgumentNullException.ThrowIfNull(monitors);
        if (monitors.Count == 0) return this;
        var monitor = monitors[0];
        long bestOverlap = 0;
        for (int i = 0; i < monitors.Count; i++)
        {
            long overlap = OverlapArea(monitors[i]);
            if (overlap > bestOverlap)
            {
                bestOverlap = overlap;
                monitor = monitors[i];
            }
        }
        int width = Math.Max(minWidth, Math.Min(Width, monitor.Width));
        int height = Math.Max(minHeight, Math.Min(Height, monitor.Height));
        int x = Math.Clamp(X, monitor.X, Math.Max(monitor.X, monitor.X + monitor.Width - width));
        int y = Math.Clamp(Y, monitor.Y, Math.Max(monitor.Y, monitor.Y + monitor.Height - height));
        return new WindowPlacement(x, y, width, height);
    }

    /// <summary>This size in the middle of <paramref name="monitor"/> (unchanged without one).</summary>
    public WindowPlacement CentredOn(WindowPlacement? monitor) => monitor is { } m
        ? this with { X = m.X + Math.Max(0, (m.Width - Width) / 2), Y = m.Y + Math.Max(0, (m.Height - Height) / 2) }
        : this;

    private long OverlapArea(WindowPlacement other)
    {
        long across = Math.Min((long)X + Width, (long)other.X + other.Width) - Math.Max(X, other.X);
        long down = Math.Min((long)Y + Height, (long)other.Y + other.Height) - Math.Max(Y, other.Y);
        return across > 0 && down > 0 ? across * down : 0;
    }
}
