using Engine.Tweening;

namespace Engine.UI;

/// <summary>
/// Opacity and pointer behaviour for a whole subtree, inherited by the children: an element's
/// effective alpha is the product of the enabled groups on it and its ancestors; a group that does not
/// block raycasts takes its subtree out of pointer hit tests, so presses go through to what lies beneath;
/// a group that is not interactable stops the widgets below it from reacting. Alpha alone never
/// decides hit tests: an invisible element whose groups block raycasts still takes presses.
/// </summary>
public sealed class CanvasGroup : Component, IAlphaTarget
{
    [SceneData] private float _alpha = 1f;
    [SceneData] private bool _interactable = true;
    [SceneData] private bool _blocksRaycasts = true;

    /// <summary>Opacity of the subtree, 0 to 1.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether the widgets below may react to the pointer.</summary>
    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    /// <summary>Whether the subtree takes pointer hit tests; false lets presses through.</summary>
    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set => _blocksRaycasts = value;
    }

    /// <summary>The product of the alphas of the enabled groups on <paramref name="transform"/>'s object and its ancestors.</summary>
    public static float EffectiveAlpha(Transform transform)
    {
        var alpha = 1f;
        for (var t = transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup { Enabled: true, IsDestroyed: false } g) alpha *= g._alpha;
        }
        return alpha;
    }

    /// <summary>False when an enabled group on <paramref name="transform"/>'s object or an ancestor is not interactable.</summary>
    public static bool AllowsInteraction(Transform transform)
    {
        for (var t = transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup { Enabled: true, IsDestroyed: false, Interactable: false }) return false;
        }
        return true;
    }

    /// <summary>False when an enabled group on <paramref name="transform"/>'s object or an ancestor lets raycasts through.</summary>
    public static bool AllowsRaycasts(Transform transform)
    {
        for (var t = transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup { Enabled: true, IsDestroyed: false, BlocksRaycasts: false }) return false;
        }
        return true;
    }
}
