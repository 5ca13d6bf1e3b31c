/*
 * Describes the mini game's four pages as UI trees: level choice, running level, victory and
 * failure. Each class has no constructor arguments because PageLayouts creates the layouts by
 * reflection; it then calls Build and saves the tree as JSON under the class's Path. The Build
 * methods share no state and compose their trees from the helpers in Pieces and the colours and
 * sizes in Theme.
 */
using static Quenby.PageGen.Pieces;

namespace Quenby.PageGen.Pages;

/// <summary>The mini game's level choice: five level rows (number, difficulty, start button), the reset and return
/// buttons, and the overlay "LoadingBG" shown while a level is built.</summary>
public sealed class UIGameCheckpointLayout : IPageLayout
{
    /// <summary>
    /// PageLayouts replaces the first segment with its own folder name, so this becomes
    /// "uiprefab/UIGameCheckpoint.json". The rest keeps its case and must be unique even when case
    /// is ignored.
    /// </summary>
    public string Path => "UIPrefab/UIGameCheckpoint";

    /// <summary>
    /// Indexed by row together with Colours, easiest level first; both need an entry for each of
    /// the five rows built below.
    /// </summary>
    private static readonly string[] Names = { "简单", "普通", "困难", "噩梦", "地狱" };
    private static readonly string[] Colours = { "#5cc24a", "#3c9ee0", "#f2a33a", "#e8574a", "#8a3cc8" };

    public UINode Build()
    {
        UINode bg = Image("bg", null, "#7cc46a").Fill();
        bg.Add(
            Box("Road", "#4a4d55").At(V2.Half, 0f, -120f, 760f, 120f),
            Box("Line", "#f4f4f0").At(V2.Half, 0f, -120f, 760f, 8f),
            Box("Path", "#d8bf88").At(Bottom, 0f, 0f, 160f, 1280f));

        UINode title = PanelWithTitle("TitleBg", 560f, "#Ui_Text_78").At(Top, 0f, -70f, 560f, 150f);
        title.Add(Label("Hint", "让小动物们安全过马路", Theme.Small + 4, Theme.Ink).At(Bottom, 0f, 24f, 520f, 50f));

        // The height fits the rows exactly: they are 140 high and start every 160, so the fifth
        // ends at 4 * 160 + 140 = 780. A sixth row would need a taller group.
        UINode group = Group("GameOptionGroup").At(Top, 0f, -250f, 640f, 780f);
        for (int i = 0; i < 5; i++)
        {
            // Rows are numbered from 1, and the number is part of the node name: the first is
            // "GameOptionButton1".
            string n = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            UINode row = Image("GameOptionButton" + n, Theme.PanelInner, sliced: true).At(Top, 0f, -i * 160f, 640f, 140f);
            // Across the 640 width the badge takes 24 to 124, the two labels 148 to 368 and the
            // button 416 to 616, so a label can grow by less than 48 before it meets the button.
            row.Add(
                Image("Badge", Theme.Round, Colours[i], raycast: false).At(Left, 24f, 0f, 100f, 100f).Add(
                    Label("Number", n, 56, Theme.White, outline: Theme.Outline, bold: true).Fill()),
                Label("LevelText", "第" + n + "关", Theme.Body, Theme.Ink, "MiddleLeft", bold: true).At(Left, 148f, 22f, 220f, 50f),
                Label("HardText", Names[i], Theme.Small + 4, Colours[i], "MiddleLeft", bold: true).At(Left, 148f, -26f, 220f, 44f),
                Group("GameStartButton").At(Right, -24f, 0f, 200f, 96f).Add(
                    TextButton("Button", "开始").Fill()));
            group.Add(row);
        }

        // The loading veil starts hidden and comes last, after the content it has to cover.
        return Page("UIGameCheckpoint").Add(
            bg,
            title,
            group,
            Group("ResetButton").At(BottomLeft, 60f, 60f, 280f, 100f).Add(TextButton("ButtonBg", "重置", Theme.ButtonOff).Fill()),
            TextButton("ReturnButton", "返回", Theme.ButtonOrange).At(BottomRight, -60f, 60f, 280f, 100f),
            Veil("LoadingBG").Hidden().Add(Label("Text", "加载中…", Theme.Title, Theme.White, outline: Theme.Outline, bold: true).At(V2.Half, 0f, 0f, 600f, 80f)));
    }
}

/// <summary>The page over a running level: the difficulty at the top and the progress bar below it (0 to 1; a victory
/// sends the number of checkpoints reached, which fills it).</summary>
public sealed class UIGameLayout : IPageLayout
{
    public string Path => "UIPrefab/UIGame";

    public UINode Build()
    {
        UINode up = Image("UP", Theme.Pill, Theme.Shade, sliced: true, raycast: false).At(Top, 0f, -70f, 680f, 110f);
        // Within the height of 110, the text takes 8 to 58 from the top and the bar 62 to 96, so
        // only 4 units separate them.
        up.Add(
            Group("MoneyGroup").At(Top, 0f, -8f, 640f, 50f).Add(
                Label("Text", "难度:", Theme.Body, Theme.White, outline: Theme.Outline, bold: true).Fill()),
            ProgressBar("Slider", 34f).At(Bottom, 0f, 14f, 600f, 34f));
        UINode page = Page("UIGame").Add(up);
        // Clears the bar's preset value text. The lookup goes by node names, so renaming "UP",
        // "Slider" or the pieces inside the progress bar breaks it; the first component has to be
        // the one holding the text.
        page.Find("UP/Slider/FillArea/ValueText")!.Components[0].Set("text", string.Empty);
        return page;
    }
}

/// <summary>The victory page: the level's rewards as the layout shows them, the receive and double buttons.</summary>
public sealed class UIGameVictoryLayout : IPageLayout
{
    public string Path => "UIPrefab/UIGameVictory";

    public UINode Build()
    {
        UINode panel = PanelWithTitle("Panel", 600f, "胜利").At(V2.Half, 0f, 20f, 600f, 640f);
        panel.Add(
            Image("Star", Theme.Star, raycast: false).At(Top, 0f, -100f, 130f, 130f),
            Label("Body", "小动物们都到家了！", Theme.Body, Theme.Ink, bold: true).At(Top, 0f, -250f, 520f, 50f));

        // The reward line and the buttons stand over the panel; the page finds them from its root.
        UINode page = Page("UIGameVictory").Add(
            Veil("UiBgMask").Add(panel),
            Group("Reward").At(V2.Half, 0f, -40f, 520f, 120f).Add(
                BigNumber("RewardGold", Theme.Coin).At(Left, 10f, 0f, 230f, 64f),
                BigNumber("RewardRmb", Theme.Star).At(Right, -10f, 0f, 230f, 64f)),
            Group("down").At(V2.Half, 0f, -180f, 560f, 100f).Add(
                TextButton("ReceiveButton", "#Ui_Text_19").At(Left, 0f, 0f, 250f, 96f),
                TextButton("AdvertButton", "#Ui_Text_20", Theme.ButtonOrange).At(Right, 0f, 0f, 250f, 96f)));
        // Placeholder amounts, set after the tree is assembled because Find walks it from the page
        // by name.
        page.Find("Reward/RewardGold/Text")!.Components[0].Set("text", "120");
        page.Find("Reward/RewardRmb/Text")!.Components[0].Set("text", "10");
        return page;
    }
}

/// <summary>The failure page: back to the level choice, or the same level again.</summary>
public sealed class UIGameFailLayout : IPageLayout
{
    public string Path => "UIPrefab/UIGameFail";

    public UINode Build()
    {
        UINode panel = PanelWithTitle("Panel", 600f, "失败").At(V2.Half, 0f, 20f, 600f, 460f);
        panel.Add(Label("Body", "小动物都被车撞倒了", Theme.Body, Theme.Ink, bold: true).At(V2.Half, 0f, 40f, 520f, 60f));
        // The buttons are siblings of the veil, not children of the panel, so moving the panel
        // leaves them behind. The panel spans -210 to 250 around the page's centre and the buttons
        // -160 to -60, which keeps them inside its lower part.
        return Page("UIGameFail").Add(
            Veil("UiBgMask").Add(panel),
            Group("ButtonGroup").At(V2.Half, 0f, -110f, 560f, 100f).Add(
                Group("ReturnButton").At(Left, 0f, 0f, 250f, 96f).Add(TextButton("Button", "返回", Theme.ButtonOff).Fill()),
                Group("AgainButton").At(Right, 0f, 0f, 250f, 96f).Add(TextButton("Button", "再来一次").Fill())));
    }
}
