using System.Globalization;
using Quenby.Economy;

namespace Quenby.UI;

/// <summary>What the economy asks of the upgrade pages: the reveal of a new enclosure, and the enclosure page's
/// redraw and close when a ticket stage gives a new animal (around the enclosure module's own placing of it).</summary>
public static class UpgradeHooks
{
    private static readonly Action<int, int> s_wrapper = OnStageAnimalReward;

    /// <summary>Run at launch, before the modules are built: the reveal hook, and the tutorial page registered (not
    /// shown) so that the car park's and the visitors' tutorial hooks find it from the first car on.</summary>
    public static void Install()
    {
        LittleZooModule.showBuildPage = ShowBuildPage;
        PageMgr.Register<UIGuidePage>();
    }

    /// <summary>The enclosure page refreshed and closed, then the reveal.</summary>
    public static void ShowBuildPage(int littleZooID)
    {
        RefreshAndCloseZooPage();
        PageMgr.ShowPage<UIBuildShowPage>(littleZooID.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Hangs the enclosure page's redraw and close after the enclosure module's placing of a stage's new
    /// animal. The follow-up has its own hook: the scene-tap router that calls this can wake before the enclosure
    /// module is built, and must not take the module's place.</summary>
    public static void WrapStageAnimalReward() => EconomyHooks.stageAnimalRewarded = s_wrapper;

    /// <summary>Takes the follow-up away again (when it is this one).</summary>
    public static void Unwrap()
    {
        if (EconomyHooks.stageAnimalRewarded == s_wrapper)
        {
            EconomyHooks.stageAnimalRewarded = null;
        }
    }

    private static void OnStageAnimalReward(int littleZooID, int animalID) => RefreshAndCloseZooPage();

    private static void RefreshAndCloseZooPage()
    {
        if (PageMgr.GetPage<UIZooPage>() is { } page && page.isActive())
        {
            page.OnGetBroadcastLittleZooTicketsLevelPlayerData(null);
            PageMgr.ClosePage(page);
        }
    }
}
