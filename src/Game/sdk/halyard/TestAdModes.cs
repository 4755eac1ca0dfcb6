namespace Quillbrook.Halyard;

/// <summary>The written forms of <see cref="TestAdMode"/>: "none", "test", "test:fail-load", "test:fail-show".</summary>
public static class TestAdModes
{
    /// <summary>Every written form, in the order of the modes.</summary>
    public static readonly IReadOnlyList<string> Names = ["none", "test", "test:fail-load", "test:fail-show"];

    public static string ToText(TestAdMode mode) => Names[(int)mode];

    /// <summary>Reads a written form (case and surrounding blanks ignored); false for anything else.</summary>
    public static bool TryParse(string? text, out TestAdMode mode)
    {
        var t = text?.Trim();
        for (var i = 0; i < Names.Count; i++)
        {
            if (!string.Equals(Names[i], t, StringComparison.OrdinalIgnoreCase)) continue;
            mode = (TestAdMode)i;
            return true;
        }
        mode = TestAdMode.None;
        return false;
    }
}
