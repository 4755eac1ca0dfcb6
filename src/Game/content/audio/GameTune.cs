using System.Globalization;
using Engine.Audio;

/// <summary>
/// The game's music: sixteen bars in C major at 96 beats a minute (40 s), a plucked melody over soft
/// chords, a walking bass and a light beat, rendered as one seamless loop. The score is written here as
/// note names; <see cref="Render"/> plays it through <see cref="Synth"/>.
/// </summary>
public static class GameTune
{
    public const int SampleRate = 22050;
    public const float BeatsPerMinute = 96f;
    private const float Eighth = 30f / BeatsPerMinute;
    private const float Bar = 8 * Eighth;

    /// <summary>The chord of each bar, as its three notes (lowest first).</summary>
    private static readonly string[][] Chords =
    [
        ["C4", "E4", "G4"], ["A3", "C4", "E4"], ["F3", "A3", "C4"], ["G3", "B3", "D4"],
        ["C4", "E4", "G4"], ["A3", "C4", "E4"], ["D4", "F4", "A4"], ["G3", "B3", "D4"],
        ["F3", "A3", "C4"], ["G3", "B3", "D4"], ["E3", "G3", "B3"], ["A3", "C4", "E4"],
        ["F3", "A3", "C4"], ["G3", "B3", "D4"], ["C4", "E4", "G4"], ["G3", "B3", "F4"],
    ];

    /// <summary>The melody, one bar a line, each note with its length in eighths ("R" rests).</summary>
    private static readonly string[] Melody =
    [
        "E5:2 G5:2 E5:1 D5:1 C5:2", "A4:2 C5:2 E5:3 R:1", "F5:2 E5:1 D5:1 C5:2 A4:2", "G4:2 B4:2 D5:3 R:1",
        "E5:2 G5:2 C6:2 B5:1 A5:1", "G5:2 E5:2 C5:3 R:1", "D5:2 F5:2 A5:2 G5:1 F5:1", "E5:2 D5:2 B4:3 R:1",
        "A5:3 G5:1 F5:2 E5:2", "D5:3 E5:1 F5:2 G5:2", "E5:3 D5:1 B4:2 G4:2", "A4:2 C5:2 E5:2 A5:2",
        "A5:2 G5:1 F5:1 E5:2 C5:2", "D5:2 B4:1 C5:1 D5:2 G5:2", "E5:2 D5:1 C5:1 G4:2 E5:2", "D5:4 R:2 G4:2",
    ];

    /// <summary>The length of the loop in seconds.</summary>
    public static float Length => Chords.Length * Bar;

    /// <summary>The length of the loop in samples.</summary>
    public static int FrameCount => (int)MathF.Round(Length * SampleRate);

    /// <summary>The tune as float samples at <see cref="SampleRate"/>, scaled to the music level of <see cref="GameMix"/>.</summary>
    public static float[] RenderSamples()
    {
        var rate = SampleRate;
        var buffer = new float[FrameCount];
        for (var bar = 0; bar < Chords.Length; bar++)
        {
            var at = bar * (double)Bar;
            var chord = Chords[bar];
            foreach (var note in chord) Synth.Pad(buffer, rate, at, Synth.Frequency(note), Bar + 0.3f, 0.16f, wrap: true);
            PlayBass(buffer, rate, at, chord);
            PlayBeat(buffer, rate, at, bar);
            PlayMelody(buffer, rate, at, Melody[bar]);
        }
        Synth.NormalizeRms(buffer, SoundLevels.FromDb(GameMix.MusicRmsDb));
        return buffer;
    }

    /// <summary>The tune as a clip for the music source, its samples rendered only when a device is to play it.</summary>
    public static AudioClip RenderWhenNeeded() =>
        AudioClip.MadeWhenNeeded("Music", SampleRate, 1, FrameCount, () => AudioClip.FromFloats("Music", RenderSamples(), SampleRate).Samples.ToArray());

    private static void PlayMelody(float[] buffer, int rate, double barStart, string line)
    {
        var eighths = 0;
        foreach (var token in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var colon = token.IndexOf(':');
            var name = token[..colon];
            var length = int.Parse(token.AsSpan(colon + 1), NumberStyles.Integer, CultureInfo.InvariantCulture);
            if (name != "R")
                Synth.Pluck(buffer, rate, barStart + eighths * Eighth, Synth.Frequency(name), length * Eighth + 0.25f, 0.34f, decay: 0.45f, wrap: true);
            eighths += length;
        }
    }

    private static void PlayBass(float[] buffer, int rate, double barStart, string[] chord)
    {
        var root = Synth.Frequency(chord[0]) / 4f;
        var fifth = Synth.Frequency(chord[2]) / 4f;
        float[] notes = [root, root, fifth, root];
        int[] lengths = [3, 1, 2, 2];
        var eighths = 0;
        for (var i = 0; i < notes.Length; i++)
        {
            Synth.Bass(buffer, rate, barStart + eighths * Eighth, notes[i], lengths[i] * Eighth * 0.92f, 0.42f, wrap: true);
            eighths += lengths[i];
        }
    }

    private static void PlayBeat(float[] buffer, int rate, double barStart, int bar)
    {
        for (var beat = 0; beat < 4; beat++)
        {
            var at = barStart + beat * 2 * Eighth;
            if (beat % 2 == 0) Synth.Kick(buffer, rate, at, 0.5f, wrap: true);
            else Synth.Noise(buffer, rate, at, 0.18f, 0.16f, 0.05f, 0.55f, seed: 100 + bar * 4 + beat, wrap: true);
            Synth.Noise(buffer, rate, at, 0.05f, 0.07f, 0.012f, 0.95f, seed: 500 + bar * 8 + beat * 2, wrap: true);
            Synth.Noise(buffer, rate, at + Eighth, 0.04f, 0.045f, 0.01f, 0.95f, seed: 501 + bar * 8 + beat * 2, wrap: true);
        }
    }
}
