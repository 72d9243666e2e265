/*
 * Drives ControlAudio inside a headless host and judges it by what reaches the host's audio
 * output. There, Played lists the one-shot clips in the order they were started, and Loops maps a
 * voice key to a looping clip and its volume. Tests that inspect one-shots call ClearPlayed first,
 * so that earlier sounds do not count. The service is reached through a static Instance, so a host
 * has to be started before it is used. The switch values are static as well and are not tied to
 * one host, which the restart test has to allow for.
 */
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;

namespace Pairfall.Tests;

/// <summary>The audio service: its switches, which clip each sound plays, and the music source.</summary>
public class AudioTests
{
    private static ControlAudio Audio => ControlAudio.Instance;

    /// <summary>
    /// Steps the host until a loop is registered, failing after 30 seconds, and returns that loop.
    /// The Assert.Single before the foreach guarantees exactly one entry, so the throw only
    /// satisfies the compiler.
    /// </summary>
    private static (AudioClip clip, float volume) MusicLoop(HeadlessHost host)
    {
        host.StepUntil(() => host.Audio.Loops.Count > 0, maxSeconds: 30, what: "the music loop to start");
        Assert.Single(host.Audio.Loops);
        foreach (var loop in host.Audio.Loops.Values) return loop;
        throw new InvalidOperationException("unreachable");
    }

    [Fact]
    public void A_first_run_has_music_and_sound_on_and_stores_nothing_until_a_switch_is_used()
    {
        using var host = HeadlessHost.Start();
        host.LoadScene(GameScenes.Menu);

        Assert.Equal(1, ControlAudio.inMusic);
        Assert.Equal(1, ControlAudio.inSound);
        Assert.False(Prefs.HasKey(ControlAudio.TEXT_AUDIO_MUSIC));
        Assert.False(Prefs.HasKey(ControlAudio.TEXT_AUDIO_SOUND));

        Audio.btnSound();
        // Using the sound switch stores both settings, including the untouched music one. The
        // default of -1 tells a missing key from a stored 0, and the literal key names make the
        // test fail if the stored names change.
        Assert.Equal(1, Prefs.GetInt("pbd", -1));
        Assert.Equal(0, Prefs.GetInt("pbf", -1));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Switches_survive_a_restart(bool musicOff, bool soundOff)
    {
        // A fresh directory per case keeps parallel or earlier runs from sharing settings. Both
        // hosts get the same path, which is what makes the second one a restart.
        var dir = Path.Combine(Path.GetTempPath(), "pairfall-audio-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = HeadlessHost.Start(new HeadlessOptions { DataDir = dir }))
            {
                host.Step(2);
                if (musicOff) Audio.btnMusic();
                if (soundOff) Audio.btnSound();
                host.Step(2);
            }

            // The switches live in statics for a run: make sure the next run really reads them back.
            ControlAudio.inMusic = musicOff ? 1 : 0;
            ControlAudio.inSound = soundOff ? 1 : 0;

            using (var host = HeadlessHost.Start(new HeadlessOptions { DataDir = dir }))
            {
                host.Step(1);
                Assert.Equal(musicOff ? 0 : 1, ControlAudio.inMusic);
                Assert.Equal(soundOff ? 0 : 1, ControlAudio.inSound);
                Assert.Equal(musicOff, Audio.audioMusic!.mute);
                Assert.Equal(soundOff, Audio.audioSound!.mute);
                // A muted loop is still registered and merely has volume 0, so MusicLoop finds it
                // in either case.
                Assert.Equal(musicOff, MusicLoop(host).volume == 0f);

                host.Audio.ClearPlayed();
                Audio.mSoundButton();
                Assert.Equal(soundOff ? 0 : 1, host.Audio.Played.Count);
            }
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Pairs a ControlAudio method name with the clip it must play. Using nameof makes a renamed
    /// method a compile error instead of a failed reflection lookup.
    /// </summary>
    public static TheoryData<string, string> SoundClips => new()
    {
        { nameof(ControlAudio.mSoundButton), "sfx/button" },
        { nameof(ControlAudio.mSoundItemEat), "sfx/merge" },
        { nameof(ControlAudio.mSoundItemFall), "sfx/drop" },
        { nameof(ControlAudio.mSoundItemRotated), "sfx/move" },
        { nameof(ControlAudio.mSoundItemMoveFinish), "sfx/settle" },
        { nameof(ControlAudio.mSoundNewScore), "sfx/score" },
        { nameof(ControlAudio.mSoundScoreReceived), "sfx/coin" },
        { nameof(ControlAudio.mSoundLose), "sfx/gameover" },
        { nameof(ControlAudio.mSoundItemSpecial), "sfx/recolour" },
        { nameof(ControlAudio.mSoundExplo), "sfx/bomb" },
        { nameof(ControlAudio.mSoundDaily), "sfx/daily" },
        { nameof(ControlAudio.mSoundLevelup), "sfx/levelup" },
        { nameof(ControlAudio.mSoundNewrecord), "sfx/newrecord" },
        { nameof(ControlAudio.mSoundHammer), "sfx/hammer" },
        { nameof(ControlAudio.mSoundSwap), "sfx/swap" },
        { nameof(ControlAudio.mSoundRocket), "sfx/rocket" },
    };

    [Theory]
    [MemberData(nameof(SoundClips))]
    public void Each_sound_plays_its_own_clip_once_and_nothing_when_sound_is_off(string operation, string clip)
    {
        using var host = HeadlessHost.Start();
        host.Step(1);
        // Looks the method up by name, so it has to be public, without parameters and not
        // overloaded. Otherwise GetMethod returns null or throws, or Invoke fails.
        var play = typeof(ControlAudio).GetMethod(operation)!;

        host.Audio.ClearPlayed();
        play.Invoke(Audio, null);
        Assert.Equal([clip], host.Audio.Played);

        Audio.btnSound();
        host.Audio.ClearPlayed();
        play.Invoke(Audio, null);
        Assert.Empty(host.Audio.Played);
    }

    [Theory]
    [InlineData(0, "sfx/combo0")]
    [InlineData(1, "sfx/combo1")]
    [InlineData(2, "sfx/combo2")]
    [InlineData(3, "sfx/combo3")]
    [InlineData(4, null)]
    [InlineData(-1, null)]
    [InlineData(9, null)]
    public void Combo_sound_maps_the_chain_index_to_the_four_combo_slots(int combo, string? expected)
    {
        using var host = HeadlessHost.Start();
        host.Step(1);
        host.Audio.ClearPlayed();

        Audio.mSoundCombo(combo);

        if (expected == null) Assert.Empty(host.Audio.Played);
        else
        {
            Assert.Equal([expected], host.Audio.Played);
            // Ties the slot number to the name table: for combo 2, the clip at Combo0 + 2 must be
            // the same object as the clip at the index where Names holds "sfx/combo2".
            Assert.Same(Audio.mClip[(int)SoundSlot.Combo0 + combo], Audio.mClip[Array.IndexOf(SoundBank.Names, expected)]);
        }
    }

    [Fact]
    public void Sounds_played_together_all_play()
    {
        using var host = HeadlessHost.Start();
        host.Step(1);
        host.Audio.ClearPlayed();

        // The same clip is requested twice within one frame, so merging duplicates or cutting off
        // the earlier sound would shorten the list.
        Audio.mSoundItemEat();
        Audio.mSoundItemEat();
        Audio.mSoundCombo(1);

        Assert.Equal(["sfx/merge", "sfx/merge", "sfx/combo1"], host.Audio.Played);
    }

    [Fact]
    public void Music_plays_on_across_scenes_and_follows_its_switch_without_restarting()
    {
        using var host = HeadlessHost.Start();
        var (clip, volume) = MusicLoop(host);
        Assert.True(volume > 0f);
        // Single fails unless exactly one loop is running. The key is kept because a restarted
        // loop would show up under another key, which the comparison after the scene change would
        // catch.
        int voice = host.Audio.Loops.Keys.Single();

        Audio.btnMusic();
        Assert.Equal(0, ControlAudio.inMusic);
        Assert.True(Audio.audioMusic!.mute);
        Assert.Equal(0f, host.Audio.Loops[voice].volume);

        // The scene changes while the music is muted, so the checks below cover both surviving the
        // load and coming back at the original volume.
        host.LoadScene(GameScenes.Menu);
        host.StepSeconds(0.5);
        Audio.btnMusic();
        Assert.Equal(1, ControlAudio.inMusic);
        Assert.Equal([voice], host.Audio.Loops.Keys);
        Assert.Equal(volume, host.Audio.Loops[voice].volume);
        Assert.Same(clip, host.Audio.Loops[voice].clip);

        // The sound switch leaves the music alone.
        Audio.btnSound();
        Assert.Equal(volume, host.Audio.Loops[voice].volume);
    }

    [Fact]
    public void A_second_audio_service_destroys_itself()
    {
        using var host = HeadlessHost.Start();
        host.Step(1);
        var first = Audio;

        var extra = new GameObject("ControlAudio");
        var second = extra.AddComponent<ControlAudio>();
        // The step gives the duplicate a frame in which to start up and carry out its destruction.
        // Both the component and its GameObject must be gone, while the static still points at the
        // first service.
        host.Step(1);

        Assert.Same(first, ControlAudio._instance);
        Assert.True(second.IsDestroyed);
        Assert.True(extra.IsDestroyed);
    }
}
