using System.Runtime.InteropServices;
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

    private static Texture2D Upload(Engine.Rendering.Texture texture)
    {
        // The mipmaps are made here rather than by the driver: a software renderer draws them, and its
        // first such draw stalls the frame for tens of milliseconds. The chain lives in native memory for
        // the upload only: as a managed array it would stay resident as garbage until a full collection.
        var size = MipChain.Size(texture.Width, texture.Height);
        var data = (byte*)NativeMemory.Alloc((nuint)size);
        Texture2D gpu;
        try
        {
            MipChain.Build(texture.Pixels, texture.Width, texture.Height, new Span<byte>(data, size));
            var image = new Image
            {
                Data = data, Width = texture.Width, Height = texture.Height,
                Mipmaps = MipChain.Levels(texture.Width, texture.Height), Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        finally
        {
            NativeMemory.Free(data);
        }
        Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return gpu;
    }

    private void ReleaseTextures() => _textures.ReleaseAll(UnloadTexture);
}
