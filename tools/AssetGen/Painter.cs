namespace Quenby.AssetGen;

/// <summary>A small RGBA canvas drawn with signed distances (negative inside), anti-aliased over one pixel.
/// Only arithmetic and square roots, so the pixels are the same on every machine. y runs down.</summary>
public sealed class Painter
{
    public delegate float Shape(float x, float y);

    public delegate Rgba Paint(float x, float y);

    private readonly float[] px;

    public Painter(int width, int height)
    {
        Width = width;
        Height = height;
        px = new float[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Covers the shape with a paint; <paramref name="grow"/> widens it (an outline drawn first, then the fill).</summary>
    public void Fill(Shape shape, Paint paint, float grow = 0f)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                float fx = x + 0.5f;
                float fy = y + 0.5f;
                float d = shape(fx, fy) - grow;
                float cover = Math.Clamp(0.5f - d, 0f, 1f);
                if (cover <= 0f)
                {
                    continue;
                }

                Blend(x, y, paint(fx, fy), cover);
            }
        }
    }

    public void Fill(Shape shape, Rgba color, float grow = 0f) => Fill(shape, (_, _) => color, grow);

    /// <summary>An outlined, shaded shape: the outline, then a vertical gradient from <paramref name="top"/> to
    /// <paramref name="bottom"/> inside it, then a soft gloss over its upper part.</summary>
    public void Blob(Shape shape, Rgba top, Rgba bottom, Rgba outline, float outlineWidth, float y0, float y1, bool gloss = true)
    {
        Fill(shape, outline, outlineWidth);
        Fill(shape, (x, y) => Rgba.Lerp(top, bottom, Math.Clamp((y - y0) / Math.Max(1f, y1 - y0), 0f, 1f)));
        if (gloss)
        {
            float mid = y0 + (y1 - y0) * 0.45f;
            Fill((x, y) => Math.Max(shape(x, y) + outlineWidth * 0.6f + 1f, y - mid), (x, y) =>
                new Rgba(1f, 1f, 1f, 0.28f * Math.Clamp(1f - (y - y0) / Math.Max(1f, mid - y0), 0f, 1f)));
        }
    }

    private void Blend(int x, int y, Rgba c, float cover)
    {
        int i = (y * Width + x) * 4;
        float a = c.A * cover;
        float da = px[i + 3];
        float oa = a + da * (1f - a);
        if (oa <= 0f)
        {
            return;
        }

        px[i] = (c.R * a + px[i] * da * (1f - a)) / oa;
        px[i + 1] = (c.G * a + px[i + 1] * da * (1f - a)) / oa;
        px[i + 2] = (c.B * a + px[i + 2] * da * (1f - a)) / oa;
        px[i + 3] = oa;
    }

    public byte[] ToPng()
    {
        var bytes = new byte[px.Length];
        for (int i = 0; i < px.Length; i++)
        {
            bytes[i] = (byte)Math.Clamp((int)(px[i] * 255f + 0.5f), 0, 255);
        }

        return Png.Encode(Width, Height, bytes);
    }

    // ----- shapes -----

    public static Shape Circle(float cx, float cy, float r) => (x, y) => Len(x - cx, y - cy) - r;

    public static Shape Ellipse(float cx, float cy, float rx, float ry) => (x, y) =>
    {
        // A scaled circle: close enough to a true distance for soft edges of round shapes.
        float k = Len((x - cx) / rx, (y - cy) / ry);
        return (k - 1f) * Math.Min(rx, ry);
    };

    public static Shape RoundRect(float x0, float y0, float x1, float y1, float r) => (x, y) =>
    {
        float cx = (x0 + x1) * 0.5f;
        float cy = (y0 + y1) * 0.5f;
        float qx = Math.Abs(x - cx) - ((x1 - x0) * 0.5f - r);
        float qy = Math.Abs(y - cy) - ((y1 - y0) * 0.5f - r);
        return Len(Math.Max(qx, 0f), Math.Max(qy, 0f)) + Math.Min(Math.Max(qx, qy), 0f) - r;
    };

    /// <summary>A rounded line from (ax, ay) to (bx, by) of half-width r.</summary>
    public static Shape Capsule(float ax, float ay, float bx, float by, float r) => (x, y) =>
    {
        float pax = x - ax, pay = y - ay, bax = bx - ax, bay = by - ay;
        float h = Math.Clamp((pax * bax + pay * bay) / Math.Max(1e-6f, bax * bax + bay * bay), 0f, 1f);
        return Len(pax - bax * h, pay - bay * h) - r;
    };

    /// <summary>A polygon given by its corners (either winding).</summary>
    public static Shape Polygon(params (float x, float y)[] v) => (x, y) =>
    {
        float d = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
        {
            float ex = v[i].x - v[j].x, ey = v[i].y - v[j].y;
            float wx = x - v[j].x, wy = y - v[j].y;
            float h = Math.Clamp((wx * ex + wy * ey) / Math.Max(1e-6f, ex * ex + ey * ey), 0f, 1f);
            d = Math.Min(d, Len(wx - ex * h, wy - ey * h));
            if ((v[i].y > y) != (v[j].y > y) && x < (v[j].x - v[i].x) * (y - v[i].y) / (v[j].y - v[i].y) + v[i].x)
            {
                inside = !inside;
            }
        }

        return inside ? -d : d;
    };

    public static Shape Union(params Shape[] shapes) => (x, y) =>
    {
        float d = float.MaxValue;
        foreach (Shape s in shapes)
        {
            d = Math.Min(d, s(x, y));
        }

        return d;
    };

    public static Shape Subtract(Shape a, Shape b) => (x, y) => Math.Max(a(x, y), -b(x, y));

    // Unit directions of a five-pointed star's points and notches, from straight up, clockwise (cos/sin of 36-degree steps).
    private static readonly (float x, float y)[] StarDirs =
    {
        (0f, -1f), (0.587785f, -0.809017f), (0.951057f, -0.309017f), (0.951057f, 0.309017f), (0.587785f, 0.809017f),
        (0f, 1f), (-0.587785f, 0.809017f), (-0.951057f, 0.309017f), (-0.951057f, -0.309017f), (-0.587785f, -0.809017f),
    };

    public static Shape Star(float cx, float cy, float outer, float inner)
    {
        var pts = new (float x, float y)[10];
        for (int i = 0; i < 10; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = (cx + StarDirs[i].x * r, cy + StarDirs[i].y * r);
        }

        return Polygon(pts);
    }

    private static float Len(float x, float y) => MathF.Sqrt(x * x + y * y);
}

/// <summary>A colour with alpha, 0..1.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static Rgba Hex(string hex)
    {
        int v = Convert.ToInt32(hex.TrimStart('#'), 16);
        return new Rgba(((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f);
    }

    public Rgba Shade(float k) => new(Math.Clamp(R * k, 0f, 1f), Math.Clamp(G * k, 0f, 1f), Math.Clamp(B * k, 0f, 1f), A);

    public Rgba Tint(float k) => new(R + (1f - R) * k, G + (1f - G) * k, B + (1f - B) * k, A);

    public Rgba WithAlpha(float a) => this with { A = a };

    public static Rgba Lerp(Rgba a, Rgba b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
