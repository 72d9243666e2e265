/*
 * Checks that the coin marker on a tile steps through its sprite list at a fixed pace and starts
 * over after the last sprite.
 */
using Pairfall.Engine;
using Pairfall.Game;

namespace Pairfall.Tests;

public class CoinMarkerTests
{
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
        host.Step();

        var seen = new List<Sprite?>();
        // Two samples more than there are frames force a wrap: with 4 frames and a start at 1, the
        // indices run 1, 2, 3, 0, 1, 2.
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
}
