using System.Reflection.PortableExecutable;
using System.Text.Json;

namespace Release.Tests;

/// <summary>Questions about a published program's folder.</summary>
internal static class Build
{
    /// <summary>Publishes the program for <paramref name="runtime"/>, self-contained, into <paramref name="folder"/>.</summary>
    public static void Publish(string runtime, string folder)
    {
        var publish = Command.Run("dotnet", ["publish", "src/Game.Desktop", "-c", "Release", "-r", runtime, "--self-contained", "true",
            "--nologo", "-v", "q", "-o", folder], TimeSpan.FromMinutes(10));
        Assert.True(publish.ExitCode == 0, "the publish failed:\n" + publish);
    }

    /// <summary>Whether the assembly holds code compiled ahead of time (ReadyToRun), not only IL.</summary>
    public static bool IsPrecompiled(string assembly)
    {
        using var stream = File.OpenRead(assembly);
        using var pe = new PEReader(stream);
        return pe.PEHeaders.CorHeader is { ManagedNativeHeaderDirectory.Size: > 0 };
    }

    /// <summary>Asserts that the folder runs without an installed .NET and that the game's code is precompiled.</summary>
    public static void AssertSelfContainedAndPrecompiled(string folder)
    {
        using var config = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "PackAndZip.runtimeconfig.json")));
        Assert.True(config.RootElement.GetProperty("runtimeOptions").TryGetProperty("includedFrameworks", out _),
            "PackAndZip.runtimeconfig.json names no included framework: the build needs an installed .NET");
        Assert.True(File.Exists(Path.Combine(folder, "System.Private.CoreLib.dll")), "the .NET runtime is not in " + folder);
        foreach (var assembly in new[] { "PackAndZip.dll", "Game.dll", "Engine.dll", "Engine.Raylib.dll" })
            Assert.True(IsPrecompiled(Path.Combine(folder, assembly)), assembly + " is not precompiled (ReadyToRun)");
    }

    /// <summary>The number of different colours in a PNG.</summary>
    public static int ColourCount(string png)
    {
        var image = Engine.Raylib.PngImage.Load(png);
        var colours = new HashSet<Engine.Raylib.Rgba32>();
        for (var y = 0; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++)
                colours.Add(image[x, y] with { A = 255 });
        return colours.Count;
    }
}
