/*
 * Builds the three upgrade pages and the smaller enclosure and animal notes as trees of UINode.
 * UpgradePieces holds what the upgrade pages share: rows, the upgrade button, the stage bar, the
 * title ribbon and the star count. Its methods mostly return nodes without a position, so the
 * caller must follow with At, as the Build methods do. The pages differ in the node names and
 * nesting they ask for, such as "level" or "Level" and the reward inside or beside "Schedule",
 * which is why these are parameters. All nodes are new on each call and no state is kept.
 */
using static Quenby.PageGen.Pieces;

namespace Quenby.PageGen.Pages;

/// <summary>The pieces of the three upgrade pages (entry gates, car park, enclosure): a bottom sheet with a title
/// ribbon, the level and star count, the stage bar with its reward, and upgrade rows.</summary>
internal static class UpgradePieces
{
    /// <summary>
    /// Sheet and row widths belong together: the parking page insets its rows by 30 on both sides,
    /// and 700 - 60 gives exactly RowW.
    /// </summary>
    public const float SheetW = 700f;
    public const float RowW = 640f;
    /// <summary>
    /// The pages step their rows by 124, 125 or 130, so this height leaves gaps of 6, 7 or 12.
    /// Raising it to 124 or more would make rows touch on at least one page.
    /// </summary>
    public const float RowH = 118f;

    /// <summary>The upgrade button: the two backgrounds, the label, the coin ("GoldIcon") and price, and "effectNode"
    /// (where the tutorial's pointing hand hangs).</summary>
    public static UINode UpgradeButton(string name, string label = "#Ui_Text_7", string priceNode = "NeedGoldNum", string labelNode = "ButtonLvUpText")
    {
        // Used only to lay out the label, coin and price; it doesn't size the button. It has to
        // match the width the caller gives in At, which is 200 in UpgradeRow.
        const float w = 200f;
        UINode button = new UINode(name).With(Widgets.Button());
        // The button node has no image of its own, so the two backgrounds, which unlike the coin
        // are not set to ignore taps, give it its surface. They fill the same area, with
        // "ButtonBg_2" hidden at first. The coin sits at -200 * 0.3 = -60 from the middle and the
        // price is shifted 16 right to make room for it.
        return button.Add(
            Image("ButtonBg_1", Theme.ButtonOn, sliced: true).Fill(),
            Image("ButtonBg_2", Theme.ButtonOff, sliced: true).Fill().Hidden(),
            Label(labelNode, label, Theme.Small, Theme.White, outline: Theme.Outline, bold: true).At(Top, 0f, -8f, w - 10f, 34f),
            Image("GoldIcon", Theme.Coin, raycast: false).At(Bottom, -w * 0.3f, 14f, 34f, 34f),
            Label(priceNode, "0", Theme.Small + 2, Theme.Gold, outline: Theme.Outline, bold: true).At(Bottom, 16f, 10f, w - 70f, 40f),
            Group("effectNode").At(V2.Half, 40f, -20f, 10f, 10f));
    }

    /// <summary>An upgrade row: icon, "Text_1" title, "TextAll/Text_2" value and "TextAll/Text_3" gain, the level pill
    /// ("<paramref name="levelNode"/>/LvText"), "effectNode" and the button.</summary>
    public static UINode UpgradeRow(string name, string title, string icon, string levelNode, string buttonName, bool gateNumber = false)
    {
        UINode row = Image(name, Theme.PanelInner, sliced: true);
        row.Size = new V2(RowW, RowH);
        // Text and button share the 640 width tightly: the texts end at 124 + 300 = 424 and the
        // button starts at 640 - 12 - 200 = 428. The row has its own "effectNode" besides the one
        // inside the button, so the path decides which is found. "IconBg" and "Icon" have a common
        // centre, 62 from the left.
        row.Add(
            Image("IconBg", Theme.Round, "#fff3d6", raycast: false).At(Left, 14f, 0f, 96f, 96f),
            Image("Icon", icon, raycast: false).At(Left, 22f, 0f, 80f, 80f),
            Label("Text_1", title, Theme.Small, Theme.Ink, "MiddleLeft", bold: true).At(TopLeft, 124f, -10f, 300f, 36f),
            Group("TextAll").At(BottomLeft, 124f, 10f, 300f, 56f).Add(
                Label("Text_2", "0", Theme.Small + 6, Theme.Ink, "MiddleLeft", bold: true).At(Left, 0f, 0f, 170f, 44f),
                Label("Text_3", "+0", Theme.Small, "#3f9a2e", "MiddleLeft", bold: true).At(Left, 172f, 0f, 130f, 40f)),
            Image(levelNode, Theme.Pill, sliced: true, raycast: false).At(BottomLeft, 8f, 4f, 84f, 30f).Add(
                Label("LvText", "0", Theme.Small - 4, Theme.White, bold: true).Fill()),
            Group("effectNode").At(Right, -110f, 0f, 10f, 10f),
            UpgradeButton(buttonName).At(Right, -12f, 0f, 200f, 92f));
        if (gateNumber)
        {
            // The gate number is a second "LvText", told from the level only by its parent, "ID"
            // against the level node. It sits at the top left, 4 to 34 down, while the level pill
            // keeps the bottom left, 84 to 114 down.
            row.Add(Image("ID", Theme.Pill, "#3f7fbf", sliced: true, raycast: false).At(TopLeft, 8f, -4f, 96f, 30f).Add(
                Label("LvText", "1", Theme.Small - 6, Theme.White, bold: true).Fill()));
        }

        return row;
    }

    /// <summary>The stage bar: "Schedule/Slider2" with "Schedule/Text_2" on it and the reward's "IconBg/Icon" and
    /// "IconBg/Num", either inside "Schedule" or beside it.</summary>
    public static UINode StageBar(bool rewardInSchedule)
    {
        // Built the same way in both cases; only its parent differs. "Schedule" fills the whole
        // bar, so the reward lands in the same place either way and only its path changes.
        UINode reward = Image("IconBg", Theme.Round, "#fff3d6", raycast: false).At(Right, -10f, 0f, 92f, 92f).Add(
            Image("Icon", Theme.Star, raycast: false).At(V2.Half, 0f, 6f, 64f, 64f),
            Label("Num", "1", Theme.Small, Theme.White, outline: Theme.Outline, bold: true).At(Bottom, 0f, -6f, 90f, 34f));
        // The text has the slider's exact rectangle and comes after it, so it lies over the bar.
        // At the 640 width the callers use, the slider ends at 520 and the reward starts at 538.
        UINode schedule = Group("Schedule").Fill().Add(
            ProgressBar("Slider2", 40f).At(Left, 20f, -14f, 500f, 40f),
            Label("Text_2", "0/10", Theme.Small - 2, Theme.White, outline: Theme.Outline, bold: true).At(Left, 20f, -14f, 500f, 40f));
        // Has no size yet; the callers place it with At as 640 by 100.
        UINode bar = Group("LvUpSchedule");
        if (rewardInSchedule)
        {
            schedule.Add(reward);
            return bar.Add(schedule);
        }

        return bar.Add(schedule, reward);
    }

    /// <summary>The head's level pill ("LvText") and title on the ribbon; "TipsText" under it.</summary>
    public static UINode Title(string title, float tipsY = -90f)
    {
        UINode ribbon = Image("TitleGroup", Theme.Banner, sliced: true).At(Top, 0f, 44f, 520f, 96f);
        // "LvBg", "LvText" and "TipsText" hang below the ribbon, with offsets measured from its
        // lower edge. The pill spans -54 to -14 and the tip line, at the default tipsY, -90 to
        // -60, so 6 stay free between them. A page with something else under the pill passes a
        // lower tipsY.
        return ribbon.Add(
            Label("TitleText", title, Theme.Title, Theme.White, outline: "#7a1e14", bold: true).Fill(40f, 8f, 40f, 18f),
            Image("LvBg", Theme.Pill, sliced: true, raycast: false).At(Bottom, 0f, -54f, 160f, 40f),
            Label("LvText", "Lv.1", Theme.Small, Theme.Gold, outline: Theme.Outline, bold: true).At(Bottom, 0f, -54f, 160f, 40f),
            Label("TipsText", string.Empty, Theme.Small - 4, Theme.InkSoft).At(Bottom, 0f, tipsY, 600f, 30f));
    }

    /// <summary>The star count of the stages reached: "ScoreGroup/ScoreNum" with its star.</summary>
    public static UINode Score() =>
        Image("ScoreGroup", Theme.Pill, sliced: true, raycast: false).Add(
            Image("Star", Theme.Star, raycast: false).At(Left, -6f, 0f, 52f, 52f),
            Label("ScoreNum", "0/20", Theme.Small, Theme.White, outline: Theme.Outline, bold: true).Fill(44f, 0f, 8f, 0f));
}

/// <summary>The entry-gate page: the ticket price row, one row per gate and the hire offer in a scrolling column.</summary>
public sealed class UINewTicketLayout : IPageLayout
{
    public string Path => "uiprefab/UINewTicket";

    public UINode Build()
    {
        UINode column = Group("AnimalGroup").At(Top, 0f, 0f, UpgradePieces.RowW, 1095f);
        // The pivot at the top edge keeps the column's top fixed as the reference for scrolling,
        // and the rows are placed downward from there.
        column.Pivot = new V2(0.5f, 1f);
        for (int i = 0; i < 9; i++)
        {
            string icon = i == 0 ? Theme.Coin : "UIAtlas/UIFerryCar/FerryCarNumIcon";
            // Rows are named "0" to "8" and the invariant culture keeps these names the same on
            // any machine. Row 0 starts 4 below the top, row 1 at 129 and row 2 at 254. Only row 0
            // has the coin icon; apart from name, icon and place, all nine are built alike.
            column.Add(UpgradePieces.UpgradeRow(i.ToString(System.Globalization.CultureInfo.InvariantCulture), "#Ui_Text_13", icon, "level", "Button", gateNumber: true)
                .At(Top, 0f, -(i * 125f) - 4f, UpgradePieces.RowW, UpgradePieces.RowH));
        }

        // The mask cuts the column to this view and the scroll rect finds its content by the child
        // name "AnimalGroup", so renaming the column means changing this argument as well.
        UINode view = Group("ScorllView").Fill().With(Widgets.RectMask()).With(Widgets.ScrollRect("AnimalGroup", "."));
        // An almost invisible image, put ahead of the mask and the scroll rect in the component
        // list, gives the view a surface to drag on in the gaps between rows.
        view.Components.Insert(0, new Fields("Image").Set("color", "#00000001"));
        view.Add(column);
        // "ParameterGroup" leaves 820 - 250 - 20 = 550 for the view, about four and a half rows at
        // a step of 125; the rest is reached by scrolling.
        UINode panel = Image("UIFerryCar_LvUp", Theme.Panel, sliced: true).At(Bottom, 0f, 20f, UpgradePieces.SheetW, 820f).Add(
            UpgradePieces.Title("#Ui_Text_9"),
            Group("Image").At(TopRight, -10f, 10f, 80f, 80f).Add(CloseButton("UIImage").Fill()),
            UpgradePieces.Score().At(TopLeft, 110f, -62f, 150f, 46f),
            Group("ParameterGroup").Fill(20f, 250f, 20f, 20f).Add(Group("Parameter").Fill().Add(view)));
        // The bar is a child of the page, not of the panel, so its offset counts from the page's
        // bottom: it spans 680 to 780. The panel reaches 840 and the rows start at 590, so moving
        // or resizing the panel means moving the bar too.
        UINode bar = UpgradePieces.StageBar(rewardInSchedule: true).At(Bottom, 0f, 680f, 640f, 100f);
        return Page("UINewTicket").Add(panel, bar);
    }
}

/// <summary>The parking page: three fixed rows (profit, spaces, car arrivals) and the profit stage bar.</summary>
public sealed class UINewParkingLayout : IPageLayout
{
    public string Path => "uiprefab/UINewParking";

    public UINode Build()
    {
        UINode parameters = Group("Parameter").Fill();
        // Titles and icons are matched by index with the loop below, so a new row needs an entry
        // in both arrays and a higher loop limit.
        string[] titles = { "#Ui_Text_4", "#Ui_Text_5", "#Ui_Text_6" };
        string[] icons = { Theme.Coin, "UIAtlas/UIBuild/AddTicketIcon", "UIAtlas/UIFerryCar/FerryCarNumIcon" };
        for (int i = 0; i < 3; i++)
        {
            // Node names count from 1 while the arrays count from 0: "Parameter_1" takes
            // titles[0]. The last row starts at 260 and ends at 378, just inside the 380 that the
            // sheet leaves (680 - 280 - 20), so a fourth row would not fit.
            parameters.Add(UpgradePieces.UpgradeRow("Parameter_" + (i + 1), titles[i], icons[i], "Level", "LvUpButton")
                .At(Top, 0f, -(i * 130f), UpgradePieces.RowW, UpgradePieces.RowH));
        }

        // The close button is a "BgImage" inside a group of the same name. The reward is asked for
        // beside "Schedule", unlike on the other two upgrade pages.
        UINode bg = Image("UiBg", Theme.Panel, sliced: true).Fill().Add(
            UpgradePieces.Title("#Ui_Text_3"),
            Group("BgImage").At(TopRight, -10f, 10f, 80f, 80f).Add(CloseButton("BgImage").Fill()),
            UpgradePieces.Score().At(TopLeft, 110f, -62f, 150f, 46f),
            UpgradePieces.StageBar(rewardInSchedule: false).At(Top, 0f, -160f, 640f, 100f),
            Group("ParameterGroup").Fill(30f, 280f, 30f, 20f).Add(parameters));
        return Page("UINewParking").Add(Group("UIParking_LvUp").At(Bottom, 0f, 20f, UpgradePieces.SheetW, 680f).Add(bg));
    }
}

/// <summary>The enclosure page: two tabs, the upgrade view (stage bar, ticket, seats and flow rows) and the animal
/// view (five animal cells).</summary>
public sealed class UINewBuildLayout : IPageLayout
{
    public string Path => "uiprefab/UINewBuild";

    public UINode Build()
    {
        UINode parameters = Group("Parameter").Fill();
        string[] titles = { "#Ui_Text_11", "#Ui_Text_16", "#Ui_Text_15" };
        string[] icons = { Theme.Coin, "UIAtlas/UIBuild/AddTicketIcon", "UIAtlas/UIFerryCar/FerryCarNumIcon" };
        for (int i = 0; i < 3; i++)
        {
            // A step of 124 puts the last row's end at 2 * 124 + 118 = 366, within the 380 left
            // under the 320 inset.
            parameters.Add(UpgradePieces.UpgradeRow("Parameter_" + (i + 1), titles[i], icons[i], "Level", "Button")
                .At(Top, 0f, -(i * 124f), UpgradePieces.RowW, UpgradePieces.RowH));
        }

        UINode upgrade = Group("UIBuild_LvUp").Fill(0f, 320f, 0f, 0f).Add(Group("ParameterGroup").Fill(0f, 0f, 0f, 0f).Add(parameters));

        // Five cells of 220 with a step of 238 and a margin of 20: 5 * 238 + 20 = 1210. The last
        // cell spans 972 to 1192. A sixth cell needs both this width and the loop limit raised.
        UINode cells = Group("AnimalGroup").At(Left, 0f, 0f, 5 * 238f + 20f, 330f);
        // The pivot on the left edge keeps the first cell's side as the reference when the strip
        // scrolls sideways.
        cells.Pivot = new V2(0f, 0.5f);
        for (int i = 0; i < 5; i++)
        {
            cells.Add(AnimalCell("Animal_" + (i + 1)).At(Left, 20f + i * 238f, 0f, 220f, 320f));
        }

        // Shares the top inset of 320 with "UIBuild_LvUp", so the two views take the same place in
        // the sheet. This one starts hidden, so the page opens on the upgrade rows.
        UINode animalView = Group("UIBuild_Animalup").Fill(0f, 320f, 0f, 20f).Hidden().Add(
            Group("ScorllView").Fill().With(Widgets.RectMask()).With(Widgets.ScrollRect("AnimalGroup", ".", vertical: false, horizontal: true)).Add(cells));

        // The sheet: the level and stars under the ribbon, the two tabs, the tip line, the stage bar, then the view.
        UINode bg2 = Image("UiBg2", Theme.Panel, sliced: true).At(Bottom, 0f, 20f, UpgradePieces.SheetW, 700f).Add(
            Label("TipsTextAnimalup", "#Ui_Text_61", Theme.Small - 4, Theme.InkSoft).At(Top, 0f, -165f, 640f, 30f).Hidden(),
            UpgradePieces.Score().At(TopRight, -100f, -42f, 150f, 46f),
            UpgradePieces.StageBar(rewardInSchedule: true).At(Top, 0f, -210f, 640f, 100f),
            upgrade,
            animalView);

        // The lower tipsY clears the tabs. With the ribbon's lower edge at 700, the tip line spans
        // 525 to 555, just under the tabs at 560 to 630. That is the same strip as the hidden
        // "TipsTextAnimalup" (720 - 165 = 555), so the two lines are alternatives and must move
        // together.
        UINode title = UpgradePieces.Title(string.Empty, tipsY: -175f);
        // The tabs, 310 wide at -165 and 165, leave 20 between them. The close button is the
        // "Image" inside "AnimalShow": its offset of 595 carries it from that disc at the left to
        // the right end of the sheet, so moving the disc moves the button. At places the title
        // again, replacing the position set in Title.
        UINode page = Group("UIPage").Fill().Add(
            bg2,
            Tab("ZooCultivateButton", "#Ui_Text_7", -165f),
            Tab("ZooKindButton", "#Ui_Text_49", 165f),
            Image("AnimalShow", Theme.Round, "#fff3d6").At(Bottom, -290f, 740f, 120f, 120f).Add(
                Group("Image").At(Left, 595f, 0f, 80f, 80f).With(Widgets.Image(Theme.Close)).With(Widgets.Button())),
            title.At(Bottom, 0f, 700f, 520f, 96f));
        return Page("UINewBuild").Add(page);
    }

    /// <summary>A tab: its label ("Image") always shows; the selected one wears the marker "Text" and its colour, the
    /// other the grey of "ButtonBg_2".</summary>
    private static UINode Tab(string name, string label, float x) =>
        new UINode(name).At(Bottom, x, 560f, 310f, 70f).With(Widgets.Button()).Add(
            Image("ButtonBg_1", Theme.ButtonBlue, sliced: true).Fill(),
            Image("ButtonBg_2", Theme.ButtonOff, sliced: true).Fill().Hidden(),
            Group("Image").Fill().Add(Label("Label", label, Theme.Small + 2, Theme.White, outline: Theme.Outline, bold: true).Fill(8f, 4f, 8f, 8f)),
            Image("Text", Theme.Pill, Theme.Gold, sliced: true, raycast: false).At(Bottom, 0f, -4f, 120f, 10f));

    /// <summary>
    /// One animal's cell, holding the parts of several states at once: the buy button shows at
    /// first, while the lock and "TipsText" start hidden.
    /// </summary>
    private static UINode AnimalCell(string name)
    {
        // "OpenText" covers the same area as the coin and price and starts hidden, so the button
        // shows either the price or that word. "ButtonTipsText" stands at the top edge, raised by
        // 10 so that it overlaps the border.
        UINode buy = new UINode("BuyButton").At(Bottom, 0f, 12f, 190f, 70f).With(Widgets.Button()).Add(
            Image("ButtonBg_1", Theme.ButtonOn, sliced: true).Fill(),
            Image("ButtonBg_2", Theme.ButtonOff, sliced: true).Fill().Hidden(),
            Image("Gold", Theme.Coin, raycast: false).At(Left, 14f, 0f, 34f, 34f),
            Label("NumText", "0", Theme.Small, Theme.Gold, outline: Theme.Outline, bold: true).Fill(50f, 6f, 8f, 6f),
            Label("OpenText", "#Ui_Text_46", Theme.Small, Theme.White, outline: Theme.Outline, bold: true).Fill().Hidden(),
            Label("ButtonTipsText", "#Ui_Text_7", Theme.Small - 8, Theme.White).At(Top, 0f, 10f, 180f, 24f));
        // "TipsText" spans 14 to 90 above the bottom and the buy button 12 to 82, so only one of
        // the two should show at a time. The lock lies over the middle of the icon because it is
        // added after it.
        return Image(name, Theme.PanelInner, sliced: true).Add(
            Label("NameText", "-", Theme.Small, Theme.Ink, bold: true).At(Top, 0f, -8f, 210f, 34f),
            Image("Icon", Theme.Star, raycast: false).At(Top, 0f, -46f, 130f, 130f),
            Image("LvBg", Theme.Pill, sliced: true, raycast: false).At(TopLeft, 6f, -44f, 70f, 30f).Add(
                Label("LvNum", "0", Theme.Small - 4, Theme.White, bold: true).Fill()),
            Label("AnimalNumber", "200%", Theme.Small + 2, "#3f9a2e", bold: true).At(Bottom, 0f, 92f, 200f, 34f),
            Image("LockIcon", "UIAtlas/Common/Lock", raycast: false).At(Top, 0f, -86f, 60f, 60f).Hidden(),
            new UINode("TipsText").With(Widgets.Text(string.Empty, Theme.Small - 4, Theme.InkSoft, wrap: true)).At(Bottom, 0f, 14f, 200f, 76f).Hidden(),
            buy);
    }
}

/// <summary>The offer to open an enclosure: its picture, what it earns, the stars it needs and the open button.</summary>
public sealed class UIBuildOpenLayout : IPageLayout
{
    public string Path => "uiprefab/UIBuildOpen";

    public UINode Build()
    {
        UINode open = new UINode("AdvertPalyButton").At(Bottom, 0f, 40f, 300f, 100f).With(Widgets.Button()).Add(
            Image("ButtonBg_1", Theme.ButtonOn, sliced: true).Fill(),
            Image("ButtonBg_2", Theme.ButtonOff, sliced: true).Fill().Hidden(),
            Label("OpenButtonText", "#Ui_Text_40", Theme.Body, Theme.White, outline: Theme.Outline, bold: true).At(Top, 0f, -6f, 280f, 44f),
            Image("Star", Theme.Star, raycast: false).At(Bottom, -50f, 10f, 40f, 40f),
            Label("NeedNumText", "0", Theme.Body, Theme.Gold, outline: Theme.Outline, bold: true).At(Bottom, 20f, 8f, 120f, 44f));
        // "IconBg" and "TouristIcon" are siblings with one centre, 240 below the top (130 + 110
        // and 150 + 90), so change their sizes and offsets together. textInRibbon is turned off
        // only on this page.
        UINode panel = PanelWithTitle("UpButtonGroup", 620f, "#Ui_Text_37", textInRibbon: false).At(V2.Half, 0f, 0f, 620f, 640f).Add(
            CloseButton().At(TopRight, 10f, 10f, 80f, 80f),
            Image("IconBg", Theme.Round, "#fff3d6", raycast: false).At(Top, 0f, -130f, 220f, 220f),
            Image("TouristIcon", Theme.Star, raycast: false).At(Top, 0f, -150f, 180f, 180f),
            Label("WordText", "#Ui_Text_39", Theme.Small, Theme.Ink).At(Bottom, 0f, 150f, 560f, 40f),
            Group("GameObject").At(Top, 0f, -370f, 400f, 60f).Add(
                Image("Coin", Theme.Coin, raycast: false).At(Left, 40f, 0f, 52f, 52f),
                Label("RewardText", "0", Theme.Body + 6, Theme.Ink, bold: true).Fill(100f, 0f, 0f, 0f)),
            open);
        return Page("UIBuildOpen").Add(Veil("Veil"), panel);
    }
}

/// <summary>The reveal of a new enclosure: the scene shows through; a ribbon with the title and an OK button below.</summary>
public sealed class UIBuildShowLayout : IPageLayout
{
    public string Path => "uiprefab/UIBuildShow";

    public UINode Build()
    {
        UINode ok = TextButton("OkButton", "#Ui_Text_56").At(Bottom, 0f, 0f, 280f, 96f).Add(Group("effectNode").At(V2.Half, 40f, -20f, 10f, 10f));
        // No veil is added on this page, which keeps the scene visible. In the 300 high group the
        // ribbon takes the top 110 and the button the bottom 96.
        UINode group = Group("UIShowGroup").At(Bottom, 0f, 140f, 600f, 300f).Add(
            Image("Ribbon", Theme.Banner, sliced: true).At(Top, 0f, 0f, 560f, 110f).Add(
                Label("Title", "#Ui_Text_69", Theme.Title, Theme.White, outline: "#7a1e14", bold: true).Fill(40f, 8f, 40f, 22f)),
            ok);
        // "Effect" is a small empty node, 120 above the centre, and comes before the group so that
        // whatever hangs on it lies behind the ribbon and button.
        return Page("UIBuildShow").Add(Group("UIBg").Fill().Add(Group("Effect").At(V2.Half, 0f, 120f, 10f, 10f), group));
    }
}

/// <summary>The animal-cultivation note: the stars it needs, a confirm and a close button.</summary>
public sealed class UIAnimalTipsLayout : IPageLayout
{
    public string Path => "uiprefab/UIAnimalTips";

    public UINode Build()
    {
        // The number is inset 110 to clear the star, which ends at 40 + 64 = 104. From the top,
        // the text ends at 210, the star row spans 230 to 300 and the button starts at 330, so a
        // taller text box would run into the star row.
        UINode panel = PanelWithTitle("UpButtonGroup", 600f, "#Ui_Text_50").At(V2.Half, 0f, 0f, 600f, 460f).Add(
            CloseButton().At(TopRight, 10f, 10f, 80f, 80f),
            Label("WordText", "#Ui_Text_76", Theme.Body, Theme.Ink).At(Top, 0f, -120f, 520f, 90f),
            Group("GameObject").At(Top, 0f, -230f, 300f, 70f).Add(
                Image("Star", Theme.Star, raycast: false).At(Left, 40f, 0f, 64f, 64f),
                Label("RewardText", "25", Theme.Title, Theme.Ink, bold: true).Fill(110f, 0f, 0f, 0f)),
            TextButton("AdvertPalyButton", "#Ui_Text_56").At(Bottom, 0f, 40f, 260f, 90f));
        return Page("UIAnimalTips").Add(Veil("Veil"), panel);
    }
}
