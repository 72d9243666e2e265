/*
 * Shows a scene's panels one at a time, measures each after a second in canvas units, and hides it
 * before the next. Misplaced panels are collected and reported together at the end, so one failing
 * run names them with their spans.
 */
using Pairfall.Engine;
using Pairfall.Game;
using static Pairfall.Tests.ScreensFixture;

namespace Pairfall.Tests;

/// <summary>Where the panels stand: whole on the canvas and clear of the banner's strip, which is drawn over them.</summary>
public class PanelPlacementTests
{
    [Theory]
    [InlineData(GameScenes.Menu)]
    [InlineData(GameScenes.Games)]
    [InlineData(GameScenes.Gameover)]
    public void Every_panel_of_a_scene_is_whole_on_the_canvas_above_the_banner(string scene)
    {
        using var host = Start(scene);
        var panels = new List<DialogPanel>();
        foreach (var root in World.Roots) root.GetComponentsInChildren(panels, includeInactive: true);
        float unit = 1f / Viewport.UnitsPerWorld;
        var outside = new List<string>();
        foreach (var dialog in panels)
        {
            if (dialog.mPanel == null) continue;
            // The shared notice goes through runShow with a long text, so it is measured with its
            // lines filled.
            if (dialog.gameObject == ControlNotify.Instance.mDialog) ControlNotify.Instance.runShow("Notice", "A notice long enough to take every line the panel has for it, and then some more words.", true);
            else dialog.Show();
            host.StepSeconds(1);
            var p = dialog.mPanel;
            // Local size times scale gives world size, and dividing by unit turns that into canvas
            // units. The canvas is centred on the origin, hence the halves compared below.
            var half = p.sizeDelta / 2f * p.lossyScale / unit;
            var at = new System.Numerics.Vector2(p.position.X, p.position.Y) / unit;
            if (at.Y - half.Y < BoardLayout.BannerTopY || at.Y + half.Y > Viewport.CanvasHeight / 2f || MathF.Abs(at.X) + half.X > Viewport.CanvasWidth / 2f)
                outside.Add($"{dialog.gameObject.name} spans x {at.X - half.X:F0}..{at.X + half.X:F0}, y {at.Y - half.Y:F0}..{at.Y + half.Y:F0}");
            dialog.Hide();
            host.Step();
        }
        Assert.True(outside.Count == 0, string.Join("; ", outside));
    }
}
