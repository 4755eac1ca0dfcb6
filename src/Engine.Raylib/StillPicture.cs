using System.Runtime.InteropServices;

namespace Engine.Raylib;

using Raylib_cs;
using Raylib = Raylib_cs.Raylib;

/// <summary>
/// The part of the 3D picture that stands still, drawn into an offscreen colour and depth buffer only
/// when it changes and copied into the window's frame, colour and depth, at the start of every frame,
/// so that what moves is drawn over it at the cost of its own pixels and is still hidden by whatever
/// stands in front of it. The window must be single-sampled: a copy into a multisampled frame fails.
/// </summary>
internal sealed partial class StillPicture : IDisposable
{
    private const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    private const int ColorBufferBit = 0x4000, DepthBufferBit = 0x100;

    private RenderTexture2D _target;
    private bool _loaded;

    /// <summary>The digest of what the buffer holds; 0 when it holds nothing yet.</summary>
    public ulong Digest { get; private set; }

    /// <summary>Times the buffer has been drawn.</summary>
    public int Redraws { get; private set; }

    /// <summary>The buffer's size in pixels (0 before the first draw).</summary>
    public (int Width, int Height) Size => _loaded ? (_target.Texture.Width, _target.Texture.Height) : (0, 0);

    /// <summary>Whether the buffer holds the picture of <paramref name="digest"/> at this size.</summary>
    public bool Holds(ulong digest, int width, int height) => _loaded && Digest == digest && Size == (width, height);

    /// <summary>Starts drawing the still picture of <paramref name="digest"/>: later draws go to the buffer, cleared to <paramref name="clear"/>, until <see cref="EndRedraw"/>.</summary>
    public void BeginRedraw(ulong digest, int width, int height, Color clear)
    {
        if (Size != (width, height))
        {
            Release();
            _target = Raylib.LoadRenderTexture(width, height);
            _loaded = true;
        }
        Digest = digest;
        Redraws++;
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(clear);
    }

    /// <summary>Back to drawing into the window.</summary>
    public void EndRedraw() => Raylib.EndTextureMode();

    /// <summary>
    /// Copies the buffer's colour over the whole of the window's frame, pixel for pixel, and its depth
    /// over <paramref name="depth"/> (x, y from the bottom-left, width, height): only what is drawn
    /// after it tests against depth, and only there, so the rest of the frame's depth is left as it was.
    /// </summary>
    public void CopyToWindow((int X, int Y, int Width, int Height) depth)
    {
        if (!_loaded) throw new InvalidOperationException("the still picture has not been drawn");
        var (width, height) = Size;
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, _target.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        if (depth == (0, 0, width, height))
        {
            BlitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit | DepthBufferBit);
        }
        else
        {
            BlitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit);
            if (depth.Width > 0 && depth.Height > 0)
            {
                int x0 = depth.X, y0 = depth.Y, x1 = depth.X + depth.Width, y1 = depth.Y + depth.Height;
                BlitFramebuffer(x0, y0, x1, y1, x0, y0, x1, y1, DepthBufferBit);
            }
        }
        Rlgl.DisableFramebuffer();
    }

    /// <summary>Forgets the picture (it is drawn again when next asked for) and frees the buffer.</summary>
    public void Release()
    {
        if (_loaded) Raylib.UnloadRenderTexture(_target);
        _loaded = false;
        _target = default;
        Digest = 0;
    }

    public void Dispose() => Release();

    // Raylib-cs binds rlBlitFramebuffer without its arguments; this is raylib's own signature.
    [LibraryImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
