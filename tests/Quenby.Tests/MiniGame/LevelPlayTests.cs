/*
 * Plays each of the five levels from start to end, once carefully and once recklessly, and checks
 * which end page appears. Play also returns when its frames run out, so the test first checks that
 * the level has stopped running, which tells a stalled level from a wrong page.
 */
using LittleGame;
using Quenby.Engine;
using Quenby.UI;

namespace Quenby.Tests.MiniGame;

public class LevelPlayTests
{
    // Each level played through with care reaches the victory page, and played recklessly the failure page.
    public static TheoryData<int, bool> Plays()
    {
        var data = new TheoryData<int, bool>();
        for (int level = 1; level <= 5; level++)
        {
            data.Add(level, true);
            data.Add(level, false);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Plays))]
    public void EveryLevelEndsOnTheVictoryPageWhenPlayedCarefullyAndOnTheFailurePageWhenNot(int level, bool careful)
    {
        // Careful cases use seeds 11 to 15 and reckless ones 21 to 25, so a failing case can be
        // repeated with the same draws.
        using var world = new MiniGameWorld(seed: (careful ? 10 : 20) + level);
        using var log = new Quenby.Tests.Engine.LogCapture();
        world.StartLevel(level);
        world.Play(careful: careful);
        Assert.False(world.Controller.isGameRunning);
        UIPage? end = careful ? PageMgr.GetPage<SuccessPage>() : PageMgr.GetPage<FailedPage>();
        Assert.True(end?.isActive() == true, careful ? "no victory page" : "no failure page");

        Assert.DoesNotContain(log.Lines, l => l.level == LogLevel.Exception);
    }
}
