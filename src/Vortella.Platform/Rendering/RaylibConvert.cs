using RaylibColor = Raylib_cs.Color;

namespace Vortella.Platform.Rendering;

/// <summary>Turns our types into the graphics library's; nothing outside the rendering adapters sees the latter.</summary>
internal static class RaylibConvert
{
    public static RaylibColor ToRaylib(Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        return new RaylibColor(r, g, b, a);
    }
}
