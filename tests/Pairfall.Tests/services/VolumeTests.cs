/*
 * Checks mute and volume at three points: the values in ControlAudio, the loudness the headless
 * audio device receives, and the numbers on disk. A restart is played by closing one host and
 * starting another on the same folder, with the full music level measured before any change and
 * kept for comparison across both. The helpers wait for the music loop, start on the menu past its
 * lockout, and find a slider and its buttons.
 */
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;
using static Pairfall.Tests.ScreensFixture;

namespace Pairfall.Tests;

/// <summary>The mute key and the two volumes: what reaches the audio device, and what a restart keeps.</summary>
public class VolumeTests
{
    private static float MusicLoopVolume(HeadlessHost host)
    {
        // Frames are stepped until a loop is playing, since there is no volume to read before
        // that. Single also demands that just one loop is playing.
        host.StepUntil(() => host.Audio.Loops.Count > 0, maxSeconds: 30, what: "the music loop to start");
        return host.Audio.Loops.Values.Single().volume;
    }

    private static HeadlessHost StartIn(string dir)
    {
        var host = HeadlessHost.Start(new HeadlessOptions { DataDir = dir, BestScore = 100, AdFill = false });
        host.LoadScene(GameScenes.Menu);
        // Waits out the lockout after the change of scene, so that the clicks of the tests are
        // taken.
        host.StepSeconds(ControlScene.SceneLockout + 0.1);
        return host;
    }

    /// <summary>
    /// Inactive objects are searched as well, and Single throws unless there is just one slider of
    /// the asked-for kind.
    /// </summary>
    private static VolumeSlider Slider(bool music) => World.Roots
        .SelectMany(r => { var list = new List<VolumeSlider>(); r.GetComponentsInChildren(list, includeInactive: true); return list; })
        .Single(s => s.isMusic == music);

    private static Button Part(VolumeSlider slider, string name)
    {
        var buttons = new List<Button>();
        slider.gameObject.GetComponentsInChildren(buttons);
        return buttons.Single(b => b.gameObject.name == name);
    }

    [Fact]
    public void M_silences_music_and_effects_at_once_says_so_and_a_restart_keeps_it()
    {
        using var folder = new ProgramProcess.TempFolder();
        var dir = folder.Path;
        float full;
        using (var host = StartIn(dir))
        {
            full = MusicLoopVolume(host);
            Assert.True(full > 0f);
            host.PressKey(Key.M);
            host.Step();
            Assert.True(AudioSource.MuteAll);
            // The loop goes on at volume 0 instead of stopping, so unmuting only has to restore
            // its level.
            Assert.Equal(0f, MusicLoopVolume(host));
            var notice = ControlAudio.Instance.mMuteNotice!;
            Assert.True(notice.isShown);
            Assert.Equal(MuteNotice.TextMuted, notice.mText!.text);
            host.Audio.ClearPlayed();
            // An effect asked for while muted does not reach the device, so nothing is recorded,
            // not even at volume 0.
            ControlAudio.Instance.mSoundButton();
            Assert.Empty(host.Audio.Played);
            // The notice goes by itself, in real time.
            host.StepSeconds(MuteNotice.HoldSeconds + MuteNotice.FadeSeconds + 0.1);
            Assert.False(notice.isShown);
            Assert.Equal(1, IntOnDisk(host, ControlAudio.TEXT_AUDIO_MUTE));
            // The switches keep their keys and meaning: the mute key stored nothing under them.
            Assert.Null(IntOnDisk(host, ControlAudio.TEXT_AUDIO_MUSIC));
            Assert.Null(IntOnDisk(host, ControlAudio.TEXT_AUDIO_SOUND));
        }
        using (var host = StartIn(dir))
        {
            Assert.True(AudioSource.MuteAll);
            Assert.Equal(0f, MusicLoopVolume(host));
            // M works over a dialog too.
            host.Click(Button("BtnSetting"));
            host.PressKey(Key.M);
            host.Step();
            Assert.False(AudioSource.MuteAll);
            Assert.Equal(full, MusicLoopVolume(host), 4);
            Assert.Equal(MuteNotice.TextUnmuted, ControlAudio.Instance.mMuteNotice!.mText!.text);
            Assert.Equal(0, IntOnDisk(host, ControlAudio.TEXT_AUDIO_MUTE));
        }
    }

    [Fact]
    public void The_volume_buttons_reach_the_device_and_survive_a_restart()
    {
        using var folder = new ProgramProcess.TempFolder();
        var dir = folder.Path;
        float full;
        using (var host = StartIn(dir))
        {
            full = MusicLoopVolume(host);
            host.Click(Button("BtnSetting"));
            var music = Slider(music: true);
            var effects = Slider(music: false);
            Assert.Equal("100%", music.mTextValue!.text);

            host.Click(Part(music, "BtnDown"));
            host.Click(Part(music, "BtnDown"));
            Assert.Equal(80, ControlAudio.inVolumeMusic);
            Assert.Equal(full * 0.8f, MusicLoopVolume(host), 4);
            Assert.Equal("80%", music.mTextValue.text);
            Assert.Equal(0.8f, music.mSlider!.value, 4);

            host.Audio.ClearPlayed();
            host.Click(Part(effects, "BtnDown"));
            // The click of the change is heard at the new level.
            Assert.Equal(AudioSetup.SoundVolume * 0.9f, host.Audio.PlayedVolumes.Last(), 4);
            // One click down left the effects at 90, so the first click up reaches 100 and the
            // other eleven must not go past it.
            for (int i = 0; i < 12; i++) host.Click(Part(effects, "BtnUp"));
            Assert.Equal(100, ControlAudio.inVolumeSound);

            Assert.Equal(80, IntOnDisk(host, ControlAudio.TEXT_VOLUME_MUSIC));
            Assert.Equal(100, IntOnDisk(host, ControlAudio.TEXT_VOLUME_SOUND));
            Assert.Null(IntOnDisk(host, ControlAudio.TEXT_AUDIO_MUSIC));
        }
        using (var host = StartIn(dir))
        {
            Assert.Equal(80, ControlAudio.inVolumeMusic);
            Assert.Equal(full * 0.8f, MusicLoopVolume(host), 4);
            host.Click(Button("BtnSetting"));
            Assert.Equal("80%", Slider(music: true).mTextValue!.text);
        }
    }

    /// <summary>
    /// The places are fractions of the bar's width from its left end: 0.7 gives 70, 0.02 is snapped
    /// down to 0, and 1.4 misses the bar, so the volume stays at the 100 it started with.
    /// </summary>
    [Theory]
    [InlineData(0.7f, 70)]
    [InlineData(0.02f, 0)]
    [InlineData(1.4f, 100)]
    public void A_click_on_the_bar_sets_the_volume_where_it_lands(float along, int volume)
    {
        using var host = Start(GameScenes.Menu);
        host.Click(Button("BtnSetting"));
        var effects = Slider(music: false);
        var bar = effects.mBar!;
        var m = bar.localToWorld;
        float width = bar.sizeDelta.X * m.Scale.X;
        // The bar's position is its centre, so its left end lies half a width back; the width was
        // scaled first to match the coordinates of the pointer.
        float x = m.tx - width / 2f + along * width;
        // Past the bar's end the click lands on the panel, which takes it without a change.
        host.PointerDown(x, m.ty);
        host.Step();
        host.PointerUp();
        host.Step();
        Assert.Equal(along > 1f ? 100 : volume, ControlAudio.inVolumeSound);
        if (along <= 1f) Assert.Equal(volume + "%", effects.mTextValue!.text);
    }

    [Fact]
    public void Stored_volumes_out_of_range_are_held_to_it()
    {
        using var host = HeadlessHost.Start();
        Prefs.SetInt(ControlAudio.TEXT_VOLUME_MUSIC, 250);
        Prefs.SetInt(ControlAudio.TEXT_VOLUME_SOUND, -4);
        // The two values were stored after the host had started, so they have to be loaded
        // explicitly; 250 is held to 100 and -4 to 0.
        ControlAudio.Instance.loadAudio();
        Assert.Equal(100, ControlAudio.inVolumeMusic);
        Assert.Equal(0, ControlAudio.inVolumeSound);
    }
}
