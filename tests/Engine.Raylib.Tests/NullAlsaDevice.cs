namespace Engine.Raylib.Tests;

/// <summary>Points ALSA's default output at its null plugin for the life of the object.</summary>
internal sealed class NullAlsaDevice : IDisposable
{
    private readonly TemporaryDirectory _dir = new();
    private readonly string? _previous = Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH");

    public NullAlsaDevice()
    {
        var config = _dir.File("alsa-null.conf");
        File.WriteAllText(config, "pcm.!default { type null }\n");
        NativeEnvironment.Set("ALSA_CONFIG_PATH", config);
    }

    public void Dispose()
    {
        NativeEnvironment.Set("ALSA_CONFIG_PATH", _previous);
        _dir.Dispose();
    }
}
