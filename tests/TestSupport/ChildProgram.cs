using System.Diagnostics;
using System.Reflection;

namespace TestSupport;

/// <summary>
/// A helper program of the test tree that a test builds, starts with <c>dotnet exec</c> and kills. Linked as
/// source into each test project that needs it, so it builds with that project's configuration.
/// </summary>
internal static class ChildProgram
{
    /// <summary>Builds <c>tests/&lt;project&gt;</c> (an up-to-date build is quick) and returns the path of its assembly.</summary>
    /// <param name="project">The folder and project name under tests/, such as "Larder.CrashChild".</param>
    /// <param name="what">How the failure messages name the child, such as "crash child".</param>
    public static string Build(string project, string what)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "PackAndZip.slnx"))) dir = dir.Parent;
        Assert.True(dir != null, "the repository root was not found above " + AppContext.BaseDirectory);
        var projectFile = Path.Combine(dir.FullName, "tests", project, project + ".csproj");
        var configuration = typeof(ChildProgram).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Debug";

        var info = HostStartInfo(redirectInput: false);
        foreach (var arg in new[] { "build", projectFile, "-c", configuration, "--nologo", "-v", "q", "-nodeReuse:false", "--disable-build-servers" })
            info.ArgumentList.Add(arg);
        using var build = Process.Start(info)!;
        var stdout = build.StandardOutput.ReadToEndAsync();
        var stderr = build.StandardError.ReadToEndAsync();
        Assert.True(build.WaitForExit(TimeSpan.FromMinutes(4)), $"building the {what} timed out");
        Assert.True(build.ExitCode == 0, $"building the {what} failed:\n" + stdout.Result + stderr.Result);

        var assembly = Path.Combine(dir.FullName, "tests", project, "bin", configuration, "net10.0", project + ".dll");
        Assert.True(File.Exists(assembly), assembly + " is missing after the build");
        return assembly;
    }

    /// <summary>Starts the built child with its standard streams redirected.</summary>
    /// <param name="tieredPgo">False runs the child without tiered profile-guided optimisation.</param>
    public static Process Start(string assembly, IEnumerable<string> arguments, bool tieredPgo = true)
    {
        var info = HostStartInfo(redirectInput: true);
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(assembly);
        foreach (var arg in arguments) info.ArgumentList.Add(arg);
        if (!tieredPgo) info.Environment["DOTNET_TieredPGO"] = "0";
        return Process.Start(info) ?? throw new InvalidOperationException("the child process did not start");
    }

    /// <summary>
    /// Waits for a saving child's "ready N" line, then for its first "saved N" line, kills it after a random
    /// delay and returns the last step it reported saved. The child may print no other lines.
    /// </summary>
    /// <param name="expectedReady">The line the child must print first.</param>
    /// <param name="opened">What the child opens, for the message when it never gets ready.</param>
    public static int KillAfterFirstSave(Process process, string expectedReady, Random random, int maxDelayMilliseconds, string opened)
    {
        var lines = new List<string>();
        var ready = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        var firstSave = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (lines) lines.Add(e.Data);
            if (e.Data.StartsWith("saved ", StringComparison.Ordinal)) firstSave.TrySetResult();
            else ready.TrySetResult(e.Data);
        };
        process.BeginOutputReadLine();

        if (!ready.Task.Wait(TimeSpan.FromSeconds(60)))
        {
            process.Kill();
            throw new TimeoutException($"the child did not open its {opened}: " + process.StandardError.ReadToEnd());
        }
        Assert.Equal(expectedReady, ready.Task.Result);

        // Kill inside the save loop: after its first reported save, at a random moment of the next ones.
        if (!firstSave.Task.Wait(TimeSpan.FromSeconds(60)))
        {
            process.Kill();
            throw new TimeoutException("the child never reported a save: " + process.StandardError.ReadToEnd());
        }
        Thread.Sleep(random.Next(0, maxDelayMilliseconds));
        process.Kill();
        process.WaitForExit();

        lock (lines)
        {
            Assert.DoesNotContain(lines, l => !l.StartsWith("ready ", StringComparison.Ordinal) && !l.StartsWith("saved ", StringComparison.Ordinal));
            return lines.Where(l => l.StartsWith("saved ", StringComparison.Ordinal)).Select(l => int.Parse(l[6..])).Max();
        }
    }

    private static ProcessStartInfo HostStartInfo(bool redirectInput)
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return new ProcessStartInfo(string.IsNullOrEmpty(host) ? "dotnet" : host)
        {
            RedirectStandardInput = redirectInput,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
    }
}
