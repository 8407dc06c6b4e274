using Fenwald.Engine.Tests.Support;

namespace FenwaldHunt.ProcessTests.Windowed;

/// <summary>How readable a region of a screenshot is.</summary>
internal static class Legibility
{
    /// <summary>
    /// The contrast ratio between the lightest and darkest pixels of the region [x0, x1) × [y0, y1), by relative
    /// luminance; 3:1 is the usual floor for large text.
    /// </summary>
    public static double Contrast(PngImage img, int x0, int y0, int x1, int y1)
    {
        double min = 1, max = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                (byte r, byte g, byte b) = img[x, y];
                double l = (0.2126 * Linear(r)) + (0.7152 * Linear(g)) + (0.0722 * Linear(b));
                min = Math.Min(min, l);
                max = Math.Max(max, l);
            }
        }
        return (max + 0.05) / (min + 0.05);
    }

    /// <summary>sRGB channel to linear light.</summary>
    private static double Linear(byte c)
    {
        double v = c / 255.0;
        return v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
    }
}
