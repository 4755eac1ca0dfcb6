/*
 * Follows one press at a time from the handler that takes it to its release. RoutePointer looks up
 * the topmost element in the hit list, climbs to its handler through HandlerOf and holds that in
 * _pressHandler, and Release later hands the same handler the pointer-up and perhaps a click. One
 * event object is refilled for each delivery, so its values last only until the next one. The
 * result tells Run whether to build the lists again.
 */
using System.Numerics;

namespace Engine.UI;

// Pointer routing: press, release and click of pointer button 0, delivered to pointer handlers.
public sealed partial class UISystem
{
    private readonly PointerEventData _event = new();
    private IPointerHandler? _pressHandler;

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
        // Not an else: a press and release within one frame are both delivered, down before up.
        if (input.GetPointerUp(0))
        {
            if (_pressHandler != null) dispatched |= Release(position, allowClick: true);
            // Runs even without a handler, since a press on a handlerless element still recorded
            // that element.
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
        // Cleared before the callbacks, so PressHandler already reads null inside them.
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
        // Handlers are compared, not elements: pressing a button's background and releasing over
        // its label still clicks. Liveness is checked again because the pointer-up call may have
        // disabled the handler.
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

    /// <summary>
    /// A handler that is no component has no active state and counts as live.
    /// </summary>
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
}
