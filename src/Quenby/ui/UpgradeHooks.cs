using System.Globalization;
using Quenby.Economy;

namespace Quenby.UI;

/// <summary>What the economy asks of the upgrade pages: the reveal of a new enclosure, and the enclosure page's
/// redraw and close when a ticket stage gives a new animal (around the enclosure module's own placing of it).</summary>
public static class UpgradeHooks
{
    private static Action<int, int>? s_inner;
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

    /// <summary>Wraps the stage-animal hook the enclosure module set (once; a wrapper already in place is kept).</summary>
    public static void WrapStageAnimalReward()
    {
        if (EconomyHooks.stageAnimalReward != s_wrapper)
        {
            s_inner = EconomyHooks.stageAnimalReward;
            EconomyHooks.stageAnimalReward = s_wrapper;
        }
    }

    /// <summary>Puts back the hook that was wrapped.</summary>
    public static void Unwrap()
    {
        if (EconomyHooks.stageAnimalReward == s_wrapper)
        {
            EconomyHooks.stageAnimalReward = s_inner;
        }

        s_inner = null;
    }

    private static void OnStageAnimalReward(int littleZooID, int animalID)
    {
        s_inner?.Invoke(littleZooID, animalID);
        RefreshAndCloseZooPage();
    }

    private static void RefreshAndCloseZooPage()
    {
        if (PageMgr.GetPage<UIZooPage>() is { } page && page.isActive())
        {
            page.OnGetBroadcastLittleZooTicketsLevelPlayerData(null);
            PageMgr.ClosePage(page);
        }
    }
}
