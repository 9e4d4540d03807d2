/*
 * Supplies the effect clips as recipes, each with a callback that plays its score on a Studio. All
 * is an iterator and the callbacks run only when a caller invokes Play, so listing the recipes
 * renders nothing. Short scores are written in place, longer ones sit in the private methods
 * below, and Drop serves three clips that differ only in name and note. Two clips loop,
 * progress_bar and the noise, and their scores are laid out to join end to start. Start times are
 * in seconds from the start of the clip.
 */
using quillory.soundgen.Instruments;

namespace quillory.soundgen;

/// <summary>
/// The score of every short effect. Pitches come from one bright major scale so that the effects that
/// follow each other in play (drops, counters, rewards) sound as one family over the music.
/// </summary>
internal static class EffectRecipes
{
    private const double EFFECT_LOUDNESS = -14;
    private const double SOFT_LOUDNESS = -17;

    /// <summary>
    /// From here to sHall the wet share and the room grow (0.10 to 0.28, 0.35 to 0.75) while the
    /// damping falls from 0.6 to 0.45. Recipes share these values, so a softer clip takes a copy
    /// through "with" and leaves the shared one as it is.
    /// </summary>
    private static readonly MixSettings sSmallRoom = new(0.10f, 0.35f, 0.6f, EFFECT_LOUDNESS);
    private static readonly MixSettings sRoom = new(0.20f, 0.55f, 0.5f, EFFECT_LOUDNESS);
    private static readonly MixSettings sHall = new(0.28f, 0.75f, 0.45f, EFFECT_LOUDNESS);

    // C major, high register, for the glitter.
    private static readonly double[] sGlitter = [84, 86, 88, 91, 93, 96, 98, 100];

    /// <summary>
    /// A one-shot's length has to cover its last note and the ringing after it, because a
    /// StereoBuffer that is not circular drops whatever runs past its end. Check the length when a
    /// score gets a later or longer note.
    /// </summary>
    public static IEnumerable<ClipRecipe> All()
    {
        yield return new("take_inventory_item", 0.4, false, sSmallRoom, s =>
        {
            s.Pop(0, 330, 590, 0.022, 0.034, 0.9f);
            s.Struck(0.004, 1480, Timbres.Wood(0.6), 0.12f, 0.1f, 0.1, 6000);
        });

        yield return new("take_inventory_item_back", 0.5, false, sSmallRoom, s =>
        {
            s.Whoosh(0, 0.22, 2600, 900, 1.3, 0.35, 0.35f, 0.2f, -0.2f);
            // The frequencies fall here, 640 to 290, where taking an item has them rise, 330 to
            // 590, so the two gestures sound like opposites.
            s.Pop(0.05, 640, 290, 0.05, 0.07, 0.8f);
        });

        // The notes 84, 88 and 91 are C, E and G, so the three drop clips played in order climb a
        // major triad.
        yield return new("right_move", 1.5, false, sRoom, s => Drop(s, 84));
        yield return new("right_move_2", 1.5, false, sRoom, s => Drop(s, 88));
        yield return new("right_move_3", 1.5, false, sRoom, s => Drop(s, 91));

        yield return new("wrong_move", 0.7, false, sSmallRoom with { Loudness = SOFT_LOUDNESS }, s =>
        {
            // The number given to the marimba is the note's own frequency in Hz: MIDI note 58 is
            // 233 and note 55 is 196. Change both together. The step down and the B flat, which is
            // outside C major, set this clip apart from the drops.
            s.Struck(0, Studio.Midi(58), Timbres.Marimba(233, 0.35), 0.9f, -0.1f, 0.35, 1600, lowPass: 1400);
            s.Struck(0.11, Studio.Midi(55), Timbres.Marimba(196, 0.45), 0.8f, 0.1f, 0.35, 1400, lowPass: 1200);
            s.Pop(0, 260, 150, 0.06, 0.05, 0.25f, 0, 0);
        });

        yield return new("very_good_move", 2.0, false, sHall, s =>
        {
            double[] run = [84, 88, 91, 96];
            for (var i = 0; i < run.Length; i++)
            {
                // Each note comes 0.065 s later, 0.1 louder and 0.2 further right: the four start
                // at 0, 0.065, 0.13 and 0.195 s and move from -0.3 to 0.3. The sparkle follows at
                // 0.25, once the run is complete.
                s.Struck(i * 0.065, Studio.Midi(run[i]), Timbres.Chime(0.9), 0.55f + 0.1f * i, -0.3f + 0.2f * i, 0.15, 7000);
            }

            // The glitter notes are C, D, E, G and A only. With no F or B there is no semitone
            // between any two of them, so they can overlap in any order without a clash.
            s.Sparkle(0.25, 0.6, sGlitter, 7, 0.18f);
        });

        yield return new("swisher_inventory_thing_2", 0.8, false, sSmallRoom with { Loudness = SOFT_LOUDNESS }, s =>
        {
            s.Whoosh(0, 0.38, 600, 4200, 1.6, 0.7, 0.9f, -0.5f, 0.5f);
            s.Struck(0.3, Studio.Midi(96), Timbres.Glass(0.3), 0.12f, 0.5f, 0.05, 8000);
        });

        yield return new("pencil", 1.4, false, MixSettings.Dry(SOFT_LOUDNESS) with { Wet = 0.05f, Room = 0.3f, Damping = 0.6f }, Pencil);

        yield return new("start_level_whooshes", 2.0, false, sHall, s =>
        {
            s.Whoosh(0, 0.75, 250, 2400, 1.1, 0.75, 0.9f, -0.6f, 0.2f, 0.6);
            // Takes over where the first whoosh leaves off: that one rises to 2400 and ends at pan
            // 0.2, this one starts from both values. It begins at 0.55 s, before the first ends at
            // 0.75, so there is no gap between them.
            s.Whoosh(0.55, 0.8, 2400, 500, 1.2, 0.25, 0.6f, 0.2f, 0.6f, 0.6);
            s.Sparkle(0.6, 0.5, sGlitter, 5, 0.08f);
        });

        yield return new("Win_QZ", 3.6, false, sHall, WinJingle);

        yield return new("tap", 0.2, false, MixSettings.Dry(SOFT_LOUDNESS) with { Wet = 0.05f, Room = 0.3f, Damping = 0.6f }, s =>
        {
            s.Struck(0, 1750, Timbres.Wood(0.55), 0.8f, 0, 0.25, 5000);
            s.Pop(0, 950, 720, 0.008, 0.012, 0.35f, 0, 0);
        });

        yield return new("unlock_level", 1.4, false, sRoom, s =>
        {
            s.Struck(0, 2900, Timbres.Latch(), 0.35f, -0.2f, 0.3, 9000);
            s.Struck(0.055, 2300, Timbres.Latch(), 0.3f, 0.2f, 0.3, 9000);
            s.Struck(0.13, Studio.Midi(79), Timbres.Chime(0.8), 0.6f, -0.15f, 0.12, 7000);
            s.Struck(0.23, Studio.Midi(86), Timbres.Chime(0.9), 0.7f, 0.15f, 0.12, 7000);
            s.Sparkle(0.3, 0.35, sGlitter, 4, 0.1f);
        });

        yield return new("goal_counter", 0.25, false, sSmallRoom with { Loudness = SOFT_LOUDNESS }, s =>
        {
            s.Struck(0, Studio.Midi(88), Timbres.Marimba(1318, 0.35), 0.9f, 0, 0.2, 6000);
        });

        yield return new("goal_complete", 1.6, false, sRoom, s =>
        {
            s.Pop(0, 420, 700, 0.02, 0.04, 0.35f);
            s.Struck(0.0, Studio.Midi(79), Timbres.Chime(0.7), 0.5f, -0.25f, 0.12, 7000);
            s.Struck(0.075, Studio.Midi(84), Timbres.Chime(0.8), 0.6f, 0, 0.12, 7000);
            s.Struck(0.15, Studio.Midi(88), Timbres.Chime(1.0), 0.75f, 0.25f, 0.12, 7000);
            s.Sparkle(0.2, 0.4, sGlitter, 4, 0.08f);
        });

        // The length is exactly the eight ticks of ProgressLoop at 0.12 s each, 0.96 s; change one
        // and the other must follow, or the beat stumbles at the seam.
        yield return new("progress_bar", 0.96, true, sSmallRoom with { Loudness = SOFT_LOUDNESS }, ProgressLoop);

        yield return new("get_reward_button", 1.2, false, sRoom, s =>
        {
            s.Pop(0, 380, 820, 0.018, 0.04, 0.6f);
            s.Struck(0.02, Studio.Midi(84), Timbres.Chime(0.8), 0.5f, -0.2f, 0.12, 7000);
            s.Struck(0.02, Studio.Midi(91), Timbres.Chime(0.8), 0.4f, 0.2f, 0.12, 7000);
            s.Sparkle(0.1, 0.3, sGlitter, 4, 0.1f);
        });

        yield return new("booster_get", 1.3, false, sRoom, s =>
        {
            s.Whoosh(0, 0.3, 700, 3800, 1.4, 0.8, 0.45f, -0.4f, 0.4f);
            double[] run = [79, 83, 86, 91];
            for (var i = 0; i < run.Length; i++)
            {
                s.Struck(0.18 + i * 0.042, Studio.Midi(run[i]), Timbres.Glass(0.8), 0.45f + 0.08f * i, -0.3f + 0.2f * i, 0.08, 8000);
            }

            s.Sparkle(0.3, 0.4, sGlitter, 6, 0.1f);
        });

        yield return new("new_task", 1.3, false, sRoom with { Loudness = SOFT_LOUDNESS }, s =>
        {
            s.Struck(0, Studio.Midi(81), Timbres.Kalimba(880, 0.5), 0.7f, -0.15f, 0.15, 5000);
            s.Struck(0.12, Studio.Midi(86), Timbres.Kalimba(1175, 0.6), 0.75f, 0.15f, 0.15, 5000);
        });

        yield return new("secret_level_bar", 2.0, false, sHall, s =>
        {
            double[] gliss = [72, 74, 76, 79, 81, 84, 86, 88, 91, 93];
            for (var i = 0; i < gliss.Length; i++)
            {
                s.Struck(i * 0.045, Studio.Midi(gliss[i]), Timbres.Harp(0.7), 0.35f + 0.03f * i, -0.5f + 0.1f * i, 0.06, 5000);
            }

            // The ten notes of the glissando are 0.045 s apart, so 0.45 s is where an eleventh
            // would fall and the chime lands on the beat as its goal.
            s.Struck(0.45, Studio.Midi(96), Timbres.Chime(1.1), 0.45f, 0.3f, 0.1, 7000);
            s.Sparkle(0.45, 0.6, sGlitter, 6, 0.08f);
        });

        yield return new("star_get", 1.3, false, sRoom, s =>
        {
            s.Pop(0, 700, 1300, 0.015, 0.03, 0.3f);
            s.Struck(0.01, Studio.Midi(93), Timbres.Glass(1.1), 0.7f, 0, 0.08, 9000);
            s.Struck(0.01, Studio.Midi(100), Timbres.Glass(0.8), 0.25f, 0.2f, 0.02, 9000);
            s.Sparkle(0.08, 0.4, sGlitter, 5, 0.1f);
        });

        yield return new("chest_progress_bar_QZ", 2.2, false, sHall, s =>
        {
            s.Whoosh(0, 0.42, 400, 3000, 1.3, 0.9, 0.55f, -0.4f, 0.3f);
            s.Pop(0.36, 160, 60, 0.05, 0.09, 0.5f, 0, 0);
            foreach (var (n, pan) in new[] { (84.0, -0.3f), (88.0, 0.0f), (91.0, 0.3f) })
            {
                // The three chimes start together as a C major chord, 0.02 s after the pop and
                // just before the whoosh runs out, so the three layers meet as one hit.
                s.Struck(0.38, Studio.Midi(n), Timbres.Chime(1.0), 0.4f, pan, 0.12, 7000);
            }

            s.Sparkle(0.45, 0.7, sGlitter, 8, 0.1f);
        });

        yield return new("chest_appear", 1.2, false, sRoom, s =>
        {
            s.Whoosh(0, 0.36, 2200, 450, 1.1, 0.55, 0.7f, 0.4f, -0.1f);
            s.Pop(0.3, 150, 55, 0.04, 0.1, 0.8f, 0, 0.05);
            s.Struck(0.31, 240, Timbres.Wood(2.0), 0.35f, 0, 0.4, 1800);
        });

        yield return new("chest_open", 2.2, false, sHall, s =>
        {
            s.Struck(0, 185, Timbres.Wood(2.4), 0.55f, -0.1f, 0.5, 1500);
            s.Struck(0.04, 410, Timbres.Wood(1.6), 0.3f, 0.1f, 0.3, 2500);
            s.Whoosh(0.06, 0.5, 500, 3500, 1.2, 0.6, 0.35f, -0.2f, 0.3f);
            foreach (var (n, at, pan) in new[] { (79.0, 0.16, -0.3f), (84.0, 0.21, 0.0f), (88.0, 0.26, 0.3f), (91.0, 0.31, 0.1f) })
            {
                // Here the chord is spread, one note each 0.05 s from 0.16 to 0.31 s, after both
                // wooden knocks have sounded.
                s.Struck(at, Studio.Midi(n), Timbres.Chime(1.0), 0.35f, pan, 0.1, 7000);
            }

            s.Sparkle(0.3, 0.9, sGlitter, 9, 0.09f);
        });

        yield return new("lock_level_click", 0.45, false, sSmallRoom with { Loudness = SOFT_LOUDNESS }, s =>
        {
            s.Struck(0, 320, Timbres.Wood(1.2), 0.8f, -0.1f, 0.4, 1600, lowPass: 2200);
            s.Struck(0.075, 290, Timbres.Wood(1.1), 0.65f, 0.1f, 0.4, 1500, lowPass: 2000);
            s.Struck(0.078, 2500, Timbres.Latch(), 0.08f, 0.1f, 0.1, 6000);
        });

        yield return new("violet_key_start", 1.7, false, sHall, s =>
        {
            s.Whoosh(0, 0.55, 500, 5000, 2.0, 0.9, 0.4f, -0.5f, 0.5f, 0.7);
            // Notes D, E, F sharp, A and D: the F sharp lies outside the C major of the other
            // effects and gives the key sounds their own colour.
            double[] lydian = [86, 88, 90, 93, 98];
            for (var i = 0; i < lydian.Length; i++)
            {
                s.Struck(0.2 + i * 0.07, Studio.Midi(lydian[i]), Timbres.Glass(0.9), 0.35f + 0.05f * i, -0.4f + 0.2f * i, 0.05, 9000);
            }

            // Has its own notes because sGlitter contains C and G and lacks the F sharp; these
            // spell a D major chord.
            s.Sparkle(0.45, 0.6, [86, 90, 93, 98, 102], 6, 0.08f);
        });

        yield return new("violet_key_get", 1.2, false, sRoom, s =>
        {
            s.Pop(0, 800, 1400, 0.012, 0.025, 0.25f);
            s.Struck(0.005, Studio.Midi(95), Timbres.Glass(1.0), 0.7f, 0.1f, 0.06, 9000);
            s.Struck(0.005, Studio.Midi(102), Timbres.Glass(0.7), 0.2f, -0.1f, 0.02, 9000);
            s.Sparkle(0.06, 0.3, [90, 93, 95, 98, 102], 4, 0.08f);
        });

        yield return new("violet_key_write_off", 1.2, false, sRoom with { Loudness = SOFT_LOUDNESS }, s =>
        {
            double[] fall = [93, 90, 86];
            for (var i = 0; i < fall.Length; i++)
            {
                // Spending a key runs down the same D major chord, A, F sharp, D, while the level
                // drops from 0.6 to 0.4 and the pan goes from 0.3 to -0.3.
                s.Struck(i * 0.065, Studio.Midi(fall[i]), Timbres.Glass(0.7), 0.6f - 0.1f * i, 0.3f - 0.3f * i, 0.05, 8000);
            }

            s.Whoosh(0.02, 0.3, 3000, 800, 1.2, 0.3, 0.25f, 0.3f, -0.3f);
        });

        yield return new("screen_woosh", 0.8, false, sRoom with { Loudness = SOFT_LOUDNESS }, s =>
        {
            s.Whoosh(0, 0.48, 380, 1900, 1.0, 0.45, 1.0f, -0.45f, 0.45f, 0.6);
        });

        yield return new(SoundBank.NOISE, 4.0, true, MixSettings.Dry(-20), AirNoise);
    }

    /// <summary>A correct drop: a bright chime with a quick fifth above, its note rising through the drop cycle.</summary>
    private static void Drop(Studio s, double note)
    {
        s.Pop(0, 500, 760, 0.015, 0.03, 0.3f);
        s.Struck(0.005, Studio.Midi(note), Timbres.Chime(0.8), 0.75f, -0.1f, 0.15, 7000);
        // Seven semitones make the fifth, so note 84 is answered by 91. It enters 0.045 s after
        // the main note and at less than half its level, so the main note still carries the tune.
        s.Struck(0.05, Studio.Midi(note + 7), Timbres.Chime(0.6), 0.35f, 0.2f, 0.1, 8000);
    }

    /// <summary>The level-won jingle: a warm rising arpeggio that opens into a held chord with a bell on top.</summary>
    private static void WinJingle(Studio s)
    {
        double[] arpeggio = [72, 76, 79, 84, 88];
        for (var i = 0; i < arpeggio.Length; i++)
        {
            var t = i * 0.085;
            var f = Studio.Midi(arpeggio[i]);
            // The marimba and the FM tone share time, pitch and pan, so they blend into one
            // instrument. The five notes start from 0 to 0.34 s, which leaves a short breath
            // before the chord at 0.5.
            s.Struck(t, f, Timbres.Marimba(f, 1.3), 0.55f, -0.4f + 0.2f * i, 0.2, 4000);
            s.Fm(t, f, 1, 1.1, 0.12, 1.4, 0.16f, -0.4f + 0.2f * i);
        }

        const double chordAt = 0.5;
        foreach (var (n, pan) in new[] { (48.0, 0.0f), (60.0, -0.2f), (67.0, 0.2f), (72.0, -0.1f), (76.0, 0.1f), (79.0, 0.3f) })
        {
            var f = Studio.Midi(n);
            // Only the 48 is below 55, so this test picks out the bass note, which gets its own,
            // higher level here and in the pad.
            s.Fm(chordAt, f, 1, n < 55 ? 0.6 : 1.3, 0.25, n < 55 ? 2.6 : 2.2, n < 55 ? 0.35f : 0.22f, pan);
            s.Pad(chordAt, f, 0.9, 0.08, 1.6, n < 55 ? 0.1f : 0.06f, pan);
        }

        s.Struck(chordAt + 0.02, Studio.Midi(91), Timbres.Chime(1.4), 0.45f, 0.25f, 0.12, 7000);
        s.Struck(chordAt + 0.12, Studio.Midi(96), Timbres.Chime(1.4), 0.35f, -0.25f, 0.1, 7000);
        s.Sparkle(chordAt + 0.1, 1.0, sGlitter, 9, 0.09f);
    }

    /// <summary>Pencil strokes: bursts of fine grain, each with its own scratch rhythm.</summary>
    private static void Pencil(Studio s)
    {
        var t = 0.0;
        for (var stroke = 0; stroke < 5; stroke++)
        {
            // Even at the longest draws the last stroke ends by 4 * (0.2 + 0.09) + 0.2 = 1.36 s,
            // inside the 1.4 s clip. A sixth stroke or wider ranges would need a longer clip.
            var len = s.Rng.Range(0.12, 0.2);
            var grains = (int)(len / 0.008);
            for (var g = 0; g < grains; g++)
            {
                var x = (double)g / grains;
                // The half sine swells and fades the stroke, starting from zero at its first
                // grain. The random factor makes neighbouring grains uneven, which gives the
                // scratch. Draws come from one seeded sequence, so adding or moving one changes
                // the grains after it.
                var env = Math.Sin(Math.PI * x) * s.Rng.Range(0.5, 1.0);
                s.Noise(t + g * 0.008, s.Rng.Range(2800, 4600), 1.8, 0.0015, 0.006, (float)(0.5 * env), -0.1f + 0.05f * stroke, 7000);
            }

            t += len + s.Rng.Range(0.04, 0.09);
        }
    }

    /// <summary>The fill sound of a progress bar: soft ticks climbing a triad, over a faint shimmer, seamless as a loop.</summary>
    private static void ProgressLoop(Studio s)
    {
        double[] ticks = [84, 88, 91, 88, 86, 89, 93, 89];
        for (var i = 0; i < ticks.Length; i++)
        {
            var f = Studio.Midi(ticks[i]);
            // Accents fall on ticks 0 and 4, the first note of each group of four: C, E, G, E,
            // then D, F, A, F. The last tick starts at 0.84 s, so the first tick of the next round
            // follows at the same 0.12 s spacing.
            s.Struck(i * 0.12, f, Timbres.Marimba(f, 0.3), i % 4 == 0 ? 0.75f : 0.55f, i % 2 == 0 ? -0.2f : 0.2f, 0.15, 6000);
        }

        s.Pad(0, Studio.Midi(96), 0.96, 0.3, 0.5, 0.03f, 0, 6000);
    }

    /// <summary>Soft, steady air: filtered noise, rendered round the loop so it has no seam.</summary>
    private static void AirNoise(Studio s)
    {
        var bus = s.Bus;
        // Noise shared by both sides. Mixed at 0.6 with 0.4 of each side's own noise, it gives the
        // channels a correlation of about 0.36 / 0.52 = 0.69: wide, yet with a firm centre. The
        // weights add up to 1, so the mix stays within the range of the source.
        var common = new float[bus.Frames];
        for (var i = 0; i < bus.Frames; i++)
        {
            common[i] = s.Rng.NextSigned();
        }

        foreach (var dst in new[] { bus.L, bus.R })
        {
            var white = new float[bus.Frames];
            for (var i = 0; i < white.Length; i++)
            {
                white[i] = common[i] * 0.6f + s.Rng.NextSigned() * 0.4f;
            }

            // The filters run twice round the ring so they have settled: the last frame runs on into the first.
            var low = Dsp.Biquad.LowPass(bus.SampleRate, 1800, 0.6);
            // Filters are made inside the channel loop because they hold state; sharing them would
            // let the left channel's tail leak into the right.
            var high = Dsp.Biquad.HighPass(bus.SampleRate, 120, 0.6);
            var tilt = Dsp.Biquad.LowPass(bus.SampleRate, 500, 0.5);
            for (var pass = 0; pass < 2; pass++)
            {
                for (var i = 0; i < white.Length; i++)
                {
                    var y = high.Process(low.Process(white[i]));
                    // Far below 500 Hz the two parts add up to the full signal; far above it only
                    // the 0.4 remains, about 8 dB less, which takes the edge off the hiss.
                    var warm = 0.4 * y + 0.6 * tilt.Process(y);
                    if (pass == 1)
                    {
                        // Writes straight into the bus arrays, one value for each frame, so
                        // nothing runs past the end and needs wrapping.
                        dst[i] += (float)warm;
                    }
                }
            }
        }
    }
}
