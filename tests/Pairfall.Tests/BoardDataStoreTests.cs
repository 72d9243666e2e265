/*
 * Exercises ControlData, which holds the player's coins, level, keys and theme along with the
 * configured cost and item tables. A test starts a headless host first, then reads the live
 * instance through ControlData.mCD, which is not set up until the host runs. Values go out through
 * the runSave methods into Prefs and come back when another host opens the same data folder.
 */
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;

namespace Pairfall.Tests;

public class BoardDataStoreTests
{
    [Fact]
    public void A_first_launch_starts_from_the_defaults_and_the_configured_tables()
    {
        using var host = HeadlessHost.Start(new HeadlessOptions { BestScore = 0 });
        var data = ControlData.mCD!;
        Assert.Equal(5, data.mCoin);
        Assert.Equal(1, data.mLevel);
        Assert.Equal(0, data.mKeys);
        Assert.Equal(0, data.mKeysUser);
        Assert.Equal(0, data.mScoreBest);
        Assert.Equal(0, data.mIDDaily);
        Assert.Equal(0, data.mTheme);
        Assert.False(data.isFileLoad);
        Assert.Equal(new[] { 0, 300, 600, 1000 }, data.arrThemeCost);
        Assert.Equal(new[] { 3, 3, 3, 3, 3 }, data.arrItemAmount);
        Assert.Equal(5, data.arrItemCost.Count);
        // The expected points are the first twelve multiples of five: 5 for index 0, 10 for index
        // 1, up to 60 for index 11.
        Assert.Equal(Enumerable.Range(0, 12).Select(v => 5 * (v + 1)), data.arrItemScorePoint);
        Assert.Equal(9, data.arrBombPoint.Count);
        Assert.True(data.arrGameItemPos.Count >= 5);
        Assert.Equal(4, data.arrGOCombo.Count);
        Assert.Equal(5, data.arrGOFirework.Count);
        Assert.NotEmpty(data.arrCoinSprite);
        Assert.NotNull(data.mItemNewEff);
        Assert.NotNull(data.mItemDestroy);
        Assert.NotNull(data.mItemGameover);
        Assert.NotNull(data.mGameCoinItemAni);
        Assert.NotNull(data.mGameKeyItemAni);
        Assert.Equal(0.36f, ControlData.mTouchDisAction);
        Assert.Equal(100, ControlData.mValueHidden);
        // Reading the default costs must not store them, so theme 0 still has no key.
        Assert.False(Prefs.HasKey(ControlData.SAVE_THEME_COST + 0));
    }

    [Fact]
    public void Stored_values_are_read_at_start_and_a_second_store_removes_itself()
    {
        var dir = Path.Combine(Path.GetTempPath(), "pairfall-store-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The braces dispose the first host before the second opens the same folder; two open
            // at once would not show a restart.
            using (var first = HeadlessHost.Start(new HeadlessOptions { DataDir = dir }))
            {
                var data = ControlData.mCD!;
                data.mCoin = 77;
                data.runSaveCoins();
                data.mLevel = 6;
                data.runSaveLevels();
                // Buying theme 3 sets its cost from 1000 to 0, which is how a theme counts as
                // owned.
                data.runThemeCostSave(3);
                Assert.Equal(0, data.arrThemeCost[3]);
                Assert.True(Prefs.HasUnflushedChanges, "a bought theme waits for the next flush");
            }
            using var host = HeadlessHost.Start(new HeadlessOptions { DataDir = dir });
            var store = ControlData.mCD!;
            Assert.Equal(77, store.mCoin);
            Assert.Equal(6, store.mLevel);
            Assert.Equal(0, store.arrThemeCost[3]);
            // Theme 2 was not bought, so it keeps its configured cost of 600.
            Assert.Equal(600, store.arrThemeCost[2]);

            // The 12 is never saved. If the second component reloaded or replaced the store, the
            // last assertion would see 77.
            store.mCoin = 12;
            var extra = new GameObject("ControlData");
            extra.AddComponent<ControlData>();
            host.Step();
            Assert.True(extra.IsDestroyed);
            Assert.Same(store, ControlData.mCD);
            Assert.Equal(12, ControlData.mCD!.mCoin);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The rows sit on the edges of each band: 5 keys at level 1, 10 up to level 4, 15 from 5 to 7,
    /// and 25 from 8 on.
    /// </summary>
    [Theory]
    [InlineData(1, 5)]
    [InlineData(2, 10)]
    [InlineData(4, 10)]
    [InlineData(5, 15)]
    [InlineData(7, 15)]
    [InlineData(8, 25)]
    [InlineData(40, 25)]
    public void The_key_target_follows_the_level(int level, int keys)
    {
        using var host = HeadlessHost.Start();
        var data = ControlData.mCD!;
        data.mLevel = level;
        Assert.Equal(keys, data.getLevelsStar(99));
    }

    [Fact]
    public void Tile_templates_and_sprites_follow_the_theme_and_load_twelve_at_a_time()
    {
        using var host = HeadlessHost.Start();
        var data = ControlData.mCD!;
        data.mTheme = 2;
        data.runGOItemChildLoad();
        // The second load must not append to the first: the list stays at 12, not 24.
        data.runGOItemChildLoad();
        Assert.Equal(12, data.arrGOItemChild.Count);
        Assert.Equal(12, data.arrGOItemChild.Count(t => t != null));
        Assert.Same(Resources.Load<Template>("igc/IGC2t11"), data.arrGOItemChild[11]);
        Assert.Same(Resources.Load<Sprite>("i/i2s5"), data.runItemSprite(5));
        // Sprites are looked up by the current theme at each call, so no reload is needed after
        // the change.
        data.mTheme = 1;
        Assert.Same(Resources.Load<Sprite>("i/i1s0"), data.runItemSprite(0));
    }
}
