/*
 * Exercises the page that covers the game while a rewarded ad loads: how it opens, closes,
 * restores its veil and blocks taps. Each test builds its own AdWorld, queues a simulated load
 * answer and only then calls ADManager.ShowRewardedAD. The page is then observed through its
 * fields, its static flag and the frames the host runs.
 */
using System.Numerics;
using Quenby.Ads;
using Quenby.Engine;
using Quenby.Engine.UI;
using Quenby.UI;

namespace Quenby.Tests.Ads;

public sealed class WaitPageTests
{
    [Fact]
    public void The_wait_page_is_a_popup_whose_layout_is_found_and_whose_title_is_hidden()
    {
        using var w = new AdWorld();
        w.Sdk.loads.Enqueue(SimLoad.NeverAnswer());
        ADManager.ShowRewardedAD(() => { });
        UIWaitAd page = PageMgr.GetPage<UIWaitAd>()!;

        Assert.True(page.isActive());
        Assert.Same(UIRoot.Instance.popupRoot, page.gameObject!.transform.parent);
        Assert.NotNull(page._rotImg);
        Assert.NotNull(page.bgGo);
        Assert.False(page._text!.gameObject.activeSelf);
        Assert.True(UIWaitAd.isWaitLoadingAd);

        Quaternion before = page._rotImg!.transform.localRotation;
        w.Host.RunFrames(3);
        Assert.NotEqual(before, page._rotImg.transform.localRotation);

        // The queued load never answers, so elapsed time alone has to close the page and drop the
        // static flag.
        w.Host.RunFrames(16, 1000);
        Assert.False(page.isActive());
        Assert.False(UIWaitAd.isWaitLoadingAd);
    }

    [Fact]
    public void Every_showing_brings_back_the_veil()
    {
        using var w = new AdWorld();
        w.Sdk.loads.Enqueue(SimLoad.NoFill(1, "none"));
        ADManager.ShowRewardedAD(() => { });
        UIWaitAd page = PageMgr.GetPage<UIWaitAd>()!;
        w.Settle();
        // Hides the veil by hand; otherwise the last assert could pass on a state left over from
        // the first showing.
        page.bgGo!.SetActive(false);

        ADManager.ShowRewardedAD(() => { });
        Assert.True(page.isActive());
        Assert.True(page.bgGo.activeSelf);
    }

    [Fact]
    public void While_the_wait_page_shows_no_page_below_and_not_the_scene_can_be_pressed()
    {
        using var w = new AdWorld();
        w.Sdk.loads.Enqueue(SimLoad.NeverAnswer());
        // Placed before the ad is requested; the same array is read after the taps and must still
        // hold zero.
        int[] offers = AdWorld.FullScreenButtons(UIRoot.Instance.normalRoot, UIRoot.Instance.fixedRoot);
        ADManager.ShowRewardedAD(() => { });
        Assert.True(w.WaitPageShown);
        foreach (Vector2 p in new[] { new Vector2(Screen.width / 2f, Screen.height / 2f), new Vector2(3f, 3f), new Vector2(Screen.width - 3f, Screen.height - 3f) })
        {
            w.Tap(p);
            Assert.True(EventSystem.IsPointerOverUI(p));
        }

        Assert.Equal(0, offers[0]);
    }
}
