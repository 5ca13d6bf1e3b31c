/*
 * Follows a rewarded video from the game's request through loading, showing and closing to the
 * payment, including failed, late and repeated loads. The simulated service reports from its own
 * thread and the manager acts on those reports only when a frame runs, so tests wait for the
 * service and then step the host. VideoRoadTests does this in an AdWorld,
 * VideoADManagerPlacementTests repeats the main path in the launch scene, and IdleFrameTests
 * measures what waiting frames allocate. Time limits count frame time, which the tests set, while
 * simulated load delays pass in real time.
 */
using System.Numerics;
using Quenby.Ads;
using Quenby.Engine;
using Quenby.UI;

namespace Quenby.Tests.Ads;

/// <summary>
/// With the default AdWorld a test ends the video itself through Finish, Skip, Verify or Close;
/// with SimShow.WatchToEnd the video plays through to its close unaided.
/// </summary>
public sealed class VideoRoadTests
{
    [Fact]
    public void Starting_initialises_the_service_once_with_the_settings_and_loads_nothing()
    {
        using var w = new AdWorld();
        AdSdkConfig config = w.Sdk.config!;
        Assert.Equal("app-1", config.appId);
        Assert.Equal("Quenby", config.appName);
        Assert.True(config.useTextureView && config.allowShowNotify && config.supportMultiProcess);
        Assert.Equal(new[] { AdNetworkType.Wifi, AdNetworkType.Mobile3G }, config.directDownloadNetworkType);
        Assert.Equal(0, config.themeStatus);
        // The manager writes its progress lines at Error level, so finding them there does not
        // mean that something failed.
        Assert.Contains("OvixVideo " + new string('`', 17) + "初始化" + new string('`', 6) + "True-----simulated service ready", w.Log.At(LogLevel.Error));
        Assert.Contains("OvixVideo RequestPermissionIfNecessary", w.Log.At(LogLevel.Error));
        Assert.Equal(1, w.Sdk.PermissionRequests);
        Assert.Equal(0, w.Sdk.LoadsAsked);
        w.Host.RunFrames(3);
        Assert.Equal(0, w.Sdk.LoadsAsked);
    }

    [Fact]
    public void A_request_with_nothing_loaded_waits_then_plays_and_a_watched_video_pays_once_at_the_end_of_the_closing_frame()
    {
        using var w = new AdWorld();
        // Its recorded frame number is read at the moment of payment; equality with the closing
        // frame places the payment late in that same frame.
        var probe = new GameObject("probe").AddComponent<LateProbe>();
        var paid = new List<(int frame, int lateFrame, int thread)>();

        ADManager.ShowRewardedAD(() => paid.Add((Time.frameCount, probe.lateFrame, Environment.CurrentManagedThreadId)));

        Assert.True(w.WaitPageShown);
        Assert.True(w.Manager.isLoading && w.Manager.isGameRequest);
        string[] door = { "OvixVideo ShowRewardedAD", "OvixVideo ShowRewardADImp", "OvixVideo ShowRewardADImp_Video", "OvixVideo PlayAD", "OvixVideo PlayAD LoadAD" };
        // Filtering the log by these lines keeps their order and any repeats, so the match proves
        // that each step ran once and in this sequence.
        Assert.Equal(door, w.Log.At(LogLevel.Error).Where(l => door.Contains(l)));
        AdSlot slot = Assert.Single(w.Sdk.slots);
        Assert.Equal(("slot-7", true, 1080, 1920, "user123", "media_extra", AdOrientation.Horizontal),
            (slot.codeId, slot.supportDeepLink, slot.imageAcceptedWidth, slot.imageAcceptedHeight, slot.userID, slot.mediaExtra, slot.orientation));

        w.Settle();
        Assert.False(w.WaitPageShown);
        Assert.Equal(1, w.Video.Shows);
        Assert.True(w.Video.HasListeners);
        Assert.True(w.Manager.isLoaded && !w.Manager.isLoading && !w.Manager.isGameRequest);

        w.Video.Finish();
        w.Settle();
        // The verified reward is only remembered here; the callback stays unpaid until the video
        // closes.
        Assert.True(w.Manager.couldReward);
        Assert.Empty(paid);
        Assert.Contains("rewardVideoAd verify:True amount:1 name:coin", w.Log.At(LogLevel.Info));

        // Kept in a local because the close starts the next load, after which w.Video may refer to
        // a different video.
        SimulatedRewardVideo shown = w.Video;
        shown.Close();
        // Lets the service thread finish reporting without running a frame, so the single Step
        // that follows is the one that handles the close.
        Assert.True(w.Sdk.WaitIdle());
        int closingFrame = Time.frameCount + 1;
        w.Host.Step();

        var p = Assert.Single(paid);
        Assert.Equal(closingFrame, p.frame);
        Assert.Equal(closingFrame, p.lateFrame);
        Assert.Equal(w.MainThread, p.thread);
        Assert.True(shown.IsDisposed);
        // Clearing the callback is what keeps later frames from paying a second time; the five
        // extra frames below confirm it.
        Assert.Null(w.Manager.gameCB);
        Assert.Equal(2, w.Sdk.LoadsAsked);
        Assert.False(w.WaitPageShown);

        w.Host.RunFrames(5);
        Assert.Single(paid);
    }

    /// <summary>
    /// Each row gives an ending, the payments expected and the loads expected. A close always adds
    /// a load, so closed rows expect 2 and open ones 1; payment needs both a verified reward and a
    /// close.
    /// </summary>
    public static TheoryData<string, Action<SimulatedRewardVideo>, int, int> Endings => new()
    {
        { "watched, verified, closed", v => { v.Finish(); v.Close(); }, 1, 2 },
        { "verified before the close, in another frame", v => v.Verify(true, 1, "coin"), 0, 1 },
        { "skipped", v => { v.Skip(); v.Close(); }, 0, 2 },
        { "closed with the reward refused", v => { v.Verify(false, 0, "coin"); v.Close(); }, 0, 2 },
        { "closed without a word on the reward", v => v.Close(), 0, 2 },
        { "never closed", v => v.Finish(), 0, 1 },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Only_a_verified_close_pays_and_every_close_loads_the_next(string ending, Action<SimulatedRewardVideo> play, int paidTimes, int loads)
    {
        using var w = new AdWorld();
        int paid = 0;
        ADManager.ShowRewardedAD(() => paid++);
        w.Settle();

        play(w.Video);
        w.Settle();
        w.Host.RunFrames(3);

        // The row's name is passed as the message, since a bare count would not tell which ending
        // failed.
        Assert.True(paidTimes == paid, ending);
        Assert.True(loads == w.Sdk.LoadsAsked, ending);
        Assert.False(w.WaitPageShown, ending);
    }

    [Fact]
    public void A_verify_then_a_later_close_pays_at_the_close()
    {
        using var w = new AdWorld();
        int paid = 0;
        ADManager.ShowRewardedAD(() => paid++);
        w.Settle();
        w.Video.Verify(true, 1, "coin");
        w.Settle();
        // Ten frames between verify and close show that the reward is remembered across frames and
        // not just within one.
        w.Host.RunFrames(10);
        Assert.Equal(0, paid);

        w.Video.Close();
        w.Settle();
        Assert.Equal(1, paid);
    }

    [Fact]
    public void A_preloaded_video_shows_at_once_without_the_wait_page_and_the_next_request_is_paid_by_its_own_video()
    {
        using var w = new AdWorld(SimShow.WatchToEnd);
        var paid = new List<string>();
        ADManager.ShowRewardedAD(() => paid.Add("first"));
        // The first Settle brings the load answer and starts the video; the second brings the
        // reports of its end and close.
        w.Settle();
        w.Settle();
        Assert.Equal(new[] { "first" }, paid);

        // The close started the next load; it answers while nobody waits.
        w.Settle();
        Assert.True(w.Manager.isLoaded);
        Assert.Equal(0, w.Video.Shows);

        ADManager.ShowRewardedAD(() => paid.Add("second"));
        // Holds directly after the call with no frame in between, since a loaded video is shown
        // inside the request itself.
        Assert.Equal(1, w.Video.Shows);
        Assert.False(w.WaitPageShown);
        Assert.Contains("OvixVideo PlayAD isLoaded", w.Log.At(LogLevel.Error));

        w.Settle();
        Assert.Equal(new[] { "first", "second" }, paid);
    }

    [Fact]
    public void Two_requests_before_the_load_answers_keep_only_the_second_callback()
    {
        using var w = new AdWorld();
        var paid = new List<string>();
        ADManager.ShowRewardedAD(() => paid.Add("first"));
        ADManager.ShowRewardedAD(() => paid.Add("second"));
        // The second request finds a load under way, so it replaces the callback and starts no
        // load of its own; one slot remains.
        Assert.Contains("OvixVideo PlayAD isLoading", w.Log.At(LogLevel.Error));
        Assert.True(w.WaitPageShown);
        Assert.Single(w.Sdk.slots);

        w.Settle();
        Assert.Equal(1, w.Video.Shows);
        w.Video.Finish();
        w.Video.Close();
        w.Settle();
        w.Host.RunFrames(3);

        Assert.Equal(new[] { "second" }, paid);
    }

    [Fact]
    public void A_load_error_closes_the_wait_page_calls_nothing_and_the_next_request_loads_again()
    {
        using var w = new AdWorld(SimShow.WatchToEnd);
        // Scripts the answer to the next load only. The queue is empty after that, so the second
        // request gets a normal video.
        w.Sdk.loads.Enqueue(SimLoad.NoFill(20001, "no ad to fill"));
        int paid = 0;
        ADManager.ShowRewardedAD(() => paid++);
        Assert.True(w.WaitPageShown);

        w.Settle();
        w.Host.RunFrames(3);

        Assert.False(w.WaitPageShown);
        Assert.Equal(0, paid);
        Assert.False(w.Manager.isLoading || w.Manager.isLoaded);
        // After the failure the request flag stays set while both load flags are clear, and clear
        // load flags are what let the next request load again.
        Assert.True(w.Manager.isGameRequest);
        Assert.Equal(2, w.Log.At(LogLevel.Error).Count(l => l == "OvixVideo OnRewardError: no ad to fill"));
        Assert.Equal(1, w.Sdk.LoadsAsked);

        ADManager.ShowRewardedAD(() => paid++);
        Assert.Equal(2, w.Sdk.LoadsAsked);
        w.Settle();
        w.Settle();
        Assert.Equal(1, paid);
    }

    [Fact]
    public void A_preload_error_leaves_the_game_as_it_was()
    {
        using var w = new AdWorld(SimShow.WatchToEnd);
        int paid = 0;
        ADManager.ShowRewardedAD(() => paid++);
        // Queued after the first load was already asked for, so the failure falls on the load that
        // starts when the video closes.
        w.Sdk.loads.Enqueue(SimLoad.NoFill(40000, "network down"));
        w.Settle();
        w.Settle();
        Assert.Equal(1, paid);

        w.Settle();
        Assert.False(w.WaitPageShown);
        // Unlike a failure while the player waits, the request flag is clear here, because the
        // first request had been served.
        Assert.False(w.Manager.isLoading || w.Manager.isLoaded || w.Manager.isGameRequest);
        Assert.Contains("OvixVideo OnRewardError: network down", w.Log.At(LogLevel.Error));

        ADManager.ShowRewardedAD(() => paid++);
        Assert.True(w.WaitPageShown);
        // The three loads are the one that paid, the failed one after the close, and the one this
        // request starts.
        Assert.Equal(3, w.Sdk.LoadsAsked);
    }

    [Fact]
    public void A_load_not_answered_in_15_seconds_takes_the_error_road()
    {
        using var w = new AdWorld();
        w.Sdk.loads.Enqueue(SimLoad.NeverAnswer());
        int paid = 0;
        ADManager.ShowRewardedAD(() => paid++);

        // 149 frames of 100 ms make 14.9 s, just short of the limit; two more reach 15.1 s and
        // cross it.
        w.Host.RunFrames(149, 100);
        Assert.True(w.WaitPageShown);
        Assert.True(w.Manager.isLoading);

        w.Host.RunFrames(2, 100);
        Assert.False(w.WaitPageShown);
        Assert.False(w.Manager.isLoading);
        Assert.Equal(0, paid);

        // The player can ask again, and that load is served.
        ADManager.ShowRewardedAD(() => paid++);
        Assert.True(w.WaitPageShown);
        w.Settle();
        Assert.Equal(1, w.Video.Shows);
    }

    [Fact]
    public void A_load_answered_after_its_time_out_is_dropped()
    {
        using var w = new AdWorld(SimShow.WatchToEnd, loadMs: 600);
        int paid = 0;
        ADManager.ShowRewardedAD(() => paid++);
        // 16 frames of 1000 ms pass 16 s of game time in far less than the 600 ms of real time
        // that the load takes, so the time-out comes before the answer.
        w.Host.RunFrames(16, 1000);
        Assert.False(w.Manager.isLoading);

        w.Settle();
        w.Host.RunFrames(3);

        SimulatedRewardVideo late = w.Video;
        Assert.Equal(0, late.Shows);
        // The late video is disposed and never stored, so it can neither appear unasked nor be
        // taken for a loaded one.
        Assert.True(late.IsDisposed);
        Assert.Null(w.Manager.rewardAd);
        Assert.False(w.Manager.isLoaded || w.WaitPageShown);
        Assert.Equal(0, paid);
    }

    [Fact]
    public void Reports_from_the_service_thread_change_nothing_until_the_main_loop_handles_them()
    {
        using var w = new AdWorld();
        ADManager.ShowRewardedAD(() => { });
        // The service has reported by now, but no frame has run, so the manager must still look as
        // it did before the answer.
        Assert.True(w.Sdk.WaitIdle());

        Assert.True(w.Manager.isLoading);
        Assert.Null(w.Manager.rewardAd);
        Assert.True(w.WaitPageShown);

        w.Host.Step();
        Assert.NotNull(w.Manager.rewardAd);
        // Proves that the reports came from another thread; otherwise the unchanged state above
        // would say little about the hand-over.
        Assert.DoesNotContain(w.MainThread, w.Sdk.reportThreads);

        w.Video.Finish();
        Assert.True(w.Sdk.WaitIdle());
        Assert.False(w.Manager.couldReward);
        w.Host.Step();
        Assert.True(w.Manager.couldReward);
    }

    [Fact]
    public void Showing_with_nothing_loaded_only_says_so()
    {
        using var w = new AdWorld();
        w.Manager.ShowAD();
        Assert.Contains("OvixVideo ShowExpressRewardAd 请先加载广告", w.Log.At(LogLevel.Error));
        Assert.Equal(0, w.Sdk.LoadsAsked);
        Assert.False(w.Manager.isLoading || w.Manager.isLoaded);
    }

    [Fact]
    public void A_request_without_the_manager_is_dropped_with_a_log_line()
    {
        using var w = new AdWorld();
        GameObject.Destroy(w.Manager.gameObject);
        // The step lets the destruction take effect before the request looks for the manager.
        w.Host.Step();
        int paid = 0;
        ADManager.ShowRewardedAD(() => paid++);
        Assert.Contains(w.Log.At(LogLevel.Error), l => l.Contains("no VideoADManager", StringComparison.Ordinal));
        Assert.Equal(0, paid);
    }
}

/// <summary>
/// Uses the real launch scene in place of an AdWorld, to show that the manager is placed there and
/// is wired to the simulated service and the pages.
/// </summary>
public sealed class VideoADManagerPlacementTests
{
    [Fact]
    public void The_start_scene_holds_the_manager_and_its_simulated_video_plays_to_a_paid_close()
    {
        using var world = new Quenby.Tests.Launch.LaunchWorld();
        world.Host.RunFrames(3);
        VideoADManager? m = VideoADManager.GetInstance();
        Assert.NotNull(m);
        Assert.Same(Quenby.Launch.LoadingMgr.Inst!.gameObject, m!.transform.parent!.gameObject);
        Assert.Equal(string.Empty, m.rewardCodeId);
        // The type check also gives access to the timings, which are set before the request so
        // that its load and video use them.
        SimulatedAdSdk sdk = Assert.IsType<SimulatedAdSdk>(m.Sdk);
        sdk.loadMilliseconds = 50;
        sdk.videoSeconds = 2f;

        int paid = 0;
        ADManager.ShowRewardedAD(() => paid++);
        Assert.True(PageMgr.GetPage<UIWaitAd>()!.isActive());
        Assert.True(sdk.WaitIdle());
        world.Host.Step();
        Assert.False(PageMgr.GetPage<UIWaitAd>()!.isActive());
        Assert.NotNull(UIVideoOverlay.Current);

        // 25 frames of 100 ms are 2.5 s, enough to finish the 2 s video and make the close button
        // usable.
        world.Host.RunFrames(25, 100);
        Assert.True(sdk.WaitIdle());
        world.Host.Step();
        Vector2 close = Quenby.Tests.UI.UiInput.CentreOf(UIVideoOverlay.Current!.CloseButton!.transform);
        // A click needs both the press and the release at the same point.
        Quenby.Tests.UI.UiInput.Press(world.Host, close);
        Quenby.Tests.UI.UiInput.Release(world.Host, close);
        Assert.True(sdk.WaitIdle());
        world.Host.Step();

        Assert.Equal(1, paid);
        Assert.Null(UIVideoOverlay.Current);
        sdk.Dispose();
    }
}

public sealed class IdleFrameTests
{
    [Fact]
    public void The_idle_advert_manager_and_http_tool_allocate_nothing_per_frame()
    {
        using var w = new AdWorld();
        // Dropping any earlier instance makes GetInstance create a tool that lives in this host
        // and takes part in its frames.
        HttpTool.g_Instance = null;
        HttpTool.GetInstance();
        // Twenty frames let first-use allocations happen before counting starts, so that only the
        // steady state is measured.
        w.Host.RunFrames(20);

        // Counts this thread's allocations only, so background work of the service or the test
        // runner does not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        w.Host.RunFrames(500);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // Cleared before the assertion, because a failing assertion throws and would leave the
        // instance behind for other tests.
        HttpTool.g_Instance = null;
        Assert.Equal(0, bytes);
    }
}
