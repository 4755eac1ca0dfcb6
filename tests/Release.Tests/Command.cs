using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Release.Tests;

/// <summary>A program the tests start, with its output gathered as it comes and a wait that ends by a deadline.</summary>
internal sealed class Command : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _out = new();
    private readonly StringBuilder _err = new();
    private readonly string _line;

    private Command(Process process, string line)
    {
        _process = process;
        _line = line;
    }

    public string StandardOutput { get { lock (_out) return _out.ToString(); } }

    public string StandardError { get { lock (_err) return _err.ToString(); } }

    public bool HasExited => _process.HasExited;

    public int ExitCode => _process.ExitCode;

    /// <summary>Starts <paramref name="program"/> with <paramref name="arguments"/>, its environment changed by <paramref name="environment"/> (null removes).</summary>
    public static Command Start(string program, IEnumerable<string> arguments, IReadOnlyDictionary<string, string?>? environment = null, string? workingDirectory = null)
    {
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? Repository.Root,
        };
        foreach (var argument in arguments) info.ArgumentList.Add(argument);
        if (environment != null)
        {
            foreach (var (name, value) in environment)
            {
                if (value == null) info.Environment.Remove(name);
                else info.Environment[name] = value;
            }
        }
        var process = Process.Start(info) ?? throw new InvalidOperationException("could not start " + program);
        var command = new Command(process, program + " " + string.Join(' ', info.ArgumentList));
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (command._out) command._out.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (command._err) command._err.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        process.StandardInput.Close();
        return command;
    }

    /// <summary>Runs to the end and returns it; fails the test when <paramref name="limit"/> passes first.</summary>
    public static Command Run(string program, IEnumerable<string> arguments, TimeSpan limit, IReadOnlyDictionary<string, string?>? environment = null, string? workingDirectory = null)
    {
        var command = Start(program, arguments, environment, workingDirectory);
        command.WaitForExit(limit);
        return command;
    }

    /// <summary>Waits for the end; kills the program and fails the test when <paramref name="limit"/> passes first.</summary>
    public void WaitForExit(TimeSpan limit)
    {
        if (!TryWaitForExit(limit))
        {
            Kill();
            Assert.Fail($"{_line} did not end within {limit.TotalSeconds:0} s.\n{this}");
        }
    }

    /// <summary>Waits for the end (and the last of its output) until <paramref name="limit"/>; false when it is still running then.</summary>
    public bool TryWaitForExit(TimeSpan limit)
    {
        if (!_process.WaitForExit(limit)) return false;
        _process.WaitForExit();
        return true;
    }

    /// <summary>Sends SIGINT, as Ctrl+C in a terminal does (Wine hands it to the Windows program as Ctrl+C).</summary>
    public void Interrupt()
    {
        const int SigInt = 2;
        Assert.True(kill(_process.Id, SigInt) == 0, "SIGINT could not be sent to " + _line);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    public void Kill()
    {
        try
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
        }
    }

    public override string ToString() =>
        $"{_line}\nexit: {(_process.HasExited ? _process.ExitCode.ToString(System.Globalization.CultureInfo.InvariantCulture) : "running")}\nstdout:\n{StandardOutput}\nstderr:\n{StandardError}";

    public void Dispose()
    {
        Kill();
        _process.Dispose();
    }
}
