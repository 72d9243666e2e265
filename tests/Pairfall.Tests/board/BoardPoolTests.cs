using System.Numerics;
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;

namespace Pairfall.Tests;

[Collection(AllocationCollection.Name)]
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
        host.StepSeconds(length * 0.8);
        Assert.True(first.activeInHierarchy, "the effect still plays");
        host.StepSeconds(length * 0.4 + 0.05);
        Assert.False(first.activeInHierarchy);
        Assert.False(first.IsDestroyed);

        var again = ItemPool.Effect(template, Vector3.Zero)!;
        Assert.Same(first, again);
        host.Step();
        Assert.True(again.activeInHierarchy);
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
        host.StepSeconds(2);

        // The pool hands out the effect just given back, then one that has never been played.
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var template in templates)
        {
            ItemPool.Effect(template, Vector3.Zero);
            ItemPool.Effect(template, Vector3.One);
        }
        host.StepSeconds(2);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_new_game_reuses_the_tile_images_of_the_last_one()
    {
        using var host = BoardFixture.Start();
        BoardFixture.Lay("0123456");
        var image = BoardFixture.Cell(3, 0).mRT.GetChild(0).gameObject;
        host.Step(100);
        host.LoadScene(GameScenes.Games);
        host.StepUntil(() => BoardFixture.Center.mStatus == GameStatus.mPlayPlayer, maxSeconds: 2);
        Assert.False(image.IsDestroyed);
        Assert.False(image.activeInHierarchy);
        BoardFixture.Lay("..3....");
        Assert.Equal(1, BoardFixture.Cell(2, 0).mRT.childCount);
    }
}

public class BoardPoolWarmTests
{
    [Fact]
    public void The_game_scene_starts_with_its_tiles_effects_and_banners_made_ahead_and_they_play_as_new_ones()
    {
        using var host = BoardFixture.Start();
        var data = ControlData.Instance;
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

        int before = World.ComponentCount;
        BoardFixture.Lay("0123456");
        ItemPool.Effect(data.mItemDestroy, System.Numerics.Vector3.Zero);
        ItemPool.Effect(data.mItemGameover, System.Numerics.Vector3.Zero);
        Assert.Equal(before, World.ComponentCount);
    }
}
