/*
 * Checks that layouts assembled from the page generator's pieces work when a page binds to them.
 * The fixture builds a node tree, turns it into JSON and back into a layout, and registers that
 * under the path PiecesPage asks for, so this has to happen before ShowPage. PiecesPage then looks
 * up nodes by path, and the tests tap its buttons and move its bar through the fields it filled.
 */
using System.Text.Json;
using Quenby.Engine;
using Quenby.Engine.UI;
using Quenby.PageGen;
using Quenby.Tests.Engine;
using Quenby.UI;
using static Quenby.PageGen.Pieces;

namespace Quenby.Tests.UI;

/// <summary>A page bound to a layout made of the generator's pieces, the way the upgrade and offer pages will be.</summary>
public sealed class PiecesPage : UIPage
{
    /// <summary>
    /// Both buttons add their node name here, so the order and number of entries show which taps
    /// got through.
    /// </summary>
    public readonly List<string> clicks = new();
    public Text? title;
    public Button? buy;
    public Button? close;
    public Slider? bar;
    public Text? coin;

    public PiecesPage()
        : base(UIType.Fixed, UIMode.DoNothing, UICollider.None, UITickedMode.None)
    {
        uiPath = "test/Pieces";
    }

    public override void Awake(GameObject go)
    {
        base.Awake(go);
        GetTransPrefabAllTextShow(go.transform, false);
        title = RegistCompent<Text>("Panel/TitleGroup/TitleText");
        buy = RegistBtnAndClick("Panel/Rows/Row0/Button", clicks.Add, true);
        close = RegistBtnAndClick("Panel/CloseButton", clicks.Add, true);
        bar = RegistCompent<Slider>("Panel/Bar");
        coin = RegistCompent<Text>("Money/Text");
        // These results are dropped. The paths are covered only by the test's demand that showing
        // the page logs nothing at Warning or above.
        foreach (string path in new[] { "Text_1", "Icon", "TextAll/Text_2", "TextAll/Text_3", "level/LvText", "Button/NeedGoldNum", "Button/ButtonLvUpText" })
        {
            RegistCompent<RectTransform>("Panel/Rows/Row0/" + path);
        }
    }
}

public sealed class LayoutPieceTests : IDisposable
{
    private readonly PageWorld world = new();

    /// <summary>
    /// xUnit creates the class anew for each test, so each one gets its own world and layout.
    /// </summary>
    public LayoutPieceTests()
    {
        UINode root = Page("Pieces").Add(
            PanelWithTitle("Panel", 680f, "#Ui_Text_64").At(V2.Half, 0f, 0f, 680f, 900f).Add(
                CloseButton().At(TopRight, 10f, 10f, 80f, 80f),
                Group("Rows").At(Top, 0f, -120f, 640f, 300f).Add(Row("Row0", "#Ui_Text_13", Theme.Coin).At(Top, 0f, 0f, 640f, 124f)),
                ProgressBar("Bar", 40f).At(Bottom, 0f, 60f, 500f, 40f)),
            BigNumber("Money", Theme.Coin).At(Top, 0f, -20f, 230f, 60f));
        using JsonDocument doc = JsonDocument.Parse(root.ToJson());
        // The key must equal the uiPath set by PiecesPage, or the page would not get this layout.
        world.Layouts["test/Pieces"] = AssetJson.Build(doc.RootElement, "pieces");
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void APageFindsEveryNodeOfThePiecesAndTheirButtonsWork()
    {
        using var log = new LogCapture();
        PiecesPage page = PageMgr.ShowPage<PiecesPage>();
        world.Host.Step();
        Assert.Empty(log.Lines.Where(l => l.level >= LogLevel.Warning).Select(l => l.message));
        Assert.Equal(("Notice", "0"), (page.title!.text, page.coin!.text));

        UiInput.Tap(world.Host, page.buy!.transform);
        UiInput.Tap(world.Host, page.close!.transform);
        Assert.Equal(new[] { "Button", "CloseButton" }, page.clicks);

        // A price button that cannot be paid shows its grey background and takes no click.
        UIPage.SwitchButtonUnclickable(page.buy, false);
        Assert.True(page.buy.transform.Find("ButtonBg_2")!.gameObject.activeSelf);
        UiInput.Tap(world.Host, page.buy.transform);
        Assert.Equal(2, page.clicks.Count);
        // Switching back on shows that the greyed state can be undone: the count goes from 2 to 3.
        UIPage.SwitchButtonUnclickable(page.buy, true);
        UiInput.Tap(world.Host, page.buy.transform);
        Assert.Equal(3, page.clicks.Count);
    }

    [Fact]
    public void TheProgressBarsFillFollowsItsValue()
    {
        PiecesPage page = PageMgr.ShowPage<PiecesPage>();
        // 1 of 4 gives 0.25, and the slider passes it on as the right anchor of its fill.
        page.bar!.value = UIPage.AddPercentage(1, 4);
        RectTransform fill = page.transform!.Find("Panel/Bar/FillArea/Fill")!.gameObject.GetComponent<RectTransform>()!;
        Assert.Same(fill, page.bar.fillRect);
        Assert.Equal(0.25f, fill.anchorMax.X);
    }
}
