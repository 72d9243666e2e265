/*
 * Checks the coin and key markers that a tile carries in its lower right corner. A tile gets one
 * from runAddCoins or runAddKeys; the coin's then steps through arrCoinSprite every tenth of a
 * second, driven by the host's frames. Hiding the tile frees its marker for the next tile that
 * needs one, so a reused marker must begin its turn afresh.
 */
using System.Numerics;
using Pairfall.Engine;
using Pairfall.Game;

namespace Pairfall.Tests;

public class MarkerTests
{
    private static readonly Vector2 Corner = new(28f, -32f);

    [Fact]
    public void The_coin_marker_turns_through_its_frames_a_tenth_of_a_second_each_and_wraps()
    {
        using var host = CoinFixture.Start();
        var frames = CoinFixture.Data.arrCoinSprite;
        Assert.True(frames.Count >= 4);
        BoardFixture.Lay("3");
        var cell = BoardFixture.Cell(0, 0);
        cell.runAddCoins();
        var marker = cell.mCoins!.GetComponent<GameCoinItemAni>()!;
        var image = cell.mCoins.GetComponent<Image>()!;
        // One frame for the marker to start, so that the samples below fall a steady tenth of a
        // second apart.
        host.Step();

        var seen = new List<Sprite?>();
        // Two samples more than there are frames, so the turn must pass the last frame and wrap
        // wherever it began.
        for (int i = 0; i < frames.Count + 2; i++)
        {
            host.StepSeconds(0.1);
            seen.Add(image.sprite);
        }
        // One frame further every tenth of a second, back to the first after the last.
        int start = frames.IndexOf(seen[0]!);
        Assert.True(start >= 0);
        for (int i = 0; i < seen.Count; i++) Assert.Same(frames[(start + i) % frames.Count], seen[i]);
        Assert.Equal(new System.Numerics.Vector2(28f, -32f), marker.transform.anchoredPosition);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_marker_takes_its_own_image_and_keeps_to_its_tiles_lower_right_corner(bool key)
    {
        using var host = CoinFixture.Start();
        BoardFixture.Lay("3");
        var cell = BoardFixture.Cell(0, 0);
        if (key) cell.runAddKeys();
        else cell.runAddCoins();
        var marker = key ? cell.mKeys! : cell.mCoins!;

        // Looked at on every frame, so that even a brief drift from the corner is caught.
        for (int i = 0; i < 40; i++)
        {
            host.Step();
            Assert.Equal(Corner, marker.transform.anchoredPosition);
        }
        var own = marker.GetComponent<Image>();
        Assert.NotNull(own);
        // The marker must draw through the image on its own object, not one belonging to the tile.
        Assert.Same(own, key ? marker.GetComponent<GameKeyItemAni>()!.mImg : marker.GetComponent<GameCoinItemAni>()!.mImg);
    }

    [Fact]
    public void A_coin_marker_used_again_starts_its_turn_from_the_first_frame()
    {
        using var host = CoinFixture.Start();
        var frames = CoinFixture.Data.arrCoinSprite;
        BoardFixture.Lay("3 4");
        var first = BoardFixture.Cell(0, 0);
        first.runAddCoins();
        var marker = first.mCoins!;
        // Far enough into the turn to have left the first frame, so a restart can be told from a
        // turn that merely goes on.
        host.StepSeconds(0.35);
        Assert.NotSame(frames[0], marker.GetComponent<Image>()!.sprite);

        // The tile goes, its marker with it, and the next coin marker is that same object again.
        first.Hide();
        var second = BoardFixture.Cell(1, 0);
        second.runAddCoins();
        Assert.Same(marker, second.mCoins);
        var ani = marker.GetComponent<GameCoinItemAni>()!;
        host.Step();
        // Index 0 after one step shows that neither the old index nor the old marker's elapsed
        // time carried over.
        Assert.Equal(0, ani.mIndex);
        Assert.Same(frames[0], marker.GetComponent<Image>()!.sprite);
        host.StepSeconds(0.1);
        Assert.Equal(1, ani.mIndex);
        Assert.Same(frames[1], marker.GetComponent<Image>()!.sprite);
        Assert.Equal(Corner, marker.transform.anchoredPosition);
    }
}
