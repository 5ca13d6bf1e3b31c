using static Quenby.PageGen.Pieces;

namespace Quenby.PageGen.Pages;

/// <summary>Sprites, colours and small pieces of the main page, the offers, the reward pages and the dialogs.</summary>
public static class ZooPieces
{
    public const string Panel = "UIAtlas/Common/Panel";
    public const string PanelInner = "UIAtlas/Common/PanelInner";
    public const string Pill = "UIAtlas/Common/Pill";
    public const string Ribbon = "UIAtlas/Common/TitleRibbon";
    public const string Green = "UIAtlas/Common/ButtonBg_1";
    public const string Grey = "UIAtlas/Common/ButtonBg_2";
    public const string Blue = "UIAtlas/Common/ButtonBlue";
    public const string Orange = "UIAtlas/Common/ButtonOrange";
    public const string Close = "UIAtlas/Common/Close";
    public const string Circle = "UIAtlas/Common/Circle";
    public const string RoundWhite = "UIAtlas/Common/RoundWhite";
    public const string BarBg = "UIAtlas/Common/BarBg";
    public const string BarFill = "UIAtlas/Common/BarFillGold";
    public const string Coin = "UIAtlas/Main/Gold";
    public const string Star = "UIAtlas/UIItemIcon/Star";
    public const string Tourist = "UIAtlas/UIAdvert/TouristIcon";
    public const string Visit = "UIAtlas/UIAdvert/TourIcon";
    public const string Ticket = "UIAtlas/UIAdvert/SellTicketIcon";
    public const string Tiger = "UIAtlas/UIIcon/Tiger";
    public const string Kangaroo = "UIAtlas/UIIcon/Kangaroo";

    public const string Ink = "#5a3b12";
    public const string InkSoft = "#8a6a3a";
    public const string Outline = "#3a2408";
    public const string GoldText = "#ffe27a";
    public const string Reward = "#ff8a00";

    /// <summary>A text that shrinks to fit its rectangle.</summary>
    public static UINode Fit(string name, string text, int size, string color = Theme.White, string? outline = Outline, bool bold = true, bool wrap = false, string align = "MiddleCenter")
    {
        Fields f = Widgets.Text(text, size, color, align, outline, bold, wrap)
            .Set("resizeTextForBestFit", true).Set("resizeTextMinSize", 14f).Set("resizeTextMaxSize", size);
        return new UINode(name).With(f);
    }

    /// <summary>A page-wide band along the bottom of its parent, <paramref name="height"/> tall.</summary>
    public static UINode BottomBand(string name, float height)
    {
        UINode n = Group(name);
        n.AnchorMin = new V2(0f, 0f);
        n.AnchorMax = new V2(1f, 0f);
        n.Pivot = new V2(0.5f, 0f);
        n.Size = new V2(0f, height);
        return n;
    }

    /// <summary>A round button: a coloured disc with a cream face and an icon; the disc takes the taps.</summary>
    public static UINode RoundButton(string name, string rim, string? icon, float size = 140f)
    {
        UINode b = new UINode(name).With(Widgets.Image(Circle, rim)).With(Widgets.Button());
        b.Size = new V2(size, size);
        b.Add(Image("Face", Circle, "#fff6e0", raycast: false).At(V2.Half, 0f, 0f, size - 16f, size - 16f));
        if (icon != null)
        {
            b.Add(Image("Icon", icon, raycast: false).At(V2.Half, 0f, 4f, size * 0.68f, size * 0.68f));
        }

        return b;
    }

    /// <summary>The orange "AD" tag on the corner of a button that plays a video.</summary>
    public static UINode AdBadge() =>
        Image("AdBadge", Orange, sliced: true, raycast: false).At(TopRight, 8f, 8f, 62f, 40f).Add(
            Label("Text", "AD", 24, Theme.White, outline: "#8a4b12", bold: true).Fill());

    /// <summary>A ribbon with a short name under a round button.</summary>
    public static UINode NameRibbon(string text, float w = 170f) =>
        Image("Name", Ribbon, sliced: true, raycast: false).At(Bottom, 0f, -22f, w, 46f).Add(
            Fit("Text", text, 24).Fill(20f, 2f, 20f, 6f));

    /// <summary>The "play a video" mark: a white triangle on an orange disc.</summary>
    public static UINode VideoMark(string name = "Icon") =>
        Image(name, Circle, "#ff8a2e", raycast: false).Add(Label("Play", "▶", 52, Theme.White, bold: true).At(V2.Half, 4f, 2f, 56f, 56f));

    /// <summary>A big number with its icon on a dark pill.</summary>
    public static UINode Money(string name, string iconNode, string icon, float w, string color, bool takesTaps)
    {
        UINode pill = Image(name, Pill, "#ffffffee", sliced: true, raycast: takesTaps);
        pill.Size = new V2(w, 70f);
        return pill.Add(
            Image(iconNode, icon, raycast: false).At(Left, -14f, 0f, 80f, 80f),
            Fit("Text", "0", 36, color).Fill(70f, 4f, 14f, 6f));
    }

    /// <summary>The earnings counter: a green disc with a rising arrow in place of the icon, so it does not read as coin.</summary>
    public static UINode Earnings(string name, float w, bool takesTaps)
    {
        UINode pill = Money(name, "Icon", Coin, w, "#c8ffb0", takesTaps);
        UINode icon = pill.Find("Icon")!;
        icon.Components[0] = Widgets.Image(Circle, "#4fae3a", raycast: false);
        icon.Size = new V2(66f, 66f);
        icon.Position = new V2(-8f, 0f);
        icon.Add(Image("Arrow", "UIAtlas/Common/ArrowUp", raycast: false).At(V2.Half, 0f, 2f, 46f, 46f));
        return pill;
    }

    /// <summary>A heap of three coins.</summary>
    public static UINode CoinHeap(string name, float size) =>
        Group(name).At(V2.Half, 0f, 0f, size, size).Add(
            Image("Coin1", Coin, raycast: false).At(V2.Half, -size * 0.24f, -size * 0.12f, size * 0.62f, size * 0.62f),
            Image("Coin2", Coin, raycast: false).At(V2.Half, size * 0.24f, -size * 0.12f, size * 0.62f, size * 0.62f),
            Image("Coin3", Coin, raycast: false).At(V2.Half, 0f, size * 0.16f, size * 0.7f, size * 0.7f));

    /// <summary>A soft pale disc behind a reward.</summary>
    public static UINode Glow(string name, float size) => Image(name, Circle, "#fff2b099", raycast: false).At(V2.Half, 0f, 0f, size, size);

    /// <summary>A panel with a ribbon across its top: the ribbon "TitleBg" with the text <paramref name="titleNode"/>.</summary>
    public static UINode RibbonPanel(string name, float w, float h, string title, string titleNode = "TitleText")
    {
        UINode panel = Image(name, Panel, sliced: true, raycast: true);
        panel.Size = new V2(w, h);
        return panel.Add(Image("TitleBg", Ribbon, sliced: true, raycast: false).At(Top, 0f, 44f, w * 0.78f, 104f).Add(
            Fit(titleNode, title, 42).Fill(60f, 10f, 60f, 24f)));
    }

    /// <summary>A wide button with a text; <paramref name="sprite"/> is its colour.</summary>
    public static UINode WideButton(string name, string sprite, string text, float w, float h, string textNode = "ButtonText", bool video = false)
    {
        UINode b = new UINode(name).With(Widgets.Image(sprite, sliced: true)).With(Widgets.Button());
        b.Size = new V2(w, h);
        if (video)
        {
            b.Add(VideoMark().At(Left, 18f, 4f, 64f, 64f), Fit(textNode, text, 36).Fill(86f, 8f, 16f, 14f));
        }
        else
        {
            b.Add(Fit(textNode, text, 36).Fill(16f, 8f, 16f, 14f));
        }

        return b;
    }

    /// <summary>An on/off switch: a grey track with the knob left, and over it (while on, as the toggle's graphic) a green
    /// track with the knob right.</summary>
    public static UINode Switch(string name)
    {
        UINode s = new UINode(name).With(Widgets.Image(Pill, "#b9b9b9", sliced: true))
            .With(new Fields("Toggle").Set("isOn", true).Set("graphic", "Checkmark"));
        s.Size = new V2(150f, 70f);
        return s.Add(
            Image("Knob", Circle, "#ffffff", raycast: false).At(Left, 6f, 0f, 58f, 58f),
            Image("Checkmark", Green, sliced: true, raycast: false).Fill().Add(
                Image("Knob", Circle, "#ffffff", raycast: false).At(Right, -6f, 0f, 58f, 58f)));
    }
}
