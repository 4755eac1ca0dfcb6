namespace Engine.Raylib.Tests;

/// <summary>Questions a test asks of a screenshot; coordinates count from the bottom-left.</summary>
internal static class Picture
{
    public static bool IsReddish(Rgba32 p) => p.R > 80 && p.R > 2 * p.G && p.R > 2 * p.B;

    public static bool IsBluish(Rgba32 p) => p.B > 80 && p.B > 2 * p.R && p.B > 2 * p.G;

    public static bool IsBright(Rgba32 p) => p.R > 150 && p.G > 150 && p.B > 150;

    public static int Count(PngImage image, int x0, int x1, Func<Rgba32, bool> test)
    {
        int count = 0;
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                if (test(image[x, y])) count++;
            }
        }
        return count;
    }

    /// <summary>Bounding box (min x, min y, max x, max y) of the pixels that pass, or null when none do.</summary>
    public static (int MinX, int MinY, int MaxX, int MaxY)? Bounds(PngImage image, Func<Rgba32, bool> test)
    {
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                if (!test(image[x, y])) continue;
                minX = Math.Min(minX, x);
                minY = Math.Min(minY, y);
                maxX = Math.Max(maxX, x);
                maxY = Math.Max(maxY, y);
            }
        }
        return maxX < 0 ? null : (minX, minY, maxX, maxY);
    }

    /// <summary>Distinct colours that each cover at least <paramref name="minimumPixels"/> pixels, background excluded.</summary>
    public static List<Rgba32> LargeColorAreas(PngImage image, Rgba32 background, int minimumPixels)
    {
        var counts = new Dictionary<Rgba32, int>();
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                var p = image[x, y];
                if (p != background) counts[p] = counts.GetValueOrDefault(p) + 1;
            }
        }
        var large = new List<Rgba32>();
        foreach (var (color, count) in counts)
        {
            if (count >= minimumPixels) large.Add(color);
        }
        return large;
    }
}
