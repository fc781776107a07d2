namespace Vortella.Platform.Hosting;

/// <summary>A square window icon: <paramref name="Size"/> × <paramref name="Size"/> pixels of top-down RGBA with straight alpha.</summary>
public sealed record WindowIcon(int Size, byte[] Rgba)
{
    /// <summary>The pixels checked against the size.</summary>
    /// <exception cref="ArgumentException">The pixels are not <paramref name="size"/> squared RGBA pixels.</exception>
    public static WindowIcon Of(int size, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (size <= 0 || rgba.Length != size * size * 4) throw new ArgumentException($"A {size}x{size} icon needs {size * size * 4} bytes of RGBA, not {rgba.Length}.", nameof(rgba));
        return new WindowIcon(size, rgba);
    }
}
