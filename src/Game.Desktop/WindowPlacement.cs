using System.Globalization;
using Engine.Diagnostics;
using Engine.Raylib;
using Engine.Storage;

namespace Game.Desktop;

/// <summary>
/// Where the window opens: where the player left it (size and position kept in the preferences) when
/// that still fits the monitor, otherwise the largest 9:16 window that fits the monitor's height less
/// <see cref="MonitorMargin"/>, centred. Raylib has no work-area query, so the margin stands for a title
/// bar and a panel or dock. A run with --size, --replay or --screenshot keeps the size it was given.
/// </summary>
internal static class WindowPlacement
{
    /// <summary>Screen pixels left free of the monitor's height: a title bar (about 30) and a panel or dock (about 50), with some to spare.</summary>
    public const int MonitorMargin = 100;

    public const string WidthKey = "PackAndZip.WindowWidth";
    public const string HeightKey = "PackAndZip.WindowHeight";
    public const string XKey = "PackAndZip.WindowX";
    public const string YKey = "PackAndZip.WindowY";

    /// <summary>Whether this run places its window itself: not when the command line fixed its size or its picture.</summary>
    public static bool Applies(CommandLine options) => !options.SizeGiven && options.Replay == null && options.Screenshot == null;

    /// <summary>The largest 9:16 window whose height fits <paramref name="monitorHeight"/> less the margin.</summary>
    public static (int Width, int Height) Fitted(int monitorHeight)
    {
        var height = Math.Max(160, monitorHeight - MonitorMargin);
        return ((int)MathF.Round(height * 9f / 16f), height);
    }

    /// <summary>The remembered place when it lies wholly on a monitor of the given size, else the fitted size centred.</summary>
    public static (int X, int Y, int Width, int Height) Choose((int Width, int Height) monitor, (int X, int Y, int Width, int Height)? remembered)
    {
        if (remembered is { } r && r.Width >= 160 && r.Height >= 160 && r.X >= 0 && r.Y >= 0 && r.X + r.Width <= monitor.Width && r.Y + r.Height <= monitor.Height)
            return r;
        var (w, h) = Fitted(monitor.Height);
        if (w > monitor.Width)
        {
            w = monitor.Width;
            h = (int)MathF.Round(w * 16f / 9f);
        }
        // Centred in the monitor's whole height, so half the margin lies above the picture for the title
        // bar the window manager draws there, and half below it for a panel or dock.
        return (Math.Max(0, (monitor.Width - w) / 2), Math.Max(0, (monitor.Height - h) / 2), w, h);
    }

    /// <summary>Places the window as <see cref="Choose"/> says, from the preferences.</summary>
    public static void Restore(DesktopWindow window)
    {
        (int, int, int, int)? remembered = Preferences.HasKey(WidthKey) && Preferences.HasKey(HeightKey) && Preferences.HasKey(XKey) && Preferences.HasKey(YKey)
            ? (Preferences.GetInt(XKey, 0), Preferences.GetInt(YKey, 0), Preferences.GetInt(WidthKey, 0), Preferences.GetInt(HeightKey, 0))
            : null;
        var monitor = window.MonitorSize;
        if (monitor.Width <= 0 || monitor.Height <= 0) return;
        var (x, y, w, h) = Choose(monitor, remembered);
        window.Place(x, y, w, h);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Window placed at {x},{y}, {w}x{h} on a {monitor.Width}x{monitor.Height} monitor ({(remembered != null && (x, y, w, h) == remembered ? "as left" : "fitted")})."));
    }

    /// <summary>Keeps the window's size and position for the next start.</summary>
    public static void Remember(DesktopWindow window)
    {
        var (x, y) = window.Position;
        Preferences.SetInt(XKey, x);
        Preferences.SetInt(YKey, y);
        Preferences.SetInt(WidthKey, window.ScreenWidth);
        Preferences.SetInt(HeightKey, window.ScreenHeight);
    }
}
