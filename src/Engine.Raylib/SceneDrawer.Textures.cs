using System.Numerics;

namespace Engine.Raylib;

using Raylib_cs;
using Raylib = Raylib_cs.Raylib;

public sealed unsafe partial class SceneDrawer
{
    private sealed class UploadedTexture
    {
        public Texture2D Texture;
        public int Version;
    }

    private static readonly Action<UploadedTexture> UnloadTexture = uploaded => Raylib.UnloadTexture(uploaded.Texture);
    private readonly HeldPerObject<Engine.Rendering.Texture, UploadedTexture> _textures = new();
    private Vector2 _uvScale = new(float.NaN);

    /// <summary>Number of the engine's textures held on the GPU.</summary>
    public int TextureCount => _textures.Count;

    /// <summary>Binds <paramref name="texture"/> (or the white texel) and its tiling for the next draws.</summary>
    private void UseTexture(Engine.Rendering.Texture? texture, Vector2 scale)
    {
        var gpu = texture == null ? _whiteTexture : Uploaded(texture);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = gpu;
        if (scale != _uvScale)
        {
            _uvScale = scale;
            Raylib.SetShaderValue(_material.Shader, _uvScaleLoc, &scale, ShaderUniformDataType.Vec2);
        }
    }

    private Texture2D Uploaded(Engine.Rendering.Texture texture)
    {
        if (_textures.TryGetValue(texture, _passes, out var uploaded) && uploaded.Version == texture.Version) return uploaded.Texture;
        if (uploaded != null) Raylib.UnloadTexture(uploaded.Texture);
        else _textures.Add(texture, uploaded = new UploadedTexture(), _passes);
        uploaded.Texture = Upload(texture);
        uploaded.Version = texture.Version;
        return uploaded.Texture;
    }

    // The mipmaps are made here rather than by the driver: a software renderer draws them, and its
    // first such draw stalls the frame for tens of milliseconds.
    private static Texture2D Upload(Engine.Rendering.Texture texture) => Upload(texture, MipChain.Build(texture.Pixels, texture.Width, texture.Height));

    private static Texture2D Upload(Engine.Rendering.Texture texture, byte[] chain)
    {
        Texture2D gpu;
        fixed (byte* data = chain)
        {
            var image = new Image
            {
                Data = data, Width = texture.Width, Height = texture.Height,
                Mipmaps = MipChain.Levels(texture.Width, texture.Height), Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return gpu;
    }

    private void ReleaseTextures()
    {
        _textures.ReleaseAll(UnloadTexture);
        _aheadJob?.Wait();
    }

    private Engine.Rendering.Texture? _aheadTexture;
    private int _aheadVersion;
    private Task<byte[]>? _aheadJob;

    /// <summary>
    /// One step of the early uploads (<see cref="Engine.Rendering.UploadAhead"/>), at most one upload or
    /// warm-up draw a call: the next texture named ahead has its mipmaps made on a worker, a later call
    /// uploads them, and the calls after that make its warm-up draws (<see cref="QueueWarmUps"/>).
    /// Call it once a frame, outside <see cref="Begin"/> and <see cref="End"/>, on the window's thread.
    /// </summary>
    public void UploadAheadStep()
    {
        ThrowIfDisposed();
        if (_inScene) throw new InvalidOperationException("upload between frames, not inside Begin and End");
        if (_aheadJob != null)
        {
            if (!_aheadJob.IsCompleted)
            {
                if (_warmUps.Count > 0) WarmUpOne();
                return;
            }
            var job = _aheadJob;
            var texture = _aheadTexture!;
            _aheadJob = null;
            _aheadTexture = null;
            // Changed since (its next draw uploads it anew), held already, or the worker failed: nothing to do.
            if (!job.IsCompletedSuccessfully || texture.Version != _aheadVersion) return;
            if (_textures.TryGetValue(texture, _passes, out var held) && held.Version == _aheadVersion) return;
            var gpu = Upload(texture, job.Result);
            if (held != null) Raylib.UnloadTexture(held.Texture);
            else _textures.Add(texture, held = new UploadedTexture(), _passes);
            held.Texture = gpu;
            held.Version = _aheadVersion;
            QueueWarmUps(gpu);
            return;
        }
        if (!Engine.Rendering.UploadAhead.TryTake(out var next))
        {
            if (_warmUps.Count > 0) WarmUpOne();
            return;
        }
        if (_textures.TryGetValue(next, _passes, out var uploaded) && uploaded.Version == next.Version) return;
        _aheadTexture = next;
        _aheadVersion = next.Version;
        _aheadJob = Task.Run(() => MipChain.Build(next.Pixels, next.Width, next.Height));
    }
}
