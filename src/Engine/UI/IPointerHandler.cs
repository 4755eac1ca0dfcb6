namespace Engine.UI;

/// <summary>
/// A component that takes the primary pointer's events. The UI system hands a press to the nearest
/// enabled handler on the pressed element's object or its ancestors, the release to that same handler,
/// and a click to it when the release is over an element of the same handler.
/// </summary>
public interface IPointerHandler
{
    /// <summary>The pointer went down over the handler's element.</summary>
    void OnPointerDown(PointerEventData eventData);

    /// <summary>The press that began on the handler ended, wherever the pointer is.</summary>
    void OnPointerUp(PointerEventData eventData);

    /// <summary>The press that began on the handler ended over it.</summary>
    void OnPointerClick(PointerEventData eventData);
}
