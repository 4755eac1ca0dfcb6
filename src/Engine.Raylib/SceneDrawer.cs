using System.Numerics;
using Engine.Rendering;

namespace Engine.Raylib;

using Raylib_cs;
using Raylib = Raylib_cs.Raylib;

/// <summary>
/// The 3D pass: meshes under one directional light, debug lines and particles, seen from a
/// <see cref="SceneCamera"/>. Everything takes world coordinates (x right, y up, z forward) and
/// System.Numerics world matrices (row vectors, translation in M41..M43, as built by
/// <c>CreateScale * CreateFromQuaternion * CreateTranslation</c>); the drawer mirrors them into
/// OpenGL's right-handed space (<see cref="WorldMirror"/>). Make it after the window is open and
/// draw between <see cref="Begin"/> and <see cref="End"/>, inside a window frame.
/// </summary>
public sealed unsafe partial class SceneDrawer : IDisposable
{
    private static readonly Matrix4x4 CylinderLocal = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);
    private static readonly Matrix4x4 QuadLocal = Matrix4x4.CreateRotationX(-MathF.PI / 2f);

    private readonly Mesh[] _primitives = new Mesh[4];
    private Material _material;
    private readonly int _lightDirectionLoc;
    private readonly int _lightColorLoc;
    private readonly int _ambientColorLoc;
    private readonly int _flipBackFacesLoc;
    private readonly int _uvScaleLoc;
    private readonly Texture2D _whiteTexture;
    private Camera3D _camera;
    private Vector3 _billboardUp;
    private bool _inScene;
    private bool _disposed;
    private long _passes;

    /// <summary>
    /// While set, the draw calls add their arguments to this digest and draw nothing (no upload, no GPU
    /// call), so a frame can be compared with the one on screen before it is drawn.
    /// </summary>
    public PictureFingerprint? Fingerprint { get; set; }

    /// <summary>Compiles the lit shader and generates the primitive meshes once.</summary>
    public SceneDrawer()
    {
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("open the window before making a SceneDrawer");
        var shader = Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException("the lit shader did not compile (see the log)");
        _lightDirectionLoc = Raylib.GetShaderLocation(shader, "lightDirection");
        _lightColorLoc = Raylib.GetShaderLocation(shader, "lightColor");
        _ambientColorLoc = Raylib.GetShaderLocation(shader, "ambientColor");
        _flipBackFacesLoc = Raylib.GetShaderLocation(shader, "flipBackFaces");
        _uvScaleLoc = Raylib.GetShaderLocation(shader, "uvScale");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader;
        _whiteTexture = _material.Maps[(int)MaterialMapIndex.Albedo].Texture;

        _primitives[(int)PrimitiveMesh.Box] = Raylib.GenMeshCube(1f, 1f, 1f);
        _primitives[(int)PrimitiveMesh.Sphere] = Raylib.GenMeshSphere(0.5f, 16, 24);
        _primitives[(int)PrimitiveMesh.Cylinder] = Raylib.GenMeshCylinder(0.5f, 1f, 24);
        _primitives[(int)PrimitiveMesh.Quad] = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        _warmUpMesh = WarmUpMesh();
        QueueWarmUps(_whiteTexture);
        Engine.Rendering.UploadAhead.TextureNamed += StartAheadWorker;
        StartAheadWorker();
    }

    /// <summary>Direction the light travels, in world coordinates (need not be normalised).</summary>
    public Vector3 LightDirection { get; set; } = new(0.25f, -1f, 0.55f);

    /// <summary>Colour of the directional light, RGB in 0..1.</summary>
    public Vector3 LightColor { get; set; } = new(0.7f, 0.7f, 0.7f);

    /// <summary>Light that reaches every face, RGB in 0..1.</summary>
    public Vector3 AmbientColor { get; set; } = new(0.35f, 0.35f, 0.35f);

    /// <summary>Starts the 3D pass from <paramref name="camera"/>; its near and far distances become the clip planes.</summary>
    public void Begin(in SceneCamera camera)
    {
        ThrowIfDisposed();
        if (_inScene) throw new InvalidOperationException("Begin was called twice without End");
        if (camera.Forward.LengthSquared() == 0f) throw new ArgumentException("the camera has no forward direction", nameof(camera));
        if (Fingerprint is { } print)
        {
            print.Add(1);
            print.Add(camera.Position);
            print.Add(camera.Forward);
            print.Add(camera.Up);
            print.Add(camera.FieldOfViewY);
            print.Add(camera.Near);
            print.Add(camera.Far);
            print.Add(LightDirection);
            print.Add(LightColor);
            print.Add(AmbientColor);
            _inScene = true;
            return;
        }
        var position = WorldMirror.Point(camera.Position);
        _camera = new Camera3D(position, position + WorldMirror.Point(camera.Forward), WorldMirror.Point(camera.Up),
            camera.FieldOfViewY, CameraProjection.Perspective);
        // Particles face the camera squarely, so they stand on the view's own up, not the world's.
        var forward = Vector3.Normalize(_camera.Target - _camera.Position);
        _billboardUp = Vector3.Normalize(Vector3.Cross(Vector3.Cross(forward, _camera.Up), forward));
        Rlgl.SetClipPlanes(camera.Near, camera.Far);
        Raylib.BeginMode3D(_camera);
        _inScene = true;
        _passes++;

        var direction = WorldMirror.Point(Vector3.Normalize(LightDirection));
        var lightColor = LightColor;
        var ambient = AmbientColor;
        Raylib.SetShaderValue(_material.Shader, _lightDirectionLoc, &direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_material.Shader, _lightColorLoc, &lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_material.Shader, _ambientColorLoc, &ambient, ShaderUniformDataType.Vec3);
    }

    /// <summary>Fills the window with a vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>; call before <see cref="Begin"/>.</summary>
    public void DrawBackground(Vector4 top, Vector4 bottom) => DrawBackground(top, bottom, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>The gradient over <paramref name="width"/> by <paramref name="height"/> pixels from the top left, as into a buffer of that size.</summary>
    public void DrawBackground(Vector4 top, Vector4 bottom, int width, int height)
    {
        ThrowIfDisposed();
        if (_inScene) throw new InvalidOperationException("draw the background before Begin");
        if (Fingerprint is { } print)
        {
            print.Add(2);
            print.Add(top);
            print.Add(bottom);
            return;
        }
        Raylib.DrawRectangleGradientV(0, 0, width, height, ColorConversion.ToColor(top), ColorConversion.ToColor(bottom));
    }

    /// <summary>Ends the 3D pass; batched lines and particles are drawn here.</summary>
    public void End()
    {
        ThrowIfNotInScene();
        _inScene = false;
        if (Fingerprint is { } print)
        {
            print.Add(3);
            return;
        }
        Raylib.EndMode3D();
    }

    /// <summary>Draws a built-in mesh with a world matrix and an RGBA colour in 0..1.</summary>
    public void DrawPrimitive(PrimitiveMesh shape, in Matrix4x4 world, Vector4 color) => DrawPrimitive(shape, world, color, null, Vector2.One);

    /// <summary>
    /// Draws a built-in mesh with a texture of ours across each face, tinted by <paramref name="color"/>
    /// and tiled <paramref name="textureScale"/> times; the texture is uploaded when first seen or changed.
    /// </summary>
    public void DrawPrimitive(PrimitiveMesh shape, in Matrix4x4 world, Vector4 color, Engine.Rendering.Texture? texture, Vector2 textureScale)
    {
        ThrowIfNotInScene();
        if (Fingerprint is { } print)
        {
            print.Add(4);
            print.Add((int)shape);
            print.Add(world);
            print.Add(color);
            print.AddIdentity(texture);
            print.Add(texture?.Version ?? 0);
            print.Add(textureScale);
            return;
        }
        UseTexture(texture, textureScale);
        var mesh = _primitives[(int)shape];
        switch (shape)
        {
            case PrimitiveMesh.Cylinder:
                DrawLit(mesh, CylinderLocal * world, color, cull: true);
                break;
            case PrimitiveMesh.Quad:
                DrawLit(mesh, QuadLocal * world, color, cull: false);
                break;
            default:
                DrawLit(mesh, world, color, cull: true);
                break;
        }
    }

    private void DrawLit(in Mesh mesh, in Matrix4x4 world, Vector4 color, bool cull, bool flipBackFaces = true)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ColorConversion.ToColor(color);
        float flip = flipBackFaces ? 1f : 0f;
        Raylib.SetShaderValue(_material.Shader, _flipBackFacesLoc, &flip, ShaderUniformDataType.Float);
        if (!cull) Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(mesh, _material, WorldMirror.ToRaylib(world));
        if (!cull) Rlgl.EnableBackfaceCulling();
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    private void ThrowIfNotInScene()
    {
        ThrowIfDisposed();
        if (!_inScene) throw new InvalidOperationException("draw between Begin and End");
    }

    /// <summary>Frees the meshes and the shader; the window must still be open.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        ReleaseCustomMeshes();
        foreach (var mesh in _primitives) Raylib.UnloadMesh(mesh);
        ReleaseTextures();
        Raylib.UnloadMesh(_warmUpMesh);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _whiteTexture;
        Raylib.UnloadMaterial(_material);
    }
}
