/*
 * Tests the reward box that opens after every fifth level, and the level-up panel that leads to
 * it. The box pays its 50 coins when it appears, then moves through closed, opening and open, and
 * ignores presses that come too early in each stage. Claiming closes it and brings the board back;
 * doubling pays the 50 once more. Tests drive it by clicks, by direct calls or by Enter, and step
 * the clock just short of or just past each delay. They also check that payments reach the disk at
 * once.
 */
using Pairfall.Engine;
using Pairfall.Game;
using static Pairfall.Tests.SavedGameFixture;

namespace Pairfall.Tests;

public class LevelBoxTests
{
    [Fact]
    public void The_box_pays_shows_its_buttons_on_time_and_ignores_early_presses()
    {
        using var host = CoinFixture.Start(coins: 10, level: 3);
        var data = CoinFixture.Data;
        // This value counts opened boxes: it goes up by one when the box opens, not when it is
        // shown or claimed.
        int boxesBefore = data.mKeysUser;
        var box = CoinFixture.Box;
        var ani = box.mAni!;

        box.runBoxShow();
        Assert.True(CoinFixture.BoxShown);
        // The bonus is in the balance before the box has been opened: 10 + 50. Opening and
        // claiming add nothing, so the total at the end is still 60.
        Assert.Equal(60, data.mCoin);
        Assert.True(CoinFixture.Counter.isUpdateCoins);
        Assert.Equal("50 coins for reaching level 3", box.mTextOpen!.text);
        Assert.True(box.mTextOpen.gameObject.activeSelf);
        // The board is switched off while the box is up, so whatever closes the box has to switch
        // it on again.
        Assert.False(CoinFixture.Center.gameObject.activeSelf);
        Assert.False(box.mButtonOpen!.activeSelf);
        Assert.False(box.mBoxopen!.activeSelf);
        Assert.False(box.mBonusGO!.activeSelf);

        // Pressed during the first half second: nothing.
        box.runBox();
        host.StepSeconds(0.4);
        box.runBox();
        Assert.Equal(0, box.mStatus);
        Assert.Equal(0, ani.GetInteger("id"));
        Assert.False(box.mButtonOpen.activeSelf);
        // 0.4 + 0.15 = 0.55 seconds, just past the half second after which the box takes a press.
        host.StepSeconds(0.15);
        Assert.True(box.mButtonOpen.activeSelf);

        host.Click(box.mButtonOpen.GetComponent<Button>()!);
        Assert.Equal(1, box.mStatus);
        Assert.Equal(1, ani.GetInteger("id"));
        Assert.False(box.mTextOpen.gameObject.activeSelf);

        // Opening: 0.3 s, then the open box, its bonus and one more box counted.
        host.StepSeconds(0.2);
        // A press in the middle of opening must neither skip the stage nor count the box twice.
        // The next wait brings the total to 0.35 seconds, past the 0.3 that opening takes.
        box.runBox();
        Assert.Equal(1, box.mStatus);
        Assert.False(box.mBoxopen.activeSelf);
        host.StepSeconds(0.15);
        Assert.Equal(2, box.mStatus);
        Assert.Equal(2, ani.GetInteger("id"));
        Assert.True(box.mBoxopen.activeSelf);
        Assert.True(box.mBonusGO.activeSelf);
        Assert.Equal(boxesBefore + 1, data.mKeysUser);
        // The default of -1 makes a value that was never stored fail the comparison.
        Assert.Equal(boxesBefore + 1, Prefs.GetInt(ControlData.SAVE_KEYS_USER, -1));
        Assert.False(box.mButtonClaim!.activeSelf);

        // Claim is refused during the second that the open box is shown alone.
        box.runBox();
        Assert.True(CoinFixture.BoxShown);
        host.StepSeconds(1.05);
        Assert.True(box.mButtonClaim.activeSelf);
        Assert.True(box.mButtonX2Video!.activeSelf);

        // The counter has long shown the bonus; the claim has it count to the balance all the same.
        Assert.False(CoinFixture.Counter.isUpdateCoins);
        host.Click(box.mButtonClaim.GetComponent<Button>()!);
        Assert.False(CoinFixture.BoxShown);
        Assert.False(box.mBoxopen.activeSelf);
        Assert.True(CoinFixture.Center.gameObject.activeSelf);
        Assert.True(CoinFixture.Counter.isUpdateCoins);
        Assert.Equal(60, data.mCoin);
    }

    [Fact]
    public void Doubling_the_box_pays_its_bonus_again_and_closes_it()
    {
        using var host = CoinFixture.Start(coins: 0, level: 5);
        var box = CoinFixture.Box;
        box.runBoxShow();
        // 0.55 seconds get past the first half second. The 1.4 after the press cover 0.3 for
        // opening and the full second before the closing buttons appear.
        host.StepSeconds(0.55);
        box.runBox();
        host.StepSeconds(1.4);
        Assert.True(box.mButtonX2Video!.activeSelf);

        // Forgets the sounds played so far, so the button sound found below must come from this
        // click.
        host.Audio.ClearPlayed();
        host.Click(box.mButtonX2Video.GetComponent<Button>()!);
        Assert.Contains("sfx/button", host.Audio.Played);
        Assert.True(CoinFixture.BoxShown);
        Assert.Equal(50, CoinFixture.Data.mCoin);

        // Called directly, in place of a watched video. The click above paid nothing; it is this
        // call that adds the second 50 and closes the box.
        box.runRewardedAds();

        Assert.Equal(100, CoinFixture.Data.mCoin);
        Assert.False(CoinFixture.BoxShown);
        Assert.True(CoinFixture.Center.gameObject.activeSelf);
        Assert.True(CoinFixture.Counter.isUpdateCoins);
    }

    /// <summary>
    /// Level 4 with 9 keys and one arriving: level 5 pays 25 coins, and closing its panel (claimed, or
    /// doubled by its video) shows the box with its 50; each video pays its screen's coins once more.
    /// </summary>
    [Theory]
    [InlineData("level-up", 125)]
    [InlineData("level-up video", 200)]
    [InlineData("box", 175)]
    [InlineData("box video", 225)]
    public void What_the_level_up_and_the_box_pay_between_two_turns_is_on_disk_the_moment_it_is_paid(string paid, int coins)
    {
        // The sums start at 100 coins. Level 5 pays 25, giving 125. Its video adds 25 and closes
        // the panel, which shows the box and its 50: 200. Claiming instead gives 125 + 50 = 175,
        // and the box's video makes it 225. The folder is declared before the host, so the host is
        // disposed first.
        using var folder = new ProgramProcess.TempFolder();
        using var host = CoinFixture.Start(coins: 100, keys: 9, level: 4, dataDir: folder.Path);
        var data = CoinFixture.Data;
        CoinFixture.SendKeys(1);
        host.StepUntil(() => CoinFixture.LevelUpShown, maxSeconds: 5);
        if (paid == "level-up video") CoinFixture.LevelUp.runRewardedAds();
        else if (paid != "level-up")
        {
            CoinFixture.LevelUp.runButtonClaim();
            Assert.True(CoinFixture.BoxShown);
            if (paid == "box video")
            {
                host.StepSeconds(0.55);
                CoinFixture.Box.runBox();
                host.StepSeconds(1.4);
                CoinFixture.Box.runRewardedAds();
            }
        }

        // What a kill at this moment leaves: everything paid so far, with the level and the keys it took.
        Assert.Equal(coins, data.mCoin);
        // Reads the files themselves, as the values in memory would look right even if nothing had
        // been written. The level-up used up all the keys: 9 + 1 - 10 = 0.
        var (ints, _) = OnDisk(folder.Path);
        Assert.Equal(coins, ints[ControlData.SAVE_COINS]);
        Assert.Equal(5, ints[ControlData.SAVE_LEVEL]);
        Assert.Equal(0, ints[ControlData.SAVE_KEYS]);
    }

    [Fact]
    public void Enter_claims_the_level_up_then_opens_and_claims_the_box_each_when_its_button_would_be_accepted()
    {
        using var host = CoinFixture.Start(coins: 0, keys: 9, level: 4);
        CoinFixture.SendKeys(1);
        host.StepUntil(() => CoinFixture.LevelUpShown, maxSeconds: 5);
        // The panel doesn't listen from its first frame. Without this wait, the Enter below could
        // be lost.
        ScreensFixture.WaitListening(host, CoinFixture.LevelUp.mDialog!);

        host.PressKey(Key.Enter);
        host.Step();
        Assert.False(CoinFixture.LevelUpShown);
        Assert.True(CoinFixture.BoxShown);
        var box = CoinFixture.Box;

        // Pressed right after the box appeared, inside its first half second, so it must stay
        // closed.
        host.PressKey(Key.Enter);
        host.Step();
        Assert.Equal(0, box.mStatus);
        host.StepSeconds(0.55);
        host.PressKey(Key.Enter);
        host.Step();
        Assert.Equal(1, box.mStatus);
        // Half a second after opening began, the box is open (0.3) but its claim isn't accepted
        // until about 1.3, so this Enter is refused. One more second goes past that.
        host.StepSeconds(0.5);
        host.PressKey(Key.Enter);
        host.Step();
        Assert.True(CoinFixture.BoxShown);
        host.StepSeconds(1);
        host.PressKey(Key.Enter);
        host.Step();
        Assert.False(CoinFixture.BoxShown);
        // The claim has to hand the turn back to the player as well as hide the box, or play would
        // stay paused.
        Assert.Equal(GameStatus.mPlayPlayer, CoinFixture.Center.mStatus);
        Assert.True(CoinFixture.Center.gameObject.activeSelf);
    }

    [Fact]
    public void The_Enter_that_closes_a_notice_over_the_level_up_panel_does_not_also_claim()
    {
        // Four keys and one arriving fill level 1's target of 5, so the level-up panel is up
        // before the notice is laid over it.
        using var host = CoinFixture.Start(coins: 0, keys: 4, level: 1);
        CoinFixture.SendKeys(1);
        host.StepUntil(() => CoinFixture.LevelUpShown, maxSeconds: 5);
        ControlNotify.Instance.runShow("Notice", "A message over the panel.", false);
        host.Step();
        ScreensFixture.WaitListening(host, ControlNotify.Instance.mPanel!);

        // Both panels answer to Enter. The one on top must use up the press, and only a second
        // press may reach the claim underneath.
        host.PressKey(Key.Enter);
        host.Step();
        Assert.False(ControlNotify.Instance.isShown);
        Assert.True(CoinFixture.LevelUpShown);

        host.PressKey(Key.Enter);
        host.Step();
        Assert.False(CoinFixture.LevelUpShown);
    }
}
