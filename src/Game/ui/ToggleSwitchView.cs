using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>Draws a toggle as a switch: the knob slides to the right and the track turns green while it is on.</summary>
public class ToggleSwitchView : Component
{
    public Toggle Toggle = null!;
    public Image Track = null!;
    public Image Knob = null!;
    public Color OnColor = Color.FromHex("#5BAF5E");
    public Color OffColor = Color.FromHex("#B9A99A");
    public float KnobTravel = 36f;
    private bool _shownOn;
    private bool _hasShown;

    protected override void OnLateUpdate()
    {
        var on = Toggle.IsOn;
        if (_hasShown && on == _shownOn) return;
        _hasShown = true;
        _shownOn = on;
        Track.Color = on ? OnColor : OffColor;
        var p = Knob.Transform.LocalPosition;
        Knob.Transform.LocalPosition = new Vector3(on ? KnobTravel : -KnobTravel, p.Y, p.Z);
    }
}
