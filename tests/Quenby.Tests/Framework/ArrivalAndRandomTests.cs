/*
 * Exercises arrival messages, path followers and the seeded random helpers. An arrival message is
 * queued by Send, reaches its listener when the manager's Tick drains the queue, and is then
 * released, which clears its follower. Tests that need a game object or a random draw first create
 * a HeadlessHost and dispose it at the end. The message tests share the MessageManager singleton,
 * so it is destroyed before each test.
 */
using System.Numerics;
using Quenby.Engine;
using Quenby.Paths;
using Vantra;
using Vantra.Common;
using Vantra.EntityFloat;
using Vantra.MessageCenter;

namespace Quenby.Tests.Framework;

public class ArrivalAndRandomTests
{
    /// <summary>
    /// xUnit builds a new instance of this class per test, so a handler registered in one test
    /// can't receive messages in the next.
    /// </summary>
    public ArrivalAndRandomTests() => Singleton<MessageManager>.DestroyInstance();

    [Fact]
    public void ArrivedTextFormAndPooledMessageHoldsNoFollower()
    {
        var follower = new FollowPath
        {
            isArrivedEnd = true,
            nextPosIdx = 3,
            pathPosList = new List<Vector3> { Vector3.Zero, Vector3.One, Vector3.UnitX, Vector3.UnitZ },
        };
        var msg = MessageArrived.pool.New();
        msg.Init(follower);
        Assert.Equal(1, msg.messageID);
        Assert.Equal("MessageArrived isArrivedEnd=True, nextPosIdx=3, pathLen=4", msg.ToString());

        // Release drops the follower, so a pooled message doesn't keep it alive, but leaves the id
        // as it was.
        msg.Release();
        Assert.Null(msg.followPath);
        Assert.Equal(1, msg.messageID);
    }

    [Fact]
    public void ArrivalMessagesReachTheirListenersWithTheBehaviour()
    {
        var mgr = MessageManager.GetInstance();
        var owner = new EntityMovable { entityID = 12 };
        var walker = new FollowPath { ownerEntity = owner };
        var car = new FollowPathRightAngles { ownerEntity = owner };
        var seen = new List<string>();
        Action<Message> onArrived = m => seen.Add("arrived " + ((MessageArrived)m).followPath!.ownerEntity!.entityID);
        Action<Message> onRight = m => seen.Add("right " + ReferenceEquals(((MessageArrivedEx)m).followPath, car));
        mgr.Regist((int)VantraBuildinMessage.Arrived, onArrived);
        mgr.Regist((int)VantraBuildinMessage.ArrivedRightAngle, onRight);

        MessageArrived.Send(walker);
        var ex = MessageArrivedEx.Send((int)VantraBuildinMessage.ArrivedRightAngle, car);
        Assert.Equal("MessageArrivedEx", ex.ToString());
        mgr.Tick();

        Assert.Equal(new[] { "arrived 12", "right True" }, seen);
        // The drain has already released the message. A listener that needs the follower must read
        // it during its own call, as the two above do.
        Assert.Null(ex.followPath);
    }

    [Fact]
    public void FollowersStartStoppedAndDropTheirPathOnRelease()
    {
        var walker = new FollowPath { pathPosList = new List<Vector3>() };
        Assert.False(walker.CouldRun());
        // A follower that was not started must accept a Tick even with an empty path list, without
        // throwing.
        walker.Tick(16);
        walker.Release();
        Assert.Null(walker.pathPosList);
    }

    [Fact]
    public void PassedTargetLiesLevelWithOrBehindTheOwner()
    {
        using var host = new HeadlessHost();
        var owner = new EntityMovable { mainGameObject = new GameObject("v") };
        var walker = new FollowPath { ownerEntity = owner };
        // Seen from the origin with +Z as forward, the three targets lie 2, 0 and -1 ahead; zero
        // already counts as passed.
        Assert.False(walker.IsPassed(new Vector3(0, 0, 2)));
        Assert.True(walker.IsPassed(new Vector3(3, 0, 0)));
        Assert.True(walker.IsPassed(new Vector3(0, 0, -1)));
    }

    [Fact]
    public void RandomPointInsideTheDiscKeepsTheHeight()
    {
        using var host = new HeadlessHost(seed: 7);
        var centre = new Vector3(5, 2, -3);
        for (var i = 0; i < 500; i++)
        {
            var p = Math_F.RandomInsideCircle(centre, 4f);
            Assert.Equal(2f, p.Y);
            // The small allowance covers single-precision rounding at the rim; the height is
            // compared exactly because it must be passed through unchanged.
            Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(5, -3)) <= 4f + 1e-4f);
        }
    }

    [Fact]
    public void RandomWeightedChoiceFollowsTheWeights()
    {
        using var host = new HeadlessHost(seed: 3);
        int[] weights = { 1, 0, 3 };
        var counts = new int[3];
        for (var i = 0; i < 4000; i++)
        {
            var idx = Const.Invalid_Int;
            var w = Math_F.TableProbabilitySafe(weights, ref idx);
            Assert.Equal(weights[idx], w);
            counts[idx]++;
        }

        Assert.Equal(0, counts[1]);
        // Weights 1 and 3 give about 1000 and 3000 of the 4000 draws, a ratio near 3. The range
        // leaves room for chance.
        Assert.InRange(counts[2] / (double)counts[0], 2.5, 3.6);

        for (var i = 0; i < 100; i++)
        {
            var idx = Const.Invalid_Int;
            var w = Math_F.TableProbability(new[] { 0, 5, 0 }, ref idx);
            // This form may pick nothing, in which case both the return value and the index are
            // -1. A zero weight must not be picked.
            Assert.True(w == 5 ? idx == 1 : w == -1 && idx == -1);
        }
    }
}
