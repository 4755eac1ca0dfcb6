using System.Numerics;

namespace Engine.UI;

// The hit list: the elements that take pointer hit tests, in drawing order, and the search for the topmost one under a point.
public sealed partial class UISystem
{
    private Hit[] _hits = new Hit[64];
    private int _hitCount;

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

    private void AddHit(Rect pixels, Component element)
    {
        if (_hitCount == _hits.Length) Array.Resize(ref _hits, _hits.Length * 2);
        _hits[_hitCount++] = new Hit(pixels, element);
    }

    private readonly record struct Hit(Rect Rect, Component Element);
}
