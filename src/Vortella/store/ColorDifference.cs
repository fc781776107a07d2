using System.Numerics;
using Vortella.Platform.Rendering;

namespace Vortella.Store;

/// <summary>
/// How different two colours look, as CIEDE2000 measures it in CIELAB (D65 white): about 1 is the
/// least difference a trained eye sees side by side, 25 and more reads as another colour at a glance.
/// </summary>
public static class ColorDifference
{
    // The D65 white the sRGB primaries are defined against.
    private const double WhiteX = 0.95047, WhiteZ = 1.08883;

    /// <summary>The CIEDE2000 difference of two sRGB colours; alpha is ignored.</summary>
    public static double Of(Color first, Color second) => Ciede2000(Lab(first), Lab(second));

    /// <summary>CIELAB of an sRGB colour: lightness 0 to 100, then the a* and b* axes.</summary>
    public static Vector3 Lab(Color color)
    {
        double r = HazardContrast.Linear(color.R), g = HazardContrast.Linear(color.G), b = HazardContrast.Linear(color.B);
        double x = (0.4124564 * r + 0.3575761 * g + 0.1804375 * b) / WhiteX;
        double y = 0.2126729 * r + 0.7151522 * g + 0.0721750 * b;
        double z = (0.0193339 * r + 0.1191920 * g + 0.9503041 * b) / WhiteZ;
        double fx = LabCurve(x), fy = LabCurve(y), fz = LabCurve(z);
        return new Vector3((float)(116 * fy - 16), (float)(500 * (fx - fy)), (float)(200 * (fy - fz)));
    }

    /// <summary>The CIEDE2000 difference of two CIELAB colours (the weights kL, kC, kH at 1).</summary>
    public static double Ciede2000(Vector3 first, Vector3 second)
    {
        double l1 = first.X, a1 = first.Y, b1 = first.Z;
        double l2 = second.X, a2 = second.Y, b2 = second.Z;
        double chromaMean = (Math.Sqrt(a1 * a1 + b1 * b1) + Math.Sqrt(a2 * a2 + b2 * b2)) / 2;
        double g = 0.5 * (1 - Math.Sqrt(Pow7(chromaMean) / (Pow7(chromaMean) + Pow7(25))));
        double a1p = (1 + g) * a1, a2p = (1 + g) * a2;
        double c1 = Math.Sqrt(a1p * a1p + b1 * b1), c2 = Math.Sqrt(a2p * a2p + b2 * b2);
        double h1 = Hue(b1, a1p), h2 = Hue(b2, a2p);

        double deltaL = l2 - l1;
        double deltaC = c2 - c1;
        double deltaHue = 0;
        if (c1 * c2 != 0)
        {
            deltaHue = h2 - h1;
            if (deltaHue > 180) deltaHue -= 360;
            else if (deltaHue < -180) deltaHue += 360;
        }
        double deltaH = 2 * Math.Sqrt(c1 * c2) * Math.Sin(Radians(deltaHue / 2));

        double lMean = (l1 + l2) / 2;
        double cMean = (c1 + c2) / 2;
        double hMean = h1 + h2;
        if (c1 * c2 != 0)
        {
            if (Math.Abs(h1 - h2) <= 180) hMean = (h1 + h2) / 2;
            else if (h1 + h2 < 360) hMean = (h1 + h2 + 360) / 2;
            else hMean = (h1 + h2 - 360) / 2;
        }
        double t = 1 - 0.17 * Math.Cos(Radians(hMean - 30)) + 0.24 * Math.Cos(Radians(2 * hMean))
            + 0.32 * Math.Cos(Radians(3 * hMean + 6)) - 0.20 * Math.Cos(Radians(4 * hMean - 63));
        double rotation = 30 * Math.Exp(-Math.Pow((hMean - 275) / 25, 2));
        double rc = 2 * Math.Sqrt(Pow7(cMean) / (Pow7(cMean) + Pow7(25)));
        double sl = 1 + 0.015 * Math.Pow(lMean - 50, 2) / Math.Sqrt(20 + Math.Pow(lMean - 50, 2));
        double sc = 1 + 0.045 * cMean;
        double sh = 1 + 0.015 * cMean * t;
        double rt = -Math.Sin(Radians(2 * rotation)) * rc;
        double dl = deltaL / sl, dc = deltaC / sc, dh = deltaH / sh;
        return Math.Sqrt(dl * dl + dc * dc + dh * dh + rt * dc * dh);
    }

    private static double LabCurve(double t) => t > 216.0 / 24389.0 ? Math.Cbrt(t) : (24389.0 / 27.0 * t + 16) / 116;

    private static double Hue(double b, double a)
    {
        if (a == 0 && b == 0) return 0;
        double degrees = Math.Atan2(b, a) * 180 / Math.PI;
        return degrees < 0 ? degrees + 360 : degrees;
    }

    private static double Radians(double degrees) => degrees * Math.PI / 180;

    private static double Pow7(double x) => Math.Pow(x, 7);
}
