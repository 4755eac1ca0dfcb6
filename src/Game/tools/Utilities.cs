using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>Small helpers for canvas groups, images, random points and picks, and list comparison.</summary>
public static class Utilities
{
    private const float TwoPi = 6.2831855f;
    private const float DegToRad = 0.017453292f;

    /// <summary>Opens a canvas group: alpha 1, blocks pointer rays, interactable.</summary>
    public static void Open(CanvasGroup canvasGroup)
    {
        canvasGroup.Alpha = 1f;
        canvasGroup.BlocksRaycasts = true;
        canvasGroup.Interactable = true;
    }

    /// <summary>Closes a canvas group: alpha 0, lets pointer rays through, not interactable.</summary>
    public static void Close(CanvasGroup canvasGroup)
    {
        canvasGroup.Alpha = 0f;
        canvasGroup.BlocksRaycasts = false;
        canvasGroup.Interactable = false;
    }

    public static void SetTransparecy(Image? image, float transparency)
    {
        if (image == null) return;
        image.Color = image.Color with { A = transparency };
    }

    /// <summary>A random point on a circle of <paramref name="radius"/> around the origin (the position does not enter the result).</summary>
    public static Vector2 RandomPointOnCircle(Vector2 position, float radius)
    {
        var a = (float)(GenericTools.RandomSource.NextDouble() * TwoPi);
        return new Vector2(MathF.Sin(a) * radius, MathF.Cos(a) * radius);
    }

    /// <summary>One random point per wave, each in its own sector of the circle with 10° kept free at both edges.</summary>
    public static List<Vector2> RandomPointOnRange(Vector2 position, float radius, int waveCount)
    {
        var points = new List<Vector2>();
        if (waveCount < 1) return points;
        var step = 360 / waveCount;
        for (var i = 0; i < waveCount; i++)
        {
            float lo = step * i + 10, hi = step * (i + 1) - 10;
            var degrees = lo + (float)GenericTools.RandomSource.NextDouble() * (hi - lo);
            var a = degrees * DegToRad;
            points.Add(new Vector2(MathF.Sin(a) * radius, MathF.Cos(a) * radius));
        }
        return points;
    }

    /// <summary>One element picked with a fresh time-seeded generator; the sequence must not be empty.</summary>
    public static T Random<T>(IEnumerable<T> sequence)
    {
        var list = sequence as IList<T> ?? sequence.ToList();
        return list[new System.Random().Next(list.Count)];
    }

    /// <summary>Same count, and every element of <paramref name="list"/> is in the set of <paramref name="targetList"/>'s elements.</summary>
    public static bool SameWith<T>(List<T>? list, List<T>? targetList)
    {
        if (list == null) return targetList == null;
        if (targetList == null) return false;
        if (list.Count != targetList.Count) return false;
        var set = new HashSet<T>(targetList);
        foreach (var item in list)
            if (!set.Contains(item)) return false;
        return true;
    }
}
