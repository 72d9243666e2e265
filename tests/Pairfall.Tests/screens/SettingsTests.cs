/*
 * Drives the settings panel from the menu scene in a headless host and checks what the player
 * sees, hears and has stored. A typical test starts the menu, clicks BtnSetting, then clicks a
 * switch and compares its caption or icon, the sounds played and the value on disk. The panel and
 * the menu are reached through their static mMS fields, which exist once the scene runs. Some
 * settings are process-wide statics, so tests that change them put them back in a finally block.
 */
using Pairfall.Engine;
using Pairfall.Game;
using static Pairfall.Tests.ScreensFixture;
using static Pairfall.Tests.SoundWiringFixture;

namespace Pairfall.Tests;

/// <summary>
/// These tests write statics such as StorePage.mUrl, and xUnit does not run classes of one
/// collection in parallel with each other.
/// </summary>
[Collection(RunsAloneCollection.Name)]
public class SettingsTests
{
    [Fact]
    public void Settings_hides_the_menu_and_back_brings_it_back_with_its_shower_waiting_meanwhile()
    {
        using var host = Start(GameScenes.Menu);
        var menu = MenuScene.mMS!;
        host.Click(Button("BtnSetting"));
        Assert.True(MenuSetting.mMS!.isShown);
        Assert.False(menu.gameObject.activeSelf);

        // The shower is started while the menu is inactive. A full second later its count is still
        // ShowerCount, so no coin has left.
        menu.runCoinShow();
        host.StepSeconds(1);
        Assert.Equal(MenuScene.ShowerCount, menu.mCoinAmount);

        host.Audio.ClearPlayed();
        host.Click(Button("BtnBack"));
        Assert.False(MenuSetting.mMS.isShown);
        Assert.True(menu.gameObject.activeSelf);
        Assert.Empty(Played(host));
        // Once the menu is active again the shower resumes by itself: 0.15 s is enough for one
        // coin to leave, but not two.
        host.StepSeconds(0.15);
        Assert.Equal(MenuScene.ShowerCount - 1, menu.mCoinAmount);
    }

    [Fact]
    public void Every_switch_caption_stays_inside_its_button_in_both_states()
    {
        try
        {
            using var host = Start(GameScenes.Menu);
            host.Click(Button("BtnSetting"));
            foreach (var name in new[] { "BtnMotion", "BtnEdges" })
            {
                var button = Button(name);
                var caption = button.gameObject.GetComponentInChildren<Text>()!;
                // Two clicks measure both states and bring the switch back to where it began.
                for (int flip = 0; flip < 2; flip++)
                {
                    host.Click(button);
                    // The longest caption: the state, and for smooth edges that it waits for the next start.
                    // It keeps clear of the button's rounded ends.
                    float drawn = TextMeasure.Width(caption.Span, caption.drawnFontSize);
                    // 16 units are kept free at either end, so a button 200 wide leaves 168 for
                    // the text.
                    float room = button.transform.sizeDelta.X - 2f * 16f;
                    Assert.True(drawn <= room, $"{name} says '{caption.text}' {drawn} wide with room for {room}.");
                }
            }
        }
        finally
        {
            // A width check that fails after the first click would otherwise leave reduced motion
            // switched on for later tests.
            MotionSetting.inReducedMotion = 0;
        }
    }

    /// <summary>
    /// The window's own smoothing is fixed when it opens, so the caption adds the waiting text
    /// whenever the stored choice differs from it. With a plain window that is after switching on;
    /// with a smooth one it is while the choice is off.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Smooth_edges_flips_and_stores_its_choice_and_says_when_it_waits_for_the_next_start(bool windowSmooth)
    {
        using var host = Start(GameScenes.Menu, smoothEdges: windowSmooth);
        host.Click(Button("BtnSetting"));
        var caption = MenuSetting.mMS!.mTextEdges!;
        // Nothing stored yet: the choice is off, which waits for the next start only if this window is smooth.
        Assert.Equal(SmoothEdgesSetting.TextOff + (windowSmooth ? SmoothEdgesSetting.TextAtNextStart : ""), caption.text);

        host.Audio.ClearPlayed();
        host.Click(Button("BtnEdges"));
        Assert.Equal(1, IntOnDisk(host, SmoothEdgesSetting.SAVE_SMOOTH_EDGES));
        // What the program's next window is opened by.
        Assert.True(SmoothEdgesSetting.isStoredIn(host.DataDir));
        Assert.Equal(SmoothEdgesSetting.TextOn + (windowSmooth ? "" : SmoothEdgesSetting.TextAtNextStart), caption.text);
        Assert.Equal(new[] { Click }, Played(host));

        host.Click(Button("BtnEdges"));
        Assert.Equal(0, IntOnDisk(host, SmoothEdgesSetting.SAVE_SMOOTH_EDGES));
        // The host reads the stored choice from the file before the engine starts, as the next start will.
        Assert.Equal(0, Prefs.PeekInt(Path.Combine(host.DataDir, Prefs.FileName), SmoothEdgesSetting.SAVE_SMOOTH_EDGES, 7));
    }

    [Theory]
    [InlineData("BtnMusic", ControlAudio.TEXT_AUDIO_MUSIC)]
    [InlineData("BtnSound", ControlAudio.TEXT_AUDIO_SOUND)]
    public void A_switch_clicks_before_it_flips_stores_its_value_and_changes_its_icon(string button, string key)
    {
        using var host = Start(GameScenes.Menu);
        host.Click(Button("BtnSetting"));
        var setting = MenuSetting.mMS!;
        bool music = key == ControlAudio.TEXT_AUDIO_MUSIC;
        var icon = music ? setting.mImgMusic! : setting.mImgSound!;
        var on = music ? setting.mMusicSpriteOn : setting.mSoundSpriteOn;
        var off = music ? setting.mMusicSpriteOff : setting.mSoundSpriteOff;
        Assert.Same(on, icon.sprite);

        // Forgets the sounds of opening the panel, so that the list below holds just this click.
        host.Audio.ClearPlayed();
        host.Click(Button(button));
        Assert.Equal(0, music ? ControlAudio.inMusic : ControlAudio.inSound);
        Assert.Equal(0, IntOnDisk(host, key));
        Assert.Same(off, icon.sprite);
        // Turning a switch off still clicks: the click comes first.
        Assert.Equal(new[] { Click }, Played(host));

        host.Audio.ClearPlayed();
        host.Click(Button(button));
        Assert.Equal(1, IntOnDisk(host, key));
        Assert.Same(on, icon.sprite);
        // Turning sound effects back on is silent: they were off when the click played.
        Assert.Equal(music ? new[] { Click } : Array.Empty<string>(), Played(host));
    }

    [Fact]
    public void The_switch_icons_show_the_stored_state_when_the_panel_opens()
    {
        using var host = Start(GameScenes.Menu);
        // The sound is switched off before the panel has been opened, so the icon has to come from
        // the stored state and not from a click on the panel.
        ControlAudio.Instance.btnSound();
        host.Click(Button("BtnSetting"));
        var setting = MenuSetting.mMS!;
        Assert.Same(setting.mMusicSpriteOn, setting.mImgMusic!.sprite);
        Assert.Same(setting.mSoundSpriteOff, setting.mImgSound!.sprite);
    }

    /// <summary>
    /// An empty page hides the button. A file address still shows it, but the click must open
    /// nothing, which is why the shown and opened columns differ in the last row.
    /// </summary>
    [Theory]
    [InlineData("", false, 0)]
    [InlineData("https://example.org/pairfall", true, 1)]
    [InlineData("file:///etc/passwd", true, 0)]
    public void Rate_is_shown_only_where_a_store_page_is_set_and_opens_only_web_addresses(string page, bool shown, int opened)
    {
        var saved = StorePage.mUrl;
        StorePage.mUrl = page;
        try
        {
            using var host = Start(GameScenes.Menu);
            host.Click(Button("BtnSetting"));
            Assert.Equal(shown, IsShown("BtnRate"));
            if (shown) host.Click(Button("BtnRate"));
            Assert.Equal(opened, host.Urls.Opened.Count);
            if (opened > 0) Assert.Equal(new Uri(page), host.Urls.Opened[0]);
        }
        finally
        {
            StorePage.mUrl = saved;
        }
    }
}
