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

    /// <summary>One step of the early uploads of textures named ahead (<see cref="UploadAhead"/>); once a frame, drawn or not, outside the drawing.</summary>
    public void UploadAheadStep() => _scene.UploadAheadStep();

    /// <summary>Draws the frame of <paramref name="world"/>; the window's frame must have begun.</summary>
    public void Draw(World world)
    {
        if (_scene.Fingerprint == null && ++_drawsSinceRelease >= ReleaseEvery)
        {
            _drawsSinceRelease = 0;
            ReleaseGone();
        }
        var queue = world.GetSystem<RenderQueue>();
        queue?.BuildOnce(world);
        var camera = queue?.Camera ?? Camera.Main;
        if (camera != null)
        {
            if (camera.BackgroundTopColor is { } top)
                _scene.DrawBackground(top.ToVector4(), ClearColor());
            var t = camera.Transform;
            var light = queue?.Light;
            if (light != null)
            {
                _scene.LightDirection = light.Direction;
                var c = light.Color;
                var k = light.Intensity;
                _scene.LightColor = new Vector3(c.R * k * 0.75f, c.G * k * 0.75f, c.B * k * 0.75f);
            }
            _scene.Begin(new SceneCamera(t.Position, t.Forward, t.Up, camera.FieldOfView, camera.NearClip, camera.FarClip));
            if (queue != null) DrawMeshes(queue);
            DrawParticles(world);
            if (DebugDraw.DevelopmentViewEnabled) DrawDebug();
            _scene.End();
        }
        _ui.Draw(world);
    }

    /// <summary>The colour the window is cleared to: the main camera's background.</summary>
    public static Vector4 ClearColor()
    {
        var c = Camera.Main?.BackgroundColor ?? Color.Black;
        return new Vector4(c.R, c.G, c.B, 1f);
    }

    private void DrawMeshes(RenderQueue queue)
    {
        foreach (ref readonly var item in queue.Items)
        {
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
        _ui.Dispose();
        _scene.Dispose();
    }
}
