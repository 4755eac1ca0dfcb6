using Engine.Storage;

/// <summary>The preferences the crash child changes: after step n every entry holds a value of step n.</summary>
public static class CrashPreferences
{
    public static void Apply(PreferenceStore store, int n)
    {
        store.SetInt("n", n);
        store.SetInt("CurrentLevelId", n + 1);
        store.SetInt("DiamondAmount", n * 10);
        store.SetFloat("volume", n / 1000f);
        store.SetString("name", Text(n));
        // One key comes and goes, so a torn file could also show up as a key of the wrong step.
        if (n % 2 == 0) store.SetInt("even", n);
        else store.DeleteKey("even");
    }

    public static string Text(int n) => "value " + n + " " + new string((char)('a' + n % 26), 40 + n % 200);
}
