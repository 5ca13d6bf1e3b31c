namespace Quenby.PageGen;

/// <summary>The reusable pieces pages are made of. Each returns a node that the caller places (<see cref="UINode.At"/>,
/// <see cref="UINode.Fill"/>) and adds to its parent; node names inside a piece are the ones the game's pages look up.</summary>
public static class Pieces
{
    public static readonly V2 Top = new(0.5f, 1f);
    public static readonly V2 Bottom = new(0.5f, 0f);
    public static readonly V2 TopLeft = new(0f, 1f);
    public static readonly V2 TopRight = new(1f, 1f);
    public static readonly V2 BottomLeft = new(0f, 0f);
    public static readonly V2 BottomRight = new(1f, 0f);
    public static readonly V2 Left = new(0f, 0.5f);
    public static readonly V2 Right = new(1f, 0.5f);

    /// <summary>The root of a page's layout, stretched over its canvas.</summary>
    public static UINode Page(string name) => new UINode(name).Fill();

    /// <summary>An empty node (a group).</summary>
    public static UINode Group(string name) => new(name);

    public static UINode Image(string name, string? sprite, string color = Theme.White, bool sliced = false, bool raycast = true) =>
        new UINode(name).With(Widgets.Image(sprite, color, sliced, raycast));

    /// <summary>A plain coloured rectangle that takes no taps.</summary>
    public static UINode Box(string name, string color) => Image(name, null, color, raycast: false);

    public static UINode Label(string name, string text, int size, string color = Theme.White, string align = "MiddleCenter", string? outline = null, bool bold = false) =>
        new UINode(name).With(Widgets.Text(text, size, color, align, outline, bold));

    /// <summary>A full-screen dark veil that takes the taps meant for what lies below.</summary>
    public static UINode Veil(string name) => Image(name, null, Theme.Dim, raycast: true).Fill();

    /// <summary>A rounded panel with a title banner across its top: the banner is "TitleGroup" with the text "TitleText".</summary>
    public static UINode PanelWithTitle(string name, float w, float h, string title, string titleNode = "TitleText")
    {
        UINode panel = Image(name, Theme.Panel, Theme.Cream, sliced: true, raycast: true);
        panel.Size = new V2(w, h);
        UINode banner = Image("TitleGroup", Theme.Banner, "#f2a33a", sliced: true).At(Top, 0f, 34f, w * 0.7f, 88f);
        banner.Add(Label(titleNode, title, Theme.Title, Theme.White, outline: Theme.Outline, bold: true).Fill());
        return panel.Add(banner);
    }

    /// <summary>A round close button with a cross.</summary>
    public static UINode CloseButton(string name = "CloseButton")
    {
        UINode button = new UINode(name).With(Widgets.Image(Theme.Close, "#e8574a")).With(Widgets.Button());
        button.Size = new V2(76f, 76f);
        return button.Add(Label("X", "X", 40, Theme.White, outline: "#8a1f16", bold: true).Fill());
    }

    /// <summary>A wide button with a label; green when clickable.</summary>
    public static UINode TextButton(string name, string label, float w = 300f, float h = 96f, string color = "#5cc24a", string labelNode = "ButtonText")
    {
        UINode button = new UINode(name).With(Widgets.Image(Theme.ButtonOn, color, sliced: true)).With(Widgets.Button());
        button.Size = new V2(w, h);
        return button.Add(Label(labelNode, label, Theme.Body, Theme.White, outline: "#2d6b22", bold: true).Fill());
    }

    /// <summary>A price button: "ButtonBg_1" (clickable, green) and "ButtonBg_2" (not clickable, grey) behind the price
    /// "NeedGoldNum" with its coin and the label "ButtonLvUpText". Its button has no image of its own; the two
    /// backgrounds take the taps.</summary>
    public static UINode PriceButton(string name, string label, float w = 220f, float h = 96f)
    {
        UINode button = new UINode(name).With(Widgets.Button());
        button.Size = new V2(w, h);
        button.Add(
            Image("ButtonBg_1", Theme.ButtonOn, "#5cc24a", sliced: true, raycast: true).Fill(),
            Image("ButtonBg_2", Theme.ButtonOff, "#a7a7a7", sliced: true, raycast: true).Fill().Hidden(),
            Label("ButtonLvUpText", label, Theme.Small, Theme.White, outline: Theme.Outline, bold: true).At(Top, 0f, -8f, w, 36f),
            Image("Coin", Theme.Coin).At(Bottom, -w * 0.28f, 10f, 36f, 36f),
            Label("NeedGoldNum", "0", Theme.Small + 4, Theme.Gold, outline: Theme.Outline, bold: true).At(Bottom, 16f, 8f, w - 70f, 40f));
        return button;
    }

    /// <summary>A titled row with an icon, the current value and the gain of the next level, the level and a price
    /// button: "Text_1", "Icon", "TextAll/Text_2", "TextAll/Text_3", "level/LvText", "Button".</summary>
    public static UINode Row(string name, string title, string icon, float w = 640f, float h = 120f)
    {
        UINode row = Image(name, Theme.Panel, "#fde7bd", sliced: true);
        row.Size = new V2(w, h);
        UINode iconBg = Image("IconBg", Theme.Round, "#f7d48a").At(Left, 16f, 0f, 92f, 92f);
        row.Add(
            iconBg,
            Image("Icon", icon).At(Left, 24f, 0f, 76f, 76f),
            Label("Text_1", title, Theme.Small, Theme.Ink, "MiddleLeft", bold: true).At(TopLeft, 124f, -10f, w - 380f, 36f),
            Group("TextAll").At(BottomLeft, 124f, 10f, w - 380f, 60f).Add(
                Label("Text_2", "0", Theme.Small + 4, Theme.Ink, "MiddleLeft").At(Left, 0f, 0f, 200f, 40f),
                Label("Text_3", "+0", Theme.Small, "#3f9a2e", "MiddleLeft", bold: true).At(Left, 180f, 0f, 140f, 40f)),
            Group("level").At(TopLeft, 16f, -4f, 92f, 28f).Add(
                Label("LvText", "0", Theme.Small - 4, Theme.White, outline: Theme.Outline, bold: true).Fill()),
            PriceButton("Button", "#Ui_Text_7").At(Right, -16f, 0f, 220f, 96f));
        return row;
    }

    /// <summary>A big number with its icon on a dark pill: "Icon" and "Text".</summary>
    public static UINode BigNumber(string name, string icon, float w = 220f, string iconNode = "Icon")
    {
        UINode pill = Image(name, Theme.Panel, Theme.Shade, sliced: true);
        pill.Size = new V2(w, 64f);
        return pill.Add(
            Image(iconNode, icon).At(Left, -6f, 0f, 72f, 72f),
            Label("Text", "0", 34, Theme.White, "MiddleLeft", outline: Theme.Outline, bold: true).Fill(72f, 0f, 12f, 0f));
    }

    /// <summary>A progress bar (a slider that takes no taps): a dark rounded track, the fill "FillArea/Fill" and a
    /// centred text "FillArea/ValueText".</summary>
    public static UINode ProgressBar(string name, float w, float h, string fill = "#ffb52e")
    {
        UINode bar = new UINode(name).With(Widgets.Slider("FillArea/Fill"));
        bar.Size = new V2(w, h);
        bar.Add(
            Image("Background", Theme.BarBack, "#3a2a10cc", sliced: true).Fill(),
            Group("FillArea").Fill(6f, 6f, 6f, 6f).Add(
                Image("Fill", Theme.BarFill, fill, sliced: true).Fill(),
                Label("ValueText", "0%", (int)(h * 0.62f), Theme.White, outline: Theme.Outline, bold: true).Fill()));
        return bar;
    }
}
