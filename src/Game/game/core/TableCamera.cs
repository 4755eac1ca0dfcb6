using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// Frames the packing table from high straight above. The camera stands over the table area
/// <see cref="Area"/> (world x and z, and a box raised above the table that must be seen too) at
/// <see cref="Height"/> and narrows its field of view until the area fills the part of the window the UI leaves free: the canvas bands
/// <see cref="TopBand"/> and <see cref="BottomBand"/>, and <see cref="SideBand"/> at each side, in canvas
/// units of <see cref="ReferenceResolution"/> (the landscape bands in a window wider than tall, whose
/// canvas turns the reference). A window wider than tall turns the picture a quarter
/// (world +x up, world −z to the right) so the area's long side runs along the window's long side.
/// <para>
/// The area is the current bag's: <see cref="BagAreas"/> holds one per bag of the level, and when
/// <see cref="Bags"/> moves on to the next bag the camera glides to that bag's area in
/// <see cref="MoveSeconds"/>, while the bag slides in and before its items come out.
/// </para>
/// <para>
/// Seen from that high, a carried item is drawn over the cells straight below it, which are the cells
/// its probes find. The framing follows the window's size; it allocates nothing.
/// </para>
/// </summary>
public class TableCamera : Component
{
    public Camera Camera = null!;
    public FramedArea Area;
    public float Height = 100f;
    public float TopBand;
    public float BottomBand;
    public float SideBand;
    /// <summary>The bands of a window wider than tall, in canvas units of the turned reference; the side columns may differ.</summary>
    public float LandscapeTopBand;
    public float LandscapeBottomBand;
    public float LandscapeLeftBand;
    public float LandscapeRightBand;
    public Vector2 ReferenceResolution = new(1080f, 1920f);

    /// <summary>The bags whose current one is framed; none: the area stays as set.</summary>
    public BackpackController? Bags;

    /// <summary>The table area of each bag of the level, in play order.</summary>
    public readonly List<FramedArea> BagAreas = new();

    /// <summary>How long the glide from one bag's area to the next takes: less than the next bag's slide, so it stands still when its items come out.</summary>
    public float MoveSeconds = 0.8f;

    private int _framedWidth;
    private int _framedHeight;
    private int _framedBag = -1;
    private float _moveElapsed = float.MaxValue;
    private FramedArea _from;

    protected override void OnStart() => Frame();

    protected override void OnUpdate()
    {
        var bag = Bags != null ? Bags.BackpackCounter : -1;
        if (bag != _framedBag && bag >= 0 && bag < BagAreas.Count)
        {
            if (_framedBag < 0 || bag < _framedBag) FrameBag(bag);
            else
            {
                _from = Area;
                _framedBag = bag;
                _moveElapsed = 0f;
            }
        }
        if (_moveElapsed < MoveSeconds && _framedBag >= 0)
        {
            _moveElapsed += Time.DeltaTime;
            var t = MathF.Min(_moveElapsed / MoveSeconds, 1f);
            var k = t * t * (3f - 2f * t);
            Area = FramedArea.Lerp(_from, BagAreas[_framedBag], k);
            Frame();
        }
        else if (Screen.Width != _framedWidth || Screen.Height != _framedHeight) Frame();
    }

    /// <summary>Frames bag <paramref name="bag"/>'s area at once (a new level, or its first bag again).</summary>
    public void FrameBag(int bag)
    {
        _framedBag = bag;
        _moveElapsed = float.MaxValue;
        Area = BagAreas[bag];
        Frame();
    }

    /// <summary>Places and points the camera and sets its field of view for the window as it is now.</summary>
    public void Frame()
    {
        _framedWidth = Screen.Width;
        _framedHeight = Screen.Height;
        float w = Math.Max(_framedWidth, 1);
        float h = Math.Max(_framedHeight, 1);
        var turned = w > h;
        var unit = Canvas.ScaleFor(_framedWidth, _framedHeight, ReferenceResolution);
        var top = 1f - 2f * (turned ? LandscapeTopBand : TopBand) * unit / h;
        var bottom = -1f + 2f * (turned ? LandscapeBottomBand : BottomBand) * unit / h;
        var left = -1f + 2f * (turned ? LandscapeLeftBand : SideBand) * unit / w;
        var right = 1f - 2f * (turned ? LandscapeRightBand : SideBand) * unit / w;
        var span = MathF.Max(top - bottom, 0.05f);
        var spanAcross = MathF.Max(right - left, 0.1f);

        var up = turned ? Vector3.UnitX : Vector3.UnitZ;
        // Seen from above with `up` at the top of the window, the window's right is up × down: +x, or −z when turned.
        var toRight = Vector3.Cross(up, -Vector3.UnitY);
        var a = Area;
        var (up0, up1, raisedUp0, raisedUp1) = turned ? (a.Min.X, a.Max.X, a.RaisedMin.X, a.RaisedMax.X) : (a.Min.Y, a.Max.Y, a.RaisedMin.Y, a.RaisedMax.Y);
        var (across0, across1, raisedAcross0, raisedAcross1) = turned ? (-a.Max.Y, -a.Min.Y, -a.RaisedMax.Y, -a.RaisedMin.Y) : (a.Min.X, a.Max.X, a.RaisedMin.X, a.RaisedMax.X);
        var (midUp, halfUp) = ((top + bottom) / 2f, span / 2f);
        var (midAcross, halfAcross) = ((left + right) / 2f, spanAcross / 2f);
        var aspect = w / h;
        // tan of half the vertical field of view: the larger of what the height and the width need.
        var tan = MathF.Max(
            FramingFit.LeastTangent(Height, midUp, halfUp, up0, up1, raisedUp0, raisedUp1, a.RaisedHeight, 1e-6f),
            FramingFit.LeastTangent(Height, midAcross, halfAcross, across0, across1, raisedAcross0, raisedAcross1, a.RaisedHeight, 1e-6f) / aspect);
        var centreUp = FramingFit.Middle(Height, midUp, halfUp, up0, up1, raisedUp0, raisedUp1, a.RaisedHeight, tan);
        var centreAcross = FramingFit.Middle(Height, midAcross, halfAcross, across0, across1, raisedAcross0, raisedAcross1, a.RaisedHeight, tan * aspect);
        var ground = up * (centreUp - midUp * Height * tan) + toRight * (centreAcross - midAcross * Height * tan * aspect);

        var position = ground + new Vector3(0f, Height, 0f);
        Camera.Transform.Position = position;
        Camera.Transform.LookAt(ground, up);
        Camera.FieldOfView = 2f * MathF.Atan(tan) * (180f / MathF.PI);
    }
}
