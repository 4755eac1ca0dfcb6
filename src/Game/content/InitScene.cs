/*
 * Assembles the scene entirely in code, with Build as the entry point and BuildTitleCard as its
 * helper for the visible part. Neither method returns or stores anything: the game objects they
 * create are the result, so each call to Build makes another set. The backdrop colour is the only
 * state they share, and it is read-only.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// Builds the start-up scene "Init" (build index 0): the start-up component with the publisher-SDK
/// template, and a title card (camera and canvas) that the player sees while the start-up runs.
/// </summary>
public static class InitScene
{
    public const string Name = "Init";

    private static readonly Color Backdrop = Color.FromHex("#C49A7A");

    public static void Build()
    {
        var initializer = new GameObject("AppInitializer").AddComponent<AppInitializer>();
        initializer.quillbrookSDKTemplate = QuillbrookSdk.CreateTemplate();
        LanternSetup.Build();
        BuildTitleCard();
        new GameObject("Background making").AddComponent<BackgroundMaking>();
    }

    private static void BuildTitleCard()
    {
        // The initializer sets the tag before AddComponent runs, so the camera joins an object
        // already tagged as main.
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.BackgroundColor = Backdrop;

        var canvas = new GameObject("Title card").AddComponent<Canvas>();
        var title = UIBuilder.Element("Title", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 120f), new Vector2(1000f, 200f)).AddComponent<Text>();
        title.Content = "Pack & Zip";
        title.FontSize = 120f;
        title.Bold = true;
        title.HorizontalAlignment = HorizontalAlignment.Center;
        title.VerticalAlignment = VerticalAlignment.Middle;
        // With centred pivots, the title spans 20 to 220 and this line -90 to 10, leaving a gap of
        // 10.
        var line = UIBuilder.Element("Tagline", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(1000f, 100f)).AddComponent<Text>();
        line.Content = "Packing your bags…";
        line.FontSize = 52f;
        line.Color = new Color(1f, 1f, 1f, 0.85f);
        line.HorizontalAlignment = HorizontalAlignment.Center;
        line.VerticalAlignment = VerticalAlignment.Middle;
    }
}
