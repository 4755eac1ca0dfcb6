using System.Runtime.InteropServices;

namespace Engine.Raylib.Tests;

/// <summary>
/// Sets variables in the C library's environment, which native code reads; .NET's own
/// Environment.SetEnvironmentVariable does not reach it on Unix.
/// </summary>
internal static partial class NativeEnvironment
{
    public static void Set(string name, string? value)
    {
        if (value == null) unsetenv(name);
        else setenv(name, value, 1);
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int unsetenv(string name);
}
