using Engine;
using Quillbrook.Lantern;

/// <summary>The start-up scene's analytics object: the surviving <see cref="Lantern"/> with its settings.</summary>
public static class LanternSetup
{
    public const string Name = "Lantern";

    /// <summary>Creates the object in the current scene; it moves to the survivors at its creation.</summary>
    public static void Build()
    {
        var lantern = new GameObject(Name).AddComponent<Lantern>();
        lantern.settings = new LanternSettings { customEvents = new LanternEvents() };
    }
}
