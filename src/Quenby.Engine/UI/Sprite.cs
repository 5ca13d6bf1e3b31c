using System.Collections.Concurrent;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quenby.Engine.UI;

/// <summary>A picture by resource path: "UIAtlas/main/Gold" is the file assets/UIAtlas/main/Gold.png (case-insensitive).
/// The engine reads only its pixel size and its slicing borders (from an optional "Gold.sprite.json",
/// { "border": [left, bottom, right, top] }); the desktop loads the pixels. A path without a file gives a sprite marked
/// <see cref="isMissing"/>, drawn as a placeholder, and one log line.</summary>
public sealed class Sprite
{
    private static readonly ConcurrentDictionary<string, Sprite> Cache = new(StringComparer.Ordinal);

    private Sprite(string path, string? file, int width, int height, Vector4 border, bool missing)
    {
        this.path = path;
        this.file = file;
        this.width = width;
        this.height = height;
        this.border = border;
        isMissing = missing;
    }

    /// <summary>The resource path it was loaded by, as given.</summary>
    public string path { get; }

    /// <summary>The PNG file, or null when missing.</summary>
    public string? file { get; }

    public int width { get; }

    public int height { get; }

    /// <summary>Slicing borders in pixels: left, bottom, right, top.</summary>
    public Vector4 border { get; }

    public bool isMissing { get; }

    public string name => path[(path.LastIndexOf('/') + 1)..];

    public Rect rect => new(0f, 0f, width, height);

    public override string ToString() => path;

    internal static void Reset() => Cache.Clear();

    /// <summary>The sprite at a resource path; a placeholder (and one log line per path) when there is no such file.</summary>
    public static Sprite Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string key = Resources.Normalize(path);
        if (Cache.TryGetValue(key, out Sprite? cached))
        {
            return cached;
        }

        Sprite s = TryLoad(path) ?? MissingSprite(path);
        return Cache.GetOrAdd(key, s);
    }

    /// <summary>The sprite at a resource path, or null when there is no readable PNG there (nothing logged).</summary>
    public static Sprite? TryLoad(string path)
    {
        string? file = Resources.ResolveFile(path, ".png");
        if (file == null || !TryReadPngSize(file, out int w, out int h))
        {
            return null;
        }

        Vector4 border = Vector4.Zero;
        string? meta = Resources.ResolveFile(path, ".sprite.json");
        if (meta != null)
        {
            try
            {
                using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(meta));
                if (doc.RootElement.TryGetProperty("border", out JsonElement b) && b.GetArrayLength() == 4)
                {
                    border = new Vector4(b[0].GetSingle(), b[1].GetSingle(), b[2].GetSingle(), b[3].GetSingle());
                }
            }
            catch (Exception ex) when (ex is JsonException or IOException or InvalidOperationException or FormatException)
            {
                Log.Warning($"sprite '{path}': unreadable borders in {meta}: {ex.Message}");
            }
        }

        return new Sprite(path, file, w, h, border, false);
    }

    private static Sprite MissingSprite(string path)
    {
        Log.Warning($"sprite '{path}' not found; drawing a placeholder");
        return new Sprite(path, null, 64, 64, Vector4.Zero, true);
    }

    /// <summary>Reads the width and height from a PNG header.</summary>
    public static bool TryReadPngSize(string file, out int width, out int height)
    {
        width = height = 0;
        try
        {
            Span<byte> head = stackalloc byte[24];
            using FileStream fs = File.OpenRead(file);
            if (fs.Read(head) != 24 || head[0] != 0x89 || head[1] != (byte)'P' || head[2] != (byte)'N' || head[3] != (byte)'G')
            {
                return false;
            }

            width = (head[16] << 24) | (head[17] << 16) | (head[18] << 8) | head[19];
            height = (head[20] << 24) | (head[21] << 16) | (head[22] << 8) | head[23];
            return width > 0 && height > 0;
        }
        catch (IOException)
        {
            return false;
        }
    }
}

/// <summary>Assets name sprites by their resource path.</summary>
internal sealed class SpriteJsonConverter : JsonConverter<Sprite>
{
    public override Sprite? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType == JsonTokenType.Null ? null : Sprite.Load(reader.GetString() ?? string.Empty);

    public override void Write(Utf8JsonWriter writer, Sprite value, JsonSerializerOptions options) => writer.WriteStringValue(value.path);
}
