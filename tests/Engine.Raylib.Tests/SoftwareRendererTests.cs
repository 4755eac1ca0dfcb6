/*
 * Checks how SoftwareRenderer.Detect tells software drawing from hardware drawing. The
 * environment, the render node check and the platform all go in as arguments, so no case depends
 * on the machine running it. A non-null result is the reason text.
 */
using Engine.Raylib;

namespace Engine.Raylib.Tests;

public sealed class SoftwareRendererTests
{
    [Theory]
    [InlineData("LIBGL_ALWAYS_SOFTWARE", "1", true, "LIBGL_ALWAYS_SOFTWARE")]
    [InlineData("LIBGL_ALWAYS_SOFTWARE", "true", true, "LIBGL_ALWAYS_SOFTWARE")]
    [InlineData("LIBGL_ALWAYS_SOFTWARE", "0", true, null)]
    [InlineData("GALLIUM_DRIVER", "llvmpipe", true, "llvmpipe")]
    [InlineData("GALLIUM_DRIVER", "softpipe", true, "softpipe")]
    [InlineData("GALLIUM_DRIVER", "radeonsi", true, null)]
    [InlineData("MESA_LOADER_DRIVER_OVERRIDE", "swrast", true, "swrast")]
    [InlineData("MESA_LOADER_DRIVER_OVERRIDE", "iris", true, null)]
    [InlineData(null, null, false, "/dev/dri")]
    [InlineData(null, null, true, null)]
    [InlineData("GALLIUM_DRIVER", "zink", false, "/dev/dri")]
    public void Software_drawing_is_told_by_Mesa_variables_or_a_missing_render_node(string? variable, string? value, bool renderNode, string? reasonNames)
    {
        // Answers for one variable and gives null for other names. With a null variable no name
        // matches, so the render node alone decides the case.
        string? Environment(string name) => name == variable ? value : null;

        var reason = SoftwareRenderer.Detect(Environment, () => renderNode, isLinux: true);

        // A null reasonNames means that hardware drawing is expected; otherwise the reason has to
        // mention the cause.
        if (reasonNames == null) Assert.Null(reason);
        else Assert.Contains(reasonNames, reason);
    }

    [Fact]
    public void Outside_Linux_a_missing_render_node_says_nothing()
    {
        Assert.Null(SoftwareRenderer.Detect(_ => null, () => false, isLinux: false));
    }
}
