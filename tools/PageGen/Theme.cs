namespace Quenby.PageGen;

/// <summary>The look shared by every page: sprite paths, colours and text sizes.</summary>
public static class Theme
{
    // Sprites (stand-ins of the asset generator, already coloured; the sliced ones stretch by their borders).
    public const string Panel = "UIAtlas/Common/Panel";
    public const string PanelInner = "UIAtlas/Common/PanelInner";
    public const string Banner = "UIAtlas/Common/Banner";
    public const string Round = "UIAtlas/Common/Circle";
    public const string Pill = "UIAtlas/Common/Pill";
    public const string ButtonOn = "UIAtlas/Common/ButtonBg_1";
    public const string ButtonOff = "UIAtlas/Common/ButtonBg_2";
    public const string ButtonOrange = "UIAtlas/Common/ButtonOrange";
    public const string ButtonBlue = "UIAtlas/Common/ButtonBlue";
    public const string Close = "UIAtlas/Common/Close";
    public const string BarBack = "UIAtlas/Common/bar_bg";
    public const string BarFill = "UIAtlas/Common/bar_fill_gold";
    public const string Coin = "UIAtlas/Main/Gold";
    public const string Star = "UIAtlas/Main/Star";
    public const string LoadingBackground = "UIAtlas/Loading/Background";
    public const string LoadingLogo = "UIAtlas/Loading/Logo";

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
