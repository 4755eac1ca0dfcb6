using System.Globalization;

/// <summary>How a level is named on screen: "Level n of N" while n is a shipped level, "Level n" past the last.</summary>
public static class LevelTitles
{
    /// <param name="levelId">the level id (ids below 1 are named as level 1, which they play)</param>
    /// <param name="shippedCount">the number of shipped levels; 0 names every level plainly</param>
    public static string For(int levelId, int shippedCount)
    {
        var id = Math.Max(1, levelId);
        var name = "Level " + id.ToString(CultureInfo.InvariantCulture);
        return id <= shippedCount ? name + " of " + shippedCount.ToString(CultureInfo.InvariantCulture) : name;
    }
}
