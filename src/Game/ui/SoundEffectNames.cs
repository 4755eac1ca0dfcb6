/// <summary>Ids of the sound effects, the indices into <see cref="AudioManager.SoundClips"/>.</summary>
public enum SoundEffectNames
{
    Click = 0,
    Lift = 1,
    Snap = 2,
    Miss = 3,
    Lid = 4,
    Zip = 5,
    Confetti = 6,
    Diamond = 7,
    Win = 8,
    Lose = 9,
    Toggle = 10,
    TotalCount = 11,
}
