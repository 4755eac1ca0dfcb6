/// <summary>
/// The stars a won try earns: three for a try that used no help (hint or undo) and came after no lost
/// try of the level, two with one of these, one otherwise. Every hint, every undo and every lost try
/// counts once, so two hints are two.
/// </summary>
public static class StarRule
{
    public const int MaxStars = 3;

    /// <param name="hints">hints shown in the winning try</param>
    /// <param name="undos">moves taken back in the winning try</param>
    /// <param name="lostTries">earlier tries of the level that were lost (a Retry or a confirmed Restart)</param>
    public static int StarsFor(int hints, int undos, int lostTries)
    {
        var marks = (long)Math.Max(0, hints) + Math.Max(0, undos) + Math.Max(0, lostTries);
        return marks switch
        {
            0 => 3,
            1 => 2,
            _ => 1,
        };
    }
}
