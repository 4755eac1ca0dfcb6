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
    // Room for the textures uploaded ahead, so holding them allocates nothing in the frames that do it.
    private readonly HeldPerObject<Engine.Rendering.Texture, UploadedTexture> _textures = new(capacity: 32);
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
    // first such draw stalls the frame for tens of milliseconds. The chain lives in native memory for
    // the upload only: as a managed array it would stay resident as garbage until a full collection.
    private static Texture2D Upload(Engine.Rendering.Texture texture)
    {
        var chain = MakeChain(texture, out _);
        try
        {
            return Upload(texture, chain);
        }
        finally
        {
            NativeMemory.Free(chain);
        }
    }

    /// <summary>The texture's mipmap chain in native memory, which the caller frees.</summary>
    private static byte* MakeChain(Engine.Rendering.Texture texture, out int size)
    {
        size = MipChain.Size(texture.Width, texture.Height);
        var data = (byte*)NativeMemory.Alloc((nuint)size);
        MipChain.Build(texture.Pixels, texture.Width, texture.Height, new Span<byte>(data, size));
        return data;
    }

    private static Texture2D Upload(Engine.Rendering.Texture texture, byte* chain)
    {
        var image = new Image
        {
            Data = chain, Width = texture.Width, Height = texture.Height,
            Mipmaps = MipChain.Levels(texture.Width, texture.Height), Format = PixelFormat.UncompressedR8G8B8A8,
        };
        var gpu = Raylib.LoadTextureFromImage(image);
        Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return gpu;
    }

    private void ReleaseTextures()
    {
        Engine.Rendering.UploadAhead.TextureNamed -= StartAheadWorker;
        _aheadWorker?.Wait();
        while (_madeAhead.TryDequeue(out var made)) NativeMemory.Free((void*)made.Chain);
        _textures.ReleaseAll(UnloadTexture);
    }

    /// <summary>A texture named ahead with its mipmaps made, and what will hold its GPU copy, all made on the worker.</summary>
    private readonly record struct MadeAhead(Engine.Rendering.Texture Texture, int Version, nint Chain, HeldPerObject<Engine.Rendering.Texture, UploadedTexture>.Prepared Held);

    private readonly System.Collections.Concurrent.ConcurrentQueue<MadeAhead> _madeAhead = new();
    private Task? _aheadWorker;
    private int _aheadRunning;

    /// <summary>Starts the worker that makes the textures named ahead, unless it runs; called from the naming thread, so the window's thread never starts it.</summary>
    private void StartAheadWorker()
    {
        if (Engine.Rendering.UploadAhead.Any && Interlocked.Exchange(ref _aheadRunning, 1) == 0) _aheadWorker = Task.Run(MakeAhead);
    }

    /// <summary>
    /// One step of the early uploads (<see cref="Engine.Rendering.UploadAhead"/>), at most one upload or
    /// warm-up draw a call: a worker takes the textures named ahead and makes their mipmaps, a call
    /// uploads one it has made, and the calls after that make its warm-up draws (<see cref="QueueWarmUps"/>).
    /// The worker is started by the thread that names a texture; a step allocates nothing. Call it once a
    /// frame, outside <see cref="Begin"/> and <see cref="End"/>, on the window's thread.
    /// </summary>
    public void UploadAheadStep()
    {
        ThrowIfDisposed();
        if (_inScene) throw new InvalidOperationException("upload between frames, not inside Begin and End");
        if (_madeAhead.TryDequeue(out var made))
        {
            var uploaded = UploadMadeAhead(made);
            NativeMemory.Free((void*)made.Chain);
            if (uploaded) return;
        }
        if (_warmUps.Count > 0) WarmUpOne();
    }

    // On the worker: every texture named ahead, its mipmaps and its holder.
    private void MakeAhead()
    {
        do
        {
            while (!_disposed && Engine.Rendering.UploadAhead.TryTake(out var texture))
            {
                var version = texture.Version;
                var chain = (nint)MakeChain(texture, out _);
                _madeAhead.Enqueue(new MadeAhead(texture, version, chain, HeldPerObject<Engine.Rendering.Texture, UploadedTexture>.Prepare(texture, new UploadedTexture())));
            }
            Volatile.Write(ref _aheadRunning, 0);
            // A texture named after the last take but before the flag went down found the worker running: take it too.
        } while (!_disposed && Engine.Rendering.UploadAhead.Any && Interlocked.Exchange(ref _aheadRunning, 1) == 0);
    }

    /// <summary>Uploads a texture made ahead unless it has changed since (its next draw uploads it anew) or is held already; true when it did.</summary>
    private bool UploadMadeAhead(in MadeAhead made)
    {
        var texture = made.Texture;
        if (texture.Version != made.Version) return false;
        if (_textures.TryGetValue(texture, _passes, out var held) && held.Version == made.Version) return false;
        var gpu = Upload(texture, (byte*)made.Chain);
        if (held != null) Raylib.UnloadTexture(held.Texture);
        else _textures.Add(made.Held, _passes);
        held ??= made.Held.Value;
        held.Texture = gpu;
        held.Version = made.Version;
        QueueWarmUps(gpu);
        return true;
    }
}
