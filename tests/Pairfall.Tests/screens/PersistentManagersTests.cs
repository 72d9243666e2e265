/*
 * Looks up four manager components by name through Reach, and checks that they keep their identity
 * across scene loads and that a destroyed one is named in the error.
 */
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;

namespace Pairfall.Tests;

/// <summary>The managers that live for the whole run: there from the first frame, the same through every scene, and missed loudly.</summary>
public class PersistentManagersTests
{
    /// <summary>
    /// Reads the static Instance afresh on each call, so the result reflects the present state. A
    /// further manager needs an arm here, an entry in All and a row in the theory below. An unknown
    /// name throws ArgumentException, which cannot be mistaken for the InvalidOperationException
    /// that the theory expects.
    /// </summary>
    private static Component Reach(string manager) => manager switch
    {
        nameof(ControlData) => ControlData.Instance,
        nameof(ControlAudio) => ControlAudio.Instance,
        nameof(ControlScene) => ControlScene.Instance,
        nameof(ControlNotify) => ControlNotify.Instance,
        _ => throw new ArgumentException(manager),
    };

    private static readonly string[] All = [nameof(ControlData), nameof(ControlAudio), nameof(ControlScene), nameof(ControlNotify)];

    [Fact]
    public void Every_manager_is_reachable_before_the_first_frame_and_stays_the_same_through_every_scene()
    {
        using var host = HeadlessHost.Start();
        // Taken before any Step, so a manager that came up only during a later frame would already
        // fail here.
        var first = All.Select(Reach).ToArray();
        foreach (var scene in new[] { GameScenes.Menu, GameScenes.Games, GameScenes.Gameover, GameScenes.Menu })
        {
            host.LoadScene(scene);
            host.Step(2);
            Assert.Equal(first, All.Select(Reach));
        }
    }

    [Theory]
    [InlineData(nameof(ControlData))]
    [InlineData(nameof(ControlAudio))]
    [InlineData(nameof(ControlScene))]
    [InlineData(nameof(ControlNotify))]
    public void A_manager_that_is_gone_is_reported_by_name_and_the_others_still_answer(string manager)
    {
        using var host = HeadlessHost.Start();
        Component.Destroy(Reach(manager));
        host.Step();

        var error = Assert.Throws<InvalidOperationException>(() => Reach(manager));
        Assert.Contains(manager + " is not running", error.Message);
        foreach (var other in All)
            if (other != manager) Assert.NotNull(Reach(other));
    }
}
