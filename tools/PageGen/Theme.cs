namespace Quenby.PageGen;

/// <summary>The look shared by every page: sprite paths, colours and text sizes.</summary>
public static class Theme
{
    // Sprites (stand-ins drawn by the asset generator; a rounded shape sliced by its borders).
    public const string Panel = "UIAtlas/common/panel";
    public const string Banner = "UIAtlas/common/banner";
    public const string Round = "UIAtlas/common/round";
    public const string ButtonOn = "UIAtlas/common/ButtonBg_1";
    public const string ButtonOff = "UIAtlas/common/ButtonBg_2";
    public const string Close = "UIAtlas/common/close";
    public const string BarBack = "UIAtlas/common/bar_bg";
    public const string BarFill = "UIAtlas/common/bar_fill";
    public const string Coin = "UIAtlas/main/Gold";
    public const string Star = "UIAtlas/main/Star";

    // Colours.
    public const string White = "#ffffff";
    public const string Ink = "#5a3b12";
    public const string InkSoft = "#8a6a3a";
    public const string Cream = "#fff6e0";
    public const string Outline = "#3a2a10";
    public const string Gold = "#ffd54a";
    public const string Shade = "#00000099";
    public const string Dim = "#0000008c";

    // Text sizes in canvas units (the canvas is 720 wide).
    public const int Huge = 112;
    public const int Title = 44;
    public const int Body = 32;
    public const int Small = 24;
}
