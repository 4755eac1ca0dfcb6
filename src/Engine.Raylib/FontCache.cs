using System.Runtime.InteropServices;

namespace Engine.Raylib;

using Raylib_cs;
using Raylib = Raylib_cs.Raylib;

/// <summary>
/// Fonts rasterised at the exact pixel size they are drawn at, one atlas per face and size, so text
/// is sampled texel for pixel and stays sharp. The least recently used atlas is dropped once
/// <see cref="Capacity"/> are loaded, which bounds the cost of text whose size is animated.
/// With <see cref="MakeInBackground"/> on, a size not loaded yet is rasterised on a worker while its
/// text is drawn from the face's nearest loaded size, scaled (<see cref="GetOrNearest"/>), so a new
/// screen or a text whose size is animated never holds the frame for its atlases.
/// </summary>
internal sealed unsafe class FontCache : IDisposable
{
    // What raylib's own loading pads each glyph with in the atlas.
    private const int GlyphPadding = 4;

    /// <summary>A size rasterised on a worker: the glyphs and their atlas, in raylib's memory, not yet on the GPU.</summary>
    private readonly struct Rasterised(GlyphInfo* glyphs, Rectangle* recs, Image atlas)
    {
        public readonly GlyphInfo* Glyphs = glyphs;
        public readonly Rectangle* Recs = recs;
        public readonly Image Atlas = atlas;
    }

    /// <summary>A font file read once into native memory, which the workers rasterise from.</summary>
    private readonly struct FontFile(byte* bytes, int length)
    {
        public readonly byte* Bytes = bytes;
        public readonly int Length = length;
    }

    public const int Capacity = 24;

    private sealed class Entry(Font font)
    {
        public readonly Font Font = font;
        public long LastUse;
    }

    private static readonly int[] Codepoints = BuildCodepoints();
    private readonly string[] _paths;
    private readonly Dictionary<(FontFace Face, int Size), Entry> _fonts = new();
    private long _clock;
    private readonly Dictionary<(FontFace Face, int Size), Task<Rasterised>> _making = new();
    private readonly FontFile[] _files = new FontFile[2];

    /// <summary>Sizes not loaded yet are made on a worker, and drawn from the nearest loaded size meanwhile (see <see cref="GetOrNearest"/>).</summary>
    public bool MakeInBackground { get; set; }

    /// <summary>Sizes being rasterised on a worker.</summary>
    public int Pending => _making.Count;

    public FontCache(string directory)
    {
        _paths = [Path.Combine(directory, "DejaVuSans.ttf"), Path.Combine(directory, "DejaVuSans-Bold.ttf")];
        foreach (var path in _paths)
        {
            if (!File.Exists(path)) throw new FileNotFoundException("the UI font is missing from the build output", path);
        }
    }

    public int Count => _fonts.Count;

    public bool Contains(FontFace face, int pixelSize) => _fonts.ContainsKey((face, pixelSize));

    public Font Get(FontFace face, int pixelSize)
    {
        if (!_fonts.TryGetValue((face, pixelSize), out var entry))
        {
            Font font;
            if (_making.Remove((face, pixelSize), out var making)) font = FromMade(making.Result, face, pixelSize);
            else font = Load(_paths[(int)face], pixelSize);
            entry = Add(face, pixelSize, font);
        }
        entry.LastUse = ++_clock;
        return entry.Font;
    }

    /// <summary>
    /// The atlas of <paramref name="pixelSize"/> and that size when it is loaded. Otherwise, with
    /// <see cref="MakeInBackground"/> on and some size of the face loaded, the loaded size nearest to it
    /// (to draw the text scaled) while the exact one is made on a worker; it is loaded by a later
    /// <see cref="TakeReady"/>. With no size of the face loaded, the exact one is made now.
    /// </summary>
    public (Font Font, int Size) GetOrNearest(FontFace face, int pixelSize)
    {
        if (!MakeInBackground || _fonts.ContainsKey((face, pixelSize))) return (Get(face, pixelSize), pixelSize);
        Entry? nearest = null;
        var nearestSize = 0;
        foreach (var (key, entry) in _fonts)
        {
            if (key.Face != face) continue;
            if (nearest == null || Math.Abs(key.Size - pixelSize) < Math.Abs(nearestSize - pixelSize)) (nearest, nearestSize) = (entry, key.Size);
        }
        if (nearest == null) return (Get(face, pixelSize), pixelSize);
        Request(face, pixelSize);
        nearest.LastUse = ++_clock;
        return (nearest.Font, nearestSize);
    }

    /// <summary>Starts making <paramref name="pixelSize"/> on a worker, unless it is loaded or being made.</summary>
    public void Request(FontFace face, int pixelSize)
    {
        var key = (face, pixelSize);
        if (_fonts.ContainsKey(key) || _making.ContainsKey(key)) return;
        var file = FileOf(face);
        var made = new TaskCompletionSource<Rasterised>(TaskCreationOptions.RunContinuationsAsynchronously);
        _making.Add(key, made.Task);
        RasterisingThread().Add(() =>
        {
            try
            {
                made.SetResult(Rasterise(file, pixelSize));
            }
            catch (Exception e)
            {
                made.SetException(e);
            }
        });
    }

    /// <summary>Loads the sizes the workers have finished into the GPU (on the thread that owns the window); returns how many.</summary>
    public int TakeReady()
    {
        if (_making.Count == 0) return 0;
        var taken = 0;
        foreach (var (key, task) in _making)
        {
            if (!task.IsCompleted) continue;
            _making.Remove(key);
            Add(key.Face, key.Size, FromMade(task.Result, key.Face, key.Size));
            taken++;
        }
        return taken;
    }

    private Entry Add(FontFace face, int pixelSize, Font font)
    {
        if (_fonts.Count >= Capacity) EvictLeastRecentlyUsed();
        var entry = new Entry(font);
        _fonts.Add((face, pixelSize), entry);
        return entry;
    }

    private FontFile FileOf(FontFace face)
    {
        ref var file = ref _files[(int)face];
        if (file.Bytes == null)
        {
            var bytes = File.ReadAllBytes(_paths[(int)face]);
            var native = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
            bytes.CopyTo(new Span<byte>(native, bytes.Length));
            file = new FontFile(native, bytes.Length);
        }
        return file;
    }

    // One thread makes every atlas, so raylib's allocations for them come from one heap arena that
    // the next atlas reuses: atlases made on pool threads left the resident memory climbing.
    private System.Collections.Concurrent.BlockingCollection<Action>? _queue;
    private Thread? _thread;

    private System.Collections.Concurrent.BlockingCollection<Action> RasterisingThread()
    {
        if (_queue != null) return _queue;
        var queue = new System.Collections.Concurrent.BlockingCollection<Action>();
        _thread = new Thread(() =>
        {
            foreach (var job in queue.GetConsumingEnumerable()) job();
        }) { IsBackground = true, Name = "Font atlases" };
        _thread.Start();
        return _queue = queue;
    }

    // What raylib's LoadFontEx does before the GPU upload, on the atlas thread: the glyphs and their
    // atlas. The glyphs' own images are freed: the text is drawn from the atlas alone.
    private static Rasterised Rasterise(FontFile file, int pixelSize)
    {
        fixed (int* codepoints = Codepoints)
        {
            var glyphs = Raylib.LoadFontData(file.Bytes, file.Length, pixelSize, codepoints, Codepoints.Length, FontType.Default);
            if (glyphs == null) return default;
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, Codepoints.Length, pixelSize, GlyphPadding, 0);
            for (var i = 0; i < Codepoints.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = default;
            }
            return new Rasterised(glyphs, recs, atlas);
        }
    }

    // A size the worker could not make is made here as raylib makes it, which names the failure.
    private Font FromMade(Rasterised made, FontFace face, int pixelSize) =>
        made.Glyphs == null ? Load(_paths[(int)face], pixelSize) : Upload(made, pixelSize);

    private static Font Upload(Rasterised made, int pixelSize)
    {
        var texture = Raylib.LoadTextureFromImage(made.Atlas);
        Raylib.UnloadImage(made.Atlas);
        if (texture.Id == 0)
        {
            Free(made);
            throw new InvalidDataException("the UI font's atlas at " + pixelSize + " px could not be uploaded");
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return new Font
        {
            BaseSize = pixelSize, GlyphCount = Codepoints.Length, GlyphPadding = GlyphPadding,
            Texture = texture, Recs = made.Recs, Glyphs = made.Glyphs,
        };
    }

    // The CPU side of a rasterised size whose atlas image is already gone.
    private static void Free(Rasterised made)
    {
        Raylib.UnloadFontData(made.Glyphs, Codepoints.Length);
        Raylib.MemFree(made.Recs);
    }

    private static Font Load(string path, int pixelSize)
    {
        var font = Raylib.LoadFontEx(path, pixelSize, Codepoints, Codepoints.Length);
        if (font.Texture.Id == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
            throw new InvalidDataException($"'{path}' could not be loaded as a font");
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    private void EvictLeastRecentlyUsed()
    {
        (FontFace, int) oldest = default;
        long oldestUse = long.MaxValue;
        foreach (var (key, entry) in _fonts)
        {
            if (entry.LastUse < oldestUse) (oldest, oldestUse) = (key, entry.LastUse);
        }
        // Text already queued this frame may still sample the atlas about to go.
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadFont(_fonts[oldest].Font);
        _fonts.Remove(oldest);
    }

    // Printable ASCII, Latin-1 and the punctuation a casual game's texts use.
    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713]);
        return list.ToArray();
    }

    public void Dispose()
    {
        _queue?.CompleteAdding();
        _thread?.Join();
        _queue?.Dispose();
        foreach (var task in _making.Values)
        {
            var made = task.Result;
            if (made.Glyphs == null) continue;
            Raylib.UnloadImage(made.Atlas);
            Free(made);
        }
        _making.Clear();
        foreach (var entry in _fonts.Values) Raylib.UnloadFont(entry.Font);
        _fonts.Clear();
        for (var i = 0; i < _files.Length; i++)
        {
            if (_files[i].Bytes != null) NativeMemory.Free(_files[i].Bytes);
            _files[i] = default;
        }
    }
}
