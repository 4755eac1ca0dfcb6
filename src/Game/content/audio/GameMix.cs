/// <summary>
/// The game's mix: the levels the clips are made at and the volumes of the two sources. The music sits
/// well under the effects so actions read clearly over it, and the output's limiter (<see cref="Engine.Audio.PeakLimiter"/>) keeps
/// the busiest moment (a win with confetti and a shower of diamonds over the music) from clipping.
/// </summary>
public static class GameMix
{
    /// <summary>The music's RMS level as heard, in dB relative to full scale.</summary>
    public const float MusicRmsDb = -18f;

    /// <summary>The peak of the loudest effects (snap, win) as heard.</summary>
    public const float EffectPeakDb = -6f;

    /// <summary>The peak of the softer effects (lift, miss, sparkles, each diamond), which come in numbers.</summary>
    public const float SoftEffectPeakDb = -9f;

    /// <summary>The music source's volume: the clip carries its level itself.</summary>
    public const float MusicVolume = 1f;

    /// <summary>The effect source's volume: each clip carries its level itself.</summary>
    public const float EffectsVolume = 1f;
}
