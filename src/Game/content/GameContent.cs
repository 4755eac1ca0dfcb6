using Engine;
using Engine.Rendering;

/// <summary>Registers the game's scenes and resources with a world's catalogs; the data files are read from the content folder.</summary>
public static class GameContent
{
    /// <summary>The content folder beside the program.</summary>
    public static string ContentRoot => AppContext.BaseDirectory;

    /// <summary>Reads the data files once and registers the scenes and resources; returns the puzzle layout the game scene is built from.</summary>
    public static PuzzleLayout Register(SceneCatalog scenes, ResourceCatalog resources)
    {
        var layout = PuzzleLayout.Load(Path.Combine(ContentRoot, PuzzleLayout.DefaultPath));
        var list = LevelList.Load(Path.Combine(ContentRoot, LevelList.DefaultPath), layout);
        var levels = new GameLevels(layout, list);
        // The picture atlas is shipped data too: a damaged one is refused here, before anything starts;
        // its pixels are decoded later, on a worker, since the title card does not show them.
        GameTextures.CheckPictures();
        scenes.Register(InitScene.Name, _ => InitScene.Build());
        scenes.Register(GameScene.Name, _ => GameScene.Build(levels));
        LevelTemplates.Register(resources, list);
        resources.RegisterAsset("GrayScale", Material.CreateGrayScale());
        resources.RegisterAsset("Colorful", new Material("Colorful", Color.White));
        resources.RegisterAsset("SpriteDefault", new Material("SpriteDefault", Color.White));
        return layout;
    }
}
