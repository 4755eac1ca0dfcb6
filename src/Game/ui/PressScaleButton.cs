using System.Numerics;
using Engine.UI;

/// <summary>A plain button that shows it is pressed: it shrinks a little while held and comes back on release.</summary>
public class PressScaleButton : Button
{
    public float PressedScale = 0.92f;
    private Vector3 _restScale = Vector3.One;
    private bool _pressed;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsPressed || _pressed) return;
        _pressed = true;
        _restScale = Transform.LocalScale;
        Transform.LocalScale = _restScale * PressedScale;
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        Restore();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Restore();
    }

    private void Restore()
    {
        if (!_pressed) return;
        _pressed = false;
        Transform.LocalScale = _restScale;
    }
}
