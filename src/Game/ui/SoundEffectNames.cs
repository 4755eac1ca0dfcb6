/// <summary>Ids of the sound effects, the indices into <see cref="AudioManager.SoundClips"/>.</summary>
public enum SoundEffectNames
{
    Click = 0,
    TotalCount = 1,
}
