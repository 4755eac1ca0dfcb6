namespace Engine.UI;

/// <summary>
/// Base of the pointer widgets (<see cref="Button"/>, <see cref="Toggle"/>): an own interactable flag,
/// the effective interactable query that subclasses may override, and the pointer handlers. The UI
/// system delivers press, release and click in that order whether or not the widget is interactable;
/// the handlers decide what to do. The widget takes presses over its <see cref="Graphic"/> when its
/// object has one with <see cref="Graphic.RaycastTarget"/> set, or over its own rectangle when the
/// object has no graphic at all.
/// </summary>
public abstract class Selectable : Component, IPointerHandler
{
    [SceneData] private bool _interactable = true;

    /// <summary>The widget's own interactable flag, as the scene or <c>SetInteraction</c>-style code sets it.</summary>
    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    /// <summary>True between a press it accepted and the release; run-time state, so a copy starts unpressed.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>The widget's rectangle (added when the object has none).</summary>
    public RectTransform RectTransform => RectTransform.Of(GameObject);

    /// <summary>Whether the widget reacts: its own flag, and no enclosing canvas group that forbids interaction.</summary>
    public virtual bool IsInteractable() => Interactable && CanvasGroup.AllowsInteraction(Transform);

    /// <summary>The press: marks the widget pressed when it is active and interactable.</summary>
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != 0) return;
        if (IsActiveAndEnabled && IsInteractable()) IsPressed = true;
    }

    /// <summary>The release, delivered to the widget that took the press wherever the pointer is.</summary>
    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != 0) return;
        IsPressed = false;
    }

    /// <summary>The click: a release over the widget that took the press.</summary>
    public virtual void OnPointerClick(PointerEventData eventData)
    {
    }

    /// <summary>Forgets a press whose release can no longer be delivered (the widget went inactive).</summary>
    internal void CancelPress() => IsPressed = false;

    /// <summary>Gives the object a rectangle when it has none.</summary>
    protected override void OnCreate()
    {
        if (GetComponent<RectTransform>() == null) GameObject.AddComponent<RectTransform>();
    }
}
