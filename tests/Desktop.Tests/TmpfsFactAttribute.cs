using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>A fact that needs a small tmpfs of its own (mounting one takes root, or a user namespace that allows it); it says why it skips where that is not allowed.</summary>
public sealed class TmpfsFactAttribute : FactAttribute
{
    private static readonly Lazy<string?> Problem = new(FindProblem);

    public TmpfsFactAttribute() => Skip = Problem.Value;

    private static string? FindProblem()
    {
        if (!OperatingSystem.IsLinux()) return "a tmpfs is a Linux file system";
        var probe = Path.Combine(Path.GetTempPath(), "tmpfs-probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(probe);
        try
        {
            var (code, error) = SmallTmpfs.Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", probe);
            if (code != 0) return "mounting a tmpfs is not permitted here (mount said: " + error.Trim() + ")";
            SmallTmpfs.Run("umount", probe);
            return null;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return "there is no mount program: " + e.Message;
        }
        finally
        {
            try { Directory.Delete(probe); } catch (IOException) { }
        }
    }
}

/// <summary>A tmpfs of a given size mounted on a fresh folder, and unmounted again at the end.</summary>
public sealed class SmallTmpfs : IDisposable
{
    public SmallTmpfs(int kibibytes)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tmpfs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        var (code, error) = Run("mount", "-t", "tmpfs", "-o", "size=" + kibibytes + "k", "tmpfs", Path);
        Assert.True(code == 0, "mount: " + error);
    }

    public string Path { get; }

    /// <summary>Writes a filler file until the file system has no room left.</summary>
    public void Fill()
    {
        // Unbuffered, so the close has nothing left to write.
        using var filler = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Append, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[1024];
        try
        {
            while (true)
            {
                filler.Write(block);
                filler.Flush();
            }
        }
        catch (IOException)
        {
            // Full.
        }
    }

    /// <summary>Gives the filler's room back.</summary>
    public void Empty() => File.Delete(System.IO.Path.Combine(Path, "filler"));

    public void Dispose()
    {
        Run("umount", "-l", Path);
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }

    internal static (int Code, string Error) Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, error);
    }
}
