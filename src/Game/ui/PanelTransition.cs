using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// Eases a panel in as it opens: its content (a child with a canvas group of its own) fades in and grows
/// from a little smaller, and again when a part of it comes on while it is open. The panel's own canvas group still switches at once, so what takes presses
/// never waits for the picture; a closed panel is gone at once, as its group hides everything below it.
/// </summary>
public class PanelTransition : Component
{
    /// <summary>The panel's own group, which the panel opens and closes.</summary>
    public CanvasGroup Panel = null!;

    /// <summary>The child group holding everything the panel shows.</summary>
    public CanvasGroup Content = null!;

    public float Seconds = 0.2f;
    public float FromScale = 0.9f;

    private bool _wasOpen;
    private ulong _shownParts;
    private float _progress = 1f;

    /// <summary>How far the last opening has come, 0 to 1.</summary>
    public float Progress => _progress;

    protected override void OnLateUpdate()
    {
        var open = Panel.Alpha >= 1f;
        // A part of the content that comes on while the panel is open (a result card) eases in too.
        ulong parts = 0;
        var children = Content.Transform;
        for (var i = 0; i < children.ChildCount && i < 64; i++)
            if (children.GetChild(i).GameObject.ActiveSelf) parts |= 1UL << i;
        if (open && (!_wasOpen || (parts & ~_shownParts) != 0)) _progress = 0f;
        _shownParts = parts;
        _wasOpen = open;
        if (!open || _progress >= 1f) return;
        _progress = MathF.Min(_progress + Time.UnscaledDeltaTime / MathF.Max(Seconds, 1e-3f), 1f);
        var eased = 1f - (1f - _progress) * (1f - _progress) * (1f - _progress);
        Content.Alpha = eased;
        Content.Transform.LocalScale = new Vector3(FromScale + (1f - FromScale) * eased);
    }

    /// <summary>Moves every child of <paramref name="panel"/> into a new content child that fills it, and sets up the transition.</summary>
    public static PanelTransition Wrap(UIPanel panel)
    {
        var content = new GameObject("Content");
        content.Transform.SetParent(panel.Transform, keepWorldPosition: false);
        RectTransform.Of(content).Stretch();
        var group = content.AddComponent<CanvasGroup>();
        var children = new List<Transform>();
        for (var i = 0; i < panel.Transform.ChildCount; i++)
            if (panel.Transform.GetChild(i) != content.Transform) children.Add(panel.Transform.GetChild(i));
        foreach (var child in children) child.SetParent(content.Transform, keepWorldPosition: false);
        var transition = panel.GameObject.AddComponent<PanelTransition>();
        transition.Panel = panel.GetComponent<CanvasGroup>()!;
        transition.Content = group;
        return transition;
    }
}
