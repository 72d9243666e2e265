using System.Text;
using Pairfall.Backend;

namespace Pairfall.Tests;

/// <summary>A window the display refuses after it answered: one more start, then the no-display code, never a crash.</summary>
public sealed class WindowRetryTests
{
    [Theory]
    // The windowing library or OpenGL could not start at all.
    [InlineData("GLFW: Failed to initialize GLFW", false, true)]
    [InlineData("SYSTEM: Failed to initialize Platform", false, true)]
    [InlineData("GLAD: Cannot load OpenGL extensions", false, true)]
    // While the window is made: no context of the version asked for, no OpenGL, no pixel format, the display failing.
    [InlineData("GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig", true, true)]
    [InlineData("GLFW: Error: 65542 Description: GLX: No GLX extension", true, true)]
    [InlineData("GLFW: Error: 65545 Description: GLX: Failed to find a suitable GLXFBConfig", true, true)]
    [InlineData("GLFW: Error: 65544 Description: X11: Failed to create window", true, true)]
    // The same error once the window is there, and errors that leave the window in place, are not refusals.
    [InlineData("GLFW: Error: 65544 Description: X11: Failed to create window", false, false)]
    [InlineData("GLFW: Error: 65548 Description: Wayland: The platform does not support setting the window position", true, false)]
    [InlineData("GLFW: Error: 65547 Description: X11: Failed to create cursor", true, false)]
    [InlineData("GLFW: Error: sixty Description: nothing", true, false)]
    [InlineData("GLFW: Failed to get monitor", true, false)]
    [InlineData("TEXTURE: Failed to load texture", true, false)]
    public void A_log_line_says_whether_the_window_was_refused(string line, bool whileOpening, bool refused) =>
        Assert.Equal(refused, GameWindow.IsWindowRefused(line, whileOpening));

    [Fact]
    public void The_second_start_has_the_same_command_line_and_the_marker_once()
    {
        var raw = Encoding.UTF8.GetBytes("dotnet\0/opt/Pairfall.dll\0--data-dir\0/home/a b/ü\0--frames\030\0");
        Assert.Equal(["dotnet", "/opt/Pairfall.dll", "--data-dir", "/home/a b/ü", "--frames", "30"], WindowRetry.Split(raw));

        var env = WindowRetry.EnvironmentWith(WindowRetry.Marker);
        Assert.Single(env, e => e.StartsWith(WindowRetry.Marker + "=", StringComparison.Ordinal));
        Assert.Contains(WindowRetry.Marker + "=1", env);
        Assert.Contains(env, e => e.StartsWith("PATH=", StringComparison.Ordinal));
    }

    /// <summary>
    /// A display whose OpenGL cannot give the version the window asks for (Mesa told to offer 2.1): the
    /// display answers the start-up check, then refuses the window. The program says it tries again,
    /// starts once more, and on the second refusal ends with the no-display code, having written nothing.
    /// </summary>
    [DisplayTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_refused_window_is_tried_once_more_and_a_second_refusal_exits_with_code_2(bool alreadyRetried)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var temp = new ProgramProcess.TempFolder();
        var env = new Dictionary<string, string?>
        {
            ["MESA_GL_VERSION_OVERRIDE"] = "2.1",
            ["LIBGL_ALWAYS_SOFTWARE"] = "1",
            [WindowRetry.Marker] = alreadyRetried ? "1" : null,
        };
        var run = ProgramProcess.Run(["--data-dir", temp.Path, "--frames", "30", "--mute"], env);

        Assert.True(run.ExitCode == 2, run.ToString());
        var lines = run.StderrLines;
        Assert.Equal(alreadyRetried ? 0 : 1, lines.Count(l => l.EndsWith("trying once more.", StringComparison.Ordinal)));
        Assert.Single(lines, l => l.Contains("refused it as it was being made", StringComparison.Ordinal));
        Assert.Equal(alreadyRetried ? 1 : 2, lines.Length);
        Assert.DoesNotContain("   at ", run.Stderr);
        Assert.False(File.Exists(Path.Combine(temp.Path, "crash.log")));
        Assert.False(File.Exists(Path.Combine(temp.Path, global::Pairfall.Engine.Prefs.FileName)));
    }
}
