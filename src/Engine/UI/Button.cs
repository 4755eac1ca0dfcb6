namespace Engine.UI;

/// <summary>A push button: a click raises its <see cref="OnClick"/> listeners while it is active and interactable.</summary>
public class Button : Selectable
{
    [SceneData] private ClickEvent _onClick = new();

    /// <summary>The click listeners, set in the scene or at run time.</summary>
    public ClickEvent OnClick => _onClick;

    /// <summary>Raises the click listeners for a primary-button click when the widget is active and <see cref="Selectable.IsInteractable"/>.</summary>
    public override void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != 0) return;
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }
}
