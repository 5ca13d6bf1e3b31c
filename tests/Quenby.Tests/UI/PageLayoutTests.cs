using System.Reflection;
using Quenby.Engine;
using Quenby.Tests.Engine;
using Quenby.Tests.Launch;
using Quenby.UI;

namespace Quenby.Tests.UI;

/// <summary>Every page of the game shown on its real layout: every node its set-up and first showing look up exists
/// (a missing path is a warning), nothing fails. To cover a new page, add a row: its class, the page data it needs, and
/// whether it needs the zoo loaded and running first (upgrade pages do; the loading page and the notice do not).</summary>
public sealed class PageLayoutTests
{
    public static TheoryData<Type, Func<object?>, bool> Pages() => new()
    {
        { typeof(UILoading), () => null, false },
        { typeof(UIFCM), () => new UIFCMInfo(), false },
        { typeof(UIMainPage), () => null, true },
        { typeof(UIGuidePage), () => null, true },
        { typeof(UIWaitAd), () => null, false },
        { typeof(UIMoneyEffect), () => new List<object> { System.Numerics.Vector2.Zero, MoneyType.Money }, true },
        { typeof(UIAdvertActivityPage), () => "AdvertButton", true },
        { typeof(UIAdvertTouristPage), () => UIAdvertTouristPage.FreeItem, true },
        { typeof(UIOfflineRewardPage), () => null, true },
        { typeof(UIReceivePage), () => global::Config.resourceConfig.getInstace().AllData.First(kv => kv.Value.restype == 4).Key, true },
        { typeof(UISetting), () => null, true },
        { typeof(UIQuitGamePage), () => null, true },
        { typeof(UIShowException), () => "fault\n\nstack", false },
        { typeof(LittleGame.StartPage), () => null, false },
        { typeof(LittleGame.GamePage), () => null, false },
        { typeof(LittleGame.SuccessPage), () => null, false },
        { typeof(LittleGame.FailedPage), () => null, false },
    };

    [Theory]
    [MemberData(nameof(Pages))]
    public void EveryNodeAPageLooksUpIsInItsLayout(Type pageType, Func<object?> data, bool zoo)
    {
        using var world = new LaunchWorld();
        using var log = new LogCapture();
        if (zoo)
        {
            Assert.True(world.Host.RunUntil(() => PageMgr.GetPage<UIMainPage>()?.isActive() == true, 60 * 30), "the zoo did not load");
        }
        else
        {
            Quenby.Launch.LoadingMgr.Inst!.enabled = false; // no loading page of its own: only this page is shown
        }

        MethodInfo show = typeof(PageMgr).GetMethods()
            .Single(m => m.Name == nameof(PageMgr.ShowPage) && m.IsGenericMethod && m.GetParameters() is [{ ParameterType.Name: "Object" }])
            .MakeGenericMethod(pageType);
        var page = (UIPage)show.Invoke(null, new[] { data() })!;
        world.Host.RunFrames(2);

        Assert.True(page.isActive());
        Assert.True(page.gameObject!.activeInHierarchy);
        // Advert traces ("OvixVideo ...") are error lines by design; the advert manager starts in the same frames.
        string[] faults = log.Lines.Where(l => l.level is LogLevel.Warning or LogLevel.Error or LogLevel.Exception)
            .Select(l => l.message).Where(m => !m.StartsWith("OvixVideo ", StringComparison.Ordinal)).ToArray();
        Assert.Empty(faults);
    }

    [Fact]
    public void EveryPageClassOfTheGameHasARow()
    {
        HashSet<Type> covered = Pages().Select(row => (Type)row[0]).ToHashSet();
        IEnumerable<Type> pages = typeof(UIPage).Assembly.GetTypes().Where(t => !t.IsAbstract && typeof(UIPage).IsAssignableFrom(t));
        Assert.Empty(pages.Where(t => !covered.Contains(t)).Select(t => t.FullName));
    }
}
