namespace Engine.UI;

/// <summary>
/// A component that takes the primary pointer's events. The UI system hands a press to the nearest
/// enabled handler on the pressed element's object or its ancestors, the release to that same handler,
/// and a click to it when the release is over an element of the same handler.
/// </summary>
public interface IPointerHandler
{
    void OnPointerDown(PointerEventData eventData);

    void OnPointerUp(PointerEventData eventData);

    void OnPointerClick(PointerEventData eventData);
}
