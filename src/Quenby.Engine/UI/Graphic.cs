using System.Numerics;

namespace Quenby.Engine.UI;

/// <summary>Anything a canvas draws. A graphic takes taps when <see cref="raycastTarget"/> is set, it is drawn (active,
/// enabled, under an enabled root canvas) and its rectangle holds the point, unless a mask or filter above it refuses the
/// point or a <see cref="CanvasGroup"/> above it has <see cref="CanvasGroup.blocksRaycasts"/> off. Its colour's alpha
/// and the groups' alphas only change how it looks.</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.White;
    public bool raycastTarget = true;

    // Filled by the layout pass.
    internal int depthIndex = -1;
    internal int walk = -1;
    internal float inheritedAlpha = 1f;
    internal Rect clipRect;
    internal bool isClipped;
    internal bool culled;
    internal Canvas? canvasOfGraphic;
    private RectTransform? rtCache;

    /// <summary>Drawing position within its canvas (0 is drawn first), or -1 when it is not drawn.</summary>
    public int depth
    {
        get
        {
            CanvasLayout.Refresh();
            return walk == CanvasLayout.currentWalk && isActiveAndEnabled ? depthIndex : -1;
        }
    }

    /// <summary>The root canvas it is drawn by, as of the last layout; null when it is not drawn.</summary>
    public Canvas? canvas
    {
        get
        {
            CanvasLayout.Refresh();
            return walk == CanvasLayout.currentWalk ? canvasOfGraphic : null;
        }
    }

    public RectTransform rectTransform
    {
        get
        {
            if (rtCache == null || rtCache.owner != owner || rtCache.destroyed)
            {
                rtCache = CanvasLayout.RectOf(transform);
            }

            return rtCache;
        }
    }

    /// <summary>The product of the canvas groups' alphas above it (itself included), as of the last layout.</summary>
    public float groupAlpha => inheritedAlpha;

    /// <summary>True when a mask above it clips it; <see cref="clipRectangle"/> is then the visible part in canvas units.</summary>
    public bool clipped => isClipped;

    public Rect clipRectangle => clipRect;

    /// <summary>True when a mask above it hides all of it (it is then neither drawn nor hit).</summary>
    public bool isCulled => culled;

    /// <summary>The colour it draws with: its own, faded by its groups.</summary>
    public Color drawColor => color with { a = color.a * inheritedAlpha };

    /// <summary>Whether a tap at the point (screen pixels) may hit this graphic: the filters (masks, own shape) on it and
    /// above it, and the canvas groups' <see cref="CanvasGroup.blocksRaycasts"/>.</summary>
    public virtual bool Raycast(Vector2 screenPoint, Camera? eventCamera)
    {
        if (!isActiveAndEnabled)
        {
            return false;
        }

        bool groupsCount = true;
        for (Transform? t = transform; t != null; t = t.parentTransform)
        {
            List<Component> comps = t.gameObject.components;
            bool ignoreParents = false;
            for (int i = 0; i < comps.Count; i++)
            {
                Component c = comps[i];
                if (c.destroyed)
                {
                    continue;
                }

                if (c is ICanvasRaycastFilter filter && (c is not Behaviour b || b.enabled) && !filter.IsRaycastLocationValid(screenPoint, eventCamera))
                {
                    return false;
                }

                if (groupsCount && c is CanvasGroup g)
                {
                    if (!g.blocksRaycasts)
                    {
                        return false;
                    }

                    ignoreParents |= g.ignoreParentGroups;
                }
            }

            if (ignoreParents)
            {
                groupsCount = false;
            }
        }

        return true;
    }

    /// <summary>A copy is not drawn until the next layout places it.</summary>
    protected override void OnCloned(Component source)
    {
        walk = -1;
        depthIndex = -1;
        canvasOfGraphic = null;
        rtCache = null;
    }

    /// <summary>Sets the colour (the tween helpers and pages use this).</summary>
    public virtual void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) => color = color with { a = alpha };
}

public enum ImageType
{
    Simple,
    Sliced,
    Tiled,
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial90,
    Radial180,
    Radial360,
}

/// <summary>Where a fill starts: for horizontal fills 0 is the left; vertical 0 the bottom; radial 360: 0 bottom,
/// 1 right, 2 top, 3 left.</summary>
public enum FillOrigin
{
    Origin0,
    Origin1,
    Origin2,
    Origin3,
}

/// <summary>A sprite in a rectangle: plain, sliced by the sprite's borders, or filled (a bar or a clock face) by
/// <see cref="fillAmount"/>. <see cref="overrideSprite"/>, when set, is drawn instead of <see cref="sprite"/>.
/// Without a sprite it draws a flat rectangle of its colour.</summary>
public class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public bool preserveAspect;
    public bool fillCenter = true;
    public FillMethod fillMethod = FillMethod.Horizontal;
    public int fillOrigin;
    public bool fillClockwise = true;
    private float fillAmountValue = 1f;
    private Sprite? overrideSpriteValue;

    /// <summary>0 to 1; only filled images use it.</summary>
    public float fillAmount
    {
        get => fillAmountValue;
        set => fillAmountValue = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Drawn instead of <see cref="sprite"/> while set; reads back the sprite drawn.</summary>
    public Sprite? overrideSprite
    {
        get => overrideSpriteValue ?? sprite;
        set => overrideSpriteValue = value;
    }

    /// <summary>The same as <see cref="type"/>; assets write it as "imageType", since "type" names the component.</summary>
    public ImageType imageType
    {
        get => type;
        set => type = value;
    }

    /// <summary>The sprite drawn now.</summary>
    public Sprite? activeSprite => overrideSpriteValue ?? sprite;

    public bool hasBorder => activeSprite is { } s && s.border != Vector4.Zero;

    /// <summary>Sizes the rectangle to the drawn sprite's pixel size (one canvas unit per pixel).</summary>
    public virtual void SetNativeSize()
    {
        if (activeSprite is not { } s)
        {
            return;
        }

        RectTransform rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(s.width, s.height);
    }
}

/// <summary>A texture in a rectangle, for instance what a camera renders into a <see cref="RenderTexture"/>.</summary>
public sealed class RawImage : Graphic
{
    public Texture? texture;

    /// <summary>The part of the texture shown, in 0..1 texture coordinates.</summary>
    public Rect uvRect = new(0f, 0f, 1f, 1f);

    public void SetNativeSize()
    {
        if (texture == null)
        {
            return;
        }

        RectTransform rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(texture.width * uvRect.width, texture.height * uvRect.height);
    }
}

public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

public enum HorizontalWrapMode
{
    Wrap,
    Overflow,
}

public enum VerticalWrapMode
{
    Truncate,
    Overflow,
}

public enum FontStyle
{
    Normal,
    Bold,
    Italic,
    BoldAndItalic,
}

/// <summary>A text in a rectangle: size in canvas units, alignment in the rectangle, wrapped at its width or running
/// over, lines beyond its height cut or running over. With <see cref="resizeTextForBestFit"/> the drawing shrinks the
/// size (down to <see cref="resizeTextMinSize"/>) until the text fits. Simple markup (&lt;color=...&gt;, &lt;b&gt;) is
/// honoured in drawing when <see cref="supportRichText"/> is set.</summary>
public sealed class Text : Graphic
{
    private string textValue = string.Empty;

    public int fontSize = 28;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    public bool resizeTextForBestFit;
    public int resizeTextMinSize = 10;
    public int resizeTextMaxSize = 40;
    public float lineSpacing = 1f;
    public FontStyle fontStyle = FontStyle.Normal;
    public bool supportRichText = true;

    /// <summary>Outline colour drawn round the glyphs when its alpha is above 0 (a shadow-and-outline stand-in).</summary>
    public Color outlineColor = Color.Clear;

    public string text
    {
        get => textValue;
        set => textValue = value ?? string.Empty;
    }
}

/// <summary>Texture pixels the interface can show.</summary>
public class Texture
{
    public Texture(int width, int height)
    {
        this.width = width;
        this.height = height;
    }

    public int width { get; protected set; }

    public int height { get; protected set; }
}

/// <summary>A texture a <see cref="Camera"/> renders into (its <c>targetTexture</c>); the desktop draws it.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, int depth = 16)
        : base(width, height)
    {
        this.depth = depth;
    }

    public int depth { get; }

    public string name { get; set; } = string.Empty;
}
