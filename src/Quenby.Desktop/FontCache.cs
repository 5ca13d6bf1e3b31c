using System.Diagnostics;
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using Quenby.Engine;
using Raylib_cs;

namespace Quenby.Desktop;

/// <summary>The interface's font: one TrueType file found through fontconfig (a collection gives its first face), with
/// glyphs for ASCII, the game's literal texts and the texts of the current language; any other character met while
/// drawing is collected and added in a batch rasterised on a worker thread, then swapped in between frames. Without a
/// font file, Raylib's built-in font and one warning line.</summary>
internal sealed unsafe class FontCache : IDisposable
{
    public const int BaseSize = 48;
    private const int Padding = 2;

    private readonly byte[]? fontData;
    private readonly HashSet<int> loaded = new();
    private readonly HashSet<int> wanted = new();
    private readonly Dictionary<int, int> glyphIndex = new();
    private Font font;
    private bool ownsFont;
    private Task<Built>? building;
    private int[] buildingSet = Array.Empty<int>();

    private FontCache(byte[]? data, IEnumerable<int> initial)
    {
        fontData = data;
        if (data == null)
        {
            font = Raylib.GetFontDefault();
            IndexGlyphs();
            return;
        }

        foreach (int cp in initial)
        {
            wanted.Add(cp);
        }

        // The first set is built at once so the first frame already reads right.
        int[] set = wanted.ToArray();
        Install(Build(data, set), set);
    }

    /// <summary>Bumped whenever the glyph set changes, so cached text layouts are redone.</summary>
    public int version { get; private set; }

    public Font current => font;

    public bool hasFile => fontData != null;

    public static FontCache Open(IEnumerable<int> initialCodepoints)
    {
        string? file = FindFontFile();
        byte[]? data = null;
        if (file != null)
        {
            try
            {
                data = FirstFace(File.ReadAllBytes(file));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                Log.Warning($"font '{file}' unreadable ({ex.Message}); texts use the built-in font");
            }
        }
        else
        {
            Log.Warning("no font with Chinese glyphs found through fontconfig (install fonts-wqy-microhei); texts use the built-in font");
        }

        return new FontCache(data, initialCodepoints);
    }

    /// <summary>The glyph of a character, or -1 when it is not loaded yet (it is then asked for).</summary>
    public int Glyph(int codepoint)
    {
        if (glyphIndex.TryGetValue(codepoint, out int i))
        {
            return i;
        }

        if (fontData != null && !wanted.Contains(codepoint))
        {
            wanted.Add(codepoint);
        }

        return -1;
    }

    /// <summary>Between frames: installs a finished batch, or starts one for characters asked for since.</summary>
    public void Update()
    {
        if (fontData == null)
        {
            return;
        }

        if (building != null)
        {
            if (!building.IsCompleted)
            {
                return;
            }

            Built b = building.Result;
            building = null;
            Install(b, buildingSet);
        }

        if (wanted.Count > loaded.Count)
        {
            int[] set = wanted.ToArray();
            byte[] data = fontData;
            buildingSet = set;
            building = Task.Run(() => Build(data, set));
        }
    }

    private readonly struct Built
    {
        public readonly GlyphInfo* glyphs;
        public readonly Rectangle* recs;
        public readonly Image atlas;
        public readonly int count;

        public Built(GlyphInfo* glyphs, Rectangle* recs, Image atlas, int count)
        {
            this.glyphs = glyphs;
            this.recs = recs;
            this.atlas = atlas;
            this.count = count;
        }
    }

    /// <summary>Rasterises the glyphs and packs the atlas (CPU only, safe off the main thread).</summary>
    private static Built Build(byte[] data, int[] codepoints)
    {
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
        {
            GlyphInfo* glyphs = Raylib.LoadFontData(d, data.Length, BaseSize, cps, codepoints.Length, FontType.Default);
            Rectangle* recs = null;
            Image atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, Padding, 0);
            return new Built(glyphs, recs, atlas, codepoints.Length);
        }
    }

    /// <summary>Uploads a built atlas and makes it the current font (main thread).</summary>
    private void Install(Built b, int[] set)
    {
        if (b.glyphs == null)
        {
            Log.Warning("the interface font could not be rasterised; texts use the built-in font");
            return;
        }

        Texture2D tex = Raylib.LoadTextureFromImage(b.atlas);
        Raylib.UnloadImage(b.atlas);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Font next = default;
        next.BaseSize = BaseSize;
        next.GlyphCount = b.count;
        next.GlyphPadding = Padding;
        next.Texture = tex;
        next.Recs = b.recs;
        next.Glyphs = b.glyphs;
        if (ownsFont)
        {
            Raylib.UnloadFont(font);
        }

        font = next;
        ownsFont = true;
        loaded.Clear();
        foreach (int cp in set)
        {
            loaded.Add(cp);
        }

        IndexGlyphs();
    }

    private void IndexGlyphs()
    {
        glyphIndex.Clear();
        for (int i = 0; i < font.GlyphCount; i++)
        {
            glyphIndex[font.Glyphs[i].Value] = i;
        }

        version++;
    }

    /// <summary>The font file fontconfig gives for a CJK family, or for simplified Chinese.</summary>
    private static string? FindFontFile()
    {
        foreach (string pattern in new[] { "WenQuanYi Micro Hei", ":lang=zh-cn" })
        {
            string? path = Tool("fc-match", "-f", "%{file}", pattern)?.Trim();
            if (path == null)
            {
                return null;
            }

            // fontconfig answers every pattern with some font; take it only when it has Chinese glyphs.
            if (path.Length > 0 && File.Exists(path) && (Tool("fc-query", "-f", "%{lang}", path)?.Contains("zh-cn", StringComparison.OrdinalIgnoreCase) ?? true))
            {
                return path;
            }
        }

        return null;
    }

    /// <summary>What a fontconfig tool prints, or null when it cannot be run.</summary>
    private static string? Tool(string name, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(name, args)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using Process? p = Process.Start(psi);
            if (p == null)
            {
                return null;
            }

            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit(5000);
            return output;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    /// <summary>A TrueType collection's first face as a standalone font file; a plain font file as it is.</summary>
    internal static byte[] FirstFace(byte[] file)
    {
        if (file.Length < 12 || file[0] != 't' || file[1] != 't' || file[2] != 'c' || file[3] != 'f')
        {
            return file;
        }

        int faceOffset = (int)U32(file, 12);
        int numTables = U16(file, faceOffset + 4);
        int headerSize = 12 + numTables * 16;
        var tables = new List<(uint tag, uint sum, int offset, int length)>();
        for (int i = 0; i < numTables; i++)
        {
            int rec = faceOffset + 12 + i * 16;
            tables.Add((U32(file, rec), U32(file, rec + 4), (int)U32(file, rec + 8), (int)U32(file, rec + 12)));
        }

        int size = headerSize;
        foreach (var t in tables)
        {
            size += (t.length + 3) & ~3;
        }

        var result = new byte[size];
        Array.Copy(file, faceOffset, result, 0, 12);
        int at = headerSize;
        for (int i = 0; i < tables.Count; i++)
        {
            var t = tables[i];
            if (t.offset < 0 || t.offset + t.length > file.Length)
            {
                throw new InvalidDataException("a table of the font collection lies outside the file");
            }

            int rec = 12 + i * 16;
            W32(result, rec, t.tag);
            W32(result, rec + 4, t.sum);
            W32(result, rec + 8, (uint)at);
            W32(result, rec + 12, (uint)t.length);
            Array.Copy(file, t.offset, result, at, t.length);
            at += (t.length + 3) & ~3;
        }

        return result;
    }

    private static uint U32(byte[] b, int i) => (uint)(b[i] << 24 | b[i + 1] << 16 | b[i + 2] << 8 | b[i + 3]);

    private static int U16(byte[] b, int i) => b[i] << 8 | b[i + 1];

    private static void W32(byte[] b, int i, uint v)
    {
        b[i] = (byte)(v >> 24);
        b[i + 1] = (byte)(v >> 16);
        b[i + 2] = (byte)(v >> 8);
        b[i + 3] = (byte)v;
    }

    /// <summary>Every character of the string literals compiled into an assembly (the code's own texts).</summary>
    public static IEnumerable<int> LiteralCodepoints(Assembly asm)
    {
        var result = new HashSet<int>();
        try
        {
            using var stream = File.OpenRead(asm.Location);
            using var pe = new PEReader(stream);
            MetadataReader md = pe.GetMetadataReader();
            if (md.GetHeapSize(HeapIndex.UserString) <= 1)
            {
                return result;
            }

            UserStringHandle h = MetadataTokens.UserStringHandle(1);
            while (!h.IsNil)
            {
                AddCodepoints(md.GetUserString(h), result);
                h = md.GetNextHandle(h);
            }
        }
        catch (Exception ex) when (ex is IOException or BadImageFormatException or InvalidOperationException or ArgumentException)
        {
            Log.Warning($"the texts of {asm.GetName().Name} could not be read for the font: {ex.Message}");
        }

        return result;
    }

    public static void AddCodepoints(string? text, HashSet<int> into)
    {
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        for (int i = 0; i < text.Length; i++)
        {
            int cp = char.IsHighSurrogate(text[i]) && i + 1 < text.Length ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
            if (cp >= 32)
            {
                into.Add(cp);
            }
        }
    }

    public void Dispose()
    {
        building?.Wait();
        if (ownsFont)
        {
            Raylib.UnloadFont(font);
            ownsFont = false;
        }
    }
}
