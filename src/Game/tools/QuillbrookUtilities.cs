using System.Text.RegularExpressions;

namespace Quillbrook;

/// <summary>The service layer's small operations: its progress log call (which writes nothing), code-safe names and a list test.</summary>
public static partial class Utilities
{
    /// <summary>The service layer's progress log: both arguments are ignored and nothing is written.</summary>
    public static void Print(object? behavior, string message)
    {
    }

    /// <summary>Replaces every character outside a-z, A-Z, 0-9 and "_" by "_", and puts "_" before a leading digit.</summary>
    public static string MakeSafeForCode(string str)
    {
        if (string.IsNullOrEmpty(str)) return str;
        var safe = UnsafeCharacters().Replace(str, "_");
        return char.IsAsciiDigit(safe[0]) ? "_" + safe : safe;
    }

    /// <summary>True when the run-time type of <paramref name="o"/> is a generic list of any element type.</summary>
    public static bool IsGenericList(object? o) =>
        o != null && o.GetType().IsGenericType && o.GetType().GetGenericTypeDefinition() == typeof(List<>);

    [GeneratedRegex("[^a-zA-Z0-9_]")]
    private static partial Regex UnsafeCharacters();
}
