/*
 * Checks the page manager and the UIPage base class with small probe pages on layouts built in
 * code. PageTests registers one template under "test/Probe"; showing a probe page loads it through
 * PageWorld, and the page notes each lifecycle step in its journal, which the tests compare entry
 * by entry. The probe subclasses differ in type and mode, which decide the parent, the back stack
 * and the scaling. PageMgr's state is static, so each test starts from a reset world and Dispose
 * resets it again.
 */
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.UI;
using Quenby.Tests.Engine;
using Quenby.UI;

namespace Quenby.Tests.UI;

/// <summary>A page that writes down every step of its lifecycle.</summary>
public class ProbePage : UIPage
{
    /// <summary>
    /// Entries are "setup", "active:" and "refresh:" with the page data of that moment ("null" for
    /// none), and "hide". Tests clear the list when only later steps matter.
    /// </summary>
    public readonly List<string> journal = new();
    public readonly List<string> clicks = new();
    public Button? button;

    public ProbePage()
        : this(UIType.Fixed, UIMode.DoNothing)
    {
    }

    protected ProbePage(UIType type, UIMode mode)
        : base(type, mode, UICollider.None, UITickedMode.None)
    {
        // The subclasses inherit this path, so one registered template serves them all.
        uiPath = "test/Probe";
    }

    public override void Awake(GameObject go)
    {
        base.Awake(go);
        journal.Add("setup");
        GetTransPrefabAllTextShow(go.transform, false);
        // The click handler receives the node's name, so a tap adds "Btn" to clicks.
        button = RegistBtnAndClick("Btn", clicks.Add, true);
    }

    public override void Active()
    {
        base.Active();
        journal.Add("active:" + (m_data ?? "null"));
    }

    public override void Refresh() => journal.Add("refresh:" + (m_data ?? "null"));

    public override void Hide()
    {
        // Marks the request to hide, not its end: a tweened page stays active for a while after
        // this entry.
        journal.Add("hide");
        base.Hide();
    }
}

/// <summary>A Normal page that scales open and closed, so it goes on the back stack.</summary>
public sealed class StackedPage : ProbePage
{
    public StackedPage()
        : base(UIType.Normal, UIMode.Tweened)
    {
    }
}

/// <summary>
/// Pages are registered by class name, so a second page on the back stack needs a class of its own.
/// </summary>
public sealed class SecondStackedPage : ProbePage
{
    public SecondStackedPage()
        : base(UIType.Normal, UIMode.Tweened)
    {
    }
}

/// <summary>
/// Shown to prove that type None leaves the template's parent and placement alone.
/// </summary>
public sealed class NoneTypePage : ProbePage
{
    public NoneTypePage()
        : base(UIType.None, UIMode.DoNothing)
    {
    }
}

/// <summary>
/// Its path is never registered as a layout, so the loader answers null and the show fails.
/// </summary>
public sealed class MissingLayoutPage : UIPage
{
    public MissingLayoutPage()
        : base(UIType.Fixed, UIMode.DoNothing, UICollider.None, UITickedMode.None)
    {
        uiPath = "test/Nowhere";
    }
}

/// <summary>
/// Holds the page that the scene believes is open; PageMgr sets it to null when exactly that page
/// closes.
/// </summary>
public sealed class FakeRouter : ISceneTapRouter
{
    public UIPage? iPage { get; set; }
}

/// <summary>
/// xUnit makes a new instance for each test, so the template and the recorded sounds start fresh
/// and a test may alter the layout freely.
/// </summary>
public sealed class PageTests : IDisposable
{
    private readonly PageWorld world = new();
    private readonly List<string> sounds = new();

    public PageTests()
    {
        GameObject layout = world.Layout("test/Probe", "Probe");
        PageWorld.Child(layout, "bg").AddComponent<Image>();
        PageWorld.Child(layout, "Content");
        // The four labels are the cases of the translation pass: a known key, text without a hash,
        // empty text and an unknown key.
        PageWorld.Label(layout, "Title", "#Ui_Text_67");
        PageWorld.Label(layout, "Plain", "plain text");
        PageWorld.Label(layout, "Empty", string.Empty);
        PageWorld.Label(layout, "Unknown", "#No_Such_Key_Here");
        PageWorld.Button(layout, "Btn", 0f, -300f);
        // Sound names are written down instead of played; the name set on the next line is the one
        // expected for a tap.
        PageMgr.playSound = sounds.Add;
        PageMgr.SetButtonSound("music/button");
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void TheFirstShowLoadsAndSetsUpOnceUnderItsCanvasAndASecondShowDoesNeither()
    {
        ProbePage page = PageMgr.ShowPage<ProbePage>();
        Assert.Same(UIRoot.Instance.fixedRoot, page.transform!.parent);
        Assert.Equal(new[] { "setup", "active:null", "refresh:null" }, page.journal);
        Assert.NotNull(page.bgImg);
        Assert.Same(page.transform.Find("Content"), page.m_ContentTrans);

        PageMgr.ClosePage(page);
        PageMgr.ShowPage<ProbePage>("again");
        // The second showing adds "active" and "refresh" but no second "setup", and the loader is
        // asked just once: a closed page keeps its objects for reuse.
        Assert.Equal(new[] { "setup", "active:null", "refresh:null", "hide", "active:again", "refresh:again" }, page.journal);
        Assert.Single(world.Loads);

        world.Host.Step();
        UiInput.Tap(world.Host, page.button!.transform);
        Assert.Equal(new[] { "Btn" }, page.clicks);
        Assert.Equal(new[] { "music/button" }, sounds);
    }

    /// <summary>
    /// An active page is not activated again. New data replaces the old and gives one refresh; null
    /// means no new data, so nothing runs and "first" stays.
    /// </summary>
    [Theory]
    [InlineData("new data", new[] { "refresh:new data" })]
    [InlineData(null, new string[0])]
    public void ShowingAnActivePageOnlyRefreshesWithNewData(string? data, string[] expected)
    {
        ProbePage page = PageMgr.ShowPage<ProbePage>("first");
        page.journal.Clear();
        PageMgr.ShowPage<ProbePage>(data);
        Assert.Equal(expected, page.journal);
        Assert.Equal(data ?? "first", page.m_data);
    }

    [Fact]
    public void ShowingAHiddenPageWithoutDataClearsItsData()
    {
        ProbePage page = PageMgr.ShowPage<ProbePage>("first");
        page.Hide();
        Assert.Null(page.m_data);
        // Hide has already cleared the data, so a value is planted here to prove that the show
        // clears it too.
        page.m_data = "stale";
        PageMgr.ShowPage<ProbePage>();
        Assert.Null(page.m_data);
    }

    /// <summary>
    /// A key that is not in the table turns into empty text, not into the key itself.
    /// </summary>
    [Theory]
    [InlineData("Title", "/m")]
    [InlineData("Plain", "plain text")]
    [InlineData("Empty", "")]
    [InlineData("Unknown", "")]
    public void TextsBeginningWithAHashAreTranslatedAtSetUp(string node, string expected)
    {
        ProbePage page = PageMgr.ShowPage<ProbePage>();
        Assert.Equal(expected, page.transform!.Find(node)!.GetComponent<Text>()!.text);
    }

    /// <summary>
    /// The result is a fraction, not a number out of 100: 5 of 5 gives 1. The sixteenths fix the
    /// rounding rule: 1/16 is 0.0625 and must give 0.063, where rounding halves to even would give
    /// 0.062; -1/16 mirrors it.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 0.333f)]
    [InlineData(2, 3, 0.667f)]
    [InlineData(1, 16, 0.063f)]
    [InlineData(-1, 16, -0.063f)]
    [InlineData(3, 8, 0.375f)]
    [InlineData(5, 5, 1f)]
    public void AddPercentageRoundsToThreeDecimalsHalvesAwayFromZero(int a, int b, float expected) =>
        Assert.Equal(expected, UIPage.AddPercentage(a, b));

    [Fact]
    public void ACloseListenerHearsOneShowingOnly()
    {
        ProbePage page = PageMgr.ShowPage<ProbePage>();
        var heard = new List<int>();
        page.closeDetail = 7;
        page.onClose.AddListener(heard.Add);
        PageMgr.ClosePage(page);
        PageMgr.ShowPage<ProbePage>();
        // The listener was not added again for this second showing, so only the first close is
        // heard, with the closeDetail of 7. Whoever wants to hear every close must subscribe for
        // each showing.
        PageMgr.ClosePage(page);
        Assert.Equal(new[] { 7 }, heard);
    }

    [Fact]
    public void ClosingAHiddenAnUnknownOrANeverShownPageDoesNothing()
    {
        using var log = new LogCapture();
        // Nothing is registered yet, so these three calls cover a class never shown, an unknown
        // name and null; each must return without even a log line.
        PageMgr.ClosePage<ProbePage>();
        PageMgr.ClosePage("NoSuchPage");
        PageMgr.ClosePage((UIPage?)null);
        ProbePage page = PageMgr.ShowPage<ProbePage>();
        PageMgr.ClosePage(page);
        var heard = new List<int>();
        // Added after the real close, so anything heard would come from the repeated closes below.
        page.onClose.AddListener(heard.Add);
        page.journal.Clear();
        PageMgr.ClosePage(page);
        PageMgr.ClosePage<ProbePage>();
        Assert.Empty(heard);
        Assert.Empty(page.journal);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void ActivePagesComeInOneReusedListInFirstShownOrder()
    {
        Assert.Empty(PageMgr.GetActivePages());
        // StackedPage is shown before ProbePage and therefore leads the list, whatever the
        // variable names suggest.
        StackedPage second = PageMgr.ShowPage<StackedPage>();
        ProbePage first = PageMgr.ShowPage<ProbePage>();
        List<UIPage> kept = PageMgr.GetActivePages();
        Assert.Equal(new UIPage[] { second, first }, kept);
        Assert.Equal(new[] { "StackedPage", "ProbePage" }, PageMgr.allPages!.Keys);
        first.Hide();
        // The same list object is refilled by each call, so a caller's earlier result changes
        // under it: kept loses the hidden page. Copy the list if it must outlast the next call.
        Assert.Same(kept, PageMgr.GetActivePages());
        Assert.Equal(new UIPage[] { second }, kept);
        Assert.Same(second, PageMgr.GetPage<UIPage>());
        Assert.Same(second, PageMgr.GetPage<ProbePage>()); // the first registered page that is one, a subclass included
    }

    /// <summary>
    /// A page outside the game's namespaces keeps its full name, so its StartPage cannot collide
    /// with one keyed by the bare class name.
    /// </summary>
    [Theory]
    [InlineData(typeof(UILoading), "UILoading")]
    [InlineData(typeof(UIMainPage), "UIMainPage")]
    [InlineData(typeof(ProbePage), "ProbePage")]
    [InlineData(typeof(LittleGameProbe.StartPage), "LittleGameProbe.StartPage")]
    public void PagesAreKeyedByTheirClassNameWithoutTheGamesNamespace(Type page, string key) =>
        Assert.Equal(key, UIPage.PageKey(page));

    [Fact]
    public void TheFrameworksErrorsAreLoggedAndThePageStaysRegistered()
    {
        using var log = new LogCapture();
        // An empty name or a null instance is refused before registration, which is why neither
        // appears among the keys at the end.
        PageMgr.ShowPage(string.Empty, new ProbePage());
        PageMgr.ShowPage("Ghost", null);
        PageMgr.PopNode(null);
        MissingLayoutPage missing = PageMgr.ShowPage<MissingLayoutPage>();
        Assert.False(missing.isActive());
        // The failed page stays registered but has no objects, so a second show asks the loader
        // again: two loads and two equal errors.
        PageMgr.ShowPage<MissingLayoutPage>();
        Assert.Equal(
            new[]
            {
                "[UI] show page error with : maybe null instance.",
                "[UI] show page error with :Ghost maybe null instance.",
                "[UI] page popup is null.",
                "[UI] Cant sync load your ui prefab.uiPath = test/Nowhere",
                "[UI] Cant sync load your ui prefab.uiPath = test/Nowhere",
            },
            log.At(LogLevel.Error));
        Assert.Equal(new[] { "MissingLayoutPage" }, PageMgr.allPages!.Keys);
        Assert.Equal(new[] { "test/Nowhere", "test/Nowhere" }, world.Loads);
    }

    [Fact]
    public void AMissingNodeIsAWarningWithItsPath()
    {
        ProbePage page = PageMgr.ShowPage<ProbePage>();
        using var log = new LogCapture();
        Assert.Null(page.RegistCompent<Text>("No/Such"));
        Assert.Null(page.RegistBtnAndClick("Nope", _ => { }, true));
        // The node exists but carries no Button, which gives null without a warning; only a path
        // that is not found is logged.
        Assert.Null(page.RegistCompent<Button>("Title"));
        Assert.Equal(new[] { "No/Such", "Nope" }, log.At(LogLevel.Warning));
    }

    [Fact]
    public void TheBackStackShowsThePageBelowWhenTheTopCloses()
    {
        StackedPage lower = PageMgr.ShowPage<StackedPage>();
        SecondStackedPage upper = PageMgr.ShowPage<SecondStackedPage>();
        // A Fixed page stays off the back stack, so it is missing from the nodes although it was
        // shown last.
        PageMgr.ShowPage<ProbePage>();
        Assert.Equal(new UIPage[] { lower, upper }, PageMgr.currentPageNodes!);

        lower.journal.Clear();
        // Without an argument the top of the back stack is closed, here upper, and not the page
        // shown last.
        PageMgr.ClosePage();
        Assert.Equal(new UIPage[] { lower }, PageMgr.currentPageNodes!);
        Assert.Contains("hide", upper.journal);
        Assert.Empty(lower.journal); // still active: shown again without data, nothing happens

        // The last page on the stack is not popped, so the stack never runs empty this way.
        PageMgr.ClosePage();
        Assert.Equal(new UIPage[] { lower }, PageMgr.currentPageNodes!);
    }

    [Fact]
    public void ClosingAPageForgetsTheScenesOpenPageOnlyWhenItIsThatPage()
    {
        var router = new FakeRouter();
        PageMgr.sceneTapRouter = router;
        ProbePage opened = PageMgr.ShowPage<ProbePage>();
        StackedPage other = PageMgr.ShowPage<StackedPage>();
        router.iPage = opened;
        PageMgr.ClosePage(other);
        Assert.Same(opened, router.iPage);
        PageMgr.ClosePage(opened);
        Assert.Null(router.iPage);
    }

    [Fact]
    public void ATweenedPageScalesOpenAndCountsAsActiveUntilItHasScaledClosed()
    {
        StackedPage page = PageMgr.ShowPage<StackedPage>();
        Transform content = page.m_ContentTrans!;
        world.Host.Step(60);
        // The upper bound lies above 1 because the scale may overshoot before it settles at
        // exactly 1.
        Assert.True(content.localScale.X > 0f && content.localScale.X < 1.15f);
        world.Host.RunFrames(20, 20);
        Assert.Equal(Vector3.One, content.localScale);

        page.Hide();
        // Closing is pinned between two times: after 10 frames of 20 ms (200 ms) the page still
        // counts as active, after 5 more (300 ms) it does not. Only X and Y shrink; Z stays 1.
        world.Host.RunFrames(10, 20);
        Assert.True(page.isActive());
        world.Host.RunFrames(5, 20);
        Assert.False(page.isActive());
        Assert.Equal(new Vector3(0f, 0f, 1f), content.localScale);
    }

    [Fact]
    public void APageOfTypeNoneKeepsItsTemplatesParentAndPlacement()
    {
        GameObject layout = world.Layouts["test/Probe"];
        RectTransform rt = layout.GetComponent<RectTransform>()!;
        // The default template is stretched with zero size; centred anchors and uneven numbers
        // make any re-placement of the copy visible.
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = new Vector2(30f, 40f);
        rt.sizeDelta = new Vector2(300f, 200f);
        NoneTypePage page = PageMgr.ShowPage<NoneTypePage>();
        Assert.Null(page.transform!.parent);
        RectTransform copy = page.gameObject!.GetComponent<RectTransform>()!;
        Assert.Equal((new Vector2(30f, 40f), new Vector2(300f, 200f)), (copy.anchoredPosition, copy.sizeDelta));
    }

    [Fact]
    public void AnAsynchronousShowGivesUpAfterTenSecondsAndALateAnswerStillShowsThePage()
    {
        Action<GameObject?>? answer = null;
        // Keeps the loader's callback without calling it, so the test decides when the layout
        // arrives.
        PageMgr.delegateAsyncLoadUI = (_, done) => answer = done;
        var called = 0;
        using var log = new LogCapture();
        ProbePage page = PageMgr.ShowPage<ProbePage>(() => called++);
        // 99 frames of 100 ms make 9.9 s, just inside the limit; the next two reach 10.1 s and
        // bring the timeout error.
        world.Host.RunFrames(99, 100);
        Assert.Empty(log.At(LogLevel.Error));
        world.Host.RunFrames(2, 100);
        Assert.Equal(new[] { "[UI] WTF async load your ui prefab timeout!" }, log.At(LogLevel.Error));
        Assert.False(page.isActive());

        // The timeout only logs and does not cancel the request: the late layout still opens the
        // page, and the show callback runs exactly once in all.
        answer!(world.Layouts["test/Probe"]);
        Assert.True(page.isActive() && page.isAsyncUI);
        Assert.Equal(1, called);
    }

    [Fact]
    public void RestrictLongPressTimeLetsThroughOnlyOnceTheRepeatsAreUsedUp()
    {
        ProbePage page = PageMgr.ShowPage<ProbePage>();
        page.restrictTime = 2;
        // With a count of 2 the first two calls answer false and use it up; from then on the
        // answer is true and the count stays at 0 instead of going negative.
        Assert.Equal(new[] { false, false, true, true }, new[] { page.RestrictLongPressTime(), page.RestrictLongPressTime(), page.RestrictLongPressTime(), page.RestrictLongPressTime() });
        Assert.Equal(0, page.restrictTime);
    }

    [Fact]
    public void AClickScalesTheButtonUpThenDownAndBackToOne()
    {
        ProbePage page = PageMgr.ShowPage<ProbePage>();
        world.Host.Step();
        Transform button = page.button!.transform;
        // An odd starting scale shows that the click first sets the button back to one, so
        // repeated taps cannot build up.
        button.localScale = new Vector3(3f);
        UiInput.Tap(world.Host, button);
        Assert.Equal(Vector3.One, button.localScale);
        float max = 0f;
        float min = 2f;
        // Samples 300 ms in steps of 10 ms, fine enough to catch the peak of 1.1 and the dip just
        // below 1 before the scale returns to exactly one.
        for (int i = 0; i < 30; i++)
        {
            world.Host.Step(10);
            max = MathF.Max(max, button.localScale.X);
            min = MathF.Min(min, button.localScale.X);
        }

        Assert.Equal(1.1f, max, 4);
        Assert.InRange(min, 0.95f, 0.99f);
        Assert.Equal(Vector3.One, button.localScale);
    }

    [Theory]
    [InlineData(true, true, false)]
    [InlineData(false, false, true)]
    public void SwitchButtonUnclickableShowsOneOfItsTwoBackgrounds(bool clickable, bool first, bool second)
    {
        ProbePage page = PageMgr.ShowPage<ProbePage>();
        Button b = page.button!;
        // The two backgrounds are added to the shown page's own button, as the shared template has
        // none.
        PageWorld.Child(b.gameObject, "ButtonBg_1");
        PageWorld.Child(b.gameObject, "ButtonBg_2");
        UIPage.SwitchButtonUnclickable(b, clickable);
        Assert.Equal((first, second, clickable), (b.transform.Find("ButtonBg_1")!.gameObject.activeSelf, b.transform.Find("ButtonBg_2")!.gameObject.activeSelf, b.enabled));
    }

    /// <summary>
    /// The page is made directly and never shown, so the text must not depend on a loaded layout.
    /// </summary>
    [Fact]
    public void ToStringNamesTheSettings() =>
        Assert.Equal(">Name:StackedPage,ID:-1,Type:Normal,ShowMode:Tweened,Collider:None", new StackedPage().ToString());
}
