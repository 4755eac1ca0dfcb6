namespace Engine.Raylib;

/// <summary>
/// Tells, before the window and its OpenGL context exist, whether drawing will most likely run on a
/// software rasteriser (Mesa's llvmpipe, softpipe or swrast), where 4x multisampling costs several
/// times the CPU of a frame. Mesa's software-rendering variables name it outright; otherwise, on
/// Linux, a machine without a GPU render node (/dev/dri/renderD*) has nothing else to draw with.
/// </summary>
public static class SoftwareRenderer
{
    /// <summary>Where Linux lists the GPU render nodes.</summary>
    public const string RenderNodeDirectory = "/dev/dri";

    private static readonly string[] SoftwareDrivers = ["llvmpipe", "softpipe", "swrast", "swr", "lavapipe"];

    /// <summary>The reason drawing is expected to be software, or null when a GPU is expected.</summary>
    public static string? Detect() => Detect(Environment.GetEnvironmentVariable, HasRenderNode, OperatingSystem.IsLinux());

    /// <summary>The same decision from an environment lookup and a render-node check, for tests.</summary>
    public static string? Detect(Func<string, string?> environment, Func<bool> hasRenderNode, bool isLinux)
    {
        if (IsSet(environment("LIBGL_ALWAYS_SOFTWARE")))
            return "LIBGL_ALWAYS_SOFTWARE is set";
        foreach (var variable in (ReadOnlySpan<string>)["GALLIUM_DRIVER", "MESA_LOADER_DRIVER_OVERRIDE"])
        {
            var driver = environment(variable)?.Trim();
            if (!string.IsNullOrEmpty(driver) && Array.Exists(SoftwareDrivers, d => d.Equals(driver, StringComparison.OrdinalIgnoreCase)))
                return variable + " is " + driver;
        }
        if (isLinux && !hasRenderNode())
            return "no GPU render node under " + RenderNodeDirectory;
        return null;
    }

    private static bool IsSet(string? value) =>
        !string.IsNullOrWhiteSpace(value) && value.Trim() is not ("0" or "false" or "False" or "FALSE" or "no");

    private static bool HasRenderNode()
    {
        try
        {
            return Directory.Exists(RenderNodeDirectory) &&
                   Directory.EnumerateFileSystemEntries(RenderNodeDirectory, "renderD*").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
