namespace PackAndZip.Levels;

/// <summary>
/// How far apart two colours look, as seen and under the three kinds of dichromacy: CIEDE2000 on sRGB
/// colours, with protanopia, deuteranopia and tritanopia simulated by the matrices of Machado, Oliveira and
/// Fernandes (2009) at severity 1.0, applied to linear RGB.
/// </summary>
public static class ColorVision
{
    /// <summary>The four ways a colour is seen: as it is, then without L, M or S cones.</summary>
    public enum View
    {
        /// <summary>As the colour is.</summary>
        Seen,
        /// <summary>Without L (red) cones.</summary>
        Protanopia,
        /// <summary>Without M (green) cones.</summary>
        Deuteranopia,
        /// <summary>Without S (blue) cones.</summary>
        Tritanopia,
    }

    /// <summary>Every view, as seen first.</summary>
    public static readonly IReadOnlyList<View> Views = [View.Seen, View.Protanopia, View.Deuteranopia, View.Tritanopia];

    private static readonly float[][] Matrices =
    [
        [1f, 0f, 0f, 0f, 1f, 0f, 0f, 0f, 1f],
        [0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f],
        [0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f],
        [1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f],
    ];

    /// <summary>"#RRGGBB" as three channels 0..1.</summary>
    public static (float R, float G, float B) Parse(string hex)
    {
        var v = Convert.ToInt32(hex.TrimStart('#'), 16);
        return (((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f);
    }

    /// <summary>The colour as someone of the view sees it, sRGB 0..1.</summary>
    public static (float R, float G, float B) Simulate((float R, float G, float B) c, View view)
    {
        var m = Matrices[(int)view];
        float r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        return (Encode(m[0] * r + m[1] * g + m[2] * b), Encode(m[3] * r + m[4] * g + m[5] * b), Encode(m[6] * r + m[7] * g + m[8] * b));
    }

    /// <summary>The CIEDE2000 difference of the two colours as the view sees them.</summary>
    public static double Difference(string a, string b, View view) => DeltaE2000(Lab(Simulate(Parse(a), view)), Lab(Simulate(Parse(b), view)));

    /// <summary>The smallest CIEDE2000 difference of the two colours over the four views.</summary>
    public static double LeastDifference(string a, string b)
    {
        var least = double.MaxValue;
        foreach (var view in Views) least = Math.Min(least, Difference(a, b, view));
        return least;
    }

    private static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    private static float Encode(float c)
    {
        c = Math.Clamp(c, 0f, 1f);
        return c <= 0.0031308f ? c * 12.92f : 1.055f * MathF.Pow(c, 1f / 2.4f) - 0.055f;
    }

    /// <summary>CIE L*a*b* (D65) of an sRGB colour.</summary>
    public static (double L, double A, double B) Lab((float R, float G, float B) c)
    {
        double r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        var x = (0.4124564 * r + 0.3575761 * g + 0.1804375 * b) / 0.95047;
        var y = 0.2126729 * r + 0.7151522 * g + 0.0721750 * b;
        var z = (0.0193339 * r + 0.1191920 * g + 0.9503041 * b) / 1.08883;
        static double F(double t) => t > 216.0 / 24389.0 ? Math.Cbrt(t) : (24389.0 / 27.0 * t + 16.0) / 116.0;
        double fx = F(x), fy = F(y), fz = F(z);
        return (116.0 * fy - 16.0, 500.0 * (fx - fy), 200.0 * (fy - fz));
    }

    /// <summary>The CIEDE2000 colour difference (kL = kC = kH = 1).</summary>
    public static double DeltaE2000((double L, double A, double B) x, (double L, double A, double B) y)
    {
        const double Deg = Math.PI / 180.0;
        var c1 = Math.Sqrt(x.A * x.A + x.B * x.B);
        var c2 = Math.Sqrt(y.A * y.A + y.B * y.B);
        var cMean7 = Math.Pow((c1 + c2) / 2.0, 7);
        var g = 0.5 * (1 - Math.Sqrt(cMean7 / (cMean7 + Math.Pow(25, 7))));
        double a1 = (1 + g) * x.A, a2 = (1 + g) * y.A;
        double cp1 = Math.Sqrt(a1 * a1 + x.B * x.B), cp2 = Math.Sqrt(a2 * a2 + y.B * y.B);
        double h1 = cp1 == 0 ? 0 : (Math.Atan2(x.B, a1) / Deg + 360) % 360;
        double h2 = cp2 == 0 ? 0 : (Math.Atan2(y.B, a2) / Deg + 360) % 360;
        var dL = y.L - x.L;
        var dC = cp2 - cp1;
        double dh = cp1 * cp2 == 0 ? 0 : h2 - h1 > 180 ? h2 - h1 - 360 : h2 - h1 < -180 ? h2 - h1 + 360 : h2 - h1;
        var dH = 2 * Math.Sqrt(cp1 * cp2) * Math.Sin(dh / 2 * Deg);
        var lMean = (x.L + y.L) / 2;
        var cMean = (cp1 + cp2) / 2;
        double hMean = cp1 * cp2 == 0 ? h1 + h2 : Math.Abs(h1 - h2) <= 180 ? (h1 + h2) / 2 : h1 + h2 < 360 ? (h1 + h2 + 360) / 2 : (h1 + h2 - 360) / 2;
        var t = 1 - 0.17 * Math.Cos((hMean - 30) * Deg) + 0.24 * Math.Cos(2 * hMean * Deg) + 0.32 * Math.Cos((3 * hMean + 6) * Deg) - 0.20 * Math.Cos((4 * hMean - 63) * Deg);
        var dTheta = 30 * Math.Exp(-Math.Pow((hMean - 275) / 25, 2));
        var cMean7p = Math.Pow(cMean, 7);
        var rc = 2 * Math.Sqrt(cMean7p / (cMean7p + Math.Pow(25, 7)));
        var sl = 1 + 0.015 * Math.Pow(lMean - 50, 2) / Math.Sqrt(20 + Math.Pow(lMean - 50, 2));
        var sc = 1 + 0.045 * cMean;
        var sh = 1 + 0.015 * cMean * t;
        var rt = -Math.Sin(2 * dTheta * Deg) * rc;
        return Math.Sqrt(Math.Pow(dL / sl, 2) + Math.Pow(dC / sc, 2) + Math.Pow(dH / sh, 2) + rt * (dC / sc) * (dH / sh));
    }
}
