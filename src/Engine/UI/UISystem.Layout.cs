/*
 * Flattens the active root canvases into two arrays, what to draw and what takes pointer hits,
 * where a later entry lies on top of an earlier one. Build places each root canvas and starts
 * Visit at its transform. Visit walks depth first, settling an element's rectangle before its
 * children's and handing down size, pivot, group alpha and raycast blocking, while AddDrawItem
 * converts one graphic. The pixel scale and sort order fields hold the values of the canvas being
 * walked, so Visit and AddDrawItem rely on Build having set them.
 */
using System.Numerics;

namespace Engine.UI;

// Layout: canvases laid out into the drawing list and the hit list, in hierarchy order.
public sealed partial class UISystem
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private UIDrawItem[] _draw = new UIDrawItem[64];
    private int _drawCount;
    private float _pixelsPerUnit;
    private int _sortOrder;

    /// <summary>Lays out the canvases and rebuilds the drawing and hit-test lists as the scene stands now.</summary>
    public void Build(World world)
    {
        // Sorting comes first because ElementAt searches the hit list from its end, so the highest
        // canvas must be visited last.
        SortCanvases();
        // The arrays are kept and only the counts restart. With 10 items before and 7 now, slots 7
        // to 9 are cleared below, dropping their references.
        var previousDraw = _drawCount;
        var previousHits = _hitCount;
        _drawCount = 0;
        _hitCount = 0;
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i].Canvas;
            // A nested canvas is skipped here but still reached by its root's walk, and its
            // elements take the root's sort order.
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
        // Groups are gathered in a pass of their own, since one may stand after a graphic in the
        // component list. Two groups of alpha 0.5 give 0.25; being parameters, the results reach
        // the children but not the siblings.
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
            // Under a zero size the children's anchors add nothing, so their size is their
            // SizeDelta alone.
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
            // LayOut may move the transform, so it must run before the pixel rectangle is measured
            // and before the children are visited.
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
                    // A disabled graphic doesn't count as one, so a handler beside it still takes
                    // hits over the rectangle.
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
            // An enabled graphic that is no raycast target yields null here, even with a handler
            // on the same object.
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
        // This drops only the draw entry; Visit adds the hit regardless.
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
            // The smaller axis scale counts: radius 10 at 2 pixels per unit and scale (3, 1) gives
            // 20.
            var radius = image == null ? 0f : image.CornerRadius * _pixelsPerUnit * MathF.Min(MathF.Abs(scale.X), MathF.Abs(scale.Y));
            item = new UIDrawItem(UIDrawKind.Image, pixels, color, radius, image?.Sprite, image?.Material, null, 0f,
                HorizontalAlignment.Left, VerticalAlignment.Top, false, _sortOrder, graphic);
        }
        if (_drawCount == _draw.Length) Array.Resize(ref _draw, _draw.Length * 2);
        _draw[_drawCount++] = item;
    }
}
