using Engine;

/// <summary>
/// Builds the start-up scene "Init" (build index 0). Until the start-up sequence is built it holds
/// one object that loads the game scene at once, so that the restart after the last bag comes back.
/// </summary>
public static class InitScene
{
    public const string Name = "Init";

    public static void Build(Scene scene) => new GameObject("Boot").AddComponent<LoadGameScene>();

    /// <summary>Loads the game scene at its first frame.</summary>
    public sealed class LoadGameScene : Component
    {
        protected override void OnStart() => Scenes.Load(GameScene.Name);
    }
}
