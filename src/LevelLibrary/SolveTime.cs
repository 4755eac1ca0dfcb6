namespace PackAndZip.Levels;

/// <summary>
/// The solve time a win tells the skill model: the game time of the winning try (pauses and ads left
/// out) plus a stated charge for each help and each loss, since a player who needed them was slower
/// than the clock of the last try says.
/// </summary>
public static class SolveTime
{
    /// <summary>Seconds added for a hint shown in the winning try.</summary>
    public const double PerHint = 15;

    /// <summary>Seconds added for a move taken back in the winning try.</summary>
    public const double PerUndo = 5;

    /// <summary>Seconds added for each try of the level lost before the win.</summary>
    public const double PerLostTry = 30;

    /// <summary>The solve time of a win.</summary>
    public static double Seconds(double winningTrySeconds, int hints, int undos, int lostTries) =>
        Math.Max(0, winningTrySeconds) + PerHint * hints + PerUndo * undos + PerLostTry * lostTries;
}
