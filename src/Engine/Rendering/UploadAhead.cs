using System.Collections.Concurrent;

namespace Engine.Rendering;

/// <summary>
/// Textures that a scene still to come will draw, named ahead of it (from any thread) so that a renderer
/// can upload them while an earlier scene runs, a little in each frame, instead of in the first frame
/// that draws them. Without a renderer (headless) nothing takes them, and they only wait here.
/// </summary>
public static class UploadAhead
{
    private static readonly ConcurrentQueue<Texture> Waiting = new();
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Texture, object> Named = new();

    /// <summary>Names <paramref name="texture"/> for an early upload; a texture named before is not queued again.</summary>
    public static void Texture(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!Named.TryAdd(texture, Waiting)) return;
        Waiting.Enqueue(texture);
        TextureNamed?.Invoke();
    }

    /// <summary>Raised on the naming thread after a texture is queued, so a renderer can start its work there and then.</summary>
    public static event Action? TextureNamed;

    /// <summary>Takes the next texture named for an early upload; false when none waits.</summary>
    public static bool TryTake(out Texture texture) => Waiting.TryDequeue(out texture!);

    /// <summary>True when a texture waits.</summary>
    public static bool Any => !Waiting.IsEmpty;
}
