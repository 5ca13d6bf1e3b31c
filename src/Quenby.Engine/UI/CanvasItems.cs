namespace Quenby.Engine.UI;

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>Old-style filled rectangle in reference pixels from the top left of its canvas
/// (<see cref="Canvas.referenceWidth"/> x <see cref="Canvas.referenceHeight"/>). Kept while pages move to the toolkit.</summary>
public sealed class UIBox : Component
{
    public float x;
    public float y;
    public float width = 100f;
    public float height = 40f;
    public Color color = Color.White;
    public bool visible = true;
}

/// <summary>Old-style line of text in reference pixels: <see cref="x"/> is the left edge, centre or right edge by <see cref="align"/>.</summary>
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
