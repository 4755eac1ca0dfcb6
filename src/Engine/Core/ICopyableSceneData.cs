namespace Engine;

/// <summary>
/// Scene data that is more than a plain value (a list of click listeners, say) and knows how to copy
/// itself when its object is copied; <c>remap</c> turns a reference into the copied hierarchy into its copy.
/// </summary>
public interface ICopyableSceneData
{
    /// <summary>The copy for a copied object, with references passed through <paramref name="remap"/>.</summary>
    object CopyFor(Func<object?, object?> remap);
}
