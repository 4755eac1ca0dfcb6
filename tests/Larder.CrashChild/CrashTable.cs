/// <summary>The table the crash child grows: after step n it holds exactly the entries of steps 1 to n.</summary>
public static class CrashTable
{
    public const string Id = "Crash";

    public static void Grow(Larder larder, int n)
    {
        larder.Set("n", n);
        larder.Set("k" + n, Value(n));
        larder.Set("even" + n, n % 2 == 0);
        var config = larder.Get<GameConfig>("config") ?? new GameConfig();
        config.maxHealth = n;
        config.dictionary[n] = -n;
        larder.Set("config", config);
    }

    public static string Value(int n) => "value " + n + " " + new string((char)('a' + n % 26), 40 + n % 60);
}
