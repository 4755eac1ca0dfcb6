namespace Engine.Audio;

/// <summary>
/// The backend's side of audio. At the end of every frame each world's <see cref="AudioSystem"/> hands
/// over the voices that should sound now; the mixer makes the device match: it starts a voice whose
/// <see cref="AudioVoice.Id"/> it does not know yet at <see cref="AudioVoice.Position"/>, stops the ones
/// that are gone, and applies volume and pause. A restarted source gets a new id.
/// </summary>
public interface IAudioMixer
{
    /// <summary>Makes the device play <paramref name="voices"/>, the voices that should sound now.</summary>
    void Update(ReadOnlySpan<AudioVoice> voices);
}
