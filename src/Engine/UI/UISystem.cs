namespace Engine.UI;

/// <summary>
/// The user interface of a world, run at <see cref="FrameStage.UserInterface"/>. Each frame it lays out
/// every root <see cref="Canvas"/> (lowest <see cref="Canvas.SortOrder"/> first), building the drawing
/// list and the list of elements that take pointer hit tests, then routes the primary pointer.
/// <para>
/// Drawing order is hierarchy order: a parent before its children, earlier siblings before later
/// ones; later means on top. Inactive objects and disabled components are skipped with everything they
/// hold. An element takes hit tests when an enabled graphic on it has <see cref="Graphic.RaycastTarget"/>
/// set, or when it carries an enabled pointer handler and no graphic; an enabled canvas group with
/// <see cref="CanvasGroup.BlocksRaycasts"/> false takes its whole subtree out. Alpha does not matter for
/// hit tests (an invisible element whose groups block raycasts still takes presses); it only keeps
/// fully transparent elements out of the drawing list.
/// </para>
/// <para>
/// Pointer routing: a press goes to the topmost element under the pointer; the nearest enabled
/// <see cref="IPointerHandler"/> on its object or an ancestor receives pointer-down. The release goes to
/// that handler wherever the pointer is (pointer-up), and when the topmost element under the release
/// belongs to the same handler a click follows. Hit tests use the layout built at the start of the
/// frame's stage; when any event was delivered the drawing list is built again, so it shows what the
/// handlers changed. The first canvas of a world adds the system.
/// </para>
/// </summary>
public sealed partial class UISystem : IWorldSystem<UISystem>
{
    /// <summary>Runs at <see cref="FrameStage.UserInterface"/>, after physics.</summary>
    public FrameStage Stage => FrameStage.UserInterface;

    static UISystem IWorldSystem<UISystem>.Create(World world) => new UISystem();

    /// <summary>Whether the current world's pointer is over an element that takes hit tests (as laid out by the last frame).</summary>
    public static bool IsPointerOverUI
    {
        get
        {
            var world = World.Current;
            var system = world?.GetSystem<UISystem>();
            return system != null && system.IsOverUI(world!.Input.PointerPosition);
        }
    }

    /// <summary>The elements of the last build, in drawing order.</summary>
    public ReadOnlySpan<UIDrawItem> DrawItems => new(_draw, 0, _drawCount);

    /// <summary>Number of elements that took part in hit tests at the last build.</summary>
    public int HitTargetCount => _hitCount;

    /// <summary>The world frame of the last build (0 before the first).</summary>
    public int BuiltFrame { get; private set; }

    /// <summary>The handler holding the current press, or null.</summary>
    public IPointerHandler? PressHandler => _pressHandler;

    /// <summary>Lays out the canvases, routes the pointer, and lays out again when a handler was called.</summary>
    public void Run(World world)
    {
        Build(world);
        if (RoutePointer(world.Input)) Build(world);
    }
}
