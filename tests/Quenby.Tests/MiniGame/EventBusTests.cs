/*
 * Checks the static event bus EventManager: which callbacks a trigger reaches, in what order, and
 * what happens when a callback subscribes, unsubscribes or throws while the bus is walking its
 * list. The bus outlives a test, so the constructor and Dispose both reset it; xUnit makes a new
 * instance for each test, which also gives an empty heard list. Subscribers append to that list
 * and the tests compare it whole, so a missing, extra or misplaced call fails alike.
 */
using LittleGame;
using Quenby.Engine;
using Quenby.Tests.Engine;

namespace Quenby.Tests.MiniGame;

public class EventBusTests : IDisposable
{
    /// <summary>
    /// Supplies callbacks bound to an object. Two delegates made from a.None in different places
    /// compare equal, while a.None and b.None do not, and the removal tests depend on both facts.
    /// </summary>
    private sealed class Listener
    {
        public readonly List<string> heard;
        public readonly string me;

        public Listener(List<string> heard, string me)
        {
            this.heard = heard;
            this.me = me;
        }

        public void None() => heard.Add(me);

        public void One(int v) => heard.Add(me + v);
    }

    private readonly List<string> heard = new();

    public EventBusTests() => EventManager.Reset();

    public void Dispose() => EventManager.Reset();

    [Fact]
    public void ANameNobodyHeardOfDoesNothingAndCallbacksOnlyHearTheirArgumentCount()
    {
        var a = new Listener(heard, "a");
        EventManager.Trigger("nobody");
        EventManager.Trigger("nobody", 3);
        EventManager.Add("e", a.None);
        EventManager.Add<int>("e", a.One);
        EventManager.Trigger("e");
        EventManager.Trigger("e", 7);
        // Two arguments fit neither the plain callback nor the one-int callback, so this adds
        // nothing to heard.
        EventManager.Trigger("e", 7, 8);
        Assert.Equal(new[] { "a", "a7" }, heard);
    }

    [Fact]
    public void TheSameMethodOfTheSameObjectTwiceIsCalledTwiceAndOneRemoveTakesBoth()
    {
        var a = new Listener(heard, "a");
        var b = new Listener(heard, "b");
        EventManager.Add("e", a.None);
        EventManager.Add("e", a.None);
        EventManager.Add("e", b.None);
        EventManager.Trigger("e");
        Assert.Equal(new[] { "a", "a", "b" }, heard);

        heard.Clear();
        EventManager.Remove("e", a.None);
        // a.One was never added and the next name has no subscribers; both removals must pass
        // without throwing and leave b subscribed.
        EventManager.Remove<int>("e", a.One);
        EventManager.Remove("unknown", a.None);
        EventManager.Trigger("e");
        Assert.Equal(new[] { "b" }, heard);
    }

    [Fact]
    public void ASubscriberRemovedDuringAWalkDoesNotMakeTheNextMissItsCall()
    {
        var b = new Listener(heard, "b");
        var c = new Listener(heard, "c");
        // Declared before it is assigned so that the lambda can refer to itself and remove its own
        // delegate in the middle of the walk.
        Action? first = null;
        first = () =>
        {
            heard.Add("a");
            EventManager.Remove("e", first!);
        };
        EventManager.Add("e", first);
        EventManager.Add("e", b.None);
        EventManager.Add("e", c.None);
        EventManager.Trigger("e");
        Assert.Equal(new[] { "a", "b", "c" }, heard);

        heard.Clear();
        EventManager.Trigger("e");
        Assert.Equal(new[] { "b", "c" }, heard);
        Assert.Equal(2, EventManager.FuncDict["e"].Count);
    }

    [Fact]
    public void ASubscriberAddedDuringAWalkIsCalledInTheSameWalk()
    {
        var late = new Listener(heard, "late");
        EventManager.Add("e", () =>
        {
            heard.Add("first");
            if (heard.Count == 1)
            {
                EventManager.Add("e", late.None);
            }
        });
        EventManager.Trigger("e");
        Assert.Equal(new[] { "first", "late" }, heard);
    }

    [Fact]
    public void AThrowingSubscriberIsLoggedAndTheWalkGoesOn()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var b = new Listener(heard, "b");
        EventManager.Add<int>("e", _ => throw new InvalidOperationException("boom"));
        EventManager.Add<int>("e", b.One);
        EventManager.Trigger("e", 1);
        Assert.Equal(new[] { "b1" }, heard);
        // The exception reaches the log and not the caller of Trigger, which is why b still hears
        // its 1.
        Assert.Contains(log.Lines, l => l.level == LogLevel.Exception && l.message.Contains("boom"));
    }

    [Fact]
    public void TwoObjectsOfOneClassAreTwoSubscriptions()
    {
        var a = new Listener(heard, "a");
        var b = new Listener(heard, "b");
        EventManager.Add<int>("e", a.One);
        EventManager.Add<int>("e", b.One);
        EventManager.Remove<int>("e", a.One);
        EventManager.Trigger("e", 2);
        Assert.Equal(new[] { "b2" }, heard);
    }

    [Fact]
    public void ArgumentsOfAnotherTypeThanTheSubscriberTakesFailAsAThrowingSubscriber()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var a = new Listener(heard, "a");
        EventManager.Add<int>("e", a.One);
        // The argument count fits but the string is no int, so this call logs the one exception
        // and heard stays empty. The boxed 5 in the list below is passed as a single int and gives
        // "a5".
        EventManager.Trigger("e", "text");
        EventManager.TriggerFinal("e", new List<object?> { 5 });
        Assert.Equal(new[] { "a5" }, heard);
        Assert.Single(log.Lines, l => l.level == LogLevel.Exception);
    }
}
