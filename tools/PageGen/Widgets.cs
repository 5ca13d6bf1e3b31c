namespace Quenby.PageGen;

/// <summary>The toolkit components as a layout writes them. A reference to another node of the same layout is its path
/// from the component's own node ("FillArea/Fill", ".." for the parent).</summary>
public static class Widgets
{
    public static Fields Rect(UINode n)
    {
        var f = new Fields("RectTransform");
        if (n.AnchorMin != V2.Half)
        {
            f.Set("anchorMin", n.AnchorMin);
        }

        if (n.AnchorMax != V2.Half)
        {
            f.Set("anchorMax", n.AnchorMax);
        }

        if (n.Pivot != V2.Half)
        {
            f.Set("pivot", n.Pivot);
        }

        if (n.Position != V2.Zero)
        {
            f.Set("anchoredPosition", n.Position);
        }

        return f.Set("sizeDelta", n.Size);
    }

    /// <summary>An image: a sprite path (or none, a plain colour), tinted; sliced sprites stretch by their borders.</summary>
    public static Fields Image(string? sprite, string color = "#ffffff", bool sliced = false, bool raycast = true)
    {
        var f = new Fields("Image");
        if (sprite != null)
        {
            f.Set("sprite", sprite);
        }

        if (sliced)
        {
            f.Set("imageType", "Sliced");
        }

        f.Set("color", color);
        if (!raycast)
        {
            f.Set("raycastTarget", false);
        }

        return f;
    }

    /// <summary>A text; texts take no taps unless asked, so that they never hide the button they sit on.</summary>
    public static Fields Text(string text, int size, string color, string align = "MiddleCenter", string? outline = null, bool bold = false, bool wrap = false)
    {
        var f = new Fields("Text").Set("text", text).Set("fontSize", size).Set("color", color).Set("alignment", align);
        if (!wrap)
        {
            f.Set("horizontalOverflow", "Overflow");
        }

        if (outline != null)
        {
            f.Set("outlineColor", outline);
        }

        if (bold)
        {
            f.Set("fontStyle", "Bold");
        }

        return f.Set("raycastTarget", false);
    }

    public static Fields Button(string? targetGraphic = null)
    {
        var f = new Fields("Button");
        if (targetGraphic != null)
        {
            f.Set("targetGraphic", targetGraphic);
        }

        return f;
    }

    public static Fields Slider(string fillRect, float value = 0f, bool interactable = false)
    {
        var f = new Fields("Slider").Set("fillRect", fillRect).Set("interactable", interactable);
        return value != 0f ? f.Set("m_Value", value) : f;
    }

    public static Fields CanvasGroup(float alpha = 1f) => new Fields("CanvasGroup").Set("alpha", alpha);

    public static Fields RectMask() => new("RectMask2D");

    public static Fields ScrollRect(string content, string viewport, bool vertical = true, bool horizontal = false) =>
        new Fields("ScrollRect").Set("content", content).Set("viewport", viewport).Set("vertical", vertical).Set("horizontal", horizontal)
            .Set("movementType", "Elastic");
}
