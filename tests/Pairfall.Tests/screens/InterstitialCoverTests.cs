/*
 * Drives the cover that stands over the game while an interstitial ad is awaited, and checks when
 * it lets a scene change through. Each test starts a game with AdsFixture, asks the cover for an
 * ad with or without a next scene, then steps the headless clock. What the player would see is
 * read from the host's ad card, the cover's isShown and the active scene's name. Time passes only
 * through those steps, so the waits are checked just short of and just past their limits.
 */
using Pairfall.Engine;
using Pairfall.Game;

namespace Pairfall.Tests;

public class InterstitialCoverTests
{
    [Theory]
    // No ad loaded, and no ad service at all: nothing to show, so the scene changes at once.
    [InlineData(false)]
    [InlineData(true)]
    public void With_nothing_to_show_the_scene_changes_at_once(bool noService)
    {
        using var host = AdsFixture.StartGame(fill: false);
        // Destroyed at once rather than at the end of a frame, so the service is already gone when
        // the cover is asked for an ad.
        if (noService) Component.DestroyImmediate(AdsFixture.Ads.gameObject);
        AdsFixture.Cover.runShowAdsWithScene(GameScenes.Menu);
        Assert.False(AdsFixture.Cover.isShown);
        host.Step();
        Assert.Equal(GameScenes.Menu, SceneManager.activeSceneName);
    }

    [Fact]
    public void With_an_ad_loaded_the_card_comes_within_half_a_second_and_the_scene_0_2_s_after_it_closes()
    {
        using var host = AdsFixture.StartGame();
        AdsFixture.Cover.runShowAdsWithScene(GameScenes.Menu);
        Assert.True(AdsFixture.Cover.isShown);
        host.StepUntil(() => host.AdCard == "interstitial", maxSeconds: GameLoadingAds.AdCheckEvery + 0.02);
        // The wait after the ad still stands at its full length while the card is up; it runs down
        // only once the ad is finished, however long that takes.
        Assert.Equal(GameLoadingAds.AfterAdWait, AdsFixture.Cover.mTimeAdsWaitt);

        // The player is away in the ad for as long as it takes.
        host.StepSeconds(8);
        Assert.Equal(GameScenes.Games, SceneManager.activeSceneName);
        host.FinishAd();
        // 0.15 s falls short of the 0.2 s wait; the further 0.1 s below makes 0.25 s and passes
        // it.
        host.StepSeconds(0.15);
        Assert.Equal(GameScenes.Games, SceneManager.activeSceneName);
        Assert.True(AdsFixture.Cover.isShown);
        host.StepSeconds(0.1);
        Assert.Equal(GameScenes.Menu, SceneManager.activeSceneName);
    }

    [Theory]
    [InlineData(GameScenes.Menu, true, "Back to the menu soon")]
    [InlineData(GameScenes.Games, true, "Your next game soon")]
    [InlineData(GameScenes.Games, false, "Back to the board soon")]
    public void The_interstitial_says_where_the_player_goes_and_shows_the_worn_theme(string next, bool sceneChange, string says)
    {
        using var host = AdsFixture.StartGame();
        ControlData.Instance.mTheme = 2;
        // The cover without a scene change leaves the player on the board, so the third case never
        // uses its next scene.
        if (sceneChange) AdsFixture.Cover.runShowAdsWithScene(next);
        else AdsFixture.Cover.runShowAdsFast();
        host.StepUntil(() => host.AdCard == "interstitial", maxSeconds: GameLoadingAds.AdCheckEvery + 0.02);

        var card = HouseAdPresenter.mHAP!.mInterstitial!;
        Assert.Equal(says, card.mTextAction!.text);
        Assert.Equal(4, card.mThemeTiles.Length);
        Assert.Equal(ControlData.ITEM_MAX - 1, card.mThemeValues[0]);
        for (int i = 0; i < card.mThemeTiles.Length; i++)
        {
            // Checked first because Assert.Same would also pass on two nulls, as when neither
            // sprite was found.
            Assert.NotNull(card.mThemeTiles[i].sprite);
            Assert.Same(Resources.Load<Sprite>(TileArt.SpritePath(2, card.mThemeValues[i])), card.mThemeTiles[i].sprite);
        }
    }

    [Fact]
    public void An_ad_that_never_shows_lets_the_cover_go_after_five_seconds_and_the_change_goes_ahead()
    {
        using var host = AdsFixture.StartGame();
        AdsFixture.Cover.runShowAdsWithScene(GameScenes.Menu);
        // The loaded ad goes away between the check and the attempt, and no new one fills.
        host.AdFill = false;
        AdsFixture.Ads.interstitial!.Destroy();
        // 4.9 s and then 0.2 s step from just before the five-second limit to 5.1 s, just after
        // it.
        host.StepSeconds(4.9);
        Assert.Null(host.AdCard);
        Assert.True(AdsFixture.Cover.isShown);
        Assert.Equal(GameScenes.Games, SceneManager.activeSceneName);
        host.StepSeconds(0.2);
        Assert.Equal(GameScenes.Menu, SceneManager.activeSceneName);
    }

    [Fact]
    public void Nothing_beneath_the_cover_takes_a_key_or_a_swipe()
    {
        using var host = AdsFixture.StartGame();
        var pair = ItemMove.mIM!;
        var column = pair.mMaP0.X;
        AdsFixture.Cover.runShowAdsFast();
        Assert.True(AdsFixture.Cover.isShown);

        host.PressKey(Key.Left);
        host.Step(3);
        var at = pair.transform.position;
        host.PointerDown(at.X, at.Y - 1f);
        host.Step(2);
        host.PointerMove(at.X + 1.5f, at.Y - 1f);
        host.Step(3);
        host.PointerUp();
        host.Step(3);
        // No ad card is up yet, so the key and the swipe above both fell under the cover alone and
        // not under the ad.
        Assert.Null(host.AdCard);
        Assert.Equal(column, pair.mMaP0.X);

        // Once the cover has gone, the same key moves the pair.
        host.StepUntil(() => host.AdCard != null, maxSeconds: 1);
        host.CloseAd();
        host.StepUntil(() => !AdsFixture.Cover.isShown, maxSeconds: 1);
        host.PressKey(Key.Left);
        host.StepSeconds(0.5);
        // Exactly one column from the start: the ignored key and swipe were not kept and played
        // later.
        Assert.Equal(column - 1, pair.mMaP0.X);
    }
}
