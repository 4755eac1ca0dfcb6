using System.Text;
using System.Text.RegularExpressions;

namespace Game.Tests.Fixtures;

/// <summary>Test files with bytes no C# string can hold: "\xNN" in the text stands for the raw byte NN.</summary>
public static partial class DamagedText
{
    [GeneratedRegex(@"(\\x[0-9a-fA-F]{2})")]
    private static partial Regex RawByte();

    /// <summary>The text as UTF-8, each "\xNN" turned into the byte NN.</summary>
    public static byte[] Bytes(string text) =>
        RawByte().Split(text)
            .SelectMany(part => RawByte().IsMatch(part) && part.Length == 4 ? [Convert.ToByte(part[2..], 16)] : Encoding.UTF8.GetBytes(part))
            .ToArray();
}
