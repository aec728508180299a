using TwinLanes.Platform.Audio;
using static TwinLanes.Platform.Audio.Synth;

namespace TwinLanes.Framework.Sound;

/// <summary>
/// The three music loops. Each is a whole number of bars rendered into a wrapping buffer, so notes and echoes
/// that ring past the last bar sound at the start of the first one and the loop never clicks or gaps. They are
/// kept sparse (chords, bass, a quiet arpeggio and soft drums, no lead that nags) so a player can leave them on.
/// </summary>
static class MusicLoops
{
    public const int Rate = 44100;

    public static readonly IReadOnlyDictionary<string, Func<Synth>> All = new Dictionary<string, Func<Synth>>(StringComparer.Ordinal)
    {
        ["LOBBY"] = Lobby,
        ["GAME"] = Game,
        ["BOSS"] = Boss,
    };

    // Chords as MIDI notes from the root up; the root's octave is the one the bass plays (an octave lower).
    static readonly int[] Fmaj7 = [53, 57, 60, 64], Am7 = [57, 60, 64, 67], Bbmaj7 = [58, 62, 65, 69], Gm7 = [55, 58, 62, 65];
    static readonly int[] C7 = [48, 52, 55, 58], Dm7 = [50, 53, 57, 60], Csus = [48, 53, 55, 60];

    // The bass plays the chord's root an octave down, but never below A1, which small speakers cannot give.
    static int BassRoot(int[] chord) => chord[0] - 12 < 33 ? chord[0] : chord[0] - 12;

    // Relaxed: a soft electric piano on slow chords, a round bass, a gentle echoing arpeggio and brushed drums.
    static Synth Lobby()
    {
        const double bpm = 84, beat = 60 / bpm, bar = beat * 4;
        int[][] chords = [Fmaj7, Am7, Bbmaj7, C7, Fmaj7, Dm7, Gm7, Csus];
        var mix = new Synth(bar * chords.Length, Rate, wrap: true);
        var arp = new Synth(mix.Seconds, Rate, wrap: true);
        var bass = Voice.Of(Wave.Triangle, 0.5f, 0.01f, 0.6f, 0.35f, 0.1f) with { cutoff = 500 };
        var pluck = Voice.Of(Wave.Triangle, 0.16f, 0.003f, 0.25f, 0, 0.1f) with { cutoff = 3000 };
        int[] order = [0, 1, 2, 3, 2, 1, 3, 2];
        for (int b = 0; b < chords.Length; b++)
        {
            double t = b * bar;
            var c = chords[b];
            foreach (int n in c)
                mix.Piano(t, bar * 0.9, Midi(n + 12), 0.13f);
            foreach (int n in c)
                mix.Piano(t + beat * 2.5, beat * 1.2, Midi(n + 12), 0.06f);
            mix.Note(t, beat * 1.5, Midi(c[0] - 12), bass);
            mix.Note(t + beat * 2, beat * 1.5, Midi(c[0] - 12 + 7), bass);
            mix.Note(t + beat * 3.5, beat * 0.5, Midi(c[0] - 12), bass with { amp = 0.35f });
            for (int k = 0; k < 8; k++)
                arp.Note(t + k * beat / 2, beat / 2, Midi(c[order[k]] + 24), pluck);
            mix.Kick(t, 0.35f, 0.16f, 110, 45);
            mix.Kick(t + beat * 2.5, 0.22f, 0.14f, 110, 45);
            for (int k = 0; k < 8; k++)
                mix.Noise(t + k * beat / 2, 0.15, k % 2 == 0 ? 0.05f : 0.035f, 0.05f, 3000, 9000, 0.01f);
            mix.Noise(t + beat, 0.3, 0.09f, 0.08f, 800, 5000, 0.004f);
            mix.Noise(t + beat * 3, 0.3, 0.09f, 0.08f, 800, 5000, 0.004f);
        }
        arp.Echo(beat * 0.75, 0.35f, 0.6f);
        mix.Mix(arp, 1f);
        return mix;
    }

    // Upbeat: four-on-the-floor, a bouncing octave bass, a bright sixteenth arpeggio and a light bell answer.
    static Synth Game()
    {
        const double bpm = 124, beat = 60 / bpm, bar = beat * 4;
        int[] C = [48, 52, 55, 60], G = [43, 50, 55, 59], Am = [45, 52, 57, 60], F = [41, 48, 53, 57], Dm = [50, 53, 57, 62];
        int[][] chords = [C, G, Am, F, C, G, Am, F, Dm, F, G, G];
        var mix = new Synth(bar * chords.Length, Rate, wrap: true);
        var arp = new Synth(mix.Seconds, Rate, wrap: true);
        var bass = Voice.Of(Wave.Square, 0.32f, 0.003f, 0.12f, 0.2f, 0.03f) with { cutoff = 900, cutoffEnd = 500, width = 0.4f };
        var pluck = Voice.Of(Wave.Square, 0.09f, 0.002f, 0.07f, 0, 0.03f) with { cutoff = 4000, cutoffEnd = 1800, width = 0.25f };
        var pad = Voice.Of(Wave.Saw, 0.06f, 0.12f, 0.8f, 0.6f, 0.2f) with { cutoff = 1400, detune = 10 };
        int[] order = [0, 1, 2, 3, 2, 1, 2, 3];
        for (int b = 0; b < chords.Length; b++)
        {
            double t = b * bar;
            var c = chords[b];
            foreach (int n in c.AsSpan(1))
                mix.Note(t, bar * 0.95, Midi(n + 12), pad);
            for (int k = 0; k < 8; k++)
                mix.Note(t + k * beat / 2, beat / 2 * 0.8, Midi(BassRoot(c) + (k % 2 == 1 ? 12 : 0)), bass);
            for (int k = 0; k < 16; k++)
                arp.Note(t + k * beat / 4, beat / 4, Midi(c[order[k % 8]] + 24), pluck);
            for (int k = 0; k < 4; k++)
            {
                mix.Kick(t + k * beat, 0.55f, 0.13f);
                mix.Noise(t + k * beat + beat / 2, 0.12, 0.09f, 0.03f, 7000, 16000);
                mix.Noise(t + k * beat + beat * 0.75, 0.08, 0.035f, 0.015f, 7000, 16000);
            }
            mix.Snare(t + beat, 0.3f);
            mix.Snare(t + beat * 3, 0.3f);
            // The bell answers in the second half of every other pair of bars: a little tune without a lead.
            if (b % 4 >= 2)
            {
                mix.Bell(t + beat * 2, beat, Midi(c[3] + 24), 0.09f);
                mix.Bell(t + beat * 2.5, beat, Midi(c[2] + 24), 0.07f);
                mix.Bell(t + beat * 3, beat * 2, Midi(c[1] + 24), 0.08f);
            }
        }
        arp.Echo(beat * 0.75, 0.3f, 0.5f);
        mix.Mix(arp, 1f);
        return mix;
    }

    // Tense: D minor, a driving eighth bass, a staccato sixteenth ostinato, a dark pad, toms and brass stabs.
    static Synth Boss()
    {
        const double bpm = 140, beat = 60 / bpm, bar = beat * 4;
        int[] Dm = [50, 53, 57, 62], Bb = [46, 53, 58, 62], C = [48, 52, 55, 60], Gm = [43, 50, 55, 58], A = [45, 52, 57, 61], F = [41, 48, 53, 57];
        int[][] chords = [Dm, Dm, Bb, C, Dm, Dm, Gm, A, Dm, F, Bb, C, Gm, Bb, A, A];
        var mix = new Synth(bar * chords.Length, Rate, wrap: true);
        var bass = Voice.Of(Wave.Saw, 0.25f, 0.003f, 0.1f, 0.3f, 0.03f) with { cutoff = 700, cutoffEnd = 350, detune = 6 };
        var ostinato = Voice.Of(Wave.Saw, 0.07f, 0.002f, 0.05f, 0, 0.02f) with { cutoff = 2200, cutoffEnd = 1200 };
        var pad = Voice.Of(Wave.Saw, 0.075f, 0.3f, 1.0f, 0.7f, 0.3f) with { cutoff = 900, detune = 12 };
        for (int b = 0; b < chords.Length; b++)
        {
            double t = b * bar;
            var c = chords[b];
            foreach (int n in c.AsSpan(1))
                mix.Note(t, bar * 0.98, Midi(n), pad);
            for (int k = 0; k < 8; k++)
                mix.Note(t + k * beat / 2, beat / 2 * 0.7, Midi(BassRoot(c)), bass);
            for (int k = 0; k < 16; k++)
                mix.Note(t + k * beat / 4, beat / 4 * 0.5, Midi((k % 4 == 2 ? c[2] : c[0]) + 12), ostinato with { amp = k % 4 == 0 ? 0.14f : 0.1f });
            mix.Kick(t, 0.45f, 0.15f, 120, 42);
            mix.Kick(t + beat * 1.5, 0.32f, 0.13f, 120, 42);
            mix.Kick(t + beat * 2, 0.4f, 0.15f, 120, 42);
            mix.Snare(t + beat, 0.28f, 0.1f);
            mix.Snare(t + beat * 3, 0.28f, 0.1f);
            for (int k = 0; k < 8; k++)
                mix.Hat(t + k * beat / 2, k % 2 == 0 ? 0.05f : 0.08f);
            if (b % 8 == 7)
            {
                // A tom fill leads back into the next phrase.
                for (int k = 0; k < 4; k++)
                    mix.Kick(t + beat * 2 + k * beat / 2, 0.35f, 0.12f, 220 - k * 30, 110 - k * 15);
            }
            if (b >= 8 && b % 2 == 0)
            {
                foreach (int n in c)
                    mix.Note(t, beat * 0.4, Midi(n + 12), Voice.Of(Wave.Saw, 0.07f, 0.01f, 0.15f, 0.3f, 0.12f) with { cutoff = 1500, cutoffEnd = 3000, detune = 9 });
            }
        }
        mix.Echo(beat * 0.5, 0.2f, 0.25f);
        return mix;
    }
}
