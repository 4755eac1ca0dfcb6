
namespace Engine.Raylib;

using Raylib_cs;
using Raylib = Raylib_cs.Raylib;

/// <summary>Writes the picture drawn so far to a PNG file.</summary>
public static class ScreenshotWriter
{
    /// <summary>
    /// Saves the frame in progress, at framebuffer size, to <paramref name="path"/> (a full path; its
    /// folder is created). Call it after the frame's last draw and before <see cref="DesktopWindow.EndFrame"/>:
    /// once the frame is presented the back buffer's contents are up to the driver.
    /// </summary>
    public static void WriteCurrentFrame(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("no window is open");
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) throw new ArgumentException("the screenshot path must end in .png", nameof(path));
        var full = Path.GetFullPath(path);
        var directory = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);

        // Queued shapes and text reach the framebuffer only when the batch is drawn.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        // Written beside the target and renamed over it, so a file already there is replaced whole or not at all.
        var temp = Path.Combine(directory ?? ".", "." + Path.GetFileNameWithoutExtension(full) + "." + Guid.NewGuid().ToString("N") + ".tmp.png");
        try
        {
            if (!Raylib.ExportImage(image, temp)) throw new IOException($"the screenshot could not be written to '{full}'");
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
            throw;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
