using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Game.Tests.Layout;

/// <summary>
/// What the player sees, in window pixels (origin bottom-left): the drawn extent of meshes through the
/// main camera and the UI elements drawn during play, read from the live scene.
/// </summary>
internal static class ScreenSpace
{
    public static Rect Window => new(0f, 0f, Screen.Width, Screen.Height);

    /// <summary>
    /// The window rectangle around every mesh drawn under <paramref name="root"/> (its own included);
    /// with <paramref name="includeInactive"/>, meshes of inactive objects count as drawn where they stand.
    /// Null when nothing is drawn.
    /// </summary>
    public static Rect? DrawnRect(GameObject root, Camera camera, bool includeInactive = false)
    {
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers, includeInactive);
        Rect? all = null;
        foreach (var renderer in renderers)
        {
            if (!renderer.Enabled && !includeInactive) continue;
            var rect = DrawnRect(renderer, camera);
            if (rect != null) all = all == null ? rect : Union(all.Value, rect.Value);
        }
        return all;
    }

    /// <summary>The window rectangle of one renderer's mesh: its bounding box's corners as the camera projects them.</summary>
    public static Rect? DrawnRect(MeshRenderer renderer, Camera camera)
    {
        var mesh = renderer.DrawnMesh;
        if (mesh == null) return null;
        var bounds = mesh.Bounds;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var local = new Vector3(
                (i & 1) == 0 ? bounds.Min.X : bounds.Max.X,
                (i & 2) == 0 ? bounds.Min.Y : bounds.Max.Y,
                (i & 4) == 0 ? bounds.Min.Z : bounds.Max.Z);
            var p = camera.WorldToScreenPoint(renderer.Transform.TransformPoint(local));
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return Rect.FromCorners(min, max);
    }

    /// <summary>The table-plane rectangle (world x, z) around every mesh drawn under <paramref name="root"/>.</summary>
    public static Rect TableFootprint(GameObject root)
    {
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers, includeInactive: true);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var renderer in renderers)
        {
            var bounds = renderer.DrawnMesh?.Bounds;
            if (bounds == null) continue;
            for (var i = 0; i < 8; i++)
            {
                var local = new Vector3(
                    (i & 1) == 0 ? bounds.Value.Min.X : bounds.Value.Max.X,
                    (i & 2) == 0 ? bounds.Value.Min.Y : bounds.Value.Max.Y,
                    (i & 4) == 0 ? bounds.Value.Min.Z : bounds.Value.Max.Z);
                var p = renderer.Transform.TransformPoint(local);
                min = Vector2.Min(min, new Vector2(p.X, p.Z));
                max = Vector2.Max(max, new Vector2(p.X, p.Z));
            }
        }
        return Rect.FromCorners(min, max);
    }

    /// <summary>
    /// The UI elements drawn now, as the UI system laid them out at its last build, with the names of
    /// their objects; modal panels are left out: every element under an object whose own image covers
    /// the whole window (the shade of an open panel).
    /// </summary>
    public static List<(string Name, Rect Rect)> PlayUi(World world)
    {
        var items = world.GetOrAddSystem<UISystem>().DrawItems;
        var modal = new List<Transform>();
        foreach (var item in items)
            if (item.Kind == UIDrawKind.Image && Covers(item.ScreenRect, Window)) modal.Add(item.Element.Transform);

        var result = new List<(string, Rect)>();
        foreach (var item in items)
        {
            if (modal.Any(m => IsUnder(item.Element.Transform, m))) continue;
            // The tutorial hand points at items and cells by design; it comes and goes with the player's first press.
            if (IsUnderTutorialHand(item.Element.Transform)) continue;
            result.Add((item.Element.GameObject.Name, item.ScreenRect));
        }
        // The strip a banner ad covers is kept free whether or not a banner is up.
        var rects = new List<RectTransform>();
        Objects.FindAll(rects);
        foreach (var strip in rects)
            if (strip.GameObject.Name == "BannerStrip") result.Add((strip.GameObject.Name, strip.ScreenRect));
        return result;
    }

    public static bool Overlap(Rect a, Rect b, float margin = 0f) =>
        a.X < b.XMax + margin && b.X < a.XMax + margin && a.Y < b.YMax + margin && b.Y < a.YMax + margin;

    /// <summary>Whether <paramref name="outer"/> holds all of <paramref name="inner"/>.</summary>
    public static bool Covers(Rect outer, Rect inner) =>
        outer.X <= inner.X && outer.Y <= inner.Y && outer.XMax >= inner.XMax && outer.YMax >= inner.YMax;

    public static Rect Union(Rect a, Rect b) => Rect.FromCorners(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max));

    private static bool IsUnderTutorialHand(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p.GameObject.GetComponent<TutorialHand>() != null) return true;
        return false;
    }

    private static bool IsUnder(Transform t, Transform ancestor)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }
}
