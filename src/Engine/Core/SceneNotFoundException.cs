namespace Engine;

/// <summary>A scene name or build index that the catalog does not hold.</summary>
public sealed class SceneNotFoundException : ArgumentException
{
    /// <summary>Makes the exception with its message.</summary>
    public SceneNotFoundException(string message) : base(message)
    {
    }
}
