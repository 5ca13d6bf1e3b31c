using System.Globalization;
using Quenby.Data;
using Quenby.Economy;
using Quenby.Engine;
using Quenby.Entities;
using Quenby.Tests.Engine;
using Vantra;
using Vantra.EntityFloat;

namespace Quenby.Tests.Entities;

/// <summary>A whole zoo played twice from one seed, once with the visitor machines skipping conditions that cannot have
/// changed and once asking every condition after every tick: the two games are the same frame by frame.</summary>
public sealed class VisitorMachineSamenessTests
{
    private const int FrameMS = 16;
    private const int Frames = 6 * 60 * 1000 / FrameMS;
    private const int StateIds = 18;

    /// <summary>What one frame of the game is judged by: the coin, the payments, the visitor counts, how many visitors
    /// stand in each state, and every visitor's state and kind in registration order.</summary>
    private readonly record struct FrameFigures(
        string coin, int entryPayments, int visitPayments, int visitors, int spawned, int entities, long visitorHash, string stateCounts);

    private sealed class Run
    {
        public readonly List<FrameFigures> frames = new(Frames);
        public readonly HashSet<(int from, int to, EntityFuncType kind)> transitions = new();
        public readonly HashSet<(int state, EntityFuncType kind)> seen = new();

        /// <summary>Visitor ticks after which the machine would skip its conditions.</summary>
        public long skippable;
    }

    private static Run Play(bool skip)
    {
        bool was = FSMMachine.skipCleanConds;
        FSMMachine.skipCleanConds = skip;
        try
        {
            using var errors = new LogCapture();

            // Ids go on counting across games: each visitor is compared by its id's distance from the first of its game.
            int firstID = EntityManager.GetNewEntityID();
            using var zoo = new HeadlessZoo(seed: 11);

            // A car park bigger than its ground spaces and a busy road, so that cars also park underground and their
            // visitors walk back to them. The zoo reads both when its load finishes, in the first frame.
            ParkingCenterData parking = EconomyData.Zoo.parkingCenterData;
            parking.parkingSpaceLevel = 10;
            parking.parkingEnterCarSpawnLevel = 150;
            var run = new Run();
            var last = new Dictionary<EntityVisitor, int>();
            var counts = new int[StateIds];
            for (var f = 0; f < Frames; f++)
            {
                // Ships from the second game minute on, enough of them to fill every queue and turn visitors away.
                if (f >= 3750 && f < 3750 + (30 * 250) && f % 250 == 0)
                {
                    zoo.SendShip(60);
                }

                zoo.Step(FrameMS);
                Array.Clear(counts);
                long hash = 17;
                IReadOnlyList<EntityMovable> all = zoo.Registry.Registered;
                for (var i = 0; i < all.Count; i++)
                {
                    if (all[i] is not EntityVisitor v || v.fsmMachine?.GetCurrentState() is not FSMState s)
                    {
                        continue;
                    }

                    counts[s.stateName]++;
                    hash = unchecked((((((hash * 31) + v.entityID - firstID) * 31) + s.stateName) * 31) + v.entityFuncType);
                    run.seen.Add((s.stateName, v.FuncType));
                    if (last.TryGetValue(v, out int before) && before != s.stateName)
                    {
                        run.transitions.Add((before, s.stateName, v.FuncType));
                    }

                    last[v] = s.stateName;
                    if (!v.fsmMachine.CondsDue)
                    {
                        run.skippable++;
                    }
                }

                run.frames.Add(new FrameFigures(EconomyData.Zoo.coin, zoo.entryPayments, zoo.visitPayments, zoo.Visitors,
                    zoo.VisitorsSpawned, zoo.Registry.Count, hash, string.Join(",", counts)));
            }

            Assert.DoesNotContain(errors.Lines, l => l.level >= LogLevel.Error && !l.message.StartsWith("Ovix i18n", StringComparison.Ordinal));
            Assert.Equal(zoo.coinStart + zoo.paid, HeadlessZoo.Coin);
            return run;
        }
        finally
        {
            FSMMachine.skipCleanConds = was;
        }
    }

    [Fact]
    public void SkippingUnchangedConditionsPlaysTheSameGame()
    {
        Run asked = Play(skip: false);
        Run skipped = Play(skip: true);

        for (var f = 0; f < Frames; f++)
        {
            if (asked.frames[f] != skipped.frames[f])
            {
                Assert.Fail(string.Format(CultureInfo.InvariantCulture, "frame {0}: every condition asked {1}, skipped {2}",
                    f, asked.frames[f], skipped.frames[f]));
            }
        }

        Assert.Equal(asked.transitions, skipped.transitions);
        Assert.Equal(asked.seen, skipped.seen);

        // The game went every way a visitor can go: by car, ground parking and ship; turned away at a full queue, refused
        // a seat, visiting, leaving by car, by ship and on foot to a ground-parking space.
        const EntityFuncType car = EntityFuncType.Visitor_From_Car;
        const EntityFuncType ship = EntityFuncType.Visitor_From_Ship;
        const EntityFuncType ground = EntityFuncType.Visitor_From_GroundParking;
        (VisitorState from, VisitorState to, EntityFuncType kind)[] roads =
        {
            (VisitorState.GotoZooEntry, VisitorState.EntryQueue, car),
            (VisitorState.GotoZooEntry, VisitorState.EntryQueue, ship),
            (VisitorState.GotoZooEntry, VisitorState.EntryQueue, ground),
            (VisitorState.GotoZooEntry, VisitorState.LeaveZooEntryQueueFull, car),
            (VisitorState.GotoZooEntry, VisitorState.LeaveZooEntryQueueFull, ship),
            (VisitorState.GotoZooEntry, VisitorState.LeaveZooEntryQueueFull, ground),
            (VisitorState.EntryQueue, VisitorState.StayFirstPosInEntryQueue, car),
            (VisitorState.StayFirstPosInEntryQueue, VisitorState.ChoseLittleZoo, ship),
            (VisitorState.ChoseLittleZoo, VisitorState.EnterLittleZooApply, car),
            (VisitorState.EnterLittleZooApply, VisitorState.ChoseLittleZoo, ship),
            (VisitorState.EnterLittleZooApply, VisitorState.StayVisitSeat, car),
            (VisitorState.StayVisitSeat, VisitorState.ChoseLittleZoo, ground),
            (VisitorState.ChoseLittleZoo, VisitorState.LeaveNonLittleZoo, car),
            (VisitorState.LeaveNonLittleZoo, VisitorState.LeaveFromZooEntry, ship),
            (VisitorState.LeaveFromZooEntry, VisitorState.GotoGroundParking, ground),
        };
        foreach (var (from, to, kind) in roads)
        {
            Assert.Contains(((int)from, (int)to, kind), skipped.transitions);
        }

        Assert.Contains(((int)VisitorState.LeaveFromZooEntry, car), skipped.seen);
        Assert.Contains(((int)VisitorState.LeaveFromZooEntry, ship), skipped.seen);

        Assert.True(skipped.skippable > Frames, "the machines skip their conditions");
        Assert.Equal(0, asked.skippable);
    }
}
