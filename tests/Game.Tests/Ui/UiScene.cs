using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Tests.Ui;

/// <summary>
/// The game's managers with their panels and audio sources as the scene builds them, in a fresh rig,
/// plus pointer helpers that press and release over an element's screen rectangle. Level templates
/// "Levels/Level0" and up are registered with the given win and lose delays.
/// </summary>
internal sealed class UiScene : IDisposable
{
    public const float WinDelay = 1f;
    public const float LoseDelay = 2f;

    public UiScene(int levels = 0, Action<GameRig>? beforeBuild = null, SceneCatalog? scenes = null, bool mainMenu = false, string? dataDirectory = null)
    {
        var resources = new ResourceCatalog();
        for (var k = 0; k < levels; k++)
        {
            var name = "Level" + k;
            resources.RegisterTemplate("Levels/" + name, () =>
            {
                var o = GameObject.CreateTemplate(name);
                var level = o.AddComponent<LevelBehaviour>();
                level._winPanelDelayTime = WinDelay;
                level._losePanelDelayTime = LoseDelay;
                return o;
            });
        }
        Rig = new GameRig(scenes, resources, dataDirectory);
        beforeBuild?.Invoke(Rig);
        Gm = Rig.BuildManagers(mainMenu: mainMenu);
        Rig.Runner.Frame();
    }

    public GameRig Rig { get; }

    public GameManager Gm { get; }

    public UIManager Ui => Gm.UIManager;

    public HeadlessRunner Runner => Rig.Runner;

    public static Vector2 CentreOf(Component c) => RectTransform.Of(c.GameObject).ScreenRect.Center;

    /// <summary>Presses over the element and runs the frame that delivers the press.</summary>
    public void PressOn(Component c)
    {
        var p = CentreOf(c);
        Runner.Input.Press(p.X, p.Y);
        Runner.Frame();
    }

    /// <summary>Releases where the pointer is and runs the frame that delivers release and click.</summary>
    public void Release()
    {
        Runner.Input.Release();
        Runner.Frame();
    }

    public void Click(Component c)
    {
        PressOn(c);
        Release();
    }

    public static bool IsShown(UIPanel panel) =>
        panel.GameObject.ActiveInHierarchy && panel.CanvasGroup is { Alpha: 1f, BlocksRaycasts: true, Interactable: true };

    public static bool IsHiddenButActive(UIPanel panel) =>
        panel.GameObject.ActiveSelf && panel.CanvasGroup is { Alpha: 0f, BlocksRaycasts: false, Interactable: false };

    public void Dispose() => Rig.Dispose();
}
