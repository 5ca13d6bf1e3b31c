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

    /// <summary>An image that takes taps (so that a tap on a panel never reaches the scene below).</summary>
    public static UINode Image(string name, string? sprite, string color = Theme.White, bool sliced = false, bool raycast = true) =>
        new UINode(name).With(Widgets.Image(sprite, color, sliced, raycast));

    /// <summary>A plain coloured rectangle that takes no taps.</summary>
    public static UINode Box(string name, string color) => Image(name, null, color, raycast: false);

    public static UINode Label(string name, string text, int size, string color = Theme.White, string align = "MiddleCenter", string? outline = null, bool bold = false) =>
        new UINode(name).With(Widgets.Text(text, size, color, align, outline, bold));

    /// <summary>A full-screen dark veil that takes the taps meant for what lies below.</summary>
    public static UINode Veil(string name) => Image(name, null, Theme.Dim).Fill();

    /// <summary>A rounded panel with a ribbon across its top, "TitleGroup", and the title text <paramref name="titleNode"/>
    /// on it: inside the ribbon ("TitleGroup/TitleText") or, when <paramref name="textInRibbon"/> is false, as a child
    /// of the panel itself. The caller gives the panel its size.</summary>
    public static UINode PanelWithTitle(string name, float w, string title, string titleNode = "TitleText", bool textInRibbon = true)
    {
        float ribbonWidth = MathF.Min(w * 0.8f, 520f);
        UINode ribbon = Image("TitleGroup", Theme.Banner, sliced: true).At(Top, 0f, 44f, ribbonWidth, 96f);
        UINode text = Label(titleNode, title, Theme.Title, Theme.White, outline: "#7a1e14", bold: true);
        UINode panel = Image(name, Theme.Panel, sliced: true).Add(ribbon);
        if (textInRibbon)
        {
            ribbon.Add(text.Fill(40f, 8f, 40f, 18f));
        }
        else
        {
            panel.Add(text.At(Top, 0f, 39f, ribbonWidth - 80f, 70f));
        }

        return panel;
    }

    /// <summary>A round red close button (the cross is part of its sprite).</summary>
    public static UINode CloseButton(string name = "CloseButton") =>
        new UINode(name).With(Widgets.Image(Theme.Close)).With(Widgets.Button());

    /// <summary>A wide button with a label (<paramref name="sprite"/>: green by default, or orange, blue).</summary>
    public static UINode TextButton(string name, string label, string sprite = Theme.ButtonOn, string labelNode = "ButtonText")
    {
        UINode button = new UINode(name).With(Widgets.Image(sprite, sliced: true)).With(Widgets.Button());
        return button.Add(Label(labelNode, label, Theme.Body, Theme.White, outline: Theme.Outline, bold: true).Fill(12f, 6f, 12f, 12f));
    }

    /// <summary>A price button: "ButtonBg_1" (clickable, green) and "ButtonBg_2" (not clickable, grey) behind the label
    /// "ButtonLvUpText" and the price "NeedGoldNum" with its coin. The button has no image of its own; the two
    /// backgrounds take the taps.</summary>
    public static UINode PriceButton(string name, string label, float w = 220f)
    {
        UINode button = new UINode(name).With(Widgets.Button());
        return button.Add(
            Image("ButtonBg_1", Theme.ButtonOn, sliced: true).Fill(),
            Image("ButtonBg_2", Theme.ButtonOff, sliced: true).Fill().Hidden(),
            Label("ButtonLvUpText", label, Theme.Small, Theme.White, outline: Theme.Outline, bold: true).At(Top, 0f, -8f, w, 34f),
            Image("Coin", Theme.Coin, raycast: false).At(Bottom, -w * 0.3f, 14f, 38f, 38f),
            Label("NeedGoldNum", "0", Theme.Small + 4, Theme.Gold, outline: Theme.Outline, bold: true).At(Bottom, 18f, 12f, w - 70f, 40f));
    }

    /// <summary>A titled row with an icon, the current value and the gain of the next level, the level and a price
    /// button: "Text_1", "Icon", "TextAll/Text_2", "TextAll/Text_3", "level/LvText", "Button".</summary>
    public static UINode Row(string name, string title, string icon, float w = 640f, float h = 124f)
    {
        UINode row = Image(name, Theme.PanelInner, sliced: true);
        row.Size = new V2(w, h);
        return row.Add(
            Image("IconBg", Theme.Round, "#fff3d6", raycast: false).At(Left, 14f, 0f, 100f, 100f),
            Image("Icon", icon, raycast: false).At(Left, 22f, 0f, 84f, 84f),
            Label("Text_1", title, Theme.Small, Theme.Ink, "MiddleLeft", bold: true).At(TopLeft, 128f, -12f, w - 380f, 36f),
            Group("TextAll").At(BottomLeft, 128f, 12f, w - 380f, 56f).Add(
                Label("Text_2", "0", Theme.Small + 4, Theme.Ink, "MiddleLeft").At(Left, 0f, 0f, 170f, 40f),
                Label("Text_3", "+0", Theme.Small, "#3f9a2e", "MiddleLeft", bold: true).At(Left, 170f, 0f, 140f, 40f)),
            Image("level", Theme.Pill, sliced: true, raycast: false).At(TopLeft, 8f, -4f, 76f, 32f).Add(
                Label("LvText", "0", Theme.Small - 4, Theme.White, bold: true).Fill()),
            PriceButton("Button", "#Ui_Text_7").At(Right, -14f, 0f, 220f, 96f));
    }

    /// <summary>A big number with its icon on a dark pill: <paramref name="iconNode"/> and "Text".</summary>
    public static UINode BigNumber(string name, string icon, string iconNode = "Icon")
    {
        UINode pill = Image(name, Theme.Pill, sliced: true);
        return pill.Add(
            Image(iconNode, icon, raycast: false).At(Left, -10f, 0f, 76f, 76f),
            Label("Text", "0", 34, Theme.White, "MiddleLeft", outline: Theme.Outline, bold: true).Fill(72f, 0f, 14f, 0f));
    }

    /// <summary>A progress bar (a slider that takes no taps): a dark rounded track, the fill "FillArea/Fill" and a
    /// centred text "FillArea/ValueText".</summary>
    public static UINode ProgressBar(string name, float h, string fill = Theme.BarFill)
    {
        UINode bar = new UINode(name).With(Widgets.Slider("FillArea/Fill"));
        return bar.Add(
            Image("Background", Theme.BarBack, sliced: true).Fill(),
            Group("FillArea").Fill(6f, 6f, 6f, 6f).Add(
                Image("Fill", fill, sliced: true, raycast: false).Fill(),
                Label("ValueText", "0%", (int)(h * 0.6f), Theme.White, outline: Theme.Outline, bold: true).Fill()));
    }
}
