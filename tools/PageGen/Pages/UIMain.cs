using static Quenby.PageGen.Pieces;
using static Quenby.PageGen.Pages.ZooPieces;

namespace Quenby.PageGen.Pages;

/// <summary>The heads-up display over the zoo: the money bar on top; the three timed offers down the right (clear of
/// the balloon's spot); along the
/// bottom the double-income offer, the two buff countdowns above it, the mini game, the settings and the animal
/// cultivation tip. Only the buttons and the money bar take taps; the rest lets them through to the zoo. The debug
/// group is off.</summary>
public sealed class UIMainLayout : IPageLayout
{
    public string Path => "uiprefab/UIMain";

    public UINode Build()
    {
        UINode money = Group("MoneyGroup").At(Top, 0f, -20f, 700f, 80f).Add(
            Earnings("Money_1", 236f, true).At(Left, 12f, 0f, 236f, 70f),
            Money("Money_2", "GoldIcon", Coin, 250f, GoldText, true).At(V2.Half, 20f, 0f, 250f, 70f),
            Money("Money_3", "Icon", Star, 160f, "#fff3b0", true).At(Right, -10f, 0f, 160f, 70f));

        UINode tips = Group("TipsButtonGroup").Fill().Add(
            Tip("TouristButton", Tourist, 250f),
            Tip("VisitButton", Visit, 80f),
            Tip("TicketButton", Ticket, -90f));

        UINode advert = RoundButton("AdvertButton", "#e8842a", null, 156f).At(BottomLeft, 24f, 44f, 156f, 156f).Add(
            CoinHeap("Heap", 96f).At(V2.Half, 0f, 16f, 96f, 96f),
            Label("Double", "x2", 52, GoldText, outline: "#8a4b12", bold: true).At(V2.Half, 0f, -30f, 120f, 60f),
            AdBadge(),
            NameRibbon("#Ui_Text_22", 190f));

        UINode strengthen = RoundButton("StrengthenButton", "#8a5cc8", Tiger, 156f).At(BottomRight, -24f, 44f, 156f, 156f).Add(
            Image("StarBg", Pill, sliced: true, raycast: false).At(Top, 0f, 30f, 112f, 46f).Add(
                Image("Star", Star, raycast: false).At(Left, -6f, 0f, 48f, 48f)),
            Label("TipsNum", "25", 28, GoldText, outline: Outline, bold: true).At(Top, 18f, 30f, 70f, 46f),
            NameRibbon("#Ui_Text_75", 170f));

        UINode lower = BottomBand("LowerButtonGroup", 420f).Add(
            advert,
            BuffTip("BuffTimeTips_1", Visit, 236f),
            BuffTip("BuffTimeTips_2", Ticket, 310f),
            RoundButton("LittleGameButton", "#4fae3a", Kangaroo, 146f).At(Bottom, 0f, 48f, 146f, 146f).Add(NameRibbon("#Ui_Text_78")),
            Group("Setting").At(BottomRight, -28f, 250f, 104f, 104f).Add(
                RoundButton("Setting", "#4d6a86", null, 104f).Fill().Add(Label("Gear", "≡", 64, "#4d6a86", bold: true).At(V2.Half, 0f, 4f, 80f, 80f))),
            strengthen);

        UINode debug = Group("Debug").Fill().Hidden().Add(
            Label("Txt_VisitorNum", "Curr Car: 0", Theme.Small, Theme.White, "MiddleLeft", Outline).At(TopLeft, 20f, -120f, 300f, 30f),
            Label("Txt_MaxVisitorNum", "Max Car:0", Theme.Small, Theme.White, "MiddleLeft", Outline).At(TopLeft, 20f, -150f, 300f, 30f),
            Label("Txt_ShuttleVisistorNum", "ShuttleVisistor:0", Theme.Small, Theme.White, "MiddleLeft", Outline).At(TopLeft, 20f, -180f, 300f, 30f),
            WideButton("Btn_Extend", Orange, "x2", 160f, 64f, "Text").At(TopRight, -20f, -120f, 160f, 64f),
            WideButton("Btn_Extend01", Orange, "-", 160f, 64f, "Text").At(TopRight, -20f, -194f, 160f, 64f));

        return Page("UIMain").Add(money, Group("SetMainShow").Fill().With(Widgets.CanvasGroup()).Add(tips, lower, debug));
    }

    /// <summary>A timed offer on the right edge: its icon, the "AD" tag and the shared cool-down in seconds under it.</summary>
    private static UINode Tip(string name, string icon, float y) =>
        RoundButton(name, "#2f7fc8", icon, 130f).At(Right, -18f, y, 130f, 130f).Add(
            AdBadge(),
            Label("txtADClickCD", "60", 34, "#ffe0e0", outline: "#7a1010", bold: true).At(Bottom, 0f, -10f, 120f, 44f));

    /// <summary>A running speed buff's countdown: its icon and the minutes and seconds left.</summary>
    private static UINode BuffTip(string name, string icon, float y) =>
        Image(name, Pill, sliced: true, raycast: false).At(BottomLeft, 20f, y, 196f, 64f).Add(
            Image("Icon", icon, raycast: false).At(Left, -8f, 0f, 64f, 64f),
            Label("Text", "00:45", 34, GoldText, outline: Outline, bold: true).Fill(56f, 0f, 8f, 4f));
}

/// <summary>The coin-fly effect: ten coins round the centre under "UIHuoBi" (whose animator state "UIHuoBi" is the burst).
/// Nothing in it takes a tap.</summary>
public sealed class UIMoneyEffectLayout : IPageLayout
{
    public string Path => "prefabs/Effect/UIMoneyEffect";

    public UINode Build()
    {
        UINode burst = Group("UIHuoBi").At(V2.Half, 0f, 0f, 0f, 0f).With(new Fields("Animator")
            .Set("defaultState", "UIHuoBi").SetRaw("states", "[{ \"name\": \"UIHuoBi\", \"length\": 0.35, \"loop\": false }]"));
        for (int i = 0; i < 10; i++)
        {
            double a = 2 * Math.PI * i / 10;
            float r = 110f + (40f * (i % 2));
            burst.Add(Image("Coin_" + (i + 1), Coin, raycast: false)
                .At(V2.Half, MathF.Round(r * (float)Math.Cos(a)), MathF.Round(r * (float)Math.Sin(a)), 64f, 64f));
        }

        return Page("UIMoneyEffect").Add(burst);
    }
}
