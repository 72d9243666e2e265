/*
 * Checks that ItemPool hands finished tiles, effects and banners out again instead of destroying
 * them and making new ones. The allocation tests share one order: play the objects once, let them
 * end, read the allocation counter, repeat the moves and expect a difference of zero. Tiles go
 * back through ItemPool.Give, while effects and banners go inactive by themselves once enough
 * frames have been stepped. A host must be started first, since the templates come from the game's
 * ControlData.
 */
using System.Numerics;
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;

namespace Pairfall.Tests;

[Collection(RunsAloneCollection.Name)]
public class BoardPoolTests
{
    [Fact]
    public void A_pooled_effect_plays_its_whole_length_then_waits_to_be_played_again()
    {
        using var host = BoardFixture.Start();
        var template = ControlData.Instance.mItemNewEff!;
        var first = ItemPool.Effect(template, new Vector3(1f, -1f, 0f))!;
        Assert.True(first.activeInHierarchy);
        Assert.Equal(new Vector3(1f, -1f, 0f), first.transform.position);
        float length = first.GetComponent<PooledEffect>()!.lifetime;
        Assert.True(length > 0.2f, $"effect length {length}");
        // The two checks straddle the end of the effect: with a length of 1 s they fall at 0.8 s
        // and at 1.25 s.
        host.StepSeconds(length * 0.8);
        Assert.True(first.activeInHierarchy, "the effect still plays");
        host.StepSeconds(length * 0.4 + 0.05);
        Assert.False(first.activeInHierarchy);
        Assert.False(first.IsDestroyed);

        var again = ItemPool.Effect(template, Vector3.Zero)!;
        Assert.Same(first, again);
        host.Step();
        Assert.True(again.activeInHierarchy);
        // The clock must restart on reuse: the first play lasted over 0.2 s, so a time carried
        // over from it would fail here.
        Assert.True(again.GetComponent<EffectMotion>()!.elapsed < 0.1f);
    }

    [Fact]
    public void Effects_made_ahead_of_play_allocate_nothing_when_first_played()
    {
        using var host = BoardFixture.Start();
        var data = ControlData.mCD!;
        var templates = new List<Template> { data.mItemNewEff!, data.mItemDestroy!, data.mItemGameover! };
        templates.AddRange(data.arrGOFirework);
        // One of each played and ended first, so that only the effects' own first play is measured.
        foreach (var template in templates) ItemPool.Effect(template, Vector3.Zero);
        // Lets the warm-up effects end, so that the pool has them back before the measurement.
        host.StepSeconds(2);

        // The pool hands out the effect just given back, then one that has never been played.
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var template in templates)
        {
            ItemPool.Effect(template, Vector3.Zero);
            ItemPool.Effect(template, Vector3.One);
        }
        // Stepping stays inside the measured span, so that the effects' motion and their return
        // count as well as the taking.
        host.StepSeconds(2);
        // The counter covers the calling thread only; work done on another thread would not show
        // in it.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData("tile", 0)]
    [InlineData("tile", 11)]
    [InlineData("banner", 0)]
    [InlineData("banner", 3)]
    public void As_many_as_the_pool_keeps_ready_show_at_once_and_go_back_without_allocating(string kind, int index)
    {
        using var host = BoardFixture.Start();
        var data = ControlData.Instance;
        bool tile = kind == "tile";
        var template = tile ? data.arrGOItemChild[index]! : data.arrGOCombo[index];
        // The most of one colour long games have had out at once; two showings of a banner overlap on quick turns.
        int ready = tile ? 22 : 2;
        // A tile each in cells of their own, as on a board.
        Transform? Parent(int i) => tile ? BoardFixture.Center.arrItemGrid[i].mRT : null;
        // Sized in advance, and Clear keeps the capacity, so adding to the list allocates nothing
        // while measuring.
        var shown = new List<GameObject>(ready);
        // The same moves once first with another colour or banner, so that only what this one has ready is measured.
        var other = tile ? data.arrGOItemChild[(index + 1) % ControlData.ITEM_MAX]! : data.arrGOCombo[(index + 1) % data.arrGOCombo.Count];
        for (int i = 0; i < (tile ? ready : 1); i++) shown.Add(ItemPool.Take(other, Parent(i)));
        // Only tiles are given back by hand; the warm-up banner ends during the seconds stepped
        // next.
        if (tile) foreach (var go in shown) ItemPool.Give(go);
        host.StepSeconds(3);
        shown.Clear();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < ready; i++) shown.Add(ItemPool.Take(template, Parent(i)));
        if (tile) foreach (var go in shown) ItemPool.Give(go);
        // A banner ends itself once it has faded.
        host.StepSeconds(3);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Checked after the counter is read, so that what the assertion itself allocates is left
        // out.
        Assert.All(shown, go => Assert.False(go.activeInHierarchy));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_new_game_reuses_the_tile_images_of_the_last_one()
    {
        using var host = BoardFixture.Start();
        BoardFixture.Lay("0123456");
        // Each value equals its column here, so this is the image of value 3.
        var image = BoardFixture.Cell(3, 0).mRT.GetChild(0).gameObject;
        host.Step(100);
        host.LoadScene(GameScenes.Games);
        host.StepUntil(() => BoardFixture.Center.mStatus == GameStatus.mPlayPlayer, maxSeconds: 2);
        // Loading the scene again must leave the image alive but hidden, ready for the next board.
        Assert.False(image.IsDestroyed);
        Assert.False(image.activeInHierarchy);
        BoardFixture.Lay("..3....");
        // The same value goes to another cell, which must hold exactly one image, with none left
        // over from the last game.
        Assert.Equal(1, BoardFixture.Cell(2, 0).mRT.childCount);
    }
}

/// <summary>
/// Looks for new objects by counting components rather than bytes: anything built while laying
/// tiles or playing effects would raise the count.
/// </summary>
public class BoardPoolWarmTests
{
    [Fact]
    public void The_game_scene_starts_with_its_tiles_effects_and_banners_made_ahead_and_they_play_as_new_ones()
    {
        using var host = BoardFixture.Start();
        var data = ControlData.Instance;
        // Made without the pool, as the reference for where a new banner stands.
        var fresh = data.arrGOCombo[1].Instantiate();
        var banner = ItemPool.Take(data.arrGOCombo[1], null);
        Assert.NotNull(banner.GetComponent<PooledItem>());
        Assert.Null(banner.transform.parent);
        Assert.True(banner.activeInHierarchy);
        Assert.Equal(fresh.transform.position, banner.transform.position);
        Component.DestroyImmediate(fresh);
        host.StepSeconds(3);
        Assert.False(banner.activeInHierarchy);
        Assert.False(banner.IsDestroyed);

        // Taken after the banner checks, so that only the seven tiles and two effects below can
        // change it.
        int before = World.ComponentCount;
        BoardFixture.Lay("0123456");
        ItemPool.Effect(data.mItemDestroy, System.Numerics.Vector3.Zero);
        ItemPool.Effect(data.mItemGameover, System.Numerics.Vector3.Zero);
        Assert.Equal(before, World.ComponentCount);
    }
}
