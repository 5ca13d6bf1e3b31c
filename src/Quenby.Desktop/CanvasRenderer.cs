/*
 * Turns laid-out canvas graphics into textured quads for rlgl. For each canvas Draw sets toScreen,
 * and for each graphic it sets the scissor, works out a colour and a local-to-screen matrix, and
 * hands over to DrawImage, DrawText or DrawRaw; these end in Quad, except radial fills, which
 * build a fan and send its vertices themselves. Sprite textures, text layouts and render targets
 * are cached between frames. DrawRaw finds a camera's picture only once BeginCameraTarget has made
 * its target, so cameras with a target texture go before Draw if this frame's picture is to show.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Quenby.Engine;
using Quenby.Engine.UI;
using Raylib_cs;
using EColor = Quenby.Engine.Color;
using Image = Quenby.Engine.UI.Image;
using RColor = Raylib_cs.Color;
using Rect = Quenby.Engine.UI.Rect;
using RenderTexture = Quenby.Engine.UI.RenderTexture;

namespace Quenby.Desktop;

/// <summary>Draws the toolkit's canvases as the layout pass left them: each root canvas in sort order, its graphics in
/// drawing order, with their group alpha, mask clipping (scissor), rotation and scale about the pivot. Images are PNG
/// sprites (tinted, sliced, filled); texts use <see cref="FontCache"/>; raw images show what a camera drew into its
/// texture. The scene renderer only calls <see cref="Draw"/> and <see cref="BeginCameraTarget"/>.</summary>
internal sealed unsafe class CanvasRenderer : IDisposable
{
    private readonly Dictionary<string, Texture2D> textures = new(StringComparer.Ordinal);
    /// <summary>
    /// Files that failed to load, so each is tried and logged once instead of on every frame.
    /// </summary>
    private readonly HashSet<string> badFiles = new(StringComparer.Ordinal);
    /// <summary>
    /// One GPU target for each engine texture, made by BeginCameraTarget, read by DrawRaw and held
    /// until Dispose.
    /// </summary>
    private readonly Dictionary<RenderTexture, RenderTexture2D> targets = new();
    /// <summary>
    /// Weak keys let a layout go together with its text, so no destroy event has to clean up here.
    /// </summary>
    private readonly ConditionalWeakTable<Text, TextLayout> layouts = new();
    private readonly List<Vector2> fan = new(16);
    private readonly List<float> cornerAngles = new(4);
    private FontCache? fonts;
    /// <summary>
    /// Set once per canvas in Draw; SetClip reads it, so it must be current before the first
    /// graphic.
    /// </summary>
    private Matrix3x2 toScreen;
    private bool scissor;
    private Rect scissorRect;
    private uint white;

    /// <summary>The font, opened on first use (the language is known by then).</summary>
    private FontCache Fonts => fonts ??= FontCache.Open(GlyphSets.Initial());

    public void Draw()
    {
        IReadOnlyList<Canvas> canvases = Canvas.rootCanvasesInOrder;
        if (canvases.Count == 0)
        {
            fonts?.Update();
            return;
        }

        white = Rlgl.GetTextureIdDefault();
        Rlgl.DisableBackfaceCulling();
        for (int c = 0; c < canvases.Count; c++)
        {
            Canvas canvas = canvases[c];
            float s = canvas.scaleFactor;
            // The canvas point under the middle of the screen, which the matrix below pins there.
            // With scale 2, a 720 by 1280 screen and centre (0, 0), canvas point (10, 20) lands on
            // pixel (380, 600).
            Vector2 centre = canvas.ScreenToCanvas(new Vector2(Screen.width * 0.5f, Screen.height * 0.5f));

            // Canvas space (y up) to window pixels (y down).
            toScreen = new Matrix3x2(s, 0f, 0f, -s, Screen.width * 0.5f - centre.X * s, Screen.height * 0.5f + centre.Y * s);
            IReadOnlyList<Graphic> graphics = canvas.graphicsInOrder;
            for (int i = 0; i < graphics.Count; i++)
            {
                Graphic g = graphics[i];
                if (g.isCulled)
                {
                    continue;
                }

                SetClip(g);
                EColor color = Tint(g);
                // Nothing visible is lost: 0.001 * 255 + 0.5 truncates to 0 in ToRay.
                if (color.a <= 0.001f)
                {
                    continue;
                }

                // System.Numerics multiplies row vectors, so the left matrix acts first: local to
                // canvas, then canvas to screen. Swapping them would misplace the graphics.
                Matrix3x2 m = g.rectTransform.LocalToCanvasMatrix() * toScreen;
                Rect r = g.rectTransform.rect;
                switch (g)
                {
                    case Image img:
                        if (img.GetComponent<Mask>() is { showMaskGraphic: false })
                        {
                            break;
                        }

                        DrawImage(img, m, r, color);
                        break;
                    case Text text:
                        DrawText(text, m, r, color);
                        break;
                    case RawImage raw:
                        DrawRaw(raw, m, r, color);
                        break;
                }
            }
        }

        // A scissor left open by the last graphic would cut whatever is drawn after the canvases.
        EndClip();
        Rlgl.EnableBackfaceCulling();
        Fonts.Update();
    }

    /// <summary>Sends a camera with a target texture into that texture; false for a camera that draws to the screen.</summary>
    public bool BeginCameraTarget(Engine.Camera cam)
    {
        RenderTexture? rt = cam.targetTexture;
        if (rt == null)
        {
            return false;
        }

        if (!targets.TryGetValue(rt, out RenderTexture2D target))
        {
            // A size of 0 or less is raised to 1, since GL cannot render into an empty texture.
            target = Raylib.LoadRenderTexture(Math.Max(1, rt.width), Math.Max(1, rt.height));
            targets[rt] = target;
        }

        // From here drawing goes to the texture until the caller runs EndCameraTarget, which
        // belongs only after a true result.
        Raylib.BeginTextureMode(target);
        return true;
    }

    public void EndCameraTarget() => Raylib.EndTextureMode();

    private static EColor Tint(Graphic g)
    {
        EColor c = g.drawColor;
        // Only a selectable on the graphic's own object counts, and only if it names this graphic
        // as its target. The product includes alpha: 0.5 tinted by 0.5 gives 0.25.
        if (g.GetComponent<Selectable>() is { } s && s.targetGraphic == g)
        {
            EColor t = s.stateTint;
            c = new EColor(c.r * t.r, c.g * t.g, c.b * t.b, c.a * t.a);
        }

        return c;
    }

    // ----- clipping -----

    private void SetClip(Graphic g)
    {
        if (!g.clipped)
        {
            EndClip();
            return;
        }

        Rect clip = g.clipRectangle;
        // Neighbours with an equal clip rectangle share the open scissor, because raylib flushes
        // its batch at each begin and end.
        if (scissor && clip == scissorRect)
        {
            return;
        }

        EndClip();
        // toScreen turns y over, so min and max swap vertically; the Min and Max calls below sort
        // them again. Rounding outwards keeps partly covered pixels: 10.4 to 20.2 becomes 10 to
        // 21.
        Vector2 a = Vector2.Transform(clip.min, toScreen);
        Vector2 b = Vector2.Transform(clip.max, toScreen);
        int x0 = (int)MathF.Floor(MathF.Min(a.X, b.X));
        int y0 = (int)MathF.Floor(MathF.Min(a.Y, b.Y));
        int x1 = (int)MathF.Ceiling(MathF.Max(a.X, b.X));
        int y1 = (int)MathF.Ceiling(MathF.Max(a.Y, b.Y));
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        scissor = true;
        scissorRect = clip;
    }

    private void EndClip()
    {
        // The flag lets callers end a clip without knowing whether one is open. raylib draws the
        // pending batch on ending, so quads queued under the clip keep it.
        if (scissor)
        {
            Raylib.EndScissorMode();
            scissor = false;
        }
    }

    // ----- images -----

    private void DrawImage(Image img, Matrix3x2 m, Rect r, EColor color)
    {
        Sprite? sprite = img.activeSprite;
        RColor col = ToRay(color);
        if (sprite == null)
        {
            Quad(white, m, r, 0f, 0f, 1f, 1f, col);
            return;
        }

        if (!TryTexture(sprite, out Texture2D tex))
        {
            Placeholder(m, r, color.a);
            return;
        }

        switch (img.type)
        {
            // A sliced image with no border falls to the default case, where it is stretched and
            // preserveAspect counts.
            case ImageType.Sliced when sprite.border != Vector4.Zero:
                Sliced(tex, sprite, m, r, img.fillCenter, col);
                break;
            case ImageType.Filled:
                Filled(img, tex, m, r, col);
                break;
            default:
                if (img.preserveAspect && sprite.height > 0 && r.height > 0)
                {
                    r = FitAspect(r, sprite.width / (float)sprite.height);
                }

                Quad(tex.Id, m, r, 0f, 0f, 1f, 1f, col);
                break;
        }
    }

    private static Rect FitAspect(Rect r, float aspect)
    {
        // Too wide a rectangle is narrowed, too tall a one is lowered, both centred. For a square
        // sprite, 200 by 100 becomes 100 by 100 moved right by 50.
        if (r.width / r.height > aspect)
        {
            float w = r.height * aspect;
            return new Rect(r.x + (r.width - w) * 0.5f, r.y, w, r.height);
        }

        float h = r.width / aspect;
        return new Rect(r.x, r.y + (r.height - h) * 0.5f, r.width, h);
    }

    private void Sliced(Texture2D tex, Sprite sprite, Matrix3x2 m, Rect r, bool fillCenter, RColor col)
    {
        // Borders: left, bottom, right, top in pixels (one canvas unit each), shrunk when the rectangle is too small.
        Vector4 b = sprite.border;
        // Borders of 20 and 20 in a width of 30 are scaled by 0.75 to 15 each, so they meet
        // instead of crossing. Each axis shrinks by itself.
        float sx = b.X + b.Z > r.width && b.X + b.Z > 0f ? r.width / (b.X + b.Z) : 1f;
        float sy = b.Y + b.W > r.height && b.Y + b.W > 0f ? r.height / (b.Y + b.W) : 1f;
        Span<float> xs = stackalloc float[] { r.xMin, r.xMin + b.X * sx, r.xMax - b.Z * sx, r.xMax };
        Span<float> ys = stackalloc float[] { r.yMin, r.yMin + b.Y * sy, r.yMax - b.W * sy, r.yMax };
        Span<float> us = stackalloc float[] { 0f, b.X / sprite.width, 1f - b.Z / sprite.width, 1f };

        // Texture rows run top down: v = 1 at the bottom edge.
        Span<float> vs = stackalloc float[] { 1f, 1f - b.Y / sprite.height, b.W / sprite.height, 0f };
        for (int yi = 0; yi < 3; yi++)
        {
            for (int xi = 0; xi < 3; xi++)
            {
                if (xi == 1 && yi == 1 && !fillCenter)
                {
                    continue;
                }

                // Drops cells without area, as from a zero border or a middle that shrinking used
                // up.
                if (xs[xi + 1] <= xs[xi] || ys[yi + 1] <= ys[yi])
                {
                    continue;
                }

                var cell = new Rect(xs[xi], ys[yi], xs[xi + 1] - xs[xi], ys[yi + 1] - ys[yi]);
                // ys climbs while Quad wants the top first, so the cell's upper edge, index yi +
                // 1, gives v0.
                Quad(tex.Id, m, cell, us[xi], vs[yi + 1], us[xi + 1], vs[yi], col);
            }
        }
    }

    private void Filled(Image img, Texture2D tex, Matrix3x2 m, Rect r, RColor col)
    {
        float f = img.fillAmount;
        if (f <= 0f)
        {
            return;
        }

        switch (img.fillMethod)
        {
            case FillMethod.Horizontal:
                if (img.fillOrigin == 1)
                {
                    // The quad and its texture range are cut alike, so the picture is uncovered,
                    // not squeezed: f = 0.25 on a width of 100 draws the right 25 with u from 0.75
                    // to 1.
                    Quad(tex.Id, m, new Rect(r.xMax - r.width * f, r.y, r.width * f, r.height), 1f - f, 0f, 1f, 1f, col);
                }
                else
                {
                    Quad(tex.Id, m, new Rect(r.x, r.y, r.width * f, r.height), 0f, 0f, f, 1f, col);
                }

                return;
            case FillMethod.Vertical:
                if (img.fillOrigin == 1)
                {
                    Quad(tex.Id, m, new Rect(r.x, r.yMax - r.height * f, r.width, r.height * f), 0f, 0f, 1f, f, col);
                }
                else
                {
                    Quad(tex.Id, m, new Rect(r.x, r.y, r.width, r.height * f), 0f, 1f - f, 1f, 1f, col);
                }

                return;
        }

        if (f >= 1f)
        {
            Quad(tex.Id, m, r, 0f, 0f, 1f, 1f, col);
            return;
        }

        // Radial fills sweep from a start direction round a centre: the middle (360), an edge's midpoint (180) or a corner (90).
        int o = img.fillOrigin & 3;
        // Angles grow counter-clockwise because local y points up, so clockwise is negative.
        float sign = img.fillClockwise ? -1f : 1f;
        Vector2 centre;
        float start;
        float range;
        switch (img.fillMethod)
        {
            case FillMethod.Radial90:
                centre = o switch { 0 => r.min, 1 => new Vector2(r.xMin, r.yMax), 2 => r.max, _ => new Vector2(r.xMax, r.yMin) };
                // The start depends on the direction so that both cover the same quarter: from the
                // bottom left, clockwise runs from 90 down to 0, counter-clockwise from 0 up to
                // 90.
                start = (o switch { 0 => 90f, 1 => 0f, 2 => 270f, _ => 180f }) + (img.fillClockwise ? 0f : -90f);
                range = 90f;
                break;
            case FillMethod.Radial180:
                centre = o switch { 0 => new Vector2(r.center.X, r.yMin), 1 => new Vector2(r.xMin, r.center.Y), 2 => new Vector2(r.center.X, r.yMax), _ => new Vector2(r.xMax, r.center.Y) };
                start = (o switch { 0 => 180f, 1 => 90f, 2 => 0f, _ => 270f }) + (img.fillClockwise ? 0f : -180f);
                range = 180f;
                break;
            default:
                centre = r.center;
                start = o switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
                range = 360f;
                break;
        }

        float sweep = range * f * sign;
        BuildFan(r, centre, start, sweep);
        // Triangles drawn as quads with the last corner twice, so the batch stays in one mode and keeps its texture.
        Rlgl.CheckRenderBatchLimit(fan.Count * 4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        for (int i = 1; i + 1 < fan.Count; i++)
        {
            Vertex(m, r, fan[0]);
            Vertex(m, r, fan[i]);
            Vertex(m, r, fan[i + 1]);
            Vertex(m, r, fan[i + 1]);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Matrix3x2 m, Rect r, Vector2 p)
    {
        // Texture coordinates come from the point's place in the whole rectangle, so a partial
        // fill does not move the picture. A side of zero length gives 0 instead of a division by
        // zero.
        float u = r.width > 0f ? (p.X - r.xMin) / r.width : 0f;
        float v = r.height > 0f ? 1f - (p.Y - r.yMin) / r.height : 0f;
        Vector2 s = Vector2.Transform(p, m);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(s.X, s.Y);
    }

    /// <summary>The centre, then the rectangle's outline from the start direction through the sweep (corners included).</summary>
    private void BuildFan(Rect r, Vector2 centre, float startDeg, float sweepDeg)
    {
        fan.Clear();
        fan.Add(centre);
        fan.Add(RayToEdge(r, centre, startDeg));
        cornerAngles.Clear();
        Span<Vector2> corners = stackalloc Vector2[] { r.min, new Vector2(r.xMax, r.yMin), r.max, new Vector2(r.xMin, r.yMax) };
        foreach (Vector2 c in corners)
        {
            Vector2 d = c - centre;
            // In a 90 degree fill the centre is itself a corner and has no direction from there.
            if (d.LengthSquared() < 1e-6f)
            {
                continue;
            }

            float a = MathF.Atan2(d.Y, d.X) * EngineMath.Rad2Deg;

            // Angle along the sweep from its start, 0..360.
            float along = (a - startDeg) * MathF.Sign(sweepDeg);
            // C# keeps the sign of a remainder, so -45 % 360 is -45; adding 360 and taking it
            // again gives 315.
            along = ((along % 360f) + 360f) % 360f;
            // Corners on either end of the sweep are left out, since the fan gets those two points
            // anyway.
            if (along > 0f && along < MathF.Abs(sweepDeg))
            {
                cornerAngles.Add(along);
            }
        }

        // Corners were visited in outline order, not from the start direction; unsorted, the
        // triangles could overlap. A clockwise quarter from the top of a square gives centre, top
        // middle, top right corner, right middle: two triangles.
        cornerAngles.Sort();
        foreach (float along in cornerAngles)
        {
            fan.Add(RayToEdge(r, centre, startDeg + along * MathF.Sign(sweepDeg)));
        }

        fan.Add(RayToEdge(r, centre, startDeg + sweepDeg));
    }

    private static Vector2 RayToEdge(Rect r, Vector2 c, float deg)
    {
        float rad = deg * EngineMath.Deg2Rad;
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        // Distance to the vertical side the ray heads for. A nearly vertical ray, such as one at
        // 90 degrees in floats, counts as never reaching one.
        float tx = d.X > 1e-6f ? (r.xMax - c.X) / d.X : d.X < -1e-6f ? (r.xMin - c.X) / d.X : float.PositiveInfinity;
        float ty = d.Y > 1e-6f ? (r.yMax - c.Y) / d.Y : d.Y < -1e-6f ? (r.yMin - c.Y) / d.Y : float.PositiveInfinity;
        // The nearer side is the one hit. At least one distance is finite, as the direction has
        // length 1, and the floor of 0 keeps a ray pointing out of an edge at its origin.
        float t = MathF.Max(0f, MathF.Min(tx, ty));
        return c + d * t;
    }

    private void Placeholder(Matrix3x2 m, Rect r, float alpha)
    {
        byte a = (byte)Math.Clamp((int)(alpha * 255f), 0, 255);
        Quad(white, m, r, 0f, 0f, 1f, 1f, new RColor((byte)230, (byte)60, (byte)200, a));
        float t = MathF.Max(2f, MathF.Min(r.width, r.height) * 0.08f);
        var edge = new RColor((byte)60, (byte)20, (byte)60, a);
        Quad(white, m, new Rect(r.x, r.y, r.width, t), 0f, 0f, 1f, 1f, edge);
        Quad(white, m, new Rect(r.x, r.yMax - t, r.width, t), 0f, 0f, 1f, 1f, edge);
        Quad(white, m, new Rect(r.x, r.y, t, r.height), 0f, 0f, 1f, 1f, edge);
        Quad(white, m, new Rect(r.xMax - t, r.y, t, r.height), 0f, 0f, 1f, 1f, edge);
    }

    private bool TryTexture(Sprite sprite, out Texture2D tex)
    {
        tex = default;
        string? file = sprite.file;
        if (file == null || badFiles.Contains(file))
        {
            return false;
        }

        if (textures.TryGetValue(file, out tex))
        {
            return true;
        }

        tex = Raylib.LoadTexture(file);
        if (!Raylib.IsTextureValid(tex))
        {
            badFiles.Add(file);
            Log.Warning($"sprite '{sprite.path}': {file} could not be read; drawing a placeholder");
            return false;
        }

        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        textures[file] = tex;
        return true;
    }

    private void DrawRaw(RawImage raw, Matrix3x2 m, Rect r, EColor color)
    {
        RColor col = ToRay(color);
        Rect uv = raw.uvRect;
        // A render texture no camera has drawn into yet has no entry, so it shows as a flat tinted
        // rectangle, like other texture kinds and null.
        if (raw.texture is RenderTexture rt && targets.TryGetValue(rt, out RenderTexture2D target))
        {
            // A render target's rows run bottom up.
            Quad(target.Texture.Id, m, r, uv.xMin, uv.yMax, uv.xMax, uv.yMin, col);
            return;
        }

        Quad(white, m, r, 0f, 0f, 1f, 1f, col);
    }

    /// <summary>One textured quad for a local rectangle (y up); u0,v0 is the texture point at the top left.</summary>
    private static void Quad(uint texture, Matrix3x2 m, Rect r, float u0, float v0, float u1, float v1, RColor col)
    {
        Vector2 tl = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        Vector2 bl = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        Vector2 br = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
        Vector2 tr = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        // Begin first: a change of drawing mode starts a batch entry with the default texture.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(texture);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // ----- texts -----

    private void DrawText(Text text, Matrix3x2 m, Rect r, EColor color)
    {
        if (text.text.Length == 0)
        {
            return;
        }

        FontCache fc = Fonts;
        TextLayout layout = layouts.GetValue(text, static _ => new TextLayout());
        layout.Update(text, r, fc);
        // Read after Update, which works on the same cache: the placed glyph indexes must belong
        // to this font, since Recs and Glyphs are native arrays read without bounds checks.
        Font font = fc.current;
        float scale = layout.size / font.BaseSize;
        float pad = font.GlyphPadding;
        uint tex = font.Texture.Id;
        bool outline = text.outlineColor.a > 0f;
        // Pass 0 draws the outline and pass 1 the letters over it; without an outline the loop
        // starts at 1.
        for (int pass = outline ? 0 : 1; pass < 2; pass++)
        {
            // 6% of the size, at least 1.5: 2.4 at size 40, 1.5 at size 20.
            float off = pass == 0 ? MathF.Max(1.5f, layout.size * 0.06f) : 0f;
            int rounds = pass == 0 ? 4 : 1;
            for (int k = 0; k < rounds; k++)
            {
                float ox = pass == 0 ? (k % 2 == 0 ? -off : off) : 0f;
                float oy = pass == 0 ? (k < 2 ? -off : off) : 0f;
                List<TextLayout.Placed> glyphs = layout.glyphs;
                for (int i = 0; i < glyphs.Count; i++)
                {
                    TextLayout.Placed p = glyphs[i];
                    // The graphic's alpha multiplies the outline and a glyph's own colour too, so
                    // the text fades as one.
                    RColor col = pass == 0
                        ? ToRay(text.outlineColor with { a = text.outlineColor.a * color.a })
                        : p.hasColor ? ToRay(p.color with { a = p.color.a * color.a }) : ToRay(color);
                    Rectangle src = font.Recs[p.glyph];
                    GlyphInfo gi = font.Glyphs[p.glyph];
                    float x = r.xMin + p.x + ox + (gi.OffsetX - pad) * scale;
                    float yTop = r.yMax - (p.y + oy + (gi.OffsetY - pad) * scale);
                    float w = (src.Width + 2f * pad) * scale;
                    float h = (src.Height + 2f * pad) * scale;
                    float tw = font.Texture.Width;
                    float th = font.Texture.Height;
                    // Quad and texture range are both widened by pad on each side, so soft glyph
                    // edges are kept without stretching.
                    Quad(tex, m, new Rect(x, yTop - h, w, h), (src.X - pad) / tw, (src.Y - pad) / th, (src.X + src.Width + pad) / tw, (src.Y + src.Height + pad) / th, col);
                }
            }
        }
    }

    /// <summary>
    /// Adding 0.5 rounds to the nearest step, 0.5 becoming 128, and the clamp stops values such as
    /// 1.2 from wrapping in the byte cast.
    /// </summary>
    internal static RColor ToRay(EColor c) => new(
        (byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255));

    public void Dispose()
    {
        foreach (Texture2D t in textures.Values)
        {
            Raylib.UnloadTexture(t);
        }

        foreach (RenderTexture2D t in targets.Values)
        {
            Raylib.UnloadRenderTexture(t);
        }

        textures.Clear();
        targets.Clear();
        fonts?.Dispose();
    }
}
