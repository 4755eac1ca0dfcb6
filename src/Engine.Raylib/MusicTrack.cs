using System.Runtime.InteropServices;

namespace Engine.Raylib;

using Raylib_cs;
using Raylib = Raylib_cs.Raylib;

/// <summary>
/// A streamed sound that loops seamlessly by default (music, ambience, an engine hum). It is fed
/// by <see cref="AudioDevice.Update"/>, which must run every frame. Without an audio device it
/// keeps its length and is never playing.
/// </summary>
public sealed unsafe class MusicTrack : IDisposable
{
    private readonly AudioDevice _owner;
    private Music _music;
    private readonly bool _silent;
    private void* _memory;
    private float _volume = 1f;
    private bool _loop = true;
    private bool _disposed;

    internal MusicTrack(AudioDevice owner, Music? music, float length, void* memory)
    {
        _owner = owner;
        _silent = !music.HasValue;
        if (music is { } m)
        {
            _music = m;
            _music.Looping = true;
        }
        Length = length;
        _memory = memory;
    }

    /// <summary>Length in seconds.</summary>
    public float Length { get; }

    /// <summary>Starts again from the beginning when the end is reached.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (!_silent) _music.Looping = value;
        }
    }

    /// <summary>No device: the track keeps its length and never plays.</summary>
    public bool IsSilent => _silent;

    /// <summary>Volume, 0..1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (!_silent && !_disposed) Raylib.SetMusicVolume(_music, _volume);
        }
    }

    /// <summary>Whether the track is sounding (false while paused or stopped).</summary>
    public bool IsPlaying => !_silent && !_disposed && Raylib.IsMusicStreamPlaying(_music);

    /// <summary>Seconds into the track.</summary>
    public float Position => _silent || _disposed ? 0f : Raylib.GetMusicTimePlayed(_music);

    /// <summary>Plays from the beginning.</summary>
    public void Play()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_silent) return;
        Raylib.StopMusicStream(_music);
        Raylib.PlayMusicStream(_music);
    }

    /// <summary>Stops and rewinds to the beginning.</summary>
    public void Stop()
    {
        if (!_silent && !_disposed) Raylib.StopMusicStream(_music);
    }

    /// <summary>Holds the track where it is.</summary>
    public void Pause()
    {
        if (!_silent && !_disposed) Raylib.PauseMusicStream(_music);
    }

    /// <summary>Continues from where <see cref="Pause"/> held it.</summary>
    public void Resume()
    {
        if (!_silent && !_disposed) Raylib.ResumeMusicStream(_music);
    }

    internal void Update()
    {
        if (!_silent && Raylib.IsMusicStreamPlaying(_music)) Raylib.UpdateMusicStream(_music);
    }

    /// <summary>Frees the stream; the device must still be open.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _owner.Forget(this);
        Release();
    }

    internal void Release()
    {
        if (_disposed) return;
        _disposed = true;
        if (!_silent) Raylib.UnloadMusicStream(_music);
        // The decoder reads an in-memory file in place, so it is freed only after the stream.
        if (_memory != null) NativeMemory.Free(_memory);
        _memory = null;
    }
}
