using Pairfall.Engine;
using System.Numerics;

namespace Pairfall.Game;

/// <summary>The audio service on the persistent root, with its synthesised clips, and the notice dialog shared by every scene.</summary>
public static class AudioSetup
{
    /// <summary>Level of the music against the sound effects, so effects stay clear over it.</summary>
    public const float MusicVolume = 0.45f;

    public const float SoundVolume = 1f;

    /// <summary>Builds the audio service; <paramref name="muteRun"/> silences this run whatever the mute key left stored.</summary>
    public static void Build(Transform root, bool muteRun)
    {
        var go = new GameObject("ControlAudio", root);
        var music = new GameObject("Music", go.transform).AddComponent<AudioSource>();
        music.loop = true;
        // The loop is rendered over the first frames unless an earlier start of this run already made it.
        music.clip = MusicLoop.TryCreateClip();
        if (music.clip == null) go.AddComponent<MusicLoader>().mSource = music;
        music.volume = MusicVolume;
        var sound = new GameObject("Sound", go.transform).AddComponent<AudioSource>();
        sound.volume = SoundVolume;

        var audio = go.AddComponent<ControlAudio>();
        audio.audioMusic = music;
        audio.audioSound = sound;
        audio.isMutedForRun = muteRun;
        var clips = SoundBank.CreateClips();
        for (int i = 0; i < clips.Length && i < audio.mClip.Length; i++) audio.mClip[i] = clips[i];

        audio.mMuteNotice = BuildMuteNotice();
        NotifySetup.Build();
    }

    /// <summary>Drawn over every scene and dialog.</summary>
    public const int MuteNoticeSortingOrder = 1100;

    private static MuteNotice BuildMuteNotice()
    {
        var canvas = Canvas.Create("MuteCanvas", MuteNoticeSortingOrder);
        var size = new Vector2(320f, 84f);
        // Over the middle of the board, clear of the score, level and coin panels along the top.
        var back = UiBuild.Image(canvas.transform, "MuteNotice", BoardLayout.Center, size, UiColors.Panel, BasicSprites.Rounded(size, 30f));
        var notice = back.gameObject.AddComponent<MuteNotice>();
        notice.mBack = back;
        notice.mText = UiBuild.Label(back.transform, "Text", Vector2.Zero, size, MuteNotice.TextMuted, 40f, UiColors.Text);
        Component.DontDestroyOnLoad(canvas);
        return notice;
    }
}
