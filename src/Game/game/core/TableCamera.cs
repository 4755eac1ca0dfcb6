using System.Numerics;
using Engine;
using Engine.Rendering;

/// <summary>
/// Frames the packing table from high straight above. The camera stands over the table area
/// [<see cref="AreaMin"/>, <see cref="AreaMax"/>] (world x and z) at <see cref="Height"/> and narrows its
/// field of view until the area fills the part of the window the UI leaves free: the canvas bands
/// <see cref="TopBand"/> and <see cref="BottomBand"/>, and <see cref="SideBand"/> at each side, in canvas
/// units of <see cref="ReferenceResolution"/>. A window wider than tall turns the picture a quarter
/// (world +x up, world −z to the right) so the area's long side runs along the window's long side.
/// <para>
/// Seen from that high, a carried item is drawn over the cells straight below it, which are the cells
/// its probes find. The framing follows the window's size; it allocates nothing.
/// </para>
/// </summary>
public class TableCamera : Component
{
    public Camera Camera = null!;
    public Vector2 AreaMin;
    public Vector2 AreaMax;
    public float Height = 100f;
    public float TopBand;
    public float BottomBand;
    public float SideBand;
    public Vector2 ReferenceResolution = new(1080f, 1920f);
    private int _framedWidth;
    private int _framedHeight;

    protected override void OnStart() => Frame();

    protected override void OnUpdate()
    {
        if (Screen.Width != _framedWidth || Screen.Height != _framedHeight) Frame();
    }

    /// <summary>Places and points the camera and sets its field of view for the window as it is now.</summary>
    public void Frame()
    {
        _framedWidth = Screen.Width;
        _framedHeight = Screen.Height;
        float w = Math.Max(_framedWidth, 1);
        float h = Math.Max(_framedHeight, 1);
        var unit = MathF.Min(w / ReferenceResolution.X, h / ReferenceResolution.Y);
        var top = 1f - 2f * TopBand * unit / h;
        var bottom = -1f + 2f * BottomBand * unit / h;
        var side = MathF.Max(1f - 2f * SideBand * unit / w, 0.05f);
        var span = MathF.Max(top - bottom, 0.05f);

        var turned = w > h;
        var up = turned ? Vector3.UnitX : Vector3.UnitZ;
        var size = AreaMax - AreaMin;
        var alongUp = turned ? size.X : size.Y;
        var across = turned ? size.Y : size.X;
        // tan of half the vertical field of view: the larger of what the height and the width need.
        var tan = MathF.Max(alongUp / (Height * span), across / (Height * 2f * side * (w / h)));
        var centre = (AreaMin + AreaMax) / 2f;
        var ground = new Vector3(centre.X, 0f, centre.Y) - up * ((top + bottom) / 2f * Height * tan);

        var position = ground + new Vector3(0f, Height, 0f);
        Camera.Transform.Position = position;
        Camera.Transform.LookAt(ground, up);
        Camera.FieldOfView = 2f * MathF.Atan(tan) * (180f / MathF.PI);
    }
}
