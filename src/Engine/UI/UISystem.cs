using System.Numerics;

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
public sealed class UISystem : IWorldSystem
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    private readonly List<CanvasEntry> _canvases = new();
    private readonly PointerEventData _event = new();
    private UIDrawItem[] _draw = new UIDrawItem[64];
    private Hit[] _hits = new Hit[64];
    private int _drawCount;
    private int _hitCount;
    private int _nextSequence;
    private IPointerHandler? _pressHandler;
    private float _pixelsPerUnit;
    private int _sortOrder;

    public FrameStage Stage => FrameStage.UserInterface;

    /// <summary>The system of <paramref name="world"/>, added to it when it has none yet.</summary>
    public static UISystem For(World world)
    {
        var system = world.GetSystem<UISystem>();
        if (system != null) return system;
        system = new UISystem();
        world.AddSystem(system);
        return system;
    }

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

    public void Run(World world)
    {
        Build(world);
        if (RoutePointer(world.Input)) Build(world);
    }

    /// <summary>Whether the point, in window pixels, is over an element that takes hit tests.</summary>
    public bool IsOverUI(Vector2 screenPoint) => ElementAt(screenPoint) != null;

    /// <summary>The topmost element under a point in window pixels that takes hit tests, from the last build; null when none.</summary>
    public Component? ElementAt(Vector2 screenPoint)
    {
        for (var i = _hitCount - 1; i >= 0; i--)
        {
            ref readonly var hit = ref _hits[i];
            if (!hit.Rect.Contains(screenPoint)) continue;
            var element = hit.Element;
            if (element.IsDestroyed || !element.GameObject.ActiveInHierarchy) continue;
            return element;
        }
        return null;
    }

    // ---- Layout and lists ------------------------------------------------------------------

    /// <summary>Lays out the canvases and rebuilds the drawing and hit-test lists as the scene stands now.</summary>
    public void Build(World world)
    {
        SortCanvases();
        var previousDraw = _drawCount;
        var previousHits = _hitCount;
        _drawCount = 0;
        _hitCount = 0;
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i].Canvas;
            if (!canvas.IsActiveAndEnabled || !canvas.IsRoot) continue;
            canvas.PlaceInWindow();
            _pixelsPerUnit = canvas.ScaleFactor;
            _sortOrder = canvas.SortOrder;
            Visit(canvas.Transform, canvas.Size, Centre, 1f, true, isRoot: true);
        }
        // Let go of what left the scene since the last build.
        if (previousDraw > _drawCount) Array.Clear(_draw, _drawCount, previousDraw - _drawCount);
        if (previousHits > _hitCount) Array.Clear(_hits, _hitCount, previousHits - _hitCount);
        BuiltFrame = world.Clock.FrameCount;
    }

    private void Visit(Transform transform, Vector2 parentSize, Vector2 parentPivot, float alpha, bool blocks, bool isRoot)
    {
        var gameObject = transform.GameObject;
        if (!gameObject.ActiveInHierarchy) return;
        var comps = gameObject.Components;

        RectTransform? rect = null;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case RectTransform r:
                    rect = r;
                    break;
                case CanvasGroup { Enabled: true } group:
                    alpha *= group.Alpha;
                    blocks &= group.BlocksRaycasts;
                    break;
            }
        }

        Vector2 size, pivot;
        if (rect == null)
        {
            size = Vector2.Zero;
            pivot = Vector2.Zero;
        }
        else if (isRoot)
        {
            size = parentSize;
            pivot = Centre;
        }
        else
        {
            size = rect.LayOut(parentSize, parentPivot);
            pivot = rect.Pivot;
        }

        if (rect != null)
        {
            Component? rayElement = null;
            Component? handlerElement = null;
            var anyGraphic = false;
            var pixels = default(Rect);
            var measured = false;
            for (var i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c is Graphic graphic)
                {
                    if (!graphic.Enabled) continue;
                    anyGraphic = true;
                    if (!measured)
                    {
                        pixels = rect.RectFromTransform(size, pivot).Scaled(_pixelsPerUnit);
                        measured = true;
                    }
                    if (graphic.RaycastTarget) rayElement ??= graphic;
                    AddDrawItem(graphic, pixels, alpha, transform);
                }
                else if (c is IPointerHandler && c.Enabled)
                {
                    handlerElement ??= c;
                }
            }
            var element = rayElement ?? (anyGraphic ? null : handlerElement);
            if (blocks && element != null)
            {
                if (!measured) pixels = rect.RectFromTransform(size, pivot).Scaled(_pixelsPerUnit);
                AddHit(pixels, element);
            }
        }

        var children = transform.Children;
        for (var i = 0; i < children.Count; i++) Visit(children[i], size, pivot, alpha, blocks, isRoot: false);
    }

    private void AddDrawItem(Graphic graphic, Rect pixels, float groupAlpha, Transform transform)
    {
        var color = graphic.DrawColor;
        var alpha = color.A * groupAlpha;
        if (alpha <= 0f || pixels.Width <= 0f || pixels.Height <= 0f) return;
        color = color.WithAlpha(alpha);
        var scale = transform.LossyScale;
        UIDrawItem item;
        if (graphic is Text text)
        {
            if (text.Content.Length == 0) return;
            item = new UIDrawItem(UIDrawKind.Text, pixels, color, 0f, null, null, text.Content,
                text.FontSize * _pixelsPerUnit * MathF.Abs(scale.Y), text.HorizontalAlignment, text.VerticalAlignment, text.Bold, _sortOrder, graphic);
        }
        else
        {
            var image = graphic as Image;
            var radius = image == null ? 0f : image.CornerRadius * _pixelsPerUnit * MathF.Min(MathF.Abs(scale.X), MathF.Abs(scale.Y));
            item = new UIDrawItem(UIDrawKind.Image, pixels, color, radius, image?.Sprite, image?.Material, null, 0f,
                HorizontalAlignment.Left, VerticalAlignment.Top, false, _sortOrder, graphic);
        }
        if (_drawCount == _draw.Length) Array.Resize(ref _draw, _draw.Length * 2);
        _draw[_drawCount++] = item;
    }

    private void AddHit(Rect pixels, Component element)
    {
        if (_hitCount == _hits.Length) Array.Resize(ref _hits, _hits.Length * 2);
        _hits[_hitCount++] = new Hit(pixels, element);
    }

    // ---- Pointer routing -------------------------------------------------------------------

    /// <summary>Delivers this frame's press and release of pointer button 0; true when any handler was called.</summary>
    private bool RoutePointer(InputState input)
    {
        var position = input.PointerPosition;
        var dispatched = false;
        _event.Delta = input.PointerDelta;
        if (input.GetPointerDown(0))
        {
            // A press whose release never came (focus lost, say) ends without a click.
            if (_pressHandler != null) dispatched |= Release(position, allowClick: false);
            var element = ElementAt(position);
            var handler = HandlerOf(element);
            _event.Position = position;
            _event.PressPosition = position;
            _event.Button = 0;
            _event.PressedElement = element;
            _event.CurrentElement = element;
            _event.PressHandler = handler;
            _event.ClickCount = 0;
            _pressHandler = handler;
            if (handler != null)
            {
                handler.OnPointerDown(_event);
                dispatched = true;
            }
        }
        if (input.GetPointerUp(0))
        {
            if (_pressHandler != null) dispatched |= Release(position, allowClick: true);
            ForgetEventTargets();
        }
        else if (input.GetPointer(0))
        {
            _event.Position = position;
        }
        return dispatched;
    }

    private bool Release(Vector2 position, bool allowClick)
    {
        var handler = _pressHandler!;
        _pressHandler = null;
        var element = ElementAt(position);
        _event.Position = position;
        _event.CurrentElement = element;
        _event.ClickCount = 0;
        if (!IsLive(handler))
        {
            (handler as Selectable)?.CancelPress();
            return false;
        }
        handler.OnPointerUp(_event);
        if (allowClick && ReferenceEquals(HandlerOf(element), handler) && IsLive(handler))
        {
            _event.ClickCount = 1;
            handler.OnPointerClick(_event);
            _event.ClickCount = 0;
        }
        return true;
    }

    private void ForgetEventTargets()
    {
        _event.PressHandler = null;
        _event.PressedElement = null;
        _event.CurrentElement = null;
    }

    private static bool IsLive(IPointerHandler handler) => handler is not Component c || c.IsActiveAndEnabled;

    /// <summary>The nearest enabled pointer handler on the element's object or an ancestor.</summary>
    private static IPointerHandler? HandlerOf(Component? element)
    {
        if (element == null) return null;
        for (var t = element.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is IPointerHandler handler && comps[i].IsActiveAndEnabled) return handler;
        }
        return null;
    }

    // ---- Canvases --------------------------------------------------------------------------

    internal void AddCanvas(Canvas canvas)
    {
        for (var i = 0; i < _canvases.Count; i++)
            if (_canvases[i].Canvas == canvas) return;
        _canvases.Add(new CanvasEntry(canvas, _nextSequence++));
    }

    internal void RemoveCanvas(Canvas canvas)
    {
        for (var i = 0; i < _canvases.Count; i++)
        {
            if (_canvases[i].Canvas != canvas) continue;
            _canvases.RemoveAt(i);
            return;
        }
    }

    /// <summary>Insertion sort by sort order, then by the order of enabling: stable, in place, and cheap for a list that is almost always sorted.</summary>
    private void SortCanvases()
    {
        for (var i = 1; i < _canvases.Count; i++)
        {
            var entry = _canvases[i];
            var j = i - 1;
            while (j >= 0 && Before(entry, _canvases[j]))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = entry;
        }

        static bool Before(CanvasEntry a, CanvasEntry b) =>
            a.Canvas.SortOrder < b.Canvas.SortOrder || (a.Canvas.SortOrder == b.Canvas.SortOrder && a.Sequence < b.Sequence);
    }

    private readonly record struct CanvasEntry(Canvas Canvas, int Sequence);

    private readonly record struct Hit(Rect Rect, Component Element);
}
