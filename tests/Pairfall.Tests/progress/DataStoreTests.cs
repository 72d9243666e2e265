/*
 * Checks ControlData, the single store of the player's coins, keys, level, scores, boosters and
 * themes, and the way it exchanges them with Prefs. Values are read from the data folder when the
 * store starts, live in its fields from then on, and reach the disk only through the save methods.
 * Tests of persistence therefore run two hosts in turn on one temporary folder, or write the
 * preferences file before the host starts. Others check the built-in price tables and the sprites
 * chosen by theme.
 */
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;
using Pairfall.Rules;

namespace Pairfall.Tests;

public class DataStoreTests
{
    [Fact]
    public void The_prices_and_rewards_are_the_games_own_numbers()
    {
        // The booster prices are held in two tables, so a change to only one of them fails here.
        Assert.Equal(new[] { 30, 40, 50, 60, 70 }, RuleTables.Standard.BoosterPrice);
        Assert.Equal(new[] { 30, 40, 50, 60, 70 }, DataSetup.ItemCost);
        Assert.Equal(new[] { 10, 15, 20, 25, 30, 40, 50 }, MenuRewardsContent.DailyCoins);
        // The new record, the shop's video, the gift's ten flights of three, and five coins a level.
        Assert.Equal(50, GameHighscore.CoinReward);
        Assert.Equal(30, UIShop.RewardCoins);
        Assert.Equal((10, 3), (MenuScene.ShowerCount, MenuScene.ShowerCoinAdd));
        Assert.Equal(5, GameLevelUp.CoinsPerLevel);
    }

    [Fact]
    public void A_first_launch_starts_from_the_defaults_and_the_configured_tables()
    {
        using var host = HeadlessHost.Start(new HeadlessOptions { BestScore = 0 });
        var data = ControlData.Instance;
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
        Assert.Equal(BoosterFixture.Prices, data.arrItemCost);
        // Twelve values in steps of five: 5, 10, 15 and so on up to 60.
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
        // The default theme costs come from the configured table and aren't written to Prefs on a
        // first launch, so a key there means a stored value.
        Assert.False(Prefs.HasKey(ControlData.SAVE_THEME_COST + 0));
    }

    [Fact]
    public void Stored_values_are_read_at_start_and_a_second_store_removes_itself()
    {
        var dir = Path.Combine(Path.GetTempPath(), "pairfall-store-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = HeadlessHost.Start(new HeadlessOptions { DataDir = dir }))
            {
                var data = ControlData.Instance;
                data.mCoin = 77;
                data.runSaveCoins();
                data.mLevel = 6;
                data.runSaveLevels();
                // Buying a theme sets its cost to 0, which is how ownership is recorded. Unlike
                // the other saves here it doesn't flush, yet the second host must read the 0, so
                // the write has to reach the disk by the time the first host is disposed.
                data.runThemeCostSave(3);
                Assert.Equal(0, data.arrThemeCost[3]);
                Assert.True(Prefs.HasUnflushedChanges, "a bought theme waits for the next flush");
            }
            using var host = HeadlessHost.Start(new HeadlessOptions { DataDir = dir });
            var store = ControlData.Instance;
            Assert.Equal(77, store.mCoin);
            Assert.Equal(6, store.mLevel);
            Assert.Equal(0, store.arrThemeCost[3]);
            Assert.Equal(600, store.arrThemeCost[2]);

            // Changed in memory only, while the disk holds 77. If the extra store replaced this
            // one or read the values again, the last check would not find 12.
            store.mCoin = 12;
            var extra = new GameObject("ControlData");
            extra.AddComponent<ControlData>();
            // The duplicate is checked after a frame has run. It must be destroyed, and mCD must
            // still refer to the first store.
            host.Step();
            Assert.True(extra.IsDestroyed);
            Assert.Same(store, ControlData.mCD);
            Assert.Equal(12, ControlData.Instance.mCoin);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The rows sit on the edges of the steps: level 1 needs 5 keys, 2 to 4 need 10, 5 to 7 need
    /// 15, and from 8 on it is 25.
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
        var data = ControlData.Instance;
        data.mLevel = level;
        // The argument 99 matches no level in the rows, so the result has to come from mLevel and
        // not from what is passed in.
        Assert.Equal(keys, data.getLevelsStar(99));
    }

    [Fact]
    public void Tile_templates_and_sprites_follow_the_theme_and_load_twelve_at_a_time()
    {
        using var host = HeadlessHost.Start();
        var data = ControlData.Instance;
        data.mTheme = 2;
        data.runGOItemChildLoad();
        // The second call must replace the templates and not append to them, or the list would
        // hold 24.
        data.runGOItemChildLoad();
        Assert.Equal(12, data.arrGOItemChild.Count);
        Assert.Equal(12, data.arrGOItemChild.Count(t => t != null));
        Assert.Same(Resources.Load<Template>("igc/IGC2t11"), data.arrGOItemChild[11]);
        Assert.Same(Resources.Load<Sprite>("i/i2s5"), data.runItemSprite(5));
        data.mTheme = 1;
        // A sprite lookup follows the new theme at once, with no reload in between.
        Assert.Same(Resources.Load<Sprite>("i/i1s0"), data.runItemSprite(0));
    }

    /// <summary>
    /// Maps a storage key to the field that should hold its value. An unknown key throws, so a row
    /// without a matching field can't pass unnoticed.
    /// </summary>
    private static int Field(ControlData data, string key) => key switch
    {
        ControlData.SAVE_COINS => data.mCoin,
        ControlData.SAVE_KEYS => data.mKeys,
        ControlData.SAVE_LEVEL => data.mLevel,
        ControlData.SAVE_KEYS_USER => data.mKeysUser,
        ControlData.SAVE_SCORE_BEST => data.mScoreBest,
        ControlData.SAVE_DAILY_USER => data.mIDDaily,
        ControlData.SAVE_THEME => data.mTheme,
        "iam2" => data.arrItemAmount[2],
        "themecost1" => data.arrThemeCost[1],
        _ => throw new ArgumentException(key),
    };

    /// <summary>
    /// The keys are spelled out here while Field mostly matches on the constants. Renaming a
    /// constant, which would orphan players' saved values, therefore fails the test. The last row
    /// uses 0 because that theme costs 300 by default.
    /// </summary>
    [Theory]
    [InlineData("coi", 41)]
    [InlineData("keys", 4)]
    [InlineData("lvs", 9)]
    [InlineData("keyuser", 6)]
    [InlineData("ssb", 1234)]
    [InlineData("dailyuser", 3)]
    [InlineData("the", 2)]
    [InlineData("iam2", 7)]
    [InlineData("themecost1", 0)]
    public void Each_stored_value_is_read_under_its_key_when_the_store_starts(string key, int value)
    {
        var dir = Path.Combine(Path.GetTempPath(), "pairfall-store-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first host only provides an open Prefs to write to. Its own store has already
            // started, so the values are checked in a second host.
            using (HeadlessHost.Start(new HeadlessOptions { DataDir = dir }))
            {
                Prefs.SetInt(key, value);
                // Only an owned theme can be the one worn.
                if (key == ControlData.SAVE_THEME) Prefs.SetInt(ControlData.SAVE_THEME_COST + value, 0);
                Prefs.Flush();
            }
            using var host = HeadlessHost.Start(new HeadlessOptions { DataDir = dir });
            Assert.Equal(value, Field(ControlData.Instance, key));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// One operation is run per row, and the key it should write is given as literal text.
    /// </summary>
    [Theory]
    [InlineData("runSaveCoins", "coi")]
    [InlineData("runSaveKeys", "keys")]
    [InlineData("runSaveLevels", "lvs")]
    [InlineData("runSaveKeysUser", "keyuser")]
    [InlineData("runSaveDailyUser", "dailyuser")]
    [InlineData("runScoreBestSave", "ssb")]
    [InlineData("runItemAmountSave", "iam4")]
    public void Each_save_writes_its_field_under_its_key_and_flushes(string operation, string key)
    {
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = 7, BestScore = 1 });
        var data = ControlData.Instance;
        // Each field gets a different number, so a save that writes the wrong field under the
        // right key is caught.
        data.mCoin = 91;
        data.mKeys = 92;
        data.mLevel = 93;
        data.mKeysUser = 94;
        data.mIDDaily = 95;
        data.mScoreBest = 96;
        data.arrItemAmount[4] = 97;
        int expected = key switch
        {
            "coi" => 91, "keys" => 92, "lvs" => 93, "keyuser" => 94, "dailyuser" => 95, "ssb" => 96, _ => 97,
        };
        switch (operation)
        {
            case "runSaveCoins": data.runSaveCoins(); break;
            case "runSaveKeys": data.runSaveKeys(); break;
            case "runSaveLevels": data.runSaveLevels(); break;
            case "runSaveKeysUser": data.runSaveKeysUser(); break;
            case "runSaveDailyUser": data.runSaveDailyUser(); break;
            case "runScoreBestSave": data.runScoreBestSave(); break;
            default: data.runItemAmountSave(4); break;
        }
        // The fallback of -1 equals none of the expected values, so a key that was never written
        // fails as well.
        Assert.Equal(expected, Prefs.GetInt(key, -1));
        Assert.False(Prefs.HasUnflushedChanges);
    }

    [Fact]
    public void Saving_a_theme_stores_it_and_flushes_but_leaves_the_theme_in_use()
    {
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = 7, BestScore = 1 });
        var data = ControlData.Instance;
        data.mTheme = 1;
        // The method stores its argument and not mTheme: 3 goes to disk while 1 stays in use. The
        // final check makes sure that nothing lands under the SAVE_MODE key.
        data.runThemeSave(3);
        Assert.Equal(1, data.mTheme);
        Assert.Equal(3, Prefs.GetInt(ControlData.SAVE_THEME, -1));
        Assert.False(Prefs.HasUnflushedChanges);
        Assert.False(Prefs.HasKey(ControlData.SAVE_MODE));
    }

    [Fact]
    public void Values_in_memory_outlive_scene_changes_and_are_not_read_again()
    {
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = 7, BestScore = 1 });
        var data = ControlData.Instance;
        // These fields are changed without a save, so the disk still holds other values and a
        // second read during the scene change would show up.
        data.mLevel = 4;
        data.mIDDaily = 2;
        data.mTheme = 3;
        data.mScoreBest = 50;
        data.isFileLoad = true;
        host.LoadScene(ControlScene.mSceneMenu);
        // Steps past the scene lockout with a tenth of a second to spare, so the change has had
        // time to finish before the fields are compared.
        host.StepSeconds(ControlScene.SceneLockout + 0.1);
        Assert.Same(data, ControlData.mCD);
        Assert.Equal((4, 2, 3, 50), (data.mLevel, data.mIDDaily, data.mTheme, data.mScoreBest));
        // The disk keeps the best score of 1 given at the start while memory holds 50: a scene
        // change neither reads the values back nor saves them.
        Assert.Equal(1, Prefs.GetInt(ControlData.SAVE_SCORE_BEST, 0));
    }

    [Fact]
    public void A_theme_chosen_in_the_menu_draws_the_next_games_tiles_pair_preview_and_shadow()
    {
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = 7, BestScore = 1 });
        var data = ControlData.Instance;
        // The theme must be set before the game scene is loaded, as the tile templates are checked
        // against the theme in use at that point.
        data.mTheme = 2;
        host.LoadScene(GameScenes.Games);
        SavedGameFixture.WaitTurn(host);

        for (int c = 0; c < ControlData.ITEM_MAX; c++)
            Assert.Same(Resources.Load<Template>("igc/IGC2t" + c), data.arrGOItemChild[c]);
        var pair = BoardFixture.Pair;
        // Each expected sprite is built from the piece's own colour index, so the check holds
        // whichever colours the seed deals.
        Assert.Same(Resources.Load<Sprite>("i/i2s" + pair.mIG0.mIDColor), pair.mIG0.mImg!.sprite);
        Assert.Same(Resources.Load<Sprite>("i/i2s" + pair.mIG1.mIDColor), pair.mIG1.mImg!.sprite);
        var next = ItemNext.mIN!;
        Assert.Same(Resources.Load<Sprite>("i/i2s" + next.mIDColor0), next.mImg0!.sprite);
        Assert.Same(Resources.Load<Sprite>("i/i2s" + next.mIDColor1), next.mImg1!.sprite);
        var shadow = BoardFixture.Center.mIShadow0!;
        Assert.True(shadow.gameObject.activeSelf);
        Assert.Same(Resources.Load<Sprite>("i/i2s" + shadow.mIDColor), shadow.mImg!.sprite);
    }

    /// <summary>
    /// Negative counts become 0 and a level below 1 becomes 1. Themes 9 and -1 don't exist and fall
    /// back to 0, while theme 2 is kept because the file marks it as owned with a cost of 0.
    /// </summary>
    [Theory]
    [InlineData(-5, -1, -3, -100, -2, -1, 0)]
    [InlineData(12, 3, 2, 500, 4, 9, 0)]
    [InlineData(12, 3, 2, 500, 4, -1, 0)]
    [InlineData(12, 3, 2, 500, 4, 2, 2)]
    [InlineData(12, 3, 0, 500, 4, 2, 2)]
    public void Stored_values_are_range_checked_when_read(int coins, int keys, int level, int best, int daily, int theme, int themeRead)
    {
        var dir = Path.Combine(Path.GetTempPath(), "pairfall-range-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dir);
            // The file is written by hand before a host exists, so the values reach the store
            // without passing through its save methods. Doubled braces stand for literal ones in
            // the interpolated string.
            File.WriteAllText(Path.Combine(dir, Prefs.FileName),
                $"{{\"ints\": {{\"coi\": {coins}, \"keys\": {keys}, \"lvs\": {level}, \"ssb\": {best}, \"dailyuser\": {daily}, \"the\": {theme}, \"themecost2\": 0}}, \"strings\": {{}}}}");
            using var host = HeadlessHost.Start(new HeadlessOptions { DataDir = dir });
            var data = ControlData.Instance;
            Assert.Equal(Math.Max(0, coins), data.mCoin);
            Assert.Equal(Math.Max(0, keys), data.mKeys);
            // A player is at level 1 at least.
            Assert.Equal(Math.Max(1, level), data.mLevel);
            Assert.Equal(Math.Max(0, best), data.mScoreBest);
            Assert.Equal(Math.Max(0, daily), data.mIDDaily);
            Assert.Equal(themeRead, data.mTheme);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The sum saturates instead of wrapping. int.MaxValue - 2 plus 5 is 3 too large and stays at
    /// int.MaxValue, where plain int addition would wrap to a large negative count.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue - 2, 5, int.MaxValue)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    [InlineData(40, 2, 42)]
    public void Sums_of_counts_stop_at_the_ends_of_the_int_range(int a, int b, int sum) => Assert.Equal(sum, ControlData.Sum(a, b));
}
