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

    /// <summary>How long the knob takes to slide across, in seconds.</summary>
    public float SlideSeconds = 0.14f;

    private float _shown = float.NaN;

    protected override void OnLateUpdate()
    {
        var target = Toggle.IsOn ? 1f : 0f;
        if (_shown == target) return;
        // The first frame shows the state as it is; later changes slide there.
        _shown = float.IsNaN(_shown) ? target : MoveTowards(_shown, target, Time.UnscaledDeltaTime / MathF.Max(SlideSeconds, 1e-3f));
        var eased = _shown * _shown * (3f - 2f * _shown);
        Track.Color = Color.Lerp(OffColor, OnColor, eased);
        var p = Knob.Transform.LocalPosition;
        Knob.Transform.LocalPosition = new Vector3(-KnobTravel + 2f * KnobTravel * eased, p.Y, p.Z);
    }

    private static float MoveTowards(float from, float to, float step) =>
        from < to ? MathF.Min(from + step, to) : MathF.Max(from - step, to);
}
