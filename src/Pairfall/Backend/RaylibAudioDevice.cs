using Pairfall.Engine;
using Raylib_cs;

namespace Pairfall.Backend;

/// <summary>
/// Sound output through Raylib. One-shots play from a small pool of voices per clip so repeats overlap;
/// loops are streamed from the clip's own samples, a slice at a time, wrapping from the end to the start
/// without a gap, so a long clip (the music) is never copied whole. Without an output device everything is
/// accepted and nothing plays.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>Voices per one-shot clip: the sound itself plus aliases sharing its samples.</summary>
    public const int VoicesPerClip = 4;

    private readonly List<AudioClip> touched = new();
    /// <summary>Frames of a loop handed to the device at a time; the stream holds two such slices.</summary>
    public const int LoopSliceFrames = 4096;

    private readonly Dictionary<int, LoopStream> loops = new();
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
        // A clip kept in 16-bit samples streams from them; a clip of floats from a 16-bit copy made once.
        short[] pcm = clip.pcm16 ?? (data.LoopPcm ??= AudioClip.ToPcm16(clip.samples));
        // The slice size is a setting Raylib reads as the stream is made; it is put back at once.
        Raylib.SetAudioStreamBufferSizeDefault(LoopSliceFrames);
        var stream = Raylib.LoadAudioStream((uint)clip.sampleRate, 16, 1);
        Raylib.SetAudioStreamBufferSizeDefault(0);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Debug.Log("Could not start the loop " + clip.name + "; it stays silent.");
            return voice;
        }
        var loop = new LoopStream(stream, pcm);
        Raylib.SetAudioStreamVolume(stream, ClampVolume(volume));
        loop.Feed();
        Raylib.PlayAudioStream(stream);
        loops[voice] = loop;
        return voice;
    }

    public void StopLoop(int voice)
    {
        if (!loops.Remove(voice, out var loop)) return;
        loop.Unload();
    }

    public void SetLoopVolume(int voice, float volume)
    {
        if (loops.TryGetValue(voice, out var loop)) Raylib.SetAudioStreamVolume(loop.Stream, ClampVolume(volume));
    }

    public void SetLoopsPaused(bool paused)
    {
        foreach (var pair in loops)
        {
            if (paused) Raylib.PauseAudioStream(pair.Value.Stream);
            else Raylib.ResumeAudioStream(pair.Value.Stream);
        }
    }

    public void Update()
    {
        // Nothing plays before the device is open (starting a loop waits for it), so nothing needs feeding.
        if (!opened && opening is { IsAlive: true }) return;
        foreach (var pair in loops) pair.Value.Feed();
    }

    /// <summary>Frames of loops handed to the device so far, by voice; 0 for a voice that streams nothing.</summary>
    public long LoopFramesFed(int voice) => loops.TryGetValue(voice, out var loop) ? loop.FramesFed : 0;

    public int LoopCount => loops.Count;

    /// <summary>
    /// Fills <paramref name="slice"/> with the loop's samples from <paramref name="position"/> on, going on from
    /// the start as often as the end is reached, and leaves <paramref name="position"/> where the next slice begins.
    /// </summary>
    public static void FillLoopSlice(ReadOnlySpan<short> pcm, ref int position, Span<short> slice)
    {
        for (int filled = 0; filled < slice.Length;)
        {
            int n = Math.Min(slice.Length - filled, pcm.Length - position);
            pcm.Slice(position, n).CopyTo(slice[filled..]);
            filled += n;
            position += n;
            if (position == pcm.Length) position = 0;
        }
    }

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

    public void Dispose()
    {
        if (disposed) return;
        WaitOpen();
        disposed = true;
        foreach (var pair in loops) pair.Value.Unload();
        loops.Clear();
        foreach (var clip in touched)
        {
            if (clip.BackendHandle is not ClipData data) continue;
            if (data.Voices is { Length: > 0 } voices)
            {
                for (int i = 1; i < voices.Length; i++) Raylib.UnloadSoundAlias(voices[i]);
                Raylib.UnloadSound(voices[0]);
            }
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
        public short[]? LoopPcm;
    }

    /// <summary>
    /// A loop on the device: its samples and the point reached in them. Each slice the device has played is
    /// refilled with the next frames, taken across the end back to the start, so the loop never breaks.
    /// </summary>
    private sealed class LoopStream(AudioStream stream, short[] pcm)
    {
        public readonly AudioStream Stream = stream;
        private readonly short[] slice = new short[LoopSliceFrames];
        private int position;

        public long FramesFed { get; private set; }

        /// <summary>Refills the slices the device has played (at most the two the stream holds).</summary>
        public void Feed()
        {
            for (int k = 0; k < 2 && Raylib.IsAudioStreamProcessed(Stream); k++)
            {
                FillLoopSlice(pcm, ref position, slice);
                fixed (short* frames = slice)
                    Raylib.UpdateAudioStream(Stream, frames, slice.Length);
                FramesFed += slice.Length;
            }
        }

        public void Unload()
        {
            Raylib.StopAudioStream(Stream);
            Raylib.UnloadAudioStream(Stream);
        }
    }
}
