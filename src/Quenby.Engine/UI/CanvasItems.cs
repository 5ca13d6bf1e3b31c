namespace Quenby.Engine.UI;

/// <summary>A layer of screen-space items, drawn over the scene in sort order. Items are laid out in reference
/// pixels (<see cref="referenceWidth"/> x <see cref="referenceHeight"/>, portrait) and scaled to the window.</summary>
public sealed class Canvas : Behaviour
{
    public int sortingOrder;
    public float referenceWidth = 540f;
    public float referenceHeight = 960f;
}

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>A filled rectangle in reference pixels, from the top left of its canvas.</summary>
public sealed class UIBox : Component
{
    public float x;
    public float y;
    public float width = 100f;
    public float height = 40f;
    public Color color = Color.White;
    public bool visible = true;
}

/// <summary>A line of text in reference pixels: <see cref="x"/> is the left edge, centre or right edge by <see cref="align"/>.</summary>
public sealed class UILabel : Component
{
    public string text = string.Empty;
    public float x;
    public float y;
    public float fontSize = 24f;
    public Color color = Color.White;
    public TextAlign align = TextAlign.Left;
    public bool visible = true;
}
