namespace Engine.Raylib;

/// <summary>One play of a <see cref="SoundClip"/>. Once its voice is taken by a later play the handle goes stale and calls with it do nothing.</summary>
public readonly record struct SoundVoice(int Index, int Generation)
{
    /// <summary>False for the default handle, which silent plays return.</summary>
    public bool IsValid => Generation != 0;
}
