using System.Numerics;
using Engine.DebugTools;
using Engine.Particles;
using Engine.Rendering;

namespace Engine.Raylib;

/// <summary>
/// Draws a world's picture into the open window: the 3D scene from the main camera under the first
/// directional light, the particle effects, the debug drawing when the development view is on, then
/// the user interface on top. Nothing here allocates once the scene's lists have grown.
/// </summary>
public sealed class WorldRenderer : IDisposable
{
    private readonly SceneDrawer _scene = new();
    private readonly UiRenderer _ui;

    public WorldRenderer(string? fontDirectory = null) => _ui = new UiRenderer(fontDirectory);

    /// <summary>The debug options overlay drawn over the interface when it is open.</summary>
    public Engine.DebugTools.DebugOptionsOverlay? Overlay
    {
        get => _ui.Overlay;
        set => _ui.Overlay = value;
    }

    /// <summary>New text sizes are rasterised on a worker, so a new screen never waits for its font atlases (see <see cref="UiDrawer.MakeFontsInBackground"/>).</summary>
    public bool MakeFontsInBackground
    {
        get => _ui.MakeFontsInBackground;
        set => _ui.MakeFontsInBackground = value;
    }

    private readonly PictureFingerprint _fingerprint = new();
    private int _drawsSinceRelease;

    /// <summary>Drawn frames between two looks for the GPU copies of objects that are gone.</summary>
    public const int ReleaseEvery = 120;

    /// <summary>GPU copies held: custom meshes, textures of the 3D pass, textures made in code for the interface, font atlases.</summary>
    public (int Meshes, int Textures, int UiTextures, int Fonts) Held => (_scene.CustomMeshCount, _scene.TextureCount, _ui.MadeTextureCount, _ui.LoadedFontCount);

    /// <summary>
    /// Frees the GPU copies (meshes, textures) of objects that have been collected, such as the meshes of
    /// a scene that is gone; <see cref="Draw"/> does it every <see cref="ReleaseEvery"/> frames. Returns how many.
    /// </summary>
    public int ReleaseGone() => _scene.ReleaseGone() + _ui.ReleaseGone();

    /// <summary>
    /// The digest of the picture <see cref="Draw"/> would draw now, taken by running the same drawing
    /// with the drawers only noting their arguments: equal digests, equal pictures.
    /// </summary>
    public ulong Fingerprint(World world, int width, int height)
    {
        _fingerprint.Reset();
        _fingerprint.Add(width);
        _fingerprint.Add(height);
        _fingerprint.Add(ClearColor());
        _scene.Fingerprint = _fingerprint;
        _ui.Fingerprint = _fingerprint;
        try
        {
            Draw(world);
        }
        finally
        {
            _scene.Fingerprint = null;
            _ui.Fingerprint = null;
        }
        return _fingerprint.Value;
    }

    private readonly PictureFingerprint _stillPrint = new();
    private readonly StillPicture _still = new();

    /// <summary>
    /// Whether the 3D items that stand still (<see cref="RenderItem.Moving"/> false) and the background
    /// are kept in an offscreen picture, drawn again only when they change, so a frame in which one
    /// thing moves costs the copy of that picture plus what moves. Only for a single-sampled window.
    /// </summary>
    public bool KeepStillPicture
    {
        get => _keepStill;
        set
        {
            _keepStill = value;
            if (!value) _still.Release();
        }
    }

    private bool _keepStill;

    // A minimised window may have no pixels to keep.
    private bool KeepsStillNow => _keepStill && Raylib_cs.Raylib.GetRenderWidth() > 0 && Raylib_cs.Raylib.GetRenderHeight() > 0;

    /// <summary>
    /// Whether <see cref="Draw"/> starts by copying the still picture over the whole frame, colour and
    /// depth, so the frame need not be cleared first.
    /// </summary>
    public bool CoversWholeFrame(World world)
    {
        if (!KeepsStillNow || world.GetSystem<RenderQueue>() is not { } queue) return false;
        queue.BuildOnce(world);
        return (queue.Camera ?? Camera.Main) != null;
    }

    /// <summary>Times the still picture has been drawn (see <see cref="KeepStillPicture"/>).</summary>
    public int StillPictureRedraws => _still.Redraws;

    /// <summary>One step of the early uploads of textures named ahead (<see cref="UploadAhead"/>); once a frame, drawn or not, outside the drawing.</summary>
    public void UploadAheadStep() => _scene.UploadAheadStep();

    /// <summary>Draws the frame of <paramref name="world"/>; the window's frame must have begun.</summary>
    public void Draw(World world)
    {
        var noting = _scene.Fingerprint != null;
        if (!noting && ++_drawsSinceRelease >= ReleaseEvery)
        {
            _drawsSinceRelease = 0;
            ReleaseGone();
        }
        var queue = world.GetSystem<RenderQueue>();
        queue?.BuildOnce(world);
        var camera = queue?.Camera ?? Camera.Main;
        if (camera != null)
        {
            var light = queue?.Light;
            if (light != null)
            {
                _scene.LightDirection = light.Direction;
                var c = light.Color;
                var k = light.Intensity;
                _scene.LightColor = new Vector3(c.R * k * 0.75f, c.G * k * 0.75f, c.B * k * 0.75f);
            }
            var t = camera.Transform;
            var view = new SceneCamera(t.Position, t.Forward, t.Up, camera.FieldOfView, camera.NearClip, camera.FarClip);
            var top = camera.BackgroundTopColor?.ToVector4();
            if (KeepsStillNow && !noting && queue != null)
            {
                DrawStill(queue, view, top, world);
                _scene.Begin(view);
                DrawMeshes(queue, Drawn.Moving);
            }
            else
            {
                if (top is { } topColor) _scene.DrawBackground(topColor, ClearColor());
                _scene.Begin(view);
                if (queue != null) DrawMeshes(queue, Drawn.All);
            }
            DrawParticles(world);
            if (DebugDraw.DevelopmentViewEnabled) DrawDebug();
            _scene.End();
        }
        _ui.Draw(world);
    }

    /// <summary>Brings the still picture up to date, drawing it again only when its digest changed, and copies it into the frame.</summary>
    private void DrawStill(RenderQueue queue, in SceneCamera view, Vector4? top, World world)
    {
        var width = Raylib_cs.Raylib.GetRenderWidth();
        var height = Raylib_cs.Raylib.GetRenderHeight();
        _stillPrint.Reset();
        _scene.Fingerprint = _stillPrint;
        try
        {
            DrawStillContents(queue, view, top, width, height);
        }
        finally
        {
            _scene.Fingerprint = null;
        }
        var digest = _stillPrint.Value;
        if (!_still.Holds(digest, width, height))
        {
            _still.BeginRedraw(digest, width, height, ColorConversion.ToColor(ClearColor()));
            DrawStillContents(queue, view, top, width, height);
            _still.EndRedraw();
        }
        _still.CopyToWindow(MovingArea(queue, view, world, width, height));
    }

    private static readonly MeshBounds PrimitiveBounds = new(Vector3.Zero, Vector3.One);

    /// <summary>Where what is drawn over the still picture can land: the moving meshes' boxes on screen; all of it with particles or debug drawing.</summary>
    private static (int X, int Y, int Width, int Height) MovingArea(RenderQueue queue, in SceneCamera view, World world, int width, int height)
    {
        var box = new ScreenBox();
        box.Begin(view, width, height);
        if (DebugDraw.DevelopmentViewEnabled || HasParticles(world)) box.AddWhole();
        foreach (ref readonly var item in queue.Items)
        {
            if (!item.Moving) continue;
            box.Add(item.Mesh.Primitive != null ? PrimitiveBounds : item.Mesh.Bounds, item.World);
            if (box.Whole) break;
        }
        return box.Pixels;
    }

    private static bool HasParticles(World world)
    {
        var effects = world.GetSystem<ParticleSimulation>()?.Effects;
        if (effects == null) return false;
        for (var e = 0; e < effects.Count; e++)
            if (effects[e].IsActiveAndEnabled && effects[e].Particles.Length > 0) return true;
        return false;
    }

    private void DrawStillContents(RenderQueue queue, in SceneCamera view, Vector4? top, int width, int height)
    {
        if (_scene.Fingerprint is { } print)
        {
            print.Add(width);
            print.Add(height);
            print.Add(ClearColor());
        }
        if (top is { } topColor) _scene.DrawBackground(topColor, ClearColor(), width, height);
        _scene.Begin(view);
        DrawMeshes(queue, Drawn.Still);
        _scene.End();
    }

    /// <summary>The colour the window is cleared to: the main camera's background.</summary>
    public static Vector4 ClearColor()
    {
        var c = Camera.Main?.BackgroundColor ?? Color.Black;
        return new Vector4(c.R, c.G, c.B, 1f);
    }

    private enum Drawn { All, Still, Moving }

    private void DrawMeshes(RenderQueue queue, Drawn which)
    {
        foreach (ref readonly var item in queue.Items)
        {
            if (which != Drawn.All && item.Moving != (which == Drawn.Moving)) continue;
            var color = item.Color.ToVector4();
            var world = item.World;
            var mesh = item.Mesh;
            if (mesh.Primitive is { } primitive)
            {
                var material = item.Renderer.DrawMaterial;
                _scene.DrawPrimitive(primitive, world, color, material.Texture, material.TextureScale);
            }
            else if (mesh.VertexCount > 0)
            {
                _scene.DrawMesh(mesh, mesh.Version, mesh.Positions, mesh.Normals, mesh.TexCoords, mesh.Indices, world, color, item.Renderer.DrawMaterial.Texture);
            }
        }
    }

    private void DrawParticles(World world)
    {
        var effects = world.GetSystem<ParticleSimulation>()?.Effects;
        if (effects == null) return;
        for (var e = 0; e < effects.Count; e++)
        {
            if (!effects[e].IsActiveAndEnabled) continue;
            foreach (ref readonly var p in effects[e].Particles)
            {
                var c = p.Color;
                _scene.DrawParticle(p.Position, p.Size, new Vector4(c.R, c.G, c.B, c.A), p.Rotation);
            }
        }
    }

    private void DrawDebug()
    {
        foreach (ref readonly var cmd in DebugDraw.Commands)
        {
            var c = cmd.Color.ToVector4();
            switch (cmd.Shape)
            {
                case DebugShape.Line: _scene.DrawLine(cmd.From, cmd.To, c); break;
                case DebugShape.WireCube:
                case DebugShape.Cube: _scene.DrawWireCube(cmd.From, cmd.To, c); break;
                case DebugShape.WireSphere:
                case DebugShape.Sphere: _scene.DrawWireSphere(cmd.From, cmd.Radius, c); break;
            }
        }
    }

    public void Dispose()
    {
        _still.Dispose();
        _ui.Dispose();
        _scene.Dispose();
    }
}
