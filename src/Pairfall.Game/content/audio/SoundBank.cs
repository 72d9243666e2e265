using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The game's sound effects, synthesised once per run and shared: one clip per <see cref="SoundSlot"/>,
/// in slot order, so the clip for a slot is what <see cref="ControlAudio.mClip"/>[slot] plays.
/// </summary>
public static class SoundBank
{
    private static readonly (SoundSlot Slot, string Name, Func<float[]> Make)[] Sounds =
    [
        (SoundSlot.Button, "sfx/button", Button),
        (SoundSlot.ItemEat, "sfx/merge", Merge),
        (SoundSlot.ItemFall, "sfx/drop", Drop),
        (SoundSlot.ItemRotated, "sfx/move", Move),
        (SoundSlot.ItemMoveFinish, "sfx/settle", Settle),
        (SoundSlot.NewScore, "sfx/score", Score),
        (SoundSlot.ScoreReceived, "sfx/coin", Coin),
        (SoundSlot.Lose, "sfx/gameover", Gameover),
        (SoundSlot.ItemSpecial, "sfx/recolour", Recolour),
        (SoundSlot.Combo0, "sfx/combo0", () => Combo(0)),
        (SoundSlot.Combo1, "sfx/combo1", () => Combo(1)),
        (SoundSlot.Combo2, "sfx/combo2", () => Combo(2)),
        (SoundSlot.Combo3, "sfx/combo3", () => Combo(3)),
        (SoundSlot.Explo, "sfx/bomb", Bomb),
        (SoundSlot.Daily, "sfx/daily", Daily),
        (SoundSlot.Levelup, "sfx/levelup", Levelup),
        (SoundSlot.Newrecord, "sfx/newrecord", Newrecord),
        (SoundSlot.Hammer, "sfx/hammer", Hammer),
        (SoundSlot.Swap, "sfx/swap", Swap),
        (SoundSlot.Rocket, "sfx/rocket", Rocket),
    ];

    /// <summary>Clip names by slot.</summary>
    public static readonly string[] Names = BySlot(s => s.Name);

    // Each sound's samples, synthesised when first played (or in the loading screen's spare time) and kept for the
    // run in 16-bit, what the sound card plays, at half the memory of floats.
    private static readonly short[]?[] samples = new short[]?[ControlAudio.ClipCount];
    private static readonly Func<float[]>[] makers = BySlot(s => s.Make);
    private static readonly object gate = new();

    /// <summary>The name of the clip that <paramref name="slot"/> plays.</summary>
    public static string Name(SoundSlot slot) => Names[(int)slot];

    /// <summary>A fresh set of clip objects, one per slot, over the cached samples (synthesised when first needed).</summary>
    public static AudioClip[] CreateClips()
    {
        var clips = new AudioClip[samples.Length];
        for (int i = 0; i < clips.Length; i++)
        {
            int slot = i;
            short[]? made;
            lock (gate) made = samples[slot];
            clips[i] = made != null ? new AudioClip(Names[i], Synth.Rate, made) : new AudioClip(Names[i], Synth.Rate, () => Samples(slot));
        }
        return clips;
    }

    private static short[] Samples(int slot)
    {
        lock (gate) return samples[slot] ??= AudioClip.ToPcm16(makers[slot]());
    }

    /// <summary>One entry per slot, placed at the slot's index; a slot left without a sound is a fault of this table.</summary>
    private static T[] BySlot<T>(Func<(SoundSlot Slot, string Name, Func<float[]> Make), T> pick) where T : class
    {
        var bySlot = new T[ControlAudio.ClipCount];
        foreach (var sound in Sounds) bySlot[(int)sound.Slot] = pick(sound);
        for (int i = 0; i < bySlot.Length; i++)
            if (bySlot[i] == null) throw new InvalidOperationException($"No sound for slot {(SoundSlot)i}.");
        return bySlot;
    }

    /// <summary>A short wooden tock.</summary>
    private static float[] Button()
    {
        var b = Synth.Buffer(0.09f);
        var t = new ToneSpec(820f, 0.085f, 0.8f, 0.002f, 0.022f) { FreqEnd = 560f, Glide = 0.03f };
        Synth.AddTone(b, 0f, t, Synth.Soft);
        Synth.AddNoise(b, 0f, 0.012f, 0.25f, 0.0005f, 0.003f, 3200f, 2400f, seed: 11);
        return Synth.Finish(b, 0.5f);
    }

    /// <summary>A round pop that bends upward, with a faint glassy overtone.</summary>
    private static float[] Merge()
    {
        var b = Synth.Buffer(0.2f);
        var t = new ToneSpec(430f, 0.16f, 0.9f, 0.003f, 0.05f, 0.03f) { FreqEnd = 800f, Glide = 0.06f };
        Synth.AddTone(b, 0f, t, Synth.Soft);
        Synth.AddBell(b, 0.018f, 1600f, 0.18f, 0.06f, 0.18f, 2f, 0.8f);
        return Synth.Finish(b, 0.6f);
    }

    /// <summary>A soft low thud.</summary>
    private static float[] Drop()
    {
        var b = Synth.Buffer(0.28f);
        var t = new ToneSpec(170f, 0.26f, 1f, 0.002f, 0.07f, 0.05f) { FreqEnd = 55f, Glide = 0.15f };
        Synth.AddTone(b, 0f, t, Synth.Soft);
        Synth.AddNoise(b, 0f, 0.12f, 0.6f, 0.001f, 0.035f, 900f, 180f, 0.2f, lowPass: true, seed: 3);
        return Synth.Finish(b, 0.7f);
    }

    /// <summary>A light tick with a breath of air, quiet because it is the most frequent sound.</summary>
    private static float[] Move()
    {
        var b = Synth.Buffer(0.08f);
        Synth.AddNoise(b, 0f, 0.075f, 0.9f, 0.012f, 0.022f, 2200f, 5000f, 0.55f, seed: 5);
        var t = new ToneSpec(1320f, 0.05f, 0.35f, 0.001f, 0.012f);
        Synth.AddTone(b, 0f, t, Synth.Pure);
        return Synth.Finish(b, 0.42f);
    }

    /// <summary>A mellow two-step "tup" when a pair settles without merging.</summary>
    private static float[] Settle()
    {
        var b = Synth.Buffer(0.2f);
        var t = new ToneSpec(Synth.Note(67), 0.18f, 0.8f, 0.003f, 0.05f, 0.04f) { FreqEnd = Synth.Note(65), Glide = 0.05f };
        Synth.AddTone(b, 0f, t, Synth.Mellow);
        Synth.AddNoise(b, 0f, 0.05f, 0.25f, 0.001f, 0.015f, 700f, 400f, 0.2f, lowPass: true, seed: 7);
        return Synth.Finish(b, 0.48f);
    }

    /// <summary>Two quick rising chimes.</summary>
    private static float[] Score()
    {
        var b = Synth.Buffer(0.5f);
        Synth.AddBell(b, 0f, Synth.Note(88), 0.6f, 0.14f, 0.35f, 2f, 1.2f);
        Synth.AddBell(b, 0.08f, Synth.Note(95), 0.6f, 0.16f, 0.4f, 2f, 1.2f);
        return Synth.Finish(b, 0.55f);
    }

    /// <summary>The classic bright coin chime: a short note and a longer fourth above.</summary>
    private static float[] Coin()
    {
        var b = Synth.Buffer(0.6f);
        Synth.AddBell(b, 0f, Synth.Note(83), 0.5f, 0.06f, 0.08f, 1f, 0.6f);
        Synth.AddBell(b, 0.07f, Synth.Note(88), 0.6f, 0.2f, 0.53f, 1f, 0.6f);
        Synth.AddTone(b, 0.07f, new ToneSpec(Synth.Note(100), 0.3f, 0.08f, 0.002f, 0.08f), Synth.Pure);
        return Synth.Finish(b, 0.55f);
    }

    /// <summary>A slow descending minor line that comes to rest low.</summary>
    private static float[] Gameover()
    {
        var b = Synth.Buffer(1.75f);
        float[] notes = [67, 63, 60];
        for (int i = 0; i < notes.Length; i++)
        {
            var t = new ToneSpec(Synth.Note(notes[i]), 0.36f, 0.5f, 0.02f, 0.25f, 0.08f) { VibratoRate = 5f, VibratoDepth = 0.004f };
            Synth.AddTone(b, i * 0.28f, t, Synth.Reed);
        }
        var last = new ToneSpec(Synth.Note(55), 0.95f, 0.42f, 0.03f, 0.45f, 0.3f) { VibratoRate = 4.5f, VibratoDepth = 0.006f };
        Synth.AddTone(b, 0.8f, last, Synth.Reed);
        Synth.AddTone(b, 0.8f, last with { Freq = Synth.Note(48), Amp = 0.32f }, Synth.Mellow);
        return Synth.Finish(b, 0.6f);
    }

    /// <summary>A quick sparkling arpeggio over a rising shimmer.</summary>
    private static float[] Recolour()
    {
        var b = Synth.Buffer(0.7f);
        float[] notes = [84, 88, 91, 96];
        for (int i = 0; i < notes.Length; i++) Synth.AddBell(b, i * 0.045f, Synth.Note(notes[i]), 0.4f, 0.15f, 0.5f, 3f, 1.1f);
        var sweep = new ToneSpec(600f, 0.45f, 0.22f, 0.05f, 0.2f, 0.1f) { FreqEnd = 2400f, VibratoRate = 18f, VibratoDepth = 0.02f };
        Synth.AddTone(b, 0f, sweep, Synth.Pure);
        return Synth.Finish(b, 0.55f);
    }

    /// <summary>
    /// The end of a merge chain: a run of pops up a major chord. Each longer chain starts a step
    /// higher, plays more notes and rings longer.
    /// </summary>
    private static float[] Combo(int level)
    {
        float root = level switch { 0 => 72, 1 => 74, 2 => 76, _ => 79 };
        float[] steps = [0, 4, 7, 12, 16, 19];
        int count = 3 + level;
        float gap = 0.07f - 0.005f * level;
        float length = count * gap + 0.45f + 0.15f * level;
        var b = Synth.Buffer(length);
        for (int i = 0; i < count; i++)
        {
            float f = Synth.Note(root + steps[i]);
            float start = i * gap;
            var pop = new ToneSpec(f * 0.8f, 0.2f, 0.55f, 0.003f, 0.07f, 0.04f) { FreqEnd = f, Glide = 0.03f };
            Synth.AddTone(b, start, pop, Synth.Soft);
            Synth.AddBell(b, start, f * 2f, 0.18f + 0.03f * level, 0.12f + 0.03f * level, length - start, 1f, 0.6f);
        }
        if (level >= 2)
        {
            // A held chord under the last pops for the big chains.
            float chordAt = (count - 1) * gap;
            for (int k = 0; k < 3; k++)
            {
                var pad = new ToneSpec(Synth.Note(root + steps[k]), length - chordAt, 0.16f, 0.02f, 0.22f + 0.05f * level, 0.1f);
                Synth.AddTone(b, chordAt, pad, Synth.Soft);
            }
        }
        return Synth.Finish(b, 0.62f);
    }

    /// <summary>A muffled boom: a falling filtered burst over a deep thump.</summary>
    private static float[] Bomb()
    {
        var b = Synth.Buffer(0.85f);
        Synth.AddNoise(b, 0f, 0.85f, 1.1f, 0.003f, 0.17f, 3800f, 140f, 0.25f, lowPass: true, seed: 13);
        var thump = new ToneSpec(95f, 0.5f, 0.9f, 0.002f, 0.13f, 0.1f) { FreqEnd = 38f, Glide = 0.3f };
        Synth.AddTone(b, 0f, thump, Synth.Soft);
        Synth.AddNoise(b, 0.02f, 0.25f, 0.25f, 0.002f, 0.06f, 1800f, 900f, 0.6f, seed: 17);
        return Synth.Finish(b, 0.75f);
    }

    /// <summary>A shower of coin pings climbing a pentatonic scale, ending on a bright chord.</summary>
    private static float[] Daily()
    {
        var b = Synth.Buffer(1.3f);
        float[] scale = [84, 86, 88, 91, 93, 96, 98, 100, 103];
        for (int i = 0; i < scale.Length; i++)
            Synth.AddBell(b, i * 0.065f + (i % 2) * 0.012f, Synth.Note(scale[i]), 0.32f, 0.12f, 0.4f, 1f, 0.7f);
        float end = scale.Length * 0.065f;
        Synth.AddBell(b, end, Synth.Note(84), 0.35f, 0.35f, 1.3f - end, 2f, 0.8f);
        Synth.AddBell(b, end, Synth.Note(88), 0.3f, 0.35f, 1.3f - end, 2f, 0.8f);
        Synth.AddBell(b, end, Synth.Note(91), 0.3f, 0.35f, 1.3f - end, 2f, 0.8f);
        return Synth.Finish(b, 0.58f);
    }

    /// <summary>A short brass fanfare: a triplet pickup into a held major chord.</summary>
    private static float[] Levelup()
    {
        var b = Synth.Buffer(1.45f);
        float[] pickup = [67, 72, 76];
        for (int i = 0; i < pickup.Length; i++)
        {
            var t = new ToneSpec(Synth.Note(pickup[i]), 0.13f, 0.4f, 0.015f, 0.2f, 0.03f);
            Synth.AddTone(b, i * 0.11f, t, Synth.Brass);
        }
        float chordAt = 0.33f;
        float[] chord = [72, 76, 79];
        for (int i = 0; i < chord.Length; i++)
        {
            var t = new ToneSpec(Synth.Note(chord[i]), 1.1f, i == 2 ? 0.42f : 0.26f, 0.02f, 0.6f, 0.35f) { VibratoRate = 5.5f, VibratoDepth = 0.003f };
            Synth.AddTone(b, chordAt, t, Synth.Brass);
        }
        Synth.AddBell(b, chordAt, Synth.Note(91), 0.15f, 0.3f, 0.9f, 2f, 1f);
        Synth.AddBell(b, chordAt + 0.12f, Synth.Note(96), 0.12f, 0.3f, 0.9f, 2f, 1f);
        return Synth.Finish(b, 0.65f);
    }

    /// <summary>A bright climbing arpeggio into a ringing chord with sparkles on top.</summary>
    private static float[] Newrecord()
    {
        var b = Synth.Buffer(1.75f);
        float[] run = [72, 76, 79, 84, 88];
        for (int i = 0; i < run.Length; i++)
        {
            Synth.AddBell(b, i * 0.08f, Synth.Note(run[i]), 0.35f, 0.2f, 0.5f, 2f, 1f);
            Synth.AddTone(b, i * 0.08f, new ToneSpec(Synth.Note(run[i]), 0.12f, 0.2f, 0.01f, 0.08f, 0.03f), Synth.Brass);
        }
        float chordAt = 0.45f;
        float[] chord = [72, 76, 79, 84];
        foreach (var m in chord)
        {
            var t = new ToneSpec(Synth.Note(m), 1.25f, 0.2f, 0.02f, 0.7f, 0.4f) { VibratoRate = 5f, VibratoDepth = 0.003f };
            Synth.AddTone(b, chordAt, t, Synth.Brass);
        }
        float[] sparkle = [96, 100, 103, 108];
        for (int i = 0; i < sparkle.Length; i++)
            Synth.AddBell(b, chordAt + 0.1f + i * 0.12f, Synth.Note(sparkle[i]), 0.12f, 0.15f, 0.45f, 3f, 1.2f);
        return Synth.Finish(b, 0.65f);
    }

    /// <summary>A metallic clank: an impact, inharmonic ringing partials and a short low knock.</summary>
    private static float[] Hammer()
    {
        var b = Synth.Buffer(0.5f);
        Synth.AddNoise(b, 0f, 0.05f, 0.8f, 0.0005f, 0.015f, 2600f, 1800f, 0.5f, seed: 19);
        Synth.AddTone(b, 0f, new ToneSpec(523f, 0.45f, 0.35f, 0.001f, 0.12f, 0.05f), Synth.Pure);
        Synth.AddTone(b, 0f, new ToneSpec(1387f, 0.3f, 0.22f, 0.001f, 0.07f, 0.05f), Synth.Pure);
        Synth.AddTone(b, 0f, new ToneSpec(2251f, 0.2f, 0.14f, 0.001f, 0.045f, 0.04f), Synth.Pure);
        var knock = new ToneSpec(130f, 0.15f, 0.7f, 0.001f, 0.045f, 0.04f) { FreqEnd = 70f };
        Synth.AddTone(b, 0f, knock, Synth.Soft);
        return Synth.Finish(b, 0.65f);
    }

    /// <summary>Two quick swooshes, up and then down, as two tiles trade places.</summary>
    private static float[] Swap()
    {
        var b = Synth.Buffer(0.36f);
        var up = new ToneSpec(480f, 0.14f, 0.5f, 0.02f, 0f, 0.04f) { FreqEnd = 960f };
        var down = new ToneSpec(960f, 0.16f, 0.5f, 0.02f, 0f, 0.06f) { FreqEnd = 480f };
        Synth.AddTone(b, 0f, up, Synth.Soft);
        Synth.AddTone(b, 0.17f, down, Synth.Soft);
        Synth.AddNoise(b, 0f, 0.14f, 0.3f, 0.03f, 0.08f, 1500f, 3500f, 0.5f, seed: 23);
        Synth.AddNoise(b, 0.17f, 0.16f, 0.3f, 0.03f, 0.08f, 3500f, 1500f, 0.5f, seed: 29);
        return Synth.Finish(b, 0.5f);
    }

    /// <summary>A launch whoosh that climbs, with a rising whistle.</summary>
    private static float[] Rocket()
    {
        var b = Synth.Buffer(0.8f);
        Synth.AddNoise(b, 0f, 0.8f, 1f, 0.06f, 0.3f, 400f, 4200f, 0.55f, seed: 31);
        var whistle = new ToneSpec(300f, 0.7f, 0.22f, 0.05f, 0.3f, 0.15f) { FreqEnd = 1250f };
        Synth.AddTone(b, 0f, whistle, Synth.Soft);
        return Synth.Finish(b, 0.6f);
    }
}
