using System.Diagnostics;

namespace Release.Tests;

/// <summary>Waits on a condition rather than a clock: polls until it holds or a wide limit passes.</summary>
internal static class Wait
{
    public static bool Until(Func<bool> condition, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < limit)
        {
            if (condition()) return true;
            Thread.Sleep(250);
        }
        return condition();
    }
}
