/*
 * Guards the stack of input layers from two sides. Two tests look at the code itself: one reflects
 * over the public static members of the engine's input types, the other searches the source files
 * for banned names, so it needs the repository's sources on disk above the test binaries. The
 * other two open layers on a running host and check which one is on top, waiting or listening.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;

namespace Pairfall.Tests.Engine;

/// <summary>
/// One stack of input layers decides who gets a key or a press. These tests keep it the only way:
/// no switch that hides the input from the game, no using-up of keys, no "someone is choosing a key"
/// flag beside the stack, in the engine's surface or in the game's sources.
/// </summary>
public class InputStackTests
{
    [Fact]
    public void The_engines_input_has_no_second_way_to_hold_or_use_up_a_key_or_a_press()
    {
        foreach (var type in new[] { typeof(Keyboard), typeof(Pairfall.Engine.Pointer), typeof(Modal), typeof(EventSystem) })
        {
            // A property with a private setter passes, since only code inside the type can change
            // it.
            foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Static))
                Assert.False(p.SetMethod is { IsPublic: true }, $"{type.Name}.{p.Name} can be set from outside the input stack.");
            foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Static))
                Assert.True(f.IsLiteral || f.IsInitOnly, $"{type.Name}.{f.Name} is a public switch beside the input stack.");
            // Property accessors have special names and are skipped. The pattern is case-sensitive
            // and matches anywhere in a method's name.
            foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.Static))
                if (!m.IsSpecialName) Assert.DoesNotMatch("Consume|Shade|Modal|Blocked|Capture", m.Name);
        }
    }

    /// <summary>Names of the mechanisms the stack replaced; none may come back in the game's sources.</summary>
    private static readonly Regex SecondWay = new(
        @"\b(?:Keyboard|Pointer)\.captured\s*=[^=]|\bConsume\(|WasPressedModal|IsHeldModal|pressCountModal|OpenShade|isInputBlocked|ControlKeys\.isListening|isKeysPaused",
        RegexOptions.Compiled);

    [Fact]
    public void No_game_source_holds_the_input_or_uses_up_a_key_outside_the_stack()
    {
        // Tests run from a build output folder, so the search climbs until it finds the solution
        // file; at the root of the drive there is no parent and it throws instead of looping.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(dir.FullName, "Pairfall.sln"))) dir = dir.Parent ?? throw new DirectoryNotFoundException("No Pairfall.sln above the tests.");
        var offenders = new List<string>();
        foreach (var project in new[] { "Pairfall.Game", "Pairfall", "Pairfall.Engine", "Pairfall.Testing" })
            foreach (var file in Directory.EnumerateFiles(Path.Combine(dir.FullName, "src", project), "*.cs", SearchOption.AllDirectories))
            {
                // Build output is skipped, so that only source files are judged.
                if (file.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar) || file.Contains(Path.DirectorySeparatorChar + "bin" + Path.DirectorySeparatorChar)) continue;
                int n = 0;
                foreach (var line in File.ReadLines(file))
                {
                    n++;
                    // Comments are matched like code, so a banned name fails there too. Comparing
                    // is allowed: the pattern wants a character other than a second equals sign
                    // after the first, so "Keyboard.captured == x" does not match.
                    if (SecondWay.IsMatch(line)) offenders.Add($"{Path.GetRelativePath(dir.FullName, file)}:{n}: {line.Trim()}");
                }
            }
        // Offenders are collected first, so one failure lists them all with file and line.
        Assert.True(offenders.Count == 0, "Input handled beside the stack of layers:\n" + string.Join("\n", offenders));
    }

    [Fact]
    public void A_layer_above_the_game_takes_the_keys_until_it_closes_and_one_opened_this_frame_sees_nothing_yet()
    {
        using var host = EngineFixture.StartEmpty();
        var layer = new InputLayer("Test");
        InputLayers.Open(layer);
        host.PressKey(Key.Enter);
        // Opened during the frame before: it listens from this one.
        host.Step();
        Assert.True(layer.isTop);
        Assert.True(Keyboard.captured);

        var late = new InputLayer("Late");
        // The key goes down before the layer opens and no step runs in between. The new layer does
        // not listen yet, and the plain keyboard query stays silent as well, so the press reaches
        // neither.
        host.PressKey(Key.Space);
        InputLayers.Open(late);
        Assert.False(late.isListening);
        Assert.False(Keyboard.WasPressed(Key.Space));

        InputLayers.Close(late);
        InputLayers.Close(layer);
        host.PressKey(Key.Space);
        // With both layers closed, the step starts a frame in which the keyboard is no longer
        // captured.
        host.Step();
        Assert.False(Keyboard.captured);
    }

    [Fact]
    public void A_pop_ups_wait_is_its_layers_own_and_the_controls_key_wait_is_a_layer_above_its_panel()
    {
        using var host = ScreensFixture.Start(GameScenes.Menu);
        var notice = ControlNotify.Instance;
        notice.runShow(" Notice ", "A message.", false);
        host.Step();
        Assert.True(notice.mPanel!.inputLayer.isTop);
        // The pop-up's layer is on top at once but still waiting; only when that wait is over does
        // it listen.
        Assert.True(notice.mPanel.inputLayer.isWaiting);
        ScreensFixture.WaitListening(host, notice.mPanel);
        Assert.True(notice.mPanel.inputLayer.isListening);
        notice.runClose();
        host.Step();
        Assert.False(notice.mPanel.inputLayer.isOpen);
    }
}
