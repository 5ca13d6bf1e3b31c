using System.Numerics;
using LittleGame;
using Quenby.Engine;
using Quenby.Tests.Engine;
using Quenby.UI;

namespace Quenby.Tests.MiniGame;

/// <summary>Reports a car hit on one walking animal in the physics step after which its next step would arrive, as a
/// car's watcher reports it, and notes whether that step was the first of its frame.</summary>
public sealed class HitBeforeArrival : Behaviour
{
    public Animals? victim;
    public bool done;
    public bool firstStepOfFrame;
    private int lastFrame = -1;

    protected override void FixedUpdate()
    {
        bool first = Time.frameCount != lastFrame;
        lastFrame = Time.frameCount;
        MoveUtility? m = victim?.GetComponent<MoveUtility>();
        if (done || m == null || !m.startMove)
        {
            return;
        }

        float r = Vector3.Distance(m.transform.position, m.endPos);
        if (r >= 1f && r < 1f + m.Speed)
        {
            done = true;
            firstStepOfFrame = first;
            EventManager.Trigger(ToolEventName.CarCollideEvent, victim!.gameObject);
        }
    }
}

public class CrossingTests
{
    private static int Sent(LittleController c) => LittleController.currentAddToMoveListIndex + 1;

    [Theory]
    [InlineData(31, 2)]
    [InlineData(40, 3)]
    public void AHeldFingerStartsAHoldAfterTheTapAndThenSendsEveryTenthOfASecond(int frameMs, int holdFrame)
    {
        // 31 ms: the timer reads 0.031 and 0.062 in the first frame after the press, 0.093 and 0.124 in the second: a hold.
        // 40 ms: 0.04 and 0.08, then 0.12 is set back to 0 before the second look (0.04), so the hold waits for a third.
        using var world = new MiniGameWorld(seed: 3, frameMs: frameMs);
        world.StartLevel(5);
        LittleController c = world.Controller;
        Assert.True(world.CanTouch);
        world.Host.SetButton(0, true);
        var sentAfter = new List<int>();
        for (int f = 0; f <= holdFrame + 6; f++)
        {
            world.Host.Step(frameMs);
            sentAfter.Add(Sent(c));
        }

        Assert.Equal(1, sentAfter[0]);
        Assert.All(sentAfter.Take(holdFrame), n => Assert.Equal(1, n));
        Assert.Equal(2, sentAfter[holdFrame]);

        // During the hold one more every 0.1 s of held time, the excess dropped: every 4th frame at 31 ms, every 3rd at 40 ms.
        int period = frameMs == 31 ? 4 : 3;
        Assert.Equal(3, sentAfter[holdFrame + period]);
        Assert.Equal(2, sentAfter[holdFrame + period - 1]);
        Vector3 queued = c.currentAnimalsList[0].transform.position;
        Assert.Equal(queued, c.currentAnimalsList[0].transform.position);

        // Lifting the finger after a hold moves the rest of the queue up, with touch blocked until it has set off.
        world.Host.SetButton(0, false);
        world.Host.Step(frameMs);
        Assert.True(c.isBusy);
        Assert.True(c.currentAnimalsList[0].GetComponent<MoveUtility>()!.startMove);
    }

    [Fact]
    public void AnAnimalHitInAPhysicsStepIsDeadAtOnceEvenIfItWouldArriveInTheSameFrame()
    {
        using var world = new MiniGameWorld(seed: 8, frameMs: 40);
        world.StartLevel(1);
        LittleController c = world.Controller;
        Animals victim = c.currentAnimalsList[0];

        // Nudge the front animal so that its last step before arriving falls on the first physics step of a frame.
        float d = c.CalculatorEndPos(victim.id).Z - victim.transform.position.Z;
        int lastStep = (int)MathF.Ceiling((d - 1.5f) / 0.5f);
        if (d - 0.5f * lastStep < 1f)
        {
            lastStep--;
        }

        if (lastStep % 2 == 0)
        {
            victim.transform.position -= new Vector3(0f, 0f, 0.5f);
        }

        var probe = new GameObject("probe").AddComponent<HitBeforeArrival>();
        probe.victim = victim;
        world.Tap();
        Assert.True(world.Host.RunUntil(() => probe.done, 200, 40));
        Assert.True(probe.firstStepOfFrame, "the fixture did not put the hit in the first step of a frame");

        // The frame's second step would have brought it in: its mover stopped, its arrival did not count.
        MoveUtility mover = victim.GetComponent<MoveUtility>()!;
        Assert.False(mover.startMove);
        Assert.DoesNotContain(victim, c.tempMoveGroupList);
        world.Host.Step(40);
        Assert.False(victim.gameObject.activeSelf);
        Assert.Equal(4, c.currentAnimalsCount);
        Assert.Equal(-1, victim.id);

        // The leg ends with the four others.
        world.Play(careful: true, stop: () => c.currentCheckPointIndex == 1);
        Assert.Equal(1, c.currentCheckPointIndex);
        Assert.Equal(4, c.currentAnimalsList.Count);
        Assert.DoesNotContain(victim, c.currentAnimalsList);
    }

    [Fact]
    public void TwoAnimalsOfTheSameNameBothDieWhenBothAreHit()
    {
        using var world = new MiniGameWorld(seed: 9);
        world.StartLevel(1);
        LittleController c = world.Controller;
        Animals a = c.currentAnimalsList[1];
        Animals b = c.currentAnimalsList[2];
        a.name = b.name = "animals";
        a.animalsName = b.animalsName = "animals";
        EventManager.Trigger(ToolEventName.CarCollideEvent, a.gameObject);
        EventManager.Trigger(ToolEventName.CarCollideEvent, b.gameObject);
        EventManager.Trigger(ToolEventName.CarCollideEvent, b.gameObject);
        world.Frames(1);
        Assert.Equal(3, c.currentAnimalsCount);
        Assert.False(a.gameObject.activeSelf);
        Assert.False(b.gameObject.activeSelf);
        Assert.Equal(2, c.deadAnimalsDic.Count);
        Assert.DoesNotContain(a, c.currentAnimalsList);
    }

    [Fact]
    public void WhenTheLastWalkerIsKilledAfterTheOthersArrivedTheSurvivorsWin()
    {
        using var world = new MiniGameWorld(seed: 12);
        world.StartLevel(1);
        LittleController c = world.Controller;
        world.Play(careful: true, stop: () => c.readyToEndGame);
        Assert.True(c.readyToEndGame);

        // Send all but one, let them arrive, then send the last one and have it hit on its way.
        for (int i = 0; i < 60 * 120 && !(c.currentAnimalsList.Count == 1 && c.moveList.Count == 0 && world.CanTouch); i++)
        {
            if (c.currentAnimalsList.Count > 1 && world.CanTouch && !world.FrontWouldBeHit(0.6f))
            {
                world.Tap();
            }
            else
            {
                world.Frames(1);
            }
        }

        Assert.Single(c.currentAnimalsList);
        Animals last = c.currentAnimalsList[0];
        world.Tap();
        Assert.Contains(last, c.moveList);
        EventManager.Trigger(ToolEventName.CarCollideEvent, last.gameObject);
        Assert.True(world.Host.RunUntil(() => !c.isGameRunning, 120), "the level locked with survivors at the destination");
        Assert.True(PageMgr.GetPage<SuccessPage>()!.isActive());
    }

    [Fact]
    public void ALevelStartWhileALevelRunsIsIgnored()
    {
        using var world = new MiniGameWorld(seed: 2);
        world.StartLevel(1);
        LittleController c = world.Controller;
        GameObject firstAnimal = c.currentAnimalsList[0].gameObject;
        EventManager.Trigger(ToolEventName.LittleGameStart, 4);
        world.Frames(2);
        Assert.Equal(1, LittleController.CurrentLevel);
        Assert.Equal(5, c.currentAnimalsCount);
        Assert.True(firstAnimal.IsAlive);
    }

    [Fact]
    public void CarsComeFromOnePoolAcrossLevelsAndNeverDriveTwoLanesAtOnce()
    {
        using var world = new MiniGameWorld(seed: 14);
        LittleController c = world.Controller;
        LittleGameInit init = c.littleGameInit!;
        var everUsed = new HashSet<GameObject>();
        var usedBy = new List<HashSet<GameObject>>();
        int frames = 0;
        void Check()
        {
            frames++;
            var pooled = init.cacheCar.ToList();
            Assert.Equal(pooled.Count, pooled.Distinct().Count());
            Assert.All(pooled, car => Assert.False(car.activeSelf || car.GetComponent<MoveUtility>()!.startMove));
            var movers = new List<MoveUtility>();
            c.carObj!.GetComponentsInChildren(true, movers);
            foreach (MoveUtility m in movers.Where(m => m.startMove))
            {
                everUsed.Add(m.gameObject);
                usedBy[^1].Add(m.gameObject);
                Assert.DoesNotContain(m.gameObject, pooled);
            }

            // Only moving things hear the level end (and the level-end logic).
            int moving = 0;
            var all = new List<MoveUtility>();
            foreach (GameObject root in SceneManager.GetActiveScene().GetRootGameObjects())
            {
                root.GetComponentsInChildren(true, all);
            }

            moving = all.Count(m => m.startMove);
            Assert.Equal(1 + moving, EventManager.FuncDict[ToolEventName.LittleGameEndFail].Count);
        }

        for (int level = 1; level <= 3; level++)
        {
            world.StartLevel(level);
            usedBy.Add(new HashSet<GameObject>());
            for (int i = 0; i < 60 * 60 * 3 && c.isGameRunning; i++)
            {
                if (world.CanTouch && world.FrontWouldBeHit(-0.3f))
                {
                    world.Tap();
                }
                else
                {
                    world.Frames(1);
                }

                Check();
            }

            Assert.False(c.isGameRunning);
            world.Frames(1);
            Check();
            Assert.Equal(everUsed.Count, init.cacheCar.Count);
            if (level > 1)
            {
                // A car pooled in one level drives again in the next.
                Assert.True(usedBy[^1].Overlaps(usedBy[^2]));
            }

            FailedPage failed = PageMgr.GetPage<FailedPage>()!;
            Assert.True(failed.isActive());
            failed.OnClickReturnButton();
            world.Frames(1);
        }

        Assert.True(frames > 100);
    }

    [Theory]
    [InlineData(3f, 1f, 20)]
    [InlineData(0f, -1f, 0)]
    [InlineData(0f, 1f, 19)]
    public void AMoverStopsAtItsEndOnceItIsNearOrNothingIsLeftAlongItsAxis(float offsetX, float axleZ, int stepsBefore)
    {
        // From z 0 towards (x, 0, 10) at 0.5 a step: straight on it is still 1.0 away after 18 steps (z 9.0, so it moves on), and arrives in step 20;
        // 3 off the line it never comes within 1.0, and stops when z reaches 10 (step 21); facing away it stops at once.
        using var host = new HeadlessHost();
        var go = new GameObject("m");
        MoveUtility m = go.AddComponent<MoveUtility>();
        host.Step(20);
        int arrivals = 0;
        var end = new Vector3(offsetX, 0f, 10f);
        m.StartMove(0.5f, end, _ => arrivals++, new Vector3(0f, 0f, axleZ));
        host.RunFrames(stepsBefore, 20);
        Assert.Equal(0, arrivals);
        host.RunFrames(1, 20);
        Assert.Equal(1, arrivals);
        Assert.Equal(end, go.transform.position);
        Assert.False(m.startMove);
        host.RunFrames(5, 20);
        Assert.Equal(1, arrivals);
    }
}
