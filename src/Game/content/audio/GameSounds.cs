/*
 * Builds one effect at a time by mixing tones and noise into a float buffer, then wraps the result
 * as a clip. All walks the enum values from zero up to TotalCount and calls Make for each; Make
 * takes its data from Samples, which picks the recipe, the buffer length and the peak in a single
 * switch. Scaling comes last, once each layer is in the buffer, so the strengths given to the
 * layers only set their balance within one effect. Nothing is cached: each call synthesises afresh
 * and returns a new array or clip.
 */
using Engine.Audio;

/// <summary>
/// The game's sound effects, made in code: each is drawn with <see cref="Synth"/> and scaled to its peak
/// in <see cref="GameMix"/>, so the mix is set here and nowhere else.
/// </summary>
public static class GameSounds
{
    /// <summary>
    /// Buffer lengths, synthesis and the finished clip all use this one rate; if they disagreed,
    /// pitch and duration would shift.
    /// </summary>
    public const int SampleRate = 22050;

    /// <summary>Every effect, indexed by <see cref="SoundEffectNames"/>.</summary>
    public static AudioClip?[] All()
    {
        // TotalCount serves as the array length, so it has to stay one past the last effect. An
        // effect added before it without a case in Samples makes this whole call throw.
        var clips = new AudioClip?[(int)SoundEffectNames.TotalCount];
        for (var i = 0; i < clips.Length; i++) clips[i] = Make((SoundEffectNames)i);
        return clips;
    }

    /// <summary>The samples of one effect at <see cref="SampleRate"/>, at its level in the mix.</summary>
    public static float[] Samples(SoundEffectNames id)
    {
        const int r = SampleRate;
        float[] b;
        float peakDb;
        switch (id)
        {
            case SoundEffectNames.Click:
                b = Buffer(0.07f);
                Synth.Glide(b, r, 0, 1400f, 700f, 0.06f, 1f);
                peakDb = GameMix.SoftEffectPeakDb;
                break;
            case SoundEffectNames.Toggle:
                b = Buffer(0.16f);
                // The first note ends at 0.07 s, just as the second starts; that one ends at 0.15
                // s, inside the 0.16 s buffer.
                Synth.Pluck(b, r, 0, 880f, 0.07f, 1f, decay: 0.04f);
                Synth.Pluck(b, r, 0.07, 1320f, 0.08f, 1f, decay: 0.05f);
                peakDb = GameMix.SoftEffectPeakDb;
                break;
            case SoundEffectNames.Lift:
                b = Buffer(0.14f);
                Synth.Glide(b, r, 0, 320f, 640f, 0.13f, 1f);
                peakDb = GameMix.SoftEffectPeakDb;
                break;
            case SoundEffectNames.Snap:
                b = Buffer(0.18f);
                Synth.Glide(b, r, 0, 700f, 220f, 0.09f, 1f);
                Synth.Pluck(b, r, 0.005, 1046.5f, 0.16f, 0.5f, decay: 0.05f);
                Synth.Noise(b, r, 0, 0.02f, 0.4f, 0.004f, 0.9f, seed: 11);
                peakDb = GameMix.EffectPeakDb;
                break;
            case SoundEffectNames.Miss:
                b = Buffer(0.24f);
                Synth.Glide(b, r, 0, 520f, 240f, 0.22f, 1f);
                peakDb = GameMix.SoftEffectPeakDb;
                break;
            case SoundEffectNames.Lid:
                b = Buffer(0.3f);
                Synth.Glide(b, r, 0, 170f, 70f, 0.2f, 1f);
                Synth.Noise(b, r, 0, 0.12f, 0.5f, 0.03f, 0.3f, seed: 21);
                peakDb = GameMix.EffectPeakDb - 2f;
                break;
            case SoundEffectNames.Zip:
                b = Buffer(0.36f);
                // Fourteen short bursts 0.024 s apart: the last starts at 13 * 0.024 = 0.312 s and
                // ends at 0.332 s, within the 0.36 s buffer. Each has its own seed, 31 to 44.
                for (var i = 0; i < 14; i++) Synth.Noise(b, r, i * 0.024, 0.02f, 0.6f + 0.03f * i, 0.006f, 0.8f, seed: 31 + i);
                peakDb = GameMix.EffectPeakDb - 3f;
                break;
            case SoundEffectNames.Confetti:
                b = Buffer(0.8f);
                float[] sparkle = [2093f, 2637f, 3136f, 2349f, 2794f, 3520f];
                for (var i = 0; i < sparkle.Length; i++) Synth.Bell(b, r, i * 0.08, sparkle[i], 0.3f, 1f);
                Synth.Noise(b, r, 0, 0.25f, 0.25f, 0.08f, 0.85f, seed: 41);
                peakDb = GameMix.SoftEffectPeakDb;
                break;
            case SoundEffectNames.Diamond:
                b = Buffer(0.4f);
                Synth.Bell(b, r, 0, 1318.5f, 0.4f, 1f);
                Synth.Bell(b, r, 0.05, 1975.5f, 0.3f, 0.5f);
                peakDb = GameMix.SoftEffectPeakDb;
                break;
            case SoundEffectNames.Win:
                b = Buffer(1.5f);
                string[] rise = ["C5", "E5", "G5", "C6"];
                for (var i = 0; i < rise.Length; i++) Synth.Pluck(b, r, i * 0.11, Synth.Frequency(rise[i]), 0.5f, 1f, decay: 0.3f);
                // The four notes sound together as a chord after the run, whose last note starts
                // at 0.33 s. The chord ends at 1.46 s, so a later start or longer bells need a
                // longer buffer.
                foreach (var note in rise) Synth.Bell(b, r, 0.46, Synth.Frequency(note), 1f, 0.45f);
                peakDb = GameMix.EffectPeakDb;
                break;
            case SoundEffectNames.Lose:
                b = Buffer(1.1f);
                string[] fall = ["G4", "F4", "D4", "B3"];
                // The last note starts at 0.6 s and lasts 0.5 s, which uses the 1.1 s buffer to
                // its end.
                for (var i = 0; i < fall.Length; i++) Synth.Pluck(b, r, i * 0.2, Synth.Frequency(fall[i]), 0.5f, 1f, decay: 0.35f);
                peakDb = GameMix.EffectPeakDb - 3f;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(id), id, "No such sound effect.");
        }
        Synth.NormalizePeak(b, SoundLevels.FromDb(peakDb));
        return b;
    }

    /// <summary>One effect as a clip.</summary>
    public static AudioClip Make(SoundEffectNames id) => AudioClip.FromFloats(id.ToString(), Samples(id), SampleRate);

    /// <summary>
    /// Rounds to whole samples, so 0.4 s gives 8820, all starting at silence for the layers to
    /// build on.
    /// </summary>
    private static float[] Buffer(float seconds) => new float[(int)MathF.Round(seconds * SampleRate)];
}
