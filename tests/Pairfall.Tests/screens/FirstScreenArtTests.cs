using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;

namespace Pairfall.Tests;

/// <summary>
/// The loading screen's art rendered while the window opens. It runs alone: the tile painted ahead waits for the
/// first load of its path in any world, and another test's game would take it.
/// </summary>
[Collection(RunsAloneCollection.Name)]
public class FirstScreenArtTests
{
    [Fact]
    public void The_art_rendered_ahead_is_the_art_the_loading_screen_shows_and_its_tile_is_taken_by_one_game_alone()
    {
        var ahead = GameBoot.RenderFirstScreenArt();
        using var first = HeadlessHost.Start();
        var shown = ShownSprites();
        Assert.Equal(["BarBack", "BarFill", "Glow", "Tile0", "Tile1", "Tile2"], shown.Keys.Order());
        // Each picture made ahead is one the screen shows, the very same, not a second copy made with the screen.
        Assert.All(ahead, sprite => Assert.Contains(sprite, shown.Values));
        Assert.Equal(shown.Values.Distinct().Count(), ahead.Count);
        // A headless game renders nothing by itself: what is rendered was rendered ahead.
        Assert.All(shown, image => Assert.True(image.Value.isRendered, image.Key + " was not rendered ahead."));
        var tile = shown["Tile0"];
        first.Dispose();

        using var second = HeadlessHost.Start();
        var again = ShownSprites()["Tile0"];
        Assert.NotSame(tile, again);
        Assert.False(again.isRendered);
    }

    /// <summary>The sprites of the loading screen's images, by the images' names.</summary>
    private static Dictionary<string, Sprite> ShownSprites()
    {
        var sprites = new Dictionary<string, Sprite>();
        World.VisitInDrawOrder(go =>
        {
            if (go.GetComponent<Image>()?.sprite is { } sprite && (go.name is "Glow" or "BarBack" or "BarFill" || go.name.StartsWith("Tile", StringComparison.Ordinal)))
                sprites[go.name] = sprite;
        });
        return sprites;
    }
}
