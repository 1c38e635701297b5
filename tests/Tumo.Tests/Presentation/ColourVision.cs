/*
 * Measures how far apart two colours look to a given kind of vision. Distance sends each colour
 * through Seen, which decodes it to linear light and applies the matrix for that vision, then
 * through Lab, and returns the straight-line distance between the two results. The matrices work
 * on linear values, so the decoding has to come first.
 */
using Engine.Rendering;

namespace Tumo.Tests.Presentation;

/// <summary>
/// How a colour looks with full dichromacy (Machado, Oliveira and Fernandes 2009, severity 1), and the CIE76
/// distance between two colours as seen, in CIELAB units.
/// </summary>
internal static class ColourVision
{
    /// <summary>
    /// Each row gives one output channel from linear red, green and blue. The rows sum to 1 within
    /// rounding, here and in the other two matrices, so greys stay as they are.
    /// </summary>
    private static readonly double[][] ProtanopiaMatrix =
        [[0.152286, 1.052583, -0.204868], [0.114503, 0.786281, 0.099216], [-0.003882, -0.048116, 1.051998]];

    private static readonly double[][] DeuteranopiaMatrix =
        [[0.367322, 0.860646, -0.227968], [0.280085, 0.672501, 0.047413], [-0.011820, 0.042940, 0.968881]];

    private static readonly double[][] TritanopiaMatrix =
        [[1.255528, -0.076749, -0.178779], [-0.078411, 0.930809, 0.147602], [0.004733, 0.691367, 0.303900]];

    public static double Distance(Color a, Color b, Vision vision)
    {
        var (l1, a1, b1) = Lab(Seen(a, vision));
        var (l2, a2, b2) = Lab(Seen(b, vision));
        return Math.Sqrt((l1 - l2) * (l1 - l2) + (a1 - a2) * (a1 - a2) + (b1 - b2) * (b1 - b2));
    }

    private static double[] Seen(Color c, Vision vision)
    {
        double[] linear = [Linear(c.r), Linear(c.g), Linear(c.b)];
        var m = vision switch
        {
            Vision.Protanopia => ProtanopiaMatrix,
            Vision.Deuteranopia => DeuteranopiaMatrix,
            Vision.Tritanopia => TritanopiaMatrix,
            _ => null,
        };
        // A vision without a matrix sees the colour unchanged.
        if (m is null)
        {
            return linear;
        }

        var seen = new double[3];
        for (var i = 0; i < 3; i++)
        {
            // The products can leave the range: pure green under protanopia gives 1.05 for red and
            // -0.05 for blue, which become 1 and 0.
            seen[i] = Math.Clamp(m[i][0] * linear[0] + m[i][1] * linear[1] + m[i][2] * linear[2], 0.0, 1.0);
        }

        return seen;
    }

    private static double Linear(float channel) =>
        channel <= 0.04045 ? channel / 12.92 : Math.Pow((channel + 0.055) / 1.055, 2.4);

    private static (double L, double A, double B) Lab(double[] rgb)
    {
        // Dividing by the white point brings x, y and z to about 1 for white, so L is 100 and both
        // colour axes are near 0.
        var x = (0.4124 * rgb[0] + 0.3576 * rgb[1] + 0.1805 * rgb[2]) / 0.95047;
        var y = 0.2126 * rgb[0] + 0.7152 * rgb[1] + 0.0722 * rgb[2];
        var z = (0.0193 * rgb[0] + 0.1192 * rgb[1] + 0.9505 * rgb[2]) / 1.08883;
        // Near black the cube root gives way to a straight line. At 0 it yields 16/116, which
        // makes L exactly 0 in the formula below.
        static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : 7.787 * t + 16.0 / 116.0;
        return (116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }
}
