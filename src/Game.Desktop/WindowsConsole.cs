using System.Text;

namespace Game.Desktop;

/// <summary>
/// The Windows console writes in the machine's old code page unless told otherwise, which turns the
/// program's dashes and quotes into other characters; elsewhere the terminal is UTF-8 already.
/// </summary>
internal static class WindowsConsole
{
    /// <summary>On Windows, makes standard output and standard error UTF-8 (without a byte-order mark).</summary>
    public static void UseUtf8()
    {
        if (!OperatingSystem.IsWindows()) return;
        try
        {
            Console.OutputEncoding = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);
        }
        catch (IOException)
        {
            // No console to set (started without one, output redirected to nowhere): nothing is shown anyway.
        }
    }
}
