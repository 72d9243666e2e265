using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;
using static Pairfall.Tests.BoosterFixture;

namespace Pairfall.Tests.Engine;

/// <summary>The window's own key combinations switch the window and reach the game no further, however long they are held.</summary>
[Collection(RunsAloneCollection.Name)]
public class WindowKeysTests
{
    /// <summary>Counts every frame in which the game saw a key go down.</summary>
    private sealed class PressCounter : Component
    {
        public Key key;
        public int presses, heldFrames;

        protected override void Update()
        {
            // Whichever layer is on top reads it: the game's, or a dialog's.
            if (InputLayers.Top.WasPressed(key)) presses++;
            if (InputLayers.Top.IsHeld(key)) heldFrames++;
        }
    }

    private static void HoldCombination(HeadlessHost host, Key modifier, Key key, int frames)
    {
        if (modifier != key) host.KeyDown(modifier);
        host.Step();
        host.KeyDown(key);
        host.Step(frames);
        host.KeyUp(key);
        host.Step();
        if (modifier != key) host.KeyUp(modifier);
        host.Step();
    }

    [Theory]
    [InlineData(Key.Alt, Key.Enter)]
    [InlineData(Key.F11, Key.F11)]
    public void A_fullscreen_combination_held_for_frames_asks_once_and_the_game_never_sees_its_key(Key modifier, Key key)
    {
        PressCounter? counter = null;
        using var host = EngineFixture.StartEmpty(() => counter = new GameObject("Counter").AddComponent<PressCounter>());
        counter!.key = key;

        HoldCombination(host, modifier, key, frames: 10);

        Assert.Equal(1, host.FullscreenRequests);
        Assert.Equal(0, counter.presses);
        Assert.Equal(0, counter.heldFrames);

        // The key alone, afterwards, is the game's again (Enter without Alt is an Enter).
        if (key == Key.Enter)
        {
            host.PressKey(Key.Enter);
            host.Step();
            Assert.Equal(1, counter.presses);
            Assert.Equal(1, host.FullscreenRequests);
        }
    }

    [Fact]
    public void Alt_Enter_on_the_menu_opens_no_dialog_and_leaves_the_menu_where_it_was()
    {
        using var host = ScreensFixture.Start(GameScenes.Menu, stored: ScreensFixture.StoredGame);
        HoldCombination(host, Key.Alt, Key.Enter, frames: 5);
        Assert.False(ScreensFixture.Find<MenuDialogCotinue>().isShown);
        Assert.Equal(GameScenes.Menu, SceneManager.activeSceneName);
        Assert.Equal(1, host.FullscreenRequests);
    }

    [Fact]
    public void Alt_Enter_with_the_hammer_waiting_strikes_nothing_and_charges_nothing()
    {
        using var host = BoosterFixture.Start();
        BoardFixture.Lay("3");
        Press(host, BoosterId.Hammer);
        int coins = Data.mCoin;
        // The marker starts on the only tile, so an Enter would strike it.
        Assert.Equal(new System.Numerics.Vector2(0, 0), Center.mMaAim);

        HoldCombination(host, Key.Alt, Key.Enter, frames: 5);

        Assert.Equal(PlayAfterStatus.ItemHammer, Center.mStatusPlayAfter);
        Assert.Empty(Roots("GameItemHammer"));
        Assert.Equal(coins, Data.mCoin);
    }

    [Fact]
    public void M_held_mutes_once_and_reaches_no_reader()
    {
        PressCounter? counter = null;
        using var host = ScreensFixture.Start(GameScenes.Menu);
        counter = new GameObject("Counter").AddComponent<PressCounter>();
        counter.key = Key.M;
        bool before = AudioSource.MuteAll;
        HoldCombination(host, Key.M, Key.M, frames: 5);
        Assert.NotEqual(before, AudioSource.MuteAll);
        Assert.Equal(0, counter.presses);
        Assert.Equal(0, counter.heldFrames);
    }
}
