using LittleGame;
using Quenby.Engine;
using Quenby.UI;

namespace Quenby.Tests.MiniGame;

public class LevelPlayTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void ACarefulPlayerWinsEveryLevel(int level)
    {
        using var world = new MiniGameWorld(seed: 10 + level);
        using var log = new Quenby.Tests.Engine.LogCapture();
        world.StartLevel(level);
        world.Play(careful: true);
        Assert.False(world.Controller.isGameRunning);
        Assert.True(PageMgr.GetPage<SuccessPage>()?.isActive() == true, "no victory page");
        Assert.DoesNotContain(log.Lines, l => l.level == LogLevel.Exception);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void ARecklessPlayerLosesEveryLevel(int level)
    {
        using var world = new MiniGameWorld(seed: 20 + level);
        using var log = new Quenby.Tests.Engine.LogCapture();
        world.StartLevel(level);
        world.Play(careful: false);
        Assert.False(world.Controller.isGameRunning);
        Assert.True(PageMgr.GetPage<FailedPage>()?.isActive() == true, "no failure page");
        Assert.DoesNotContain(log.Lines, l => l.level == LogLevel.Exception);
    }
}
