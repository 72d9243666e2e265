/*
 * Checks how ControlData's fields and the stored preferences follow each other: read at start,
 * written by each save method, and kept in memory across scene changes. ControlData.mCD exists
 * once a host has started, so each test starts one before touching it. Tests set fields directly
 * and then call a save or load a scene, which keeps the value in memory and the value in Prefs
 * distinguishable. The last test follows a chosen theme into the sprites of the next game.
 */
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;

namespace Pairfall.Tests;

public class ReviewDataStoreTests
{
    /// <summary>
    /// Finds the field in memory that belongs to a stored key. A key with no arm throws, so a new
    /// data row cannot pass without being mapped here.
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
        var dir = Path.Combine(Path.GetTempPath(), "pairfall-review-store-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first host only writes the value. It is flushed and the host closed before a
            // second one starts on the same folder, so the value can reach the second only through
            // the stored file.
            using (HeadlessHost.Start(new HeadlessOptions { DataDir = dir }))
            {
                Prefs.SetInt(key, value);
                Prefs.Flush();
            }
            // Declared inside the try, this host is disposed before the finally block deletes its
            // folder.
            using var host = HeadlessHost.Start(new HeadlessOptions { DataDir = dir });
            Assert.Equal(value, Field(ControlData.mCD!, key));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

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
        var data = ControlData.mCD!;
        // Every field gets a different number, so a save that writes the wrong field under a key
        // shows up as a wrong value.
        data.mCoin = 91;
        data.mKeys = 92;
        data.mLevel = 93;
        data.mKeysUser = 94;
        data.mIDDaily = 95;
        data.mScoreBest = 96;
        data.arrItemAmount[4] = 97;
        // The last arm covers iam4, the amount at index 4, and pairs with the default arm of the
        // switch below.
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
        // The fallback of -1 is none of the expected numbers, so a key that was never written
        // fails. The next check requires the save to have flushed by itself, as the test does not
        // call Flush.
        Assert.Equal(expected, Prefs.GetInt(key, -1));
        Assert.False(Prefs.HasUnflushedChanges);
    }

    [Fact]
    public void Saving_a_theme_stores_it_and_flushes_but_leaves_the_theme_in_use()
    {
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = 7, BestScore = 1 });
        var data = ControlData.mCD!;
        data.mTheme = 1;
        // The argument goes to the store only: mTheme stays 1 while Prefs holds 3, and no mode key
        // is written along with it.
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
        var data = ControlData.mCD!;
        // These are set without a save, so Prefs still has the best score of 1 from the host's
        // options while memory has 50. Reading the store again on the scene change would bring
        // back the 1, and saving on it would store the 50; the last two checks rule out both.
        data.mLevel = 4;
        data.mIDDaily = 2;
        data.mTheme = 3;
        data.mScoreBest = 50;
        data.isFileLoad = true;
        host.LoadScene(ControlScene.mSceneMenu);
        // Steps just past the scene lockout, so the checks are made after the change rather than
        // during it.
        host.StepSeconds(ControlScene.SceneLockout + 0.1);
        Assert.Same(data, ControlData.mCD);
        Assert.Equal((4, 2, 3, 50), (data.mLevel, data.mIDDaily, data.mTheme, data.mScoreBest));
        Assert.Equal(1, Prefs.GetInt(ControlData.SAVE_SCORE_BEST, 0));
    }
    [Fact]
    public void A_theme_chosen_in_the_menu_draws_the_next_games_tiles_pair_preview_and_shadow()
    {
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = 7, BestScore = 1 });
        var data = ControlData.mCD!;
        // The theme has to be set before the game scene loads, since the tiles are expected to be
        // drawn in it from the first turn.
        data.mTheme = 2;
        host.LoadScene("SceneGames");
        SavedGameFixture.WaitTurn(host);

        // Theme 2 is part of each resource name: template 0 is "igc/IGC2t0", and a tile of colour
        // id 3 uses "i/i2s3". Assert.Same compares references, so these checks rely on
        // Resources.Load giving the same object for the same name.
        for (int c = 0; c < ControlData.ITEM_MAX; c++)
            Assert.Same(Resources.Load<Template>("igc/IGC2t" + c), data.arrGOItemChild[c]);
        var pair = BoardFixture.Pair;
        Assert.Same(Resources.Load<Sprite>("i/i2s" + pair.mIG0.mIDColor), pair.mIG0.mImg!.sprite);
        Assert.Same(Resources.Load<Sprite>("i/i2s" + pair.mIG1.mIDColor), pair.mIG1.mImg!.sprite);
        var next = ItemNext.mIN!;
        Assert.Same(Resources.Load<Sprite>("i/i2s" + next.mIDColor0), next.mImg0!.sprite);
        Assert.Same(Resources.Load<Sprite>("i/i2s" + next.mIDColor1), next.mImg1!.sprite);
        var shadow = BoardFixture.Center.mIShadow0!;
        Assert.True(shadow.gameObject.activeSelf);
        Assert.Same(Resources.Load<Sprite>("i/i2s" + shadow.mIDColor), shadow.mImg!.sprite);
    }
}
