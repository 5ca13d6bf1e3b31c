/*
 * Builds float colours from hex text, from hue, saturation and value, or by blending two others.
 * The type is an immutable value, so each operation returns a new colour. Only the blend factor is
 * clamped; channels passed to the constructor or to WithAlpha are stored as given.
 */
using System.Globalization;

namespace Quenby.Engine;

/// <summary>A colour with float channels in [0, 1].</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f);

    /// <summary>Parses "#rrggbb" or "#rrggbbaa".</summary>
    public static Color FromHex(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        string s = hex.StartsWith('#') ? hex[1..] : hex;
        if (s.Length != 6 && s.Length != 8)
        {
            throw new FormatException($"colour '{hex}' is not #rrggbb or #rrggbbaa");
        }

        // Maps two hex digits to a channel, so "80" gives 128 / 255, about 0.502. Digits that are
        // not hex make int.Parse throw FormatException.
        static float Channel(string s, int i) =>
            int.Parse(s.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f;

        return new Color(Channel(s, 0), Channel(s, 2), Channel(s, 4), s.Length == 8 ? Channel(s, 6) : 1f);
    }

    /// <summary>A colour from hue (turns; wrapped into [0, 1)), saturation and value, each 0 to 1.</summary>
    public static Color FromHsv(float h, float s, float v)
    {
        // Subtracting the floor also wraps negative hues: -0.25 becomes 0.75.
        h -= MathF.Floor(h);
        float i = MathF.Floor(h * 6f);
        float f = h * 6f - i;
        float p = v * (1f - s);
        float q = v * (1f - f * s);
        float t = v * (1f - (1f - f) * s);
        // A tiny negative hue can round up to exactly 1, making i 6; the remainder brings it back
        // to sector 0.
        return ((int)i % 6) switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }

    public Color WithAlpha(float alpha) => this with { a = alpha };

    public static Color Lerp(Color x, Color y, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }
}
