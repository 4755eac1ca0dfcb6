using Engine;
using Engine.Audio;

namespace Quillbrook.Halyard;

/// <summary>Stops game time and mutes every audio source while a full-screen ad is on screen, and restores both afterwards.</summary>
public class GameStateWhileAd : Component
{
    /// <summary>The sources muted by the pause; empty between a resume and the next pause.</summary>
    internal List<AudioSource>? audioSources;

    /// <summary>Their volumes before muting, index for index.</summary>
    internal List<float>? lastVolumes;

    private readonly List<AudioSource> _found = new();

    /// <summary>
    /// Time scale 0 and every live source (inactive ones too, so none wakes up loud) at volume 0.
    /// A second pause before the resume keeps the volumes saved by the first and only adds sources that are new,
    /// so the muted zeros never become the levels to restore.
    /// </summary>
    public void PauseGame()
    {
        Time.TimeScale = 0f;
        _found.Clear();
        AudioSource.FindAll(_found, includeInactive: true);
        if (_found.Count == 0 && audioSources is not { Count: > 0 }) return;
        if (audioSources is not { Count: > 0 })
        {
            audioSources = new List<AudioSource>(_found.Count);
            lastVolumes = new List<float>(_found.Count);
        }
        foreach (var source in _found)
        {
            if (audioSources.Contains(source)) continue;
            audioSources.Add(source);
            lastVolumes!.Add(source.Volume);
            source.Volume = 0f;
        }
        _found.Clear();
    }

    /// <summary>Time scale 1 and every muted source that still exists back at its saved volume.</summary>
    public void ResumeGame()
    {
        Time.TimeScale = 1f;
        if (audioSources == null || audioSources.Count == 0) return;
        for (var i = 0; i < lastVolumes!.Count; i++)
        {
            var source = audioSources[i];
            if (source.IsAlive()) source.Volume = lastVolumes[i];
        }
        audioSources = null;
        lastVolumes = null;
    }
}
