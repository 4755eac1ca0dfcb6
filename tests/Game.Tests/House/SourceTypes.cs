using System.Text;

namespace Game.Tests.House;

/// <summary>
/// What a C# source file declares and what it names, read from its text: comments, string and
/// character literals are blanked out first, so only code counts. Good enough for the game's own
/// sources (file-scoped or block namespaces, nested types, generics); no compiler is needed.
/// </summary>
internal static class SourceTypes
{
    private static readonly HashSet<string> TypeKeywords = ["class", "struct", "interface", "enum", "record", "delegate"];

    /// <summary>Words that follow a type keyword without naming a type: <c>where T : class, new()</c>.</summary>
    private static readonly HashSet<string> NotNames = ["new", "where", "unmanaged", "notnull"];

    /// <summary>The code of <paramref name="source"/> with comments and literals replaced by spaces (line breaks kept).</summary>
    public static string CodeOnly(string source)
    {
        var code = new StringBuilder(source.Length);
        var i = 0;
        while (i < source.Length)
        {
            var c = source[i];
            var next = i + 1 < source.Length ? source[i + 1] : '\0';
            if (c == '/' && next == '/')
            {
                while (i < source.Length && source[i] != '\n') Blank(code, source[i++]);
            }
            else if (c == '/' && next == '*')
            {
                var end = source.IndexOf("*/", i + 2, StringComparison.Ordinal);
                end = end < 0 ? source.Length : end + 2;
                while (i < end) Blank(code, source[i++]);
            }
            else if (c == '\'')
            {
                // A character literal: '\'' or 'x' or '\u0041'.
                var j = i + 1;
                while (j < source.Length && source[j] != '\'') j += source[j] == '\\' ? 2 : 1;
                while (i <= j && i < source.Length) Blank(code, source[i++]);
            }
            else if (c == '"' || ((c == '$' || c == '@') && (next == '"' || next == '@' || next == '$')))
            {
                i = SkipString(source, i, code);
            }
            else
            {
                code.Append(c);
                i++;
            }
        }
        return code.ToString();
    }

    private static void Blank(StringBuilder code, char c) => code.Append(c == '\n' ? '\n' : ' ');

    /// <summary>Blanks one string literal (plain, verbatim, interpolated or raw) starting at <paramref name="start"/>; returns the index after it.</summary>
    private static int SkipString(string s, int start, StringBuilder code)
    {
        var i = start;
        var verbatim = false;
        while (i < s.Length && (s[i] == '$' || s[i] == '@'))
        {
            verbatim |= s[i] == '@';
            i++;
        }
        var quotes = 0;
        while (i + quotes < s.Length && s[i + quotes] == '"') quotes++;
        int end;
        if (quotes >= 3)
        {
            var closing = new string('"', quotes);
            end = s.IndexOf(closing, i + quotes, StringComparison.Ordinal);
            end = end < 0 ? s.Length : end + quotes;
        }
        else
        {
            end = i + 1;
            while (end < s.Length)
            {
                if (verbatim && s[end] == '"' && end + 1 < s.Length && s[end + 1] == '"') { end += 2; continue; }
                if (!verbatim && s[end] == '\\') { end += 2; continue; }
                if (s[end] == '"') { end++; break; }
                end++;
            }
        }
        for (var k = start; k < end && k < s.Length; k++) Blank(code, s[k]);
        return Math.Min(end, s.Length);
    }

    /// <summary>The identifiers of the code, in order.</summary>
    public static IEnumerable<string> Identifiers(string code)
    {
        var i = 0;
        while (i < code.Length)
        {
            if (char.IsLetter(code[i]) || code[i] == '_')
            {
                var start = i;
                while (i < code.Length && (char.IsLetterOrDigit(code[i]) || code[i] == '_')) i++;
                // A number's suffix (1f, 0x1F) is no identifier.
                if (start == 0 || !char.IsDigit(code[start - 1])) yield return code[start..i];
            }
            else i++;
        }
    }

    /// <summary>The names of the types the code declares at the top (outside every other type), with generic arity left off.</summary>
    public static IEnumerable<string> TopLevelTypes(string code)
    {
        // Braces opened by a namespace block do not nest a type; every other brace does.
        var depth = 0;
        var namespaceBlocks = new Stack<int>();
        var pendingNamespace = false;
        string? previous = null;
        var i = 0;
        while (i < code.Length)
        {
            var c = code[i];
            if (c == '{')
            {
                if (pendingNamespace) namespaceBlocks.Push(depth);
                pendingNamespace = false;
                depth++;
                i++;
                continue;
            }
            if (c == '}')
            {
                depth--;
                if (namespaceBlocks.Count > 0 && namespaceBlocks.Peek() == depth) namespaceBlocks.Pop();
                i++;
                continue;
            }
            if (c == ';') pendingNamespace = false;
            if (!char.IsLetter(c) && c != '_')
            {
                i++;
                continue;
            }
            var start = i;
            while (i < code.Length && (char.IsLetterOrDigit(code[i]) || code[i] == '_')) i++;
            var word = code[start..i];
            if (word == "namespace") pendingNamespace = true;
            var atTop = depth == namespaceBlocks.Count;
            if (atTop && previous != null && TypeKeywords.Contains(previous) && !TypeKeywords.Contains(word) && !NotNames.Contains(word))
            {
                if (previous == "delegate") word = DelegateName(code, i) ?? word;
                yield return word;
            }
            previous = word;
        }
    }

    /// <summary>A delegate's name is the last identifier before its parameter list: <c>delegate void Done(int x)</c>.</summary>
    private static string? DelegateName(string code, int from)
    {
        var paren = code.IndexOf('(', from);
        if (paren < 0) return null;
        var words = Identifiers(code[from..paren]).ToList();
        return words.Count > 0 ? words[^1] : null;
    }
}
