using System.Globalization;

/// <summary>Checks of single fields of the content files that more than one file needs; each names the field by its JSON path.</summary>
internal static class ContentChecks
{
    /// <summary>The longest a finish panel may wait, in seconds: a minute.</summary>
    public const float MaxDelaySeconds = 60f;

    private static readonly System.Text.UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The bytes of a content file, which must be UTF-8 throughout, also in names the reader does not know (else <see cref="IOException"/>).</summary>
    public static byte[] ReadUtf8(string path)
    {
        var bytes = File.ReadAllBytes(path);
        try
        {
            StrictUtf8.GetCharCount(bytes);
        }
        catch (System.Text.DecoderFallbackException e)
        {
            throw new IOException("it is not UTF-8 text", e);
        }
        return bytes;
    }

    /// <summary>Adds a problem unless <paramref name="text"/> is a colour as "#RRGGBB" or "#RRGGBBAA".</summary>
    public static void Colour(string? text, string at, List<string> problems)
    {
        if (text is null)
        {
            problems.Add(at + " is missing (null)");
            return;
        }
        var hex = text.StartsWith('#') ? text[1..] : text;
        if (hex.Length is not (6 or 8) || !hex.All(char.IsAsciiHexDigit))
            problems.Add($"{at} \"{text}\" is not a colour (#RRGGBB or #RRGGBBAA)");
    }

    /// <summary>Adds a problem unless <paramref name="seconds"/> is a finite delay from 0 to <see cref="MaxDelaySeconds"/>.</summary>
    public static void Delay(float seconds, string at, List<string> problems)
    {
        if (!float.IsFinite(seconds)) problems.Add(at + " is not a finite number (as a float)");
        else if (seconds is < 0f or > MaxDelaySeconds)
            problems.Add($"{at} {seconds.ToString(CultureInfo.InvariantCulture)} must be 0 to {MaxDelaySeconds.ToString(CultureInfo.InvariantCulture)} seconds");
    }
}
