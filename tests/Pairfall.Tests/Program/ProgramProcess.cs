using System.Diagnostics;
using System.Reflection;

namespace Pairfall.Tests;

/// <summary>Runs the built desktop program as its own process, with a bounded wait.</summary>
public static class ProgramProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        /// <summary>
        /// Blank lines are dropped and a trailing carriage return is trimmed, so the array's length
        /// counts only lines with text.
        /// </summary>
        public string[] StderrLines => Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        public override string ToString() => $"exit {ExitCode}\nstdout:\n{Stdout}\nstderr:\n{Stderr}";
    }

    /// <summary>src/Pairfall/bin/CONFIG/TFM/Pairfall.dll, built alongside this test assembly (same configuration).</summary>
    public static string ProgramDll() => BuiltDll(Path.Combine("src", "Pairfall"), "Pairfall.dll");

    /// <summary>bench/Pairfall.Bench/bin/CONFIG/TFM/Pairfall.Bench.dll, built alongside this test assembly.</summary>
    public static string BenchDll() => BuiltDll(Path.Combine("bench", "Pairfall.Bench"), "Pairfall.Bench.dll");

    private static string BuiltDll(string project, string file)
    {
        // With the test in bin/CONFIG/TFM, the last folder's name is the TFM. The configuration
        // comes from the assembly's attribute instead, with Debug when there is none.
        var testDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = testDir.Name;
        string configuration = typeof(ProgramProcess).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Debug";
        for (var dir = testDir; dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Pairfall.sln"))) continue;
            string dll = Path.Combine(dir.FullName, project, "bin", configuration, framework, file);
            if (!File.Exists(dll)) throw new FileNotFoundException($"{file} is not built where expected.", dll);
            return dll;
        }
        throw new DirectoryNotFoundException("No Pairfall.sln above " + testDir.FullName);
    }

    /// <summary>Runs the program; <paramref name="environment"/> entries with a null value are removed.</summary>
    public static Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, int timeoutSeconds = 90)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(ProgramDll());
        foreach (string a in args) psi.ArgumentList.Add(a);
        if (environment != null)
        {
            foreach (var (key, value) in environment)
            {
                if (value == null) psi.Environment.Remove(key);
                else psi.Environment[key] = value;
            }
        }

        using var process = Process.Start(psi) ?? throw new InvalidOperationException("Could not start dotnet.");
        process.StandardInput.Close();
        // Both reads begin before the wait: a child that fills a pipe nobody empties would block
        // and look like a timeout.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"The program did not exit within {timeoutSeconds} s (args: {string.Join(' ', psi.ArgumentList)}).");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, stdout.GetAwaiter().GetResult(), stderr.GetAwaiter().GetResult());
    }

    /// <summary>
    /// The game playing in its window on a fresh data folder, started and waited for until it runs (its
    /// services have written their first files), to be ended from outside.
    /// </summary>
    public sealed class RunningGame : IDisposable
    {
        private readonly TempFolder temp = new();
        private readonly Process process;
        private readonly Task<string> stderr;

        private RunningGame()
        {
            DataDir = System.IO.Path.Combine(temp.Path, "data");
            var psi = new ProcessStartInfo("dotnet")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { ProgramDll(), "--mute", "--data-dir", DataDir }) psi.ArgumentList.Add(a);
            process = Process.Start(psi)!;
            stderr = process.StandardError.ReadToEndAsync();
            _ = process.StandardOutput.ReadToEndAsync();
        }

        public string DataDir { get; }

        public int Id => process.Id;

        /// <summary>What the game wrote on standard error; waits for it to end.</summary>
        public string Stderr => stderr.Result;

        public static RunningGame Start()
        {
            var game = new RunningGame();
            var deadline = DateTime.UtcNow.AddSeconds(30);
            // Running: its services have written their first files (the folder's lock comes before the game starts).
            while (!(Directory.Exists(game.DataDir) && Directory.EnumerateFiles(game.DataDir).Any(f => System.IO.Path.GetFileName(f) != Pairfall.Engine.FolderLock.FileName))
                   && !game.process.HasExited && DateTime.UtcNow < deadline) Thread.Sleep(100);
            Thread.Sleep(500);
            if (game.process.HasExited)
            {
                string error = game.Stderr;
                game.Dispose();
                Assert.Fail("The game ended by itself: " + error);
            }
            return game;
        }

        /// <summary>Sends the signal named without its SIG (TERM, INT, HUP).</summary>
        public void Signal(string name)
        {
            using var kill = Process.Start("kill", new[] { "-" + name, process.Id.ToString() });
            kill!.WaitForExit();
        }

        /// <summary>The game ends within a bound after <paramref name="what"/>, with exit code 0 and no stack trace.</summary>
        public void AssertEndsCleanly(string what)
        {
            Assert.True(process.WaitForExit(TimeSpan.FromSeconds(20)), "The game did not end on " + what);
            Assert.True(process.ExitCode == 0, $"exit {process.ExitCode} on {what}: {Stderr}");
            Assert.DoesNotContain("   at ", Stderr);
        }

        public void Dispose()
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.Dispose();
            temp.Dispose();
        }
    }

    /// <summary>A fresh folder under the system temp folder, deleted by <see cref="IDisposable.Dispose"/>.</summary>
    public sealed class TempFolder : IDisposable
    {
        /// <summary>
        /// Property initialisers run before the constructor's body, so Path already has its value
        /// here.
        /// </summary>
        public TempFolder() => Directory.CreateDirectory(Path);

        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "pairfall-test-" + Guid.NewGuid().ToString("N"));

        public void Dispose()
        {
            // A folder that is in use or already gone does not fail the test; exceptions other
            // than IOException still pass through.
            try
            {
                Directory.Delete(Path, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
