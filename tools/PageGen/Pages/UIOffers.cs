/*
 * Builds the offer, reward, settings and dialog pages as trees of UINode. Each class pairs a Path
 * with a Build that makes a new tree on each call and holds no state; handlers and changing values
 * are not set here, so many texts start empty or as "0". A Build makes its panel and button groups
 * first, then returns the root from Page with the veil added ahead of the other children, so that
 * they lie over it. In At, the anchor comes first, then the offset, width and height. The tourist
 * and quit pages borrow CloseButtonAt from UIAdvertActivityLayout, so a change to it moves the
 * cross on three pages.
 */
using static Quenby.PageGen.Pieces;
using static Quenby.PageGen.Pages.ZooPieces;

namespace Quenby.PageGen.Pages;

/// <summary>The double-income offer: above, the campaign (title, the x2 mark, what it does, how long the running buff
/// has left, the day's progress); below, the coin sum of the sixth video and the play button, which greys out once the
/// day's videos are used up.</summary>
public sealed class UIAdvertActivityLayout : IPageLayout
{
    public string Path => "uiprefab/UIAdvertActivity";

    public UINode Build()
    {
        UINode upperBg = RibbonPanel("UiBg", 640f, 600f, string.Empty).Fill();
        // The ribbon stays but its own children go, because the title is added below as
        // "TitleText" inside "TextGroup". Find must succeed here: if RibbonPanel no longer made a
        // "TitleBg" node, this line would throw.
        upperBg.Find("TitleBg")!.Children.Clear();
        // The slider finds its fill by the path "Fill Area/Fill", so those two child names must
        // change together with the argument. In the 96 high "Schedule" the clock row takes the top
        // 44 and the slider the bottom 36, which leaves 16 between them.
        upperBg.Add(
            Group("TextGroup").Fill().Add(
                Fit("TitleText", "#Ui_Text_22", 42).At(Top, 0f, 34f, 440f, 84f),
                Glow("Glow", 180f).At(Top, 0f, -80f, 180f, 180f),
                CoinHeap("Heap", 120f).At(Top, -40f, -100f, 120f, 120f),
                Label("Double", "x2", 80, Reward, outline: "#ffffff", bold: true).At(Top, 92f, -116f, 140f, 96f),
                Fit("GoldText", "Profit X 2", 44, Reward, "#ffffff").At(Top, 0f, -262f, 560f, 56f),
                Fit("TipsText_1", string.Empty, 28, Ink, null, false, true).At(Top, 0f, -322f, 560f, 80f),
                Fit("TipsText_2", string.Empty, 24, InkSoft, null, false, true).At(Top, 0f, -404f, 560f, 36f)),
            Group("Schedule").At(Bottom, 0f, 40f, 560f, 96f).Add(
                Label("timeSlider", string.Empty, 20, Ink).At(TopLeft, 0f, 0f, 10f, 10f),
                Image("Clock", Circle, "#ff8a2e", raycast: false).At(TopLeft, 150f, 0f, 44f, 44f).Add(
                    Label("Hand", "◎", 30, Theme.White, bold: true).Fill()),
                Label("TimeText", "0:0:0", 32, Ink, "MiddleLeft", bold: true).At(TopLeft, 204f, 0f, 260f, 44f),
                new UINode("Slider").With(Widgets.Slider("Fill Area/Fill")).At(Bottom, 0f, 0f, 560f, 36f).Add(
                    Image("Background", BarBg, sliced: true, raycast: false).Fill(),
                    Group("Fill Area").Fill(5f, 5f, 5f, 5f).Add(Image("Fill", BarFill, sliced: true, raycast: false).Fill()))),
            CloseButtonAt());
        // Upper and lower blocks are both placed from the page centre. The upper spans 190 ± 300,
        // so its lower edge is at -110; the lower spans -300 ± 150, so its upper edge is at -150,
        // a gap of 40. Changing either height needs a new offset.
        UINode upper = Group("UIAdvertUpper").At(V2.Half, 0f, 190f, 640f, 600f).Add(upperBg);

        // Both coloured backgrounds let taps through, so the fully transparent image on "ButtonBg"
        // is the surface the button is hit on. Green and grey cover the same area, and the grey
        // one starts hidden. The text is inset 90 on the left to clear the video mark, which ends
        // at 20 + 64 = 84.
        UINode play = Group("AdvertButton").At(Bottom, 0f, 34f, 340f, 104f).Add(
            new UINode("ButtonBg").With(Widgets.Image(null, "#ffffff00")).With(Widgets.Button()).Fill().Add(
                Image("ButtonBg_1", Green, sliced: true, raycast: false).Fill(),
                Image("ButtonBg_2", Grey, sliced: true, raycast: false).Fill().Hidden(),
                VideoMark().At(Left, 20f, 4f, 64f, 64f),
                Fit("ButtonText", "#Ui_Text_27", 36).Fill(90f, 8f, 16f, 14f)));
        // "UiBg" and "TextGroup" are names the upper block uses too, so only the full path,
        // through "UIAdvertUpper" or "UIAdvertLower", tells them apart. The texts start at 168 to
        // clear the coin heap, which ends at 36 + 110 = 146.
        UINode lowerBg = Image("UiBg", Panel, sliced: true).Fill().Add(
            Group("TextGroup").Fill().Add(
                CoinHeap("RewardIcon", 110f).At(TopLeft, 36f, -30f, 110f, 110f),
                Fit("RewardNumText", "0", 56, Reward, "#ffffff", align: "MiddleLeft").At(TopLeft, 168f, -34f, 430f, 70f),
                Fit("TipsText", string.Empty, 24, Ink, null, false, true, "MiddleLeft").At(TopLeft, 168f, -104f, 440f, 56f),
                play));
        UINode lower = Group("UIAdvertLower").At(V2.Half, 0f, -300f, 640f, 300f).Add(lowerBg);

        return Page("UIAdvertActivity").Add(Veil("bg"), upper, lower);
    }

    /// <summary>
    /// Each call returns a new node, so every page owns its cross. The positive offsets push it 18
    /// past the panel's top right corner; it must be added to the panel itself for that to hold.
    /// </summary>
    internal static UINode CloseButtonAt() =>
        new UINode("CloseButton").With(Widgets.Image(Close)).With(Widgets.Button()).At(TopRight, 18f, 18f, 84f, 84f);
}

/// <summary>The tourist offers: a titled panel with the offer's picture, what it does and its reward, and the play button
/// under it.</summary>
public sealed class UIAdvertTouristLayout : IPageLayout
{
    public string Path => "uiprefab/UIAdvertTourist";

    public UINode Build()
    {
        UINode tips = RibbonPanel("AdvertTipsBg", 640f, 640f, string.Empty).At(Top, 0f, 0f, 640f, 640f);
        // Empties the ribbon for the same reason as on the double-income page: "TitleText" is
        // added straight under the panel, where its text can be set by that path.
        tips.Find("TitleBg")!.Children.Clear();
        // The reward text is a sibling of "RewardBg", not its child, so the two are kept aligned
        // by hand: the box spans 490 to 574 below the top and the text 496 to 568. Move both
        // together.
        tips.Add(
            Fit("TitleText", string.Empty, 42).At(Top, 0f, 34f, 440f, 84f),
            Glow("Glow", 300f).At(Top, 0f, -60f, 300f, 300f),
            Image("TouristIcon", Tourist, raycast: false).At(Top, 0f, -90f, 240f, 240f),
            Fit("WordText", string.Empty, 30, Ink, null, false, true).At(Top, 0f, -370f, 560f, 100f),
            Image("RewardBg", PanelInner, sliced: true, raycast: false).At(Top, 0f, -490f, 520f, 84f),
            Fit("RewardText", string.Empty, 42, Reward, "#ffffff").At(Top, 0f, -496f, 500f, 72f),
            UIAdvertActivityLayout.CloseButtonAt());
        UINode play = Group("AdvertPalyButton").At(Bottom, 0f, 0f, 400f, 116f).Add(
            WideButton("PalyButton_1", Green, string.Empty, 400f, 116f, "PalyButtonText", video: true).Fill());
        // The group is 800 high: the panel takes the top 640 and the button the bottom 116, so 44
        // stay free between them.
        UINode group = Group("UpButtonGroup").At(V2.Half, 0f, 40f, 640f, 800f).Add(tips, play);
        return Page("UIAdvertTourist").Add(Veil("bg"), Group("UiBgMask").Fill().Add(group));
    }
}

/// <summary>The offline earnings: what the zoo earned while away, big, with a collect button and the doubling video
/// button. The button that does nothing is hidden.</summary>
public sealed class UIOfflineRewardLayout : IPageLayout
{
    public string Path => "uiprefab/UIOfflineReward";

    public UINode Build()
    {
        UINode ui = RibbonPanel("UI", 640f, 760f, "#Ui_Text_17").At(V2.Half, 0f, 0f, 640f, 760f);
        // In the 640 wide panel the two lower buttons span 40 to 300 and 340 to 600. The hidden
        // "RmbButton" sits above that row, from 160 up, while the row ends at 40 + 104 = 144.
        // "RewardText" is shifted 40 right so that its box starts at 170, clear of the coin that
        // ends at 156.
        ui.Add(
            Group("TextGroup").Fill().Add(
                Fit("TipsText", "#Ui_Text_18", 30, Ink, null, false, true).At(Top, 0f, -100f, 560f, 90f),
                Glow("Glow", 280f).At(Top, 0f, -190f, 280f, 280f),
                CoinHeap("Icon", 200f).At(Top, 0f, -230f, 200f, 200f),
                Image("RewardBg", PanelInner, sliced: true, raycast: false).At(Top, 0f, -452f, 500f, 100f).Add(
                    Image("Coin", Coin, raycast: false).At(Left, 14f, 0f, 72f, 72f)),
                Fit("RewardText", "0", 64, Reward, "#ffffff").At(Top, 40f, -458f, 380f, 88f),
                WideButton("CloseButton", Blue, "#Ui_Text_19", 260f, 104f).At(BottomLeft, 40f, 40f, 260f, 104f)),
            Group("ButtonGroup").Fill().Add(
                WideButton("RmbButton", Orange, string.Empty, 260f, 104f).At(Bottom, 0f, 160f, 260f, 104f).Hidden(),
                WideButton("AdvertButton", Green, "Profit X 2", 260f, 104f, video: true).At(BottomRight, -40f, 40f, 260f, 104f)));
        return Page("UIOfflineReward").Add(Veil("bg"), ui);
    }
}

/// <summary>The reward page: a titled panel with the new animal turning in the display view ("RawImage", over a glow), the
/// earnings, coin and star counters and a big OK button.</summary>
public sealed class UIReceiveLayout : IPageLayout
{
    public string Path => "uiprefab/UIReceive";

    public UINode Build()
    {
        // The middle counter is shifted 24 right because the first is wider than the third: the
        // first ends at 234 and the second spans 239 to 449. Centred exactly, it would start at
        // 215 and overlap the first.
        UINode money = Group("MoneyGroup").At(V2.Half, 0f, -214f, 640f, 80f).Add(
            Earnings("Money_1", 220f, false).At(Left, 14f, 0f, 220f, 70f),
            Money("Money_2", "GoldIcon", Coin, 210f, GoldText, false).At(V2.Half, 24f, 0f, 210f, 70f),
            Money("Money_3", "Icon", Star, 150f, "#fff3b0", false).At(Right, -10f, 0f, 150f, 70f));
        UINode bg = Group("ReceiveBg").Fill().Add(
            RibbonPanel("Panel", 660f, 980f, "#Ui_Text_85").At(V2.Half, 0f, 20f, 660f, 980f),
            Fit("Congratulation", "#Ui_Text_43", 32, Ink, null).At(V2.Half, 0f, 400f, 600f, 50f),
            Glow("Fx_Glow", 560f).At(V2.Half, 0f, 110f, 560f, 560f),
            Image("Stage", PanelInner, sliced: true, raycast: false).At(V2.Half, 0f, 110f, 476f, 476f),
            money,
            WideButton("CloseButton", Green, "#Ui_Text_56", 300f, 108f).At(V2.Half, 0f, -360f, 300f, 108f));
        // The view is added after "ReceiveBg" so that it lies over the stage. Both are centred at
        // 110, and 460 against 476 leaves an 8 wide rim of the stage on each side. With
        // raycastTarget off it takes no taps.
        UINode view = new UINode("RawImage").With(new Fields("RawImage").Set("raycastTarget", false)).At(V2.Half, 0f, 110f, 460f, 460f);
        return Page("UIReceive").Add(Veil("bg"), bg, view);
    }
}

/// <summary>The settings: a panel with a gear, a music row and a sound row with their switches, the version and a close
/// cross.</summary>
public sealed class UISettingLayout : IPageLayout
{
    public string Path => "UIPrefab/UISetting";

    public UINode Build()
    {
        UINode panel = Image("Panel", Panel, sliced: true).At(V2.Half, 0f, 0f, 620f, 560f).Add(
            Image("TitleBg", Ribbon, sliced: true, raycast: false).At(Top, 0f, 44f, 320f, 104f).Add(
                Image("Gear", Circle, "#4d6a86", raycast: false).At(V2.Half, 0f, 8f, 76f, 76f).Add(
                    Label("Mark", "≡", 56, Theme.White, bold: true).Fill())),
            Row("MusicRow", "♪", "#e8842a", 90f),
            Row("SoundRow", "◀)", "#2f7fc8", -50f));
        // The switches are not children of the rows. This group has the panel's size and centre,
        // so the same y values, 90 and -50, line them up with the rows; change a row's y and its
        // switch's y together.
        UINode info = Group("info_group").At(V2.Half, 0f, 0f, 620f, 560f).Add(
            Switch("Toggle1").At(V2.Half, 150f, 90f, 150f, 70f),
            Switch("Toggle2").At(V2.Half, 150f, -50f, 150f, 70f),
            Label("version", "V1.0.0", Theme.Small, InkSoft).At(Bottom, 0f, 40f, 400f, 40f));
        // Placed from the page centre, not from the panel's corner: the panel's corner is at 310,
        // 280, so this offset lets the cross overhang it. A new panel size needs a new offset
        // here.
        UINode close = new UINode("Button_close").With(Widgets.Image(Close)).With(Widgets.Button()).At(V2.Half, 290f, 262f, 84f, 84f);
        return Page("UISetting").Add(Veil("bg"), panel, info, close);
    }

    /// <summary>
    /// One settings row: the inner panel with a coloured disc and its mark at the left. The right
    /// part stays empty for the switch, which spans 75 to 225 from the centre of a row that reaches
    /// 260.
    /// </summary>
    private static UINode Row(string name, string mark, string colour, float y) =>
        Image(name, PanelInner, sliced: true, raycast: false).At(V2.Half, 0f, y, 520f, 112f).Add(
            Image("Icon", Circle, colour, raycast: false).At(Left, 24f, 0f, 84f, 84f).Add(
                Label("Mark", mark, 46, Theme.White, bold: true).Fill()));
}

/// <summary>The quit question and the exception page: small dialogs on a veil.</summary>
public sealed class UIOutGameLayout : IPageLayout
{
    public string Path => "uiprefab/UIOutGame";

    public UINode Build()
    {
        UINode panel = RibbonPanel("AdvertTipsBg", 600f, 460f, "#Ui_Text_59").Fill();
        // Here the ribbon keeps its title, since the text key was passed to RibbonPanel; only the
        // question and the cross are added.
        panel.Add(
            Fit("Body", "#Ui_Text_58", 34, Ink, null, false, true).At(V2.Half, 0f, 20f, 520f, 160f),
            UIAdvertActivityLayout.CloseButtonAt());
        // The buttons are a sibling of the panel in "TipsGroup", added after it so that they lie
        // on top. In the 560 wide group they span 10 to 260 and 300 to 550.
        UINode buttons = Group("ButtonGroup").At(Bottom, 0f, 40f, 560f, 104f).Add(
            WideButton("YesButton", Orange, "#Ui_Text_56", 250f, 100f).At(Left, 10f, 0f, 250f, 100f),
            WideButton("NoButton", Green, "#Ui_Text_57", 250f, 100f).At(Right, -10f, 0f, 250f, 100f));
        UINode tips = Group("TipsGroup").At(V2.Half, 0f, 20f, 600f, 460f).Add(panel, buttons);
        return Page("UIOutGame").Add(Veil("bg"), Group("UiBgMask").Fill().Add(tips));
    }
}

/// <summary>
/// Shows a long text on a tall panel. "ExceptionInfo" is a sibling added after the panel, wraps and
/// starts at the upper left; 610 by 960 inside 680 by 1040 leaves margins of 35 at the sides and 40
/// above and below.
/// </summary>
public sealed class UIShowExceptionLayout : IPageLayout
{
    public string Path => "uiprefab/UIShowException";

    public UINode Build() =>
        Page("UIShowException").Add(
            Veil("bg"),
            Image("Panel", Panel, sliced: true).At(V2.Half, 0f, 0f, 680f, 1040f),
            new UINode("ExceptionInfo").With(Widgets.Text(string.Empty, 22, Ink, "UpperLeft", wrap: true)).At(V2.Half, 0f, 0f, 610f, 960f));
}
