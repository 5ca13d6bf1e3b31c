/*
 * Checks how a visitor's steps touch the tutorial when the guide flag is on. One test has no guide
 * page and expects just a logged error; the other shows the page, brings a visitor to the gate by
 * hand-sent replies and expects the page to advance.
 */
using Game.MessageCenter;
using Quenby.Ads;
using Quenby.Economy;
using Quenby.Engine;
using Quenby.Entities;
using Quenby.UI;
using Vantra.Common;

namespace Quenby.Tests.Entities;

public sealed class TutorialHookTests
{
    [Fact]
    public void TutorialWithoutItsPage_IsAnErrorLoggedAndTheHookDoesNothing()
    {
        using var w = new EntityWorld();
        w.Zoo.isGuide = true;
        w.Spawn(EntityFuncType.Visitor_From_GroundParking, 1, 0, 0);
        w.Frame();
        Assert.Contains(w.Logs.Lines, l => l.level == LogLevel.Error
            && l.message.Contains("新手引导界面  PageMgr.allPages里 UIGuidePage   为空", StringComparison.Ordinal));
    }

    [Fact]
    public void CheckInDuringTheTutorial_MovesItFromStep9To10()
    {
        using var w = new EntityWorld();
        UIGuidePage page = PageMgr.ShowPage<UIGuidePage>();
        try
        {
            EntityVisitor v = w.Spawn();
            Assert.True(w.RunUntil(() => w.LastSent<AddVisitorToEntryQueuePlaceHolderApply>(m => m.entityID == v.entityID) != null));
            w.ReplyPlaceHolder(v, true);
            Assert.True(w.RunUntil(() => w.LastSent<AddVisitorToEntryQueueApply>(m => m.entityID == v.entityID) != null));
            // The flag goes on only now, so the spawn and the queue requests before it run outside
            // the tutorial and the check-in meets the page at step 9.
            w.Zoo.isGuide = true;
            page.procedure = 9;
            w.ReplyJoin(v, 0);
            Assert.True(w.RunUntil(() => w.StateOf(v) == 3));

            // The step moves to 10, the event is sent and the page's button steps it once more.
            Assert.Equal(11, page.procedure);
            Assert.Contains("guild_10", GameEventManager.GetInstance().sent);
        }
        finally
        {
            // The page list is static, so it is emptied even when an assertion fails; the test
            // without a page depends on that.
            PageMgr.ClosePage(page);
            PageMgr.allPages?.Clear();
        }
    }
}
