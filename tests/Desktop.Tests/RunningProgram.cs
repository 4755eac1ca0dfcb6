using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>A started program: its process, and what it prints, read as it goes.</summary>
public sealed class RunningProgram : IDisposable
{
    private readonly string _commandLine;
    private readonly Task<string> _output;
    private readonly Task<string> _error;

    internal RunningProgram(Process process, string commandLine)
    {
        Process = process;
        _commandLine = commandLine;
        _output = process.StandardOutput.ReadToEndAsync();
        _error = process.StandardError.ReadToEndAsync();
    }

    public Process Process { get; }

    /// <summary>Sends a POSIX signal (TERM, INT, KILL...) to the program.</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start("kill", ["-" + name, Process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
        Assert.True(kill.ExitCode == 0, $"kill -{name} {Process.Id} failed");
    }

    /// <summary>Waits until <paramref name="file"/> holds <paramref name="text"/>; false when the program ended or the time ran out first.</summary>
    public bool WaitForText(string file, string text, TimeSpan? timeout = null)
    {
        var until = DateTime.UtcNow + (timeout ?? DesktopProgram.Timeout);
        while (DateTime.UtcNow < until && !Process.HasExited)
        {
            try
            {
                using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                if (new StreamReader(stream).ReadToEnd().Contains(text, StringComparison.Ordinal)) return true;
            }
            catch (IOException)
            {
            }
            Thread.Sleep(50);
        }
        return false;
    }

    /// <summary>Waits for the program to end (killing it when it hangs) and returns what it left behind.</summary>
    public ProgramRun WaitForExit(TimeSpan? timeout = null)
    {
        var limit = timeout ?? DesktopProgram.Timeout;
        if (!Process.WaitForExit(limit))
        {
            Process.Kill(entireProcessTree: true);
            Process.WaitForExit();
            Assert.Fail($"the program did not exit within {limit.TotalSeconds:0} s and was killed: env {_commandLine}\n" +
                        $"--- standard output ---\n{Drain(_output)}\n--- standard error ---\n{Drain(_error)}");
        }
        Process.WaitForExit();
        return new ProgramRun(Process.ExitCode, _output.Result, _error.Result);
    }

    private static string Drain(Task<string> stream) => stream.Wait(TimeSpan.FromSeconds(5)) ? stream.Result : "(still open)";

    public void Dispose()
    {
        if (!Process.HasExited)
        {
            Process.Kill(entireProcessTree: true);
            Process.WaitForExit();
        }
        Process.Dispose();
    }
}
