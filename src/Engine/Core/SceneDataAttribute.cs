namespace Engine;

/// <summary>
/// Marks a private field as scene data: set by the scene or template that builds the object and
/// copied with it, like a public field. Other private fields start at their defaults in a copy.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SceneDataAttribute : Attribute
{
}
