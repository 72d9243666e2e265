using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Pairfall.Engine;
using Raylib_cs;

namespace Pairfall.Backend;

/// <summary>
/// Sound output through Raylib. One-shots play from a small pool of voices per clip so repeats overlap;
/// loops stream the clip as an in-memory WAV through a looping music stream, which wraps without a gap.
/// Without an output device everything is accepted and nothing plays.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>Voices per one-shot clip: the sound itself plus aliases sharing its samples.</summary>
    public const int VoicesPerClip = 4;

    private readonly List<AudioClip> touched = new();
    private readonly Dictionary<int, Music> loops = new();
    private int nextVoice = 1;
    private bool disposed;

    // Opening the device probes the system's sound libraries, which takes a while: it is done on a thread of
    // its own while the window and the first screen are made, and every use of the device waits for it.
    private readonly Thread? opening;
    private volatile bool opened;
    private bool available;

    /// <summary>Starts opening the default output device. <paramref name="open"/> false skips it and runs silent.</summary>
    public RaylibAudioDevice(bool open = true)
    {
        if (!open)
        {
            opened = true;
            return;
        }
        opening = new Thread(Open) { IsBackground = true, Name = "Pairfall audio" };
        opening.Start();
    }

    private void Open()
    {
        int saved = NativeStderr.Silence();
        try
        {
            Raylib.InitAudioDevice();
        }
        finally
        {
            NativeStderr.Restore(saved);
        }
        available = Raylib.IsAudioDeviceReady();
        if (!available) Debug.Notice("No audio output device could be opened; the game runs silent.");
    }

    /// <summary>Waits until the device is open (at once after the first time).</summary>
    private void WaitOpen()
    {
        if (opened) return;
        opening?.Join();
        opened = true;
    }

    public bool IsAvailable
    {
        get
        {
            WaitOpen();
            return available;
        }
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (!IsAvailable || disposed || clip.sampleCount == 0) return;
        var data = DataOf(clip);
        if (data.Voices == null) CreateVoices(clip, data);
        var voices = data.Voices!;
        if (voices.Length == 0) return;
        // The same clip asked for several times in one frame would start in phase and add up past
        // full scale; one start per frame sounds the same and never clips.
        if (data.LastStartFrame == Time.frameCount) return;
        data.LastStartFrame = Time.frameCount;

        // Take the next idle voice; when all are busy, restart the one after the last used.
        int pick = -1;
        for (int k = 0; k < voices.Length; k++)
        {
            int i = (data.NextVoice + k) % voices.Length;
            if (!Raylib.IsSoundPlaying(voices[i]))
            {
                pick = i;
                break;
            }
        }
        if (pick < 0) pick = data.NextVoice % voices.Length;
        data.NextVoice = pick + 1;
        Raylib.SetSoundVolume(voices[pick], ClampVolume(volume));
        Raylib.PlaySound(voices[pick]);
    }

    public int StartLoop(AudioClip clip, float volume)
    {
        int voice = nextVoice++;
        if (!IsAvailable || disposed || clip.sampleCount == 0) return voice;
        var data = DataOf(clip);
        if (data.Wav == null) CreateWav(clip, data);
        Music music;
        fixed (byte* type = ".wav\0"u8)
            music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, data.Wav, data.WavSize);
        if (!Raylib.IsMusicValid(music))
        {
            Debug.Log("Could not start the loop " + clip.name + "; it stays silent.");
            return voice;
        }
        music.Looping = true;
        Raylib.SetMusicVolume(music, ClampVolume(volume));
        Raylib.PlayMusicStream(music);
        loops[voice] = music;
        return voice;
    }

    public void StopLoop(int voice)
    {
        if (!loops.Remove(voice, out var music)) return;
        Raylib.StopMusicStream(music);
        Raylib.UnloadMusicStream(music);
    }

    public void SetLoopVolume(int voice, float volume)
    {
        if (loops.TryGetValue(voice, out var music)) Raylib.SetMusicVolume(music, ClampVolume(volume));
    }

    public void SetLoopsPaused(bool paused)
    {
        foreach (var pair in loops)
        {
            if (paused) Raylib.PauseMusicStream(pair.Value);
            else Raylib.ResumeMusicStream(pair.Value);
        }
    }

    public void Update()
    {
        // Nothing plays before the device is open (starting a loop waits for it), so nothing needs feeding.
        if (!opened && opening is { IsAlive: true }) return;
        foreach (var pair in loops) Raylib.UpdateMusicStream(pair.Value);
    }

    public int LoopCount => loops.Count;

    private static float ClampVolume(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;

    private ClipData DataOf(AudioClip clip)
    {
        if (clip.BackendHandle is ClipData d) return d;
        d = new ClipData();
        clip.BackendHandle = d;
        touched.Add(clip);
        return d;
    }

    private static void CreateVoices(AudioClip clip, ClipData data)
    {
        short[] pcm = clip.pcm16 ?? AudioClip.ToPcm16(clip.samples);
        Sound sound;
        fixed (short* p = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.sampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = p,
            };
            // The sound copies the samples into its own buffer.
            sound = Raylib.LoadSoundFromWave(wave);
        }
        if (!Raylib.IsSoundValid(sound))
        {
            Debug.Log("Could not load the sound " + clip.name + "; it stays silent.");
            data.Voices = [];
            return;
        }
        var voices = new Sound[VoicesPerClip];
        voices[0] = sound;
        for (int i = 1; i < voices.Length; i++) voices[i] = Raylib.LoadSoundAlias(sound);
        data.Voices = voices;
    }

    private static void CreateWav(AudioClip clip, ClipData data)
    {
        short[] pcm = clip.pcm16 ?? AudioClip.ToPcm16(clip.samples);
        int dataBytes = pcm.Length * 2;
        int size = 44 + dataBytes;
        var wav = (byte*)NativeMemory.Alloc((nuint)size);
        var header = new Span<byte>(wav, 44);
        "RIFF"u8.CopyTo(header);
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], size - 8);
        "WAVEfmt "u8.CopyTo(header[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16); // format chunk size
        BinaryPrimitives.WriteInt16LittleEndian(header[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(header[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], clip.sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], clip.sampleRate * 2); // bytes per second
        BinaryPrimitives.WriteInt16LittleEndian(header[32..], 2); // bytes per frame
        BinaryPrimitives.WriteInt16LittleEndian(header[34..], 16); // bits per sample
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[40..], dataBytes);
        MemoryMarshal.AsBytes(pcm.AsSpan()).CopyTo(new Span<byte>(wav + 44, dataBytes));
        // The music decoder reads straight from this memory, so it lives until the device is closed.
        data.Wav = wav;
        data.WavSize = size;
    }

    public void Dispose()
    {
        if (disposed) return;
        WaitOpen();
        disposed = true;
        foreach (var pair in loops)
        {
            Raylib.StopMusicStream(pair.Value);
            Raylib.UnloadMusicStream(pair.Value);
        }
        loops.Clear();
        foreach (var clip in touched)
        {
            if (clip.BackendHandle is not ClipData data) continue;
            if (data.Voices is { Length: > 0 } voices)
            {
                for (int i = 1; i < voices.Length; i++) Raylib.UnloadSoundAlias(voices[i]);
                Raylib.UnloadSound(voices[0]);
            }
            if (data.Wav != null) NativeMemory.Free(data.Wav);
            clip.BackendHandle = null;
        }
        touched.Clear();
        if (IsAvailable) Raylib.CloseAudioDevice();
    }

    private sealed class ClipData
    {
        public Sound[]? Voices;
        public int NextVoice;
        public int LastStartFrame = -1;
        public byte* Wav;
        public int WavSize;
    }
}
