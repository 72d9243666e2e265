using System.Diagnostics;
using Raylib_cs;

namespace Pairfall.Bench;

/// <summary>
/// The release build, checked end to end: publishes the game self-contained for linux-x64 (or takes a
/// published folder given with --folder), starts the published program with no .NET on its PATH and
/// no DOTNET_ROOT, lets it draw a few frames on the display there is (run it under xvfb-run), and
/// checks that it exits 0 with a drawn frame. Prints the folder's size, the publish time and the
/// time from start to exit; exits 1 when the check fails.
/// </summary>
internal static class PublishedCase
{
    private const int Frames = 60;

    public static int Run(IReadOnlyList<string> rest)
    {
        string? folder = null;
        for (int i = 0; i + 1 < rest.Count; i++)
            if (rest[i] == "--folder") folder = rest[i + 1];

        string work = Path.Combine(Path.GetTempPath(), "pairfall-published-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        try
        {
            if (folder == null)
            {
                folder = Path.Combine(work, "publish");
                var publish = Stopwatch.StartNew();
                var (code, output) = Exec("dotnet", ["publish", Path.Combine(RepositoryRoot(), "src", "Pairfall"), "-c", "Release", "-r", "linux-x64", "--self-contained", "-o", folder], inherit: true);
                if (code != 0)
                {
                    Console.WriteLine(output);
                    Console.WriteLine("published linux-x64: the publish failed (exit " + code + ").");
                    return 1;
                }
                Console.WriteLine($"publish: {publish.Elapsed.TotalSeconds:0.0} s");
            }

            var files = Directory.GetFiles(folder, "*", SearchOption.AllDirectories);
            long bytes = files.Sum(f => new FileInfo(f).Length);
            Console.WriteLine($"folder: {files.Length} files, {bytes / (1024.0 * 1024.0):0.0} MiB ({folder})");

            string program = Path.Combine(folder, "Pairfall");
            string shot = Path.Combine(work, "frame.png");
            var run = Stopwatch.StartNew();
            var (exit, log) = Exec(program, ["--frames", Frames.ToString(), "--data-dir", Path.Combine(work, "data"), "--mute", "--screenshot", shot], inherit: false);
            double seconds = run.Elapsed.TotalSeconds;
            int colours = File.Exists(shot) ? Colours(shot, out int w, out int h) : 0;
            Console.WriteLine($"start to exit: {seconds:0.00} s for {Frames} frames, exit {exit}" + (colours > 0 ? $", frame of {colours} colours" : ", no frame saved"));
            bool ok = exit == 0 && colours >= 16;
            if (!ok) Console.WriteLine(log);
            Console.WriteLine(ok ? "published linux-x64: starts, draws and exits cleanly." : "published linux-x64: FAILED.");
            return ok ? 0 : 1;
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>Runs a program to its end; without <paramref name="inherit"/>, with no .NET in reach: PATH keeps only the system folders and every DOTNET_ variable is dropped.</summary>
    private static (int code, string output) Exec(string file, string[] args, bool inherit)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (!inherit)
        {
            foreach (var key in psi.Environment.Keys.Where(k => k.StartsWith("DOTNET_", StringComparison.Ordinal)).ToList()) psi.Environment.Remove(key);
            psi.Environment["PATH"] = "/usr/bin:/bin";
        }
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("Could not start " + file);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(5)))
        {
            p.Kill(entireProcessTree: true);
            return (-1, "timed out");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    private static unsafe int Colours(string png, out int width, out int height)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var image = Raylib.LoadImage(png);
        width = image.Width;
        height = image.Height;
        if (width == 0) return 0;
        var colours = new HashSet<int>();
        Color* pixels = Raylib.LoadImageColors(image);
        for (int i = 0; i < width * height; i += 7) colours.Add(pixels[i].R << 16 | pixels[i].G << 8 | pixels[i].B);
        Raylib.UnloadImageColors(pixels);
        Raylib.UnloadImage(image);
        return colours.Count;
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pairfall.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("No Pairfall.sln above " + AppContext.BaseDirectory);
    }
}
