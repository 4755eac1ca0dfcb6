using Quillbrook.Lantern;

namespace Game.Tests.Analytics;

/// <summary>The class-wide state of the analytics layer put back as a fresh process has it: no facade, SDK not initialised, switches on.</summary>
internal static class AnalyticsState
{
    public static void Reset()
    {
        Lantern.ResetForTests();
        SocialAnalyticsSdk.ResetForTests();
    }
}
