/*
 * Builds the game's audio clips in code, as a table of recipes that each pair a folder and a name
 * with a delegate returning float samples. Building the table synthesises nothing; a clip is
 * computed when its Make delegate runs, and again on every further call, since no result is kept
 * here. Each generator creates its own Synth with a fixed length and seed, layers bursts, tones,
 * sweeps or plucks on it, and returns what Finish gives. Where Reverb is used it comes after the
 * last layer and just before Finish. The looping clips also set Wrap, because some of their layers
 * run past the end of the clip. The music clips differ only in the data they pass to Song.
 */
namespace Sortie.Sounds;

/// <summary>One clip of the sound library: its resource folder, its stable name and how to make it.</summary>
public sealed record SoundRecipe(string Folder, string Name, Func<float[]> Make);

/// <summary>
/// The game's sound library, synthesised: weapon shots, explosions, a flame loop, footsteps, jingles, UI
/// clicks, ambient loops and music loops. Names are part of the content (scenes and components name them),
/// so they never change; loops wrap their tails to their start so they repeat seamlessly.
/// </summary>
public static class SoundLibrary
{
    /// <summary>
    /// Lambdas bind the arguments of the generators that several entries share, while one-off
    /// sounds are plain method references. A new variant therefore usually needs only a new row
    /// with its own numbers and, for the noise-based sounds, its own seed.
    /// </summary>
    public static IReadOnlyList<SoundRecipe> All { get; } =
    [
        new("FX", "shot_pistol", () => Shot(0.35f, crack: 0.9f, body: 180f, boom: 0.5f, seed: 11)),
        new("FX", "shot_rifle", () => Shot(0.6f, crack: 1f, body: 110f, boom: 0.9f, seed: 12)),
        new("FX", "shot_assault_rifle", () => Shot(0.3f, crack: 0.95f, body: 140f, boom: 0.7f, seed: 13)),
        new("FX", "shot_smg", () => Shot(0.22f, crack: 0.85f, body: 200f, boom: 0.45f, seed: 14)),
        new("FX", "shot_sniper", () => Shot(0.9f, crack: 1f, body: 80f, boom: 1f, seed: 15)),
        new("FX", "shot_shotgun", () => Shot(0.7f, crack: 0.7f, body: 70f, boom: 1f, seed: 16)),
        new("FX", "shot_minigun", () => Shot(0.12f, crack: 0.8f, body: 220f, boom: 0.35f, seed: 17)),
        new("FX", "shot_rpg", Rocket),
        new("FX", "throw", Throw),
        new("FX", "flame_loop", FlameLoop),
        new("FX", "footstep_1", () => Footstep(21)),
        new("FX", "footstep_2", () => Footstep(22)),
        new("FX", "footstep_3", () => Footstep(23)),
        new("FX", "footstep_4", () => Footstep(24)),
        new("FX", "reload", Reload),
        new("FX", "hit", Hit),
        new("FX", "pickup_weapon", () => Jingle([67, 74], 0.09f, Synth.SoftSquare)),
        new("FX", "pickup_health", () => Jingle([72, 76, 79], 0.08f, Synth.Sine)),
        new("FX", "pickup_experience", () => Jingle([76, 79, 84, 88], 0.06f, Synth.Triangle)),
        new("FX", "medal_bronze", () => Jingle([67, 72, 76], 0.14f, Synth.Triangle, ring: 1.2f)),
        new("FX", "medal_silver", () => Jingle([67, 72, 76, 79], 0.13f, Synth.Triangle, ring: 1.3f)),
        new("FX", "medal_gold", () => Jingle([67, 72, 76, 79, 84], 0.12f, Synth.Triangle, ring: 1.6f)),
        new("FX", "achievement", () => Jingle([72, 79, 84, 88, 91], 0.07f, Synth.Sine, ring: 1.2f)),
        new("Explosion", "explosion_small", () => Explosion(1.4f, 0.6f, 31)),
        new("Explosion", "explosion_large", () => Explosion(2.4f, 1f, 32)),
        new("Explosion", "explosion_barrel", () => Explosion(1.9f, 0.8f, 33)),
        new("Explosion", "smoke_bomb", SmokeBomb),
        new("Explosion", "flash_bang", FlashBang),
        new("UI_Button", "ui_click", () => Click(1800f, 0.05f)),
        new("UI_Button", "ui_back", () => Click(900f, 0.07f)),
        new("UI_Button", "ui_toggle", () => Jingle([79, 86], 0.04f, Synth.Sine)),
        new("UI_Button", "ui_error", () => Jingle([62, 58], 0.09f, Synth.SoftSquare)),
        new("Ambient", "ambient_wind", Wind),
        new("Ambient", "ambient_birds", Birds),
        new("Ambient", "ambient_night", Night),
        new("Music", "music_main", MusicMain),
        new("Music", "music_gui", MusicGui),
        new("Music", "music_mission_1", MusicMission1),
        new("Music", "music_mission_2", MusicMission2),
        new("Music", "music_mission_3", MusicMission3),
    ];

    /// <summary>
    /// All the guns share this recipe of a short crack, a noise tail over the whole clip and a
    /// falling low sweep. The tail's rate is 9 / length, so it fades by the same proportion
    /// whatever the duration: about 26 for the 0.35 s pistol and 10 for the 0.9 s sniper.
    /// </summary>
    private static float[] Shot(float length, float crack, float body, float boom, uint seed)
    {
        var s = new Synth(length, seed);
        s.NoiseBurst(0f, 0.05f, crack, 1f, 70f);
        s.NoiseBurst(0f, length, 0.8f * boom, 0.35f, 9f / length);
        // The sweep is capped at the clip length, which matters for the two shortest guns: the
        // minigun gets 0.12 s instead of 0.25 s. Its pitch runs from 2.2 times body down to half
        // of it, so a body of 220 goes from 484 to 110.
        s.Sweep(0f, MathF.Min(0.25f, length), body * 2.2f, body * 0.5f, 0.8f * boom, 16f);
        s.Reverb(0.25f, 0.7f);
        return s.Finish(0.8f);
    }

    private static float[] Rocket()
    {
        var s = new Synth(1.1f, 41);
        s.NoiseBurst(0f, 0.08f, 0.8f, 0.9f, 40f);
        s.NoiseBurst(0.02f, 1.05f, 0.6f, 0.55f, 2.2f, attack: 0.05f);
        s.Sweep(0f, 0.9f, 300f, 80f, 0.35f, 3f);
        s.Reverb(0.3f);
        return s.Finish(0.8f);
    }

    private static float[] Throw()
    {
        var s = new Synth(0.35f, 42);
        s.NoiseBurst(0f, 0.3f, 0.5f, 0.8f, 8f, attack: 0.12f);
        s.Tone(0.22f, 0.1f, 520f, 0.2f, Synth.Triangle, decay: 40f);
        return s.Finish(0.6f);
    }

    private static float[] FlameLoop()
    {
        var s = new Synth(2f, 43) { Wrap = true };
        // Sixteen bursts 0.125 s apart fill the 2 s loop exactly, and at 0.5 s each, four overlap
        // at any moment. The last starts at 1.875 s and ends at 2.375 s, so the loop depends on
        // Wrap for that tail. Changing the count, spacing or clip length means changing the others
        // too.
        for (int i = 0; i < 16; i++)
        {
            s.NoiseBurst(i * 0.125f, 0.5f, 0.45f, 0.3f + 0.05f * (i % 3), 3f, attack: 0.06f);
        }

        // A zero decay and a near-instant attack keep this layer level for the full 2 s, so it
        // does not pulse at each repeat.
        s.NoiseBurst(0f, 2f, 0.25f, 0.85f, 0f, attack: 0.001f);
        return s.Finish(0.6f);
    }

    /// <summary>
    /// The seed also picks the burst's fourth argument through seed % 3: 21, 22 and 23 give 0.25,
    /// 0.30 and 0.35, and 24 returns to 0.25, so the first and fourth steps differ by seed alone.
    /// </summary>
    private static float[] Footstep(uint seed)
    {
        var s = new Synth(0.18f, seed);
        s.NoiseBurst(0f, 0.16f, 0.7f, 0.25f + seed % 3 * 0.05f, 35f);
        s.NoiseBurst(0.01f, 0.06f, 0.2f, 0.9f, 80f);
        return s.Finish(0.5f);
    }

    /// <summary>
    /// Two mechanical clicks, at 0 s and 0.32 s, each made of a noise burst and a short tone
    /// starting together. Move both calls of a pair when changing the timing.
    /// </summary>
    private static float[] Reload()
    {
        var s = new Synth(0.6f, 44);
        s.NoiseBurst(0f, 0.05f, 0.6f, 0.95f, 90f);
        s.Tone(0f, 0.05f, 2400f, 0.2f, Synth.Triangle, decay: 90f);
        s.NoiseBurst(0.32f, 0.07f, 0.7f, 0.9f, 70f);
        s.Tone(0.32f, 0.06f, 1700f, 0.25f, Synth.Triangle, decay: 80f);
        return s.Finish(0.6f);
    }

    private static float[] Hit()
    {
        var s = new Synth(0.2f, 45);
        s.NoiseBurst(0f, 0.15f, 0.7f, 0.3f, 30f);
        s.Sweep(0f, 0.15f, 220f, 90f, 0.6f, 25f);
        return s.Finish(0.6f);
    }

    private static float[] Jingle(int[] notes, float step, Func<float, float> shape, float ring = 0.5f)
    {
        // The clip lasts one step per note plus the ring. Five notes at 0.12 s with a ring of 1.6
        // s give 2.2 s; the last note starts at 0.48 s, sounds for 1.66 s and ends at 2.14 s,
        // inside the clip.
        var s = new Synth(notes.Length * step + ring, 46);
        for (int i = 0; i < notes.Length; i++)
        {
            float f = Synth.Frequency(notes[i]);
            // Earlier notes are held longer, so the notes build into a chord and die away close
            // together. Both decay rates are divided by ring, which must therefore be above zero.
            s.Tone(i * step, ring + (notes.Length - i) * step * 0.5f, f, 0.45f, shape, decay: 3.5f / ring);
            s.Tone(i * step, ring * 0.6f, f * 2f, 0.12f, Synth.Sine, decay: 6f / ring);
        }

        s.Reverb(0.3f);
        return s.Finish(0.7f);
    }

    private static float[] Explosion(float length, float size, uint seed)
    {
        var s = new Synth(length, seed);
        s.NoiseBurst(0f, 0.1f, 0.9f, 0.9f, 30f);
        // Evaluated left to right, the rate is 5 / length, not 2.5 / (2 * length); the sweep below
        // likewise gets 7 / length. Size is used as a 0 to 1 scale: a size of 1 gives 0.08 here
        // and 0.6 gives 0.12.
        s.NoiseBurst(0f, length, 1f, 0.08f + 0.1f * (1f - size), 2.5f / length * 2f, attack: 0.004f);
        s.NoiseBurst(0.05f, length * 0.8f, 0.4f, 0.5f, 5f / length);
        s.Sweep(0f, length * 0.7f, 90f, 28f, 0.9f * size, 3.5f / length * 2f);
        s.Reverb(0.35f, 0.85f);
        return s.Finish(0.9f);
    }

    private static float[] SmokeBomb()
    {
        var s = new Synth(2.2f, 47);
        s.NoiseBurst(0f, 0.06f, 0.5f, 0.9f, 50f);
        s.NoiseBurst(0.05f, 2.1f, 0.6f, 0.75f, 1.2f, attack: 0.2f);
        return s.Finish(0.6f);
    }

    private static float[] FlashBang()
    {
        var s = new Synth(2f, 48);
        s.NoiseBurst(0f, 0.3f, 1f, 1f, 12f);
        s.Tone(0.05f, 1.9f, 3600f, 0.12f, Synth.Sine, attack: 0.05f, decay: 1.4f);
        s.Sweep(0f, 0.4f, 140f, 40f, 0.8f, 7f);
        s.Reverb(0.3f);
        return s.Finish(0.85f);
    }

    private static float[] Click(float frequency, float length)
    {
        // The extra 0.03 s leaves room after the tone, so a 0.05 s click makes a 0.08 s clip.
        var s = new Synth(length + 0.03f, 49);
        s.Tone(0f, length, frequency, 0.6f, Synth.Sine, attack: 0.001f, decay: 60f);
        s.NoiseBurst(0f, 0.01f, 0.2f, 1f, 300f);
        return s.Finish(0.5f);
    }

    private static float[] Wind()
    {
        var s = new Synth(8f, 50) { Wrap = true };
        for (int i = 0; i < 8; i++)
        {
            // Gusts start every second and last 3 s, so three overlap and the slow 1.4 s attack is
            // hidden under its neighbours. The last two end at 9 s and 10 s, beyond the 8 s clip,
            // and need Wrap to fill in its start.
            s.NoiseBurst(i, 3f, 0.4f + 0.15f * (i % 3), 0.06f + 0.03f * (i % 2), 0f, attack: 1.4f);
        }

        return s.Finish(0.35f);
    }

    private static float[] Birds()
    {
        var s = new Synth(8f, 51) { Wrap = true };
        s.NoiseBurst(0f, 8f, 0.15f, 0.05f, 0f, attack: 0.001f);
        float[] calls = [0.4f, 1.1f, 2.6f, 3.0f, 4.7f, 5.9f, 6.3f, 7.4f];
        for (int i = 0; i < calls.Length; i++)
        {
            float f = 2600f + 500f * (i % 3);
            // Calls alternate between two and three chirps, and the pitch cycles through 2600,
            // 3100 and 3600. The call at 1.1 s, for example, has chirps at 1.1, 1.22 and 1.34 s,
            // all at 3100.
            for (int chirp = 0; chirp < 2 + i % 2; chirp++)
            {
                s.Tone(calls[i] + chirp * 0.12f, 0.08f, f, 0.18f, Synth.Sine, attack: 0.01f, decay: 20f, vibrato: 0.06f);
            }
        }

        s.Reverb(0.35f);
        return s.Finish(0.35f);
    }

    private static float[] Night()
    {
        var s = new Synth(8f, 52) { Wrap = true };
        s.NoiseBurst(0f, 8f, 0.12f, 0.04f, 0f, attack: 0.001f);
        // Thirty-two ticks at 0.25 s span exactly 8 s, with the first of every four louder (0.07
        // against 0.042). As 32 is a multiple of 4, the accent stays regular across the loop
        // point.
        for (int i = 0; i < 32; i++)
        {
            s.Tone(i * 0.25f, 0.05f, 4200f, 0.07f * (i % 4 == 0 ? 1f : 0.6f), Synth.Triangle, attack: 0.005f, decay: 40f);
        }

        s.Reverb(0.4f);
        return s.Finish(0.3f);
    }

    // Music: chords (MIDI notes), a bass on the root, a plucked arpeggio, optional drums and a melody.

    private static float[] MusicMain() => Song(
        bpm: 100,
        chords: [[50, 53, 57], [46, 50, 53], [53, 57, 60], [48, 52, 55]],
        melody: [(0, 74, 1.5f), (1.5f, 72, 0.5f), (2, 69, 2), (4, 70, 1), (5, 69, 1), (6, 65, 2), (8, 69, 1.5f), (9.5f, 72, 0.5f), (10, 77, 2), (12, 76, 1), (13, 74, 1), (14, 72, 2)],
        drums: Drums.Marching,
        seed: 61);

    private static float[] MusicGui() => Song(
        bpm: 84,
        chords: [[48, 52, 55], [45, 48, 52], [41, 45, 48], [43, 47, 50]],
        melody: [(0, 76, 2), (2, 74, 1), (3, 72, 1), (4, 72, 3), (8, 77, 2), (10, 76, 1), (11, 74, 1), (12, 74, 3)],
        drums: Drums.Soft,
        seed: 62);

    private static float[] MusicMission1() => Song(
        bpm: 120,
        chords: [[52, 55, 59], [48, 52, 55], [50, 54, 57], [47, 51, 54]],
        melody: [(0, 76, 0.5f), (0.5f, 76, 0.5f), (1, 79, 1), (2, 78, 1), (3, 76, 1), (8, 76, 0.5f), (8.5f, 76, 0.5f), (9, 79, 1), (10, 81, 1), (11, 83, 1)],
        drums: Drums.Driving,
        seed: 63);

    /// <summary>
    /// Melody entries are start beat, MIDI note and length in beats, counted from the start of the
    /// loop. Gaps such as beats 4 to 6 are rests in which only the accompaniment plays.
    /// </summary>
    private static float[] MusicMission2() => Song(
        bpm: 96,
        chords: [[45, 48, 52], [41, 45, 48], [43, 47, 50], [40, 44, 47]],
        melody: [(2, 69, 1), (3, 72, 1), (6, 71, 2), (10, 69, 1), (11, 76, 1), (14, 75, 2)],
        drums: Drums.Soft,
        seed: 64);

    private static float[] MusicMission3() => Song(
        bpm: 132,
        chords: [[43, 46, 50], [39, 43, 46], [41, 45, 48], [38, 42, 45]],
        melody: [(0, 79, 1), (1, 82, 1), (2, 81, 0.5f), (2.5f, 79, 0.5f), (3, 77, 1), (4, 79, 2), (8, 79, 1), (9, 82, 1), (10, 86, 1), (11, 84, 1), (12, 82, 2)],
        drums: Drums.Driving,
        seed: 65);

    /// <summary>
    /// Selects the drum pattern in Song. Driving is handled by the default branch there, so a new
    /// member plays the driving pattern until it gets its own case.
    /// </summary>
    private enum Drums
    {
        Soft,
        Marching,
        Driving,
    }

    /// <summary>Two passes of a four-chord progression (one bar each), looping seamlessly.</summary>
    private static float[] Song(int bpm, int[][] chords, (float Beat, int Note, float Beats)[] melody, Drums drums, uint seed)
    {
        float beat = 60f / bpm;
        int bars = chords.Length * 2;
        // Four beats per bar are assumed throughout. At 100 bpm a beat is 0.6 s, and four chords
        // give eight bars, or 19.2 s.
        var s = new Synth(bars * 4 * beat, seed) { Wrap = true };
        for (int bar = 0; bar < bars; bar++)
        {
            int[] chord = chords[bar % chords.Length];
            float start = bar * 4 * beat;
            // The pad sounds an octave above the written chord and holds 0.4 s into the next bar
            // to cover the chord change. In the last bar that overlap passes the end of the clip,
            // as do the last plucks, which is why Wrap is set.
            s.Pad(start, 4 * beat + 0.4f, [.. chord.Select(n => n + 12)], 0.5f);
            // The bass takes the first note of the chord, an octave down, so chords must list
            // their root first. It is struck again, more softly, at mid-bar.
            s.Pluck(start, 2 * beat, Synth.Frequency(chord[0] - 12), 0.55f, 0.995f);
            s.Pluck(start + 2 * beat, 2 * beat, Synth.Frequency(chord[0] - 12), 0.45f, 0.995f);
            for (int step = 0; step < 8; step++)
            {
                // Eight half-beat steps cycle over the first three chord notes, so every chord
                // needs at least three. Steps 5 and 7 jump an extra octave: 50, 53, 57 becomes 74,
                // 77, 81, 74, 77, 93, 74, 89.
                int note = chord[step % 3] + 24 + (step >= 4 && step % 2 == 1 ? 12 : 0);
                s.Pluck(start + step * beat * 0.5f, beat * 1.5f, Synth.Frequency(note), 0.16f, 0.992f);
            }

            for (int b = 0; b < 4; b++)
            {
                float t = start + b * beat;
                switch (drums)
                {
                    case Drums.Soft:
                        if (b % 2 == 0)
                        {
                            s.Kick(t, 0.35f);
                        }

                        s.HiHat(t + beat * 0.5f, 0.25f);
                        break;
                    case Drums.Marching:
                        s.Kick(t, b % 2 == 0 ? 0.55f : 0.3f);
                        if (b % 2 == 1)
                        {
                            s.Snare(t, 0.4f);
                            s.Snare(t + beat * 0.75f, 0.15f);
                        }

                        break;
                    default:
                        s.Kick(t, 0.6f);
                        if (b % 2 == 1)
                        {
                            s.Snare(t, 0.5f);
                        }

                        s.HiHat(t + beat * 0.5f, 0.35f);
                        s.HiHat(t, 0.2f);
                        break;
                }
            }
        }

        // The melody is laid down once at absolute beats, not once per pass. The current tunes all
        // end by beat 16, so the second pass of the chords plays without them.
        foreach ((float at, int note, float beats) in melody)
        {
            float f = Synth.Frequency(note);
            // The added 0.15 s lets a note overlap the one that follows it directly. The quieter
            // sine an octave higher brightens the tone and fades sooner.
            s.Tone(at * beat, beats * beat + 0.15f, f, 0.28f, Synth.Triangle, attack: 0.02f, decay: 0.8f, vibrato: 0.004f);
            s.Tone(at * beat, beats * beat + 0.15f, f * 2f, 0.05f, Synth.Sine, attack: 0.02f, decay: 1.2f);
        }

        s.Reverb(0.3f, 0.82f);
        return s.Finish(0.75f);
    }
}
