using System.Globalization;
using Engine.Storage;

/// <summary>
/// The best a player has done on each level, kept in the preference store under one key per level,
/// "LevelBest_" + id, as the text "stars seconds" (such as "2 41.37"): the most stars of any win and the
/// shortest winning time. A record is never lowered; an entry that does not read counts as no win.
/// </summary>
public static class LevelRecords
{
    public const string KeyPrefix = "LevelBest_";

    /// <summary>One level's best: the most stars any win earned, and the shortest winning time in seconds.</summary>
    public readonly record struct Best(int Stars, float Seconds)
    {
        public bool IsWon => Stars > 0;
    }

    public static string KeyFor(int levelId) => KeyPrefix + levelId.ToString(CultureInfo.InvariantCulture);

    /// <summary>The level's record; no stars and no time when it was never won (or its entry does not read).</summary>
    public static Best For(int levelId)
    {
        var key = KeyFor(levelId);
        return Preferences.HasKey(key) && TryParse(Preferences.GetString(key, ""), out var best) ? best : default;
    }

    /// <summary>Keeps a win: the stars when more than the record's, the time when shorter. Returns the record as it now stands.</summary>
    public static Best Record(int levelId, int stars, float seconds)
    {
        var old = For(levelId);
        stars = Math.Clamp(stars, 1, StarRule.MaxStars);
        if (!float.IsFinite(seconds) || seconds < 0f) seconds = old.IsWon ? old.Seconds : 0f;
        var best = old.IsWon ? new Best(Math.Max(old.Stars, stars), Math.Min(old.Seconds, seconds)) : new Best(stars, seconds);
        if (best != old) Preferences.SetString(KeyFor(levelId), Format(best));
        return best;
    }

    /// <summary>"m:ss" for a time under an hour, "h:mm:ss" beyond; tenths are dropped.</summary>
    public static string FormatTime(float seconds)
    {
        var whole = (long)MathF.Floor(Math.Max(0f, seconds));
        var h = whole / 3600;
        var m = whole / 60 % 60;
        var s = whole % 60;
        return h > 0
            ? h.ToString(CultureInfo.InvariantCulture) + ":" + m.ToString("00", CultureInfo.InvariantCulture) + ":" + s.ToString("00", CultureInfo.InvariantCulture)
            : m.ToString(CultureInfo.InvariantCulture) + ":" + s.ToString("00", CultureInfo.InvariantCulture);
    }

    private static string Format(Best best) =>
        best.Stars.ToString(CultureInfo.InvariantCulture) + " " + best.Seconds.ToString("0.###", CultureInfo.InvariantCulture);

    private static bool TryParse(string text, out Best best)
    {
        best = default;
        var space = text.IndexOf(' ');
        if (space <= 0) return false;
        if (!int.TryParse(text.AsSpan(0, space), NumberStyles.None, CultureInfo.InvariantCulture, out var stars) || stars is < 1 or > StarRule.MaxStars) return false;
        if (!float.TryParse(text.AsSpan(space + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !float.IsFinite(seconds) || seconds < 0f) return false;
        best = new Best(stars, seconds);
        return true;
    }
}
