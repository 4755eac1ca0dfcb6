using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Diagnostics;

namespace Engine.Raylib;

using Raylib_cs;
using Raylib = Raylib_cs.Raylib;

/// <summary>
/// Routes raylib's own log lines. Lines below <see cref="MinimumLevel"/> are dropped before they are
/// formatted; the rest go to <see cref="Sink"/>, or to standard error while no sink is set (raylib
/// itself would print to standard output).
/// </summary>
public static unsafe class RaylibLog
{
    private static bool _installed;
    private static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int> _vsnprintf;

    /// <summary>Receives raylib's lines at or above <see cref="MinimumLevel"/>; null writes them to standard error.</summary>
    public static Action<LogLevel, string>? Sink { get; set; }

    /// <summary>Lowest level passed on; raylib's information lines are dropped by default, inside raylib.</summary>
    public static LogLevel MinimumLevel
    {
        get => _minimumLevel;
        set
        {
            _minimumLevel = value;
            if (_installed) Raylib.SetTraceLogLevel(ToTraceLogLevel(value));
        }
    }

    private static LogLevel _minimumLevel = LogLevel.Warning;

    /// <summary>
    /// While set, lines raylib logs on this thread are collected here instead of being passed on (the audio
    /// device folds them into its one message; it may be opened on a worker while the window draws).
    /// </summary>
    internal static List<(LogLevel Level, string Text)>? Capture
    {
        get => _capture;
        set => _capture = value;
    }

    [ThreadStatic]
    private static List<(LogLevel Level, string Text)>? _capture;

    /// <summary>Hands raylib our callback; runs once, before the first window or audio call.</summary>
    public static void Install()
    {
        if (_installed) return;
        _installed = true;
        _vsnprintf = FindVsnprintf();
        Raylib.SetTraceLogLevel(ToTraceLogLevel(_minimumLevel));
        Raylib.SetTraceLogCallback(&OnTraceLog);
    }

    /// <summary>Maps raylib's levels onto ours; trace and debug count as information, fatal as error.</summary>
    internal static LogLevel ToLogLevel(int raylibLevel) => (TraceLogLevel)raylibLevel switch
    {
        TraceLogLevel.Warning => LogLevel.Warning,
        TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
        _ => LogLevel.Information,
    };

    private static TraceLogLevel ToTraceLogLevel(LogLevel level) => level switch
    {
        LogLevel.Debug => TraceLogLevel.Debug,
        LogLevel.Information => TraceLogLevel.Info,
        LogLevel.Warning => TraceLogLevel.Warning,
        _ => TraceLogLevel.Error,
    };

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTraceLog(int raylibLevel, sbyte* format, sbyte* args)
    {
        try
        {
            var level = ToLogLevel(raylibLevel);
            var text = Format(format, args);
            var capture = Capture;
            if (capture != null)
            {
                capture.Add((level, text));
                return;
            }
            Forward(level, text);
        }
        catch (Exception e)
        {
            // Nothing may unwind into native code.
            try { Console.Error.WriteLine("raylib log callback failed: " + e.Message); } catch { }
        }
    }

    /// <summary>Passes a line on as if raylib had just written it.</summary>
    internal static void Forward(LogLevel level, string text)
    {
        if (level < MinimumLevel) return;
        var sink = Sink;
        if (sink != null) sink(level, text);
        else Console.Error.WriteLine(text);
    }

    private static string Format(sbyte* format, sbyte* args)
    {
        if (format == null) return string.Empty;
        if (_vsnprintf == null) return new string(format);
        const int capacity = 1024;
        var buffer = stackalloc byte[capacity];
        var written = _vsnprintf(buffer, capacity, format, args);
        if (written < 0) return new string(format);
        return System.Text.Encoding.UTF8.GetString(buffer, Math.Min(written, capacity - 1));
    }

    // raylib hands over printf-style text with its va_list; the C library formats it.
    private static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int> FindVsnprintf()
    {
        (string Library, string Export)[] candidates = OperatingSystem.IsWindows() ? [("msvcrt.dll", "_vsnprintf")]
            : OperatingSystem.IsMacOS() ? [("libSystem.dylib", "vsnprintf")]
            : [("libc.so.6", "vsnprintf"), ("libc.so", "vsnprintf")];
        foreach (var (library, export) in candidates)
        {
            if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, export, out var address))
                return (delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int>)address;
        }
        return null;
    }
}
