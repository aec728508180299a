using TwinLanes.Platform.Audio;
using static TwinLanes.Platform.Audio.Synth;

namespace TwinLanes.Framework.Sound;

/// <summary>
/// The recipes of the game's sound effects. Each is short and made to be heard many times: the pick, played
/// several times a second, is the shortest and softest; the fanfares are the longest.
/// </summary>
static class EffectSounds
{
    public const int Rate = 44100;

    /// <summary>Every effect by item name, with the function that renders it.</summary>
    public static readonly IReadOnlyDictionary<string, Func<Synth>> All = new Dictionary<string, Func<Synth>>(StringComparer.Ordinal)
    {
        ["Click"] = Click,
        ["ItemSuccess"] = ItemSuccess,
        ["ItemPosion"] = ItemPosion,
        ["SleepBlock"] = SleepBlock,
        ["ItemFail"] = ItemFail,
        ["FEVER_START"] = FeverStart,
        ["FEVER_END"] = FeverEnd,
        ["BestScore"] = BestScore,
        ["BossChange"] = BossChange,
        ["BossClear"] = BossClear,
        ["BossFail"] = BossFail,
        ["Upgrade"] = Upgrade,
        ["UpgradeSuccess"] = UpgradeSuccess,
        ["UpgradeFail"] = UpgradeFail,
        ["GRADE_UP"] = GradeUp,
        ["RingSelect"] = RingSelect,
        ["RingGet"] = RingGet,
        ["BuyCash"] = BuyCash,
        ["Buff"] = Buff,
    };

    static Synth New(double seconds) => new(seconds, Rate);

    static Voice Brass(float amp)
    {
        var v = Voice.Of(Wave.Saw, amp, 0.02f, 0.25f, 0.6f, 0.12f);
        v.detune = 9;
        v.cutoff = 900;
        v.cutoffEnd = 3800;
        return v;
    }

    // A soft, short tick: a falling sine with a touch of air, so hundreds of button presses stay pleasant.
    static Synth Click()
    {
        var s = New(0.07);
        var v = Voice.Of(Wave.Sine, 0.9f, 0.001f, 0.014f, 0, 0.01f);
        v.glide = -7;
        s.Note(0, 0.05, 1500, v);
        s.Note(0, 0.02, 3000, Voice.Of(Wave.Triangle, 0.25f, 0.0005f, 0.006f));
        s.Noise(0, 0.015, 0.15f, 0.003f, 2500, 12000);
        return s;
    }

    // The pick: two quick rising notes of a bright, filtered pulse, over in a sixth of a second.
    static Synth ItemSuccess()
    {
        var s = New(0.2);
        var v = Voice.Of(Wave.Square, 0.55f, 0.002f, 0.05f, 0, 0.03f);
        v.width = 0.25f;
        v.cutoff = 7000;
        v.cutoffEnd = 2500;
        s.Note(0, 0.04, Midi(88), v);
        s.Note(0.04, 0.09, Midi(95), v);
        s.Note(0.04, 0.1, Midi(107), Voice.Of(Wave.Sine, 0.18f, 0.001f, 0.04f));
        return s;
    }

    // The potion: a few bubbles rising, then a soft healing shimmer.
    static Synth ItemPosion()
    {
        var s = New(0.75);
        float[] bubbles = [420, 560, 500, 700, 640, 860];
        for (int i = 0; i < bubbles.Length; i++)
        {
            var v = Voice.Of(Wave.Sine, 0.6f, 0.003f, 0.03f, 0, 0.01f);
            v.glide = 10;
            s.Note(i * 0.055, 0.05, bubbles[i], v);
        }
        int[] notes = [84, 88, 91, 96];
        for (int i = 0; i < notes.Length; i++)
            s.Bell(0.32 + i * 0.05, 0.35, Midi(notes[i]), 0.22f);
        return s;
    }

    // The sleep block: a dull, padded thud with a muffled "bonk" that falls, nothing bright.
    static Synth SleepBlock()
    {
        var s = New(0.45);
        s.Kick(0, 1f, 0.09f, 120, 45);
        var bonk = Voice.Of(Wave.Triangle, 0.6f, 0.003f, 0.08f, 0, 0.05f);
        bonk.glide = -5;
        bonk.cutoff = 700;
        bonk.cutoffEnd = 300;
        s.Note(0.01, 0.25, 200, bonk);
        s.Noise(0, 0.1, 0.35f, 0.03f, 40, 500);
        return s;
    }

    // Game over: four falling notes, the last one long and wavering, on a muted brass.
    static Synth ItemFail()
    {
        var s = New(2.0);
        int[] notes = [67, 66, 65];
        for (int i = 0; i < notes.Length; i++)
        {
            var v = Brass(0.5f);
            v.cutoff = 2200;
            v.cutoffEnd = 500;
            v.glide = -0.4f;
            s.Note(i * 0.32, 0.26, Midi(notes[i]), v);
        }
        var last = Brass(0.5f);
        last.cutoff = 2000;
        last.cutoffEnd = 350;
        last.vibratoRate = 5.5f;
        last.vibratoDepth = 0.35f;
        last.glide = -1.5f;
        last.release = 0.25f;
        s.Note(0.96, 0.75, Midi(64), last);
        s.Note(0.96, 0.75, Midi(40), Voice.Of(Wave.Triangle, 0.35f, 0.01f, 0.5f, 0.2f, 0.25f));
        return s;
    }

    // Fever: a brass fanfare climbing to a held major chord, with a kick and a cymbal wash.
    static Synth FeverStart()
    {
        var s = New(1.5);
        int[] run = [67, 72, 76];
        for (int i = 0; i < run.Length; i++)
            s.Note(i * 0.09, 0.08, Midi(run[i]), Brass(0.45f));
        foreach (int n in new[] { 72, 76, 79, 84 })
        {
            var v = Brass(0.32f);
            v.vibratoRate = 6;
            v.vibratoDepth = 0.12f;
            v.release = 0.3f;
            s.Note(0.27, 0.8, Midi(n), v);
        }
        s.Note(0.27, 0.8, Midi(48), Voice.Of(Wave.Triangle, 0.5f, 0.005f, 0.4f, 0.4f, 0.3f));
        s.Kick(0.27, 0.8f, 0.15f);
        s.Noise(0.27, 1.1, 0.2f, 0.35f, 5000, 14000, 0.005f);
        for (int i = 0; i < 4; i++)
            s.Bell(0.3 + i * 0.07, 0.4, Midi(96 + i * 4), 0.12f);
        return s;
    }

    // Fever over: the chord sinks and darkens, like power running down.
    static Synth FeverEnd()
    {
        var s = New(0.95);
        foreach (int n in new[] { 72, 76, 79 })
        {
            var v = Voice.Of(Wave.Square, 0.3f, 0.01f, 0.3f, 0.5f, 0.15f);
            v.width = 0.3f;
            v.glide = -12;
            v.cutoff = 3000;
            v.cutoffEnd = 400;
            s.Note(0, 0.7, Midi(n), v);
        }
        s.Noise(0, 0.8, 0.12f, 0.3f, 300, 3000, 0.05f);
        return s;
    }

    // A new best score: a quick sparkling arpeggio of bells and a ringing major chord.
    static Synth BestScore()
    {
        var s = New(1.6);
        int[] notes = [84, 88, 91, 96, 100];
        for (int i = 0; i < notes.Length; i++)
            s.Bell(i * 0.07, 0.6, Midi(notes[i]), 0.4f);
        foreach (int n in new[] { 84, 88, 91 })
            s.Piano(0.35, 0.9, Midi(n), 0.3f);
        for (int i = 0; i < 8; i++)
            s.Bell(0.4 + i * 0.06, 0.25, Midi(103 + (i % 4) * 2), 0.08f);
        return s;
    }

    // The boss menu: a deep boom under a dark minor stab.
    static Synth BossChange()
    {
        var s = New(1.4);
        s.Kick(0, 1f, 0.35f, 90, 32);
        foreach (int n in new[] { 50, 53, 57, 62 })
        {
            var v = Brass(0.3f);
            v.cutoff = 2500;
            v.cutoffEnd = 400;
            v.decay = 0.3f;
            v.sustain = 0.2f;
            v.release = 0.3f;
            s.Note(0.02, 0.8, Midi(n), v);
        }
        s.Note(0.02, 0.9, Midi(38), Voice.Of(Wave.Saw, 0.3f, 0.01f, 0.4f, 0.2f, 0.3f) with { cutoff = 400 });
        s.Noise(0, 0.9, 0.25f, 0.25f, 60, 1200, 0.01f);
        return s;
    }

    // Boss beaten: a victory fanfare with a snare roll, ending on a bright held chord.
    static Synth BossClear()
    {
        var s = New(2.4);
        int[] run = [67, 72, 76, 79];
        for (int i = 0; i < run.Length; i++)
            s.Note(i * 0.12, 0.1, Midi(run[i]), Brass(0.4f));
        s.Note(0.48, 0.2, Midi(76), Brass(0.4f));
        s.Note(0.72, 0.1, Midi(79), Brass(0.4f));
        foreach (int n in new[] { 72, 76, 79, 84 })
        {
            var v = Brass(0.3f);
            v.vibratoRate = 5.5f;
            v.vibratoDepth = 0.12f;
            v.release = 0.4f;
            s.Note(0.86, 1.0, Midi(n), v);
        }
        s.Note(0.86, 1.0, Midi(48), Voice.Of(Wave.Triangle, 0.5f, 0.005f, 0.5f, 0.4f, 0.4f));
        for (int i = 0; i < 7; i++)
            s.Snare(0.45 + i * 0.055, 0.12f + i * 0.02f, 0.05f);
        s.Kick(0.86, 0.8f, 0.2f);
        s.Noise(0.86, 1.4, 0.18f, 0.45f, 5000, 14000, 0.005f);
        for (int i = 0; i < 6; i++)
            s.Bell(0.9 + i * 0.08, 0.5, Midi(96 + (i % 3) * 4), 0.1f);
        return s;
    }

    // Boss battle lost: a slow, sad fall in minor over a low held chord.
    static Synth BossFail()
    {
        var s = New(2.3);
        int[] notes = [69, 67, 64, 62];
        for (int i = 0; i < notes.Length; i++)
        {
            var v = Voice.Of(Wave.Triangle, 0.5f, 0.01f, 0.4f, 0.4f, 0.2f);
            v.cutoff = 2500;
            if (i == notes.Length - 1)
            {
                v.vibratoRate = 5;
                v.vibratoDepth = 0.3f;
                v.glide = -1;
                v.release = 0.4f;
            }
            s.Note(i * 0.36, i == notes.Length - 1 ? 0.9 : 0.32, Midi(notes[i]), v);
        }
        foreach (int n in new[] { 45, 52, 57, 60 })
            s.Note(0, 1.8, Midi(n), Voice.Of(Wave.Saw, 0.14f, 0.15f, 0.8f, 0.5f, 0.4f) with { cutoff = 900, cutoffEnd = 300, detune = 8 });
        return s;
    }

    // An upgrade try: three hammer strikes on an anvil, each a little higher, building suspense.
    static Synth Upgrade()
    {
        var s = New(1.0);
        for (int i = 0; i < 3; i++)
        {
            double t = i * 0.26;
            s.Bell(t, 0.3, 1250 * MathF.Pow(2, i * 2 / 12f), 0.45f, 1.6f);
            s.Noise(t, 0.04, 0.4f, 0.008f, 2000, 14000);
            s.Kick(t, 0.3f, 0.04f, 200, 90);
        }
        return s;
    }

    // Success: a bright rising chime over a warm major chord.
    static Synth UpgradeSuccess()
    {
        var s = New(1.5);
        int[] notes = [84, 91, 96];
        for (int i = 0; i < notes.Length; i++)
            s.Bell(i * 0.08, 0.8, Midi(notes[i]), 0.45f);
        foreach (int n in new[] { 60, 64, 67, 72 })
            s.Note(0.16, 0.8, Midi(n), Voice.Of(Wave.Saw, 0.16f, 0.04f, 0.4f, 0.5f, 0.35f) with { cutoff = 2500, detune = 7 });
        for (int i = 0; i < 8; i++)
            s.Bell(0.25 + i * 0.05, 0.25, Midi(100 + (i % 4) * 3), 0.08f);
        return s;
    }

    // Failure: a clunk and a falling tritone, deflating rather than harsh.
    static Synth UpgradeFail()
    {
        var s = New(0.9);
        s.Kick(0, 0.6f, 0.07f, 160, 60);
        s.Noise(0, 0.08, 0.3f, 0.02f, 200, 2500);
        var v = Voice.Of(Wave.Square, 0.4f, 0.005f, 0.2f, 0.3f, 0.08f);
        v.cutoff = 1600;
        v.cutoffEnd = 500;
        s.Note(0.06, 0.16, Midi(64), v);
        v.glide = -2;
        v.release = 0.2f;
        s.Note(0.24, 0.4, Midi(58), v);
        return s;
    }

    // Grade up: a fast climbing arpeggio that lands on a shimmering chord.
    static Synth GradeUp()
    {
        var s = New(1.3);
        int[] notes = [72, 76, 79, 84, 88, 91];
        var v = Voice.Of(Wave.Square, 0.3f, 0.002f, 0.1f, 0.3f, 0.05f);
        v.width = 0.3f;
        v.cutoff = 5000;
        for (int i = 0; i < notes.Length; i++)
            s.Note(i * 0.06, 0.06, Midi(notes[i]), v);
        foreach (int n in new[] { 84, 88, 91, 96 })
        {
            var c = Voice.Of(Wave.Triangle, 0.25f, 0.005f, 0.4f, 0.4f, 0.3f);
            c.vibratoRate = 6;
            c.vibratoDepth = 0.15f;
            s.Note(0.36, 0.55, Midi(n), c);
        }
        s.Bell(0.36, 0.8, Midi(96), 0.2f);
        return s;
    }

    // Selecting a treasure: one small glassy ping.
    static Synth RingSelect()
    {
        var s = New(0.3);
        s.Bell(0, 0.22, Midi(93), 0.6f, 0.8f);
        s.Note(0, 0.05, Midi(105), Voice.Of(Wave.Sine, 0.12f, 0.001f, 0.02f));
        return s;
    }

    // A treasure gained: a magical glissando of bells up a pentatonic scale, then a ringing chord.
    static Synth RingGet()
    {
        var s = New(1.5);
        int[] scale = [0, 2, 4, 7, 9];
        for (int i = 0; i < 12; i++)
            s.Bell(i * 0.035, 0.35, Midi(79 + scale[i % 5] + 12 * (i / 5)), 0.25f);
        foreach (int n in new[] { 84, 88, 91, 95 })
            s.Bell(0.45, 1.0, Midi(n), 0.22f);
        return s;
    }

    // A purchase: the two-note coin chime, then a tiny sparkle.
    static Synth BuyCash()
    {
        var s = New(0.55);
        var v = Voice.Of(Wave.Square, 0.35f, 0.001f, 0.3f, 0.6f, 0.02f);
        v.cutoff = 6000;
        s.Note(0, 0.07, Midi(83), v);
        var tail = v with { decay = 0.15f, sustain = 0, release = 0.05f };
        s.Note(0.07, 0.4, Midi(88), tail);
        s.Bell(0.07, 0.4, Midi(100), 0.12f);
        return s;
    }

    // A boost granted: a wobbling rising sweep that bursts into sparkles.
    static Synth Buff()
    {
        var s = New(1.0);
        var v = Voice.Of(Wave.Square, 0.3f, 0.01f, 0.5f, 0.7f, 0.05f);
        v.width = 0.35f;
        v.glide = 14;
        v.vibratoRate = 14;
        v.vibratoDepth = 0.6f;
        v.cutoff = 1500;
        v.cutoffEnd = 6000;
        s.Note(0, 0.45, Midi(67), v);
        s.Note(0, 0.45, Midi(74), v with { amp = 0.2f });
        int[] sparkle = [91, 96, 100, 103, 108];
        for (int i = 0; i < sparkle.Length; i++)
            s.Bell(0.42 + i * 0.05, 0.45, Midi(sparkle[i]), 0.2f);
        return s;
    }
}
