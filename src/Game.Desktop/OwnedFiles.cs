using System.Text.RegularExpressions;

namespace Game.Desktop;

/// <summary>
/// The files the program keeps in its data directory, which no output option may name: the preferences,
/// the stores and the copies of either set aside, the ad setting, the lock, the log and the analytics
/// events with their old copies, and the temporary files of saves and restores.
/// </summary>
internal static partial class OwnedFiles
{
    [GeneratedRegex(@"^(preferences\.json|.+\.larder)(\.corrupt-.+)?$|^ads\.json$|^instance\.lock$|^(log\.txt|analytics-events\.jsonl)(\.[0-9]+)?$|^\..*\.tmp$|^\.replay-restore-")]
    private static partial Regex OwnedName();

    /// <summary>Whether <paramref name="name"/> is the name of a file the program owns in its data directory.</summary>
    public static bool IsOwnedName(string name) => OwnedName().IsMatch(name);

    /// <summary>
    /// Why <paramref name="option"/> may not write to <paramref name="output"/>: it names, after every link and
    /// ".." is resolved, a file the program owns in <paramref name="dataDirectory"/>; null when it may.
    /// </summary>
    public static string? OutputProblem(string output, string option, string dataDirectory)
    {
        var resolved = ResolvedPath.Of(output);
        var folder = Path.GetDirectoryName(resolved);
        if (folder == null || folder != ResolvedPath.Of(dataDirectory)) return null;
        var name = Path.GetFileName(resolved);
        if (!IsOwnedName(name)) return null;
        return $"{option} {Path.GetFullPath(output)} names the game's own {name} in its data directory {dataDirectory}; write it somewhere else.";
    }
}
