/*
 * Checks the lists of behaviours that the frame loop walks for start, update and late update.
 * World.FrameListCounts shows their lengths, and the journals of Recorder objects show who was
 * really called and in what order. Most tests take a first step to get the starts over with, clear
 * the journal, change something and step again. Counts are compared with a value read beforehand,
 * so behaviours that are already listed do not matter.
 */
using Quenby.Engine;

namespace Quenby.Tests.Engine;

/// <summary>The frame walks only active, enabled behaviours that have the callback, in creation order, and keeps up with
/// changes made while it walks.</summary>
public class FrameListTests
{
    /// <summary>
    /// Overrides no callback, so it has no place in the update or late lists.
    /// </summary>
    private sealed class Quiet : Behaviour
    {
    }

    /// <summary>
    /// Lets a test run code in the middle of the update walk, at the place this object has in
    /// creation order.
    /// </summary>
    private sealed class Toggler : Behaviour
    {
        public Action? onUpdate;

        protected override void Update() => onUpdate?.Invoke();
    }

    /// <summary>
    /// The journal is assigned after AddComponent, so the awake and enable entries of the new
    /// recorder are not written. The order of calls to this method is the creation order that the
    /// tests rely on.
    /// </summary>
    private static Recorder Make(string tag, List<string> journal, Transform? parent = null)
    {
        var go = new GameObject(tag);
        if (parent != null)
        {
            go.transform.SetParent(parent, false);
        }

        var r = go.AddComponent<Recorder>();
        r.tag = tag;
        r.journal = journal;
        return r;
    }

    [Theory]
    [InlineData("parent off", false)]
    [InlineData("parent off and on", true)]
    public void ABehaviourUnderAnInactiveParentCostsNothingUntilTheParentWakes(string caseName, bool reactivate)
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var parent = new GameObject("parent");
        Make("child", journal, parent.transform);
        host.Step();
        int before = World.FrameListCounts.updates;

        parent.SetActive(false);
        // The count drops as soon as the parent is switched off, with no step in between.
        Assert.Equal(before - 1, World.FrameListCounts.updates);
        if (reactivate)
        {
            parent.SetActive(true);
        }

        // Drops the disable and enable entries that SetActive has just caused, leaving only what
        // the frame itself calls.
        journal.Clear();
        host.Step();
        Assert.Equal(reactivate ? new[] { "child.update", "child.late" } : Array.Empty<string>(), journal.ToArray());
        Assert.Equal(reactivate ? before : before - 1, World.FrameListCounts.updates);
        // The case name only labels the test output; this is its one use in the body.
        Assert.NotNull(caseName);
    }

    [Fact]
    public void ABehaviourWithoutUpdateIsNotWalked()
    {
        using var host = new HeadlessHost();
        var (starts, updates, lates) = World.FrameListCounts;
        new GameObject("q").AddComponent<Quiet>();
        // A new behaviour waits in the start list even when it has no Start of its own; the first
        // frame removes it.
        Assert.Equal((starts + 1, updates, lates), World.FrameListCounts);
        host.Step();
        Assert.Equal((starts, updates, lates), World.FrameListCounts);
    }

    [Fact]
    public void ChangesDuringTheWalkKeepCreationOrder()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        Recorder a = Make("a", journal);
        var t = new GameObject("t").AddComponent<Toggler>();
        Recorder b = Make("b", journal);
        Recorder c = Make("c", journal);
        host.Step();
        a.enabled = false;
        c.enabled = false;

        // Made before the toggler: enabled again during its update, it waits for the next frame. Made after it: updated in
        // this one. A later one disabled during the walk is skipped.
        t.onUpdate = () =>
        {
            a.enabled = true;
            c.enabled = true;
            b.enabled = false;
        };
        journal.Clear();
        host.Step();
        // The walk order is a, t, b, c. When t acts, the place of a has been passed, b is disabled
        // before its turn and c is enabled before its turn, so only c updates. The late walk comes
        // afterwards and finds both a and c, in creation order.
        Assert.Equal(new[] { "a.enable", "c.enable", "b.disable", "c.update", "a.late", "c.late" }, journal);

        t.onUpdate = null;
        journal.Clear();
        host.Step();
        Assert.Equal(new[] { "a.update", "c.update", "a.late", "c.late" }, journal);
    }

    [Fact]
    public void DestroyedBehavioursLeaveTheLists()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        Recorder r = Make("r", journal);
        host.Step();
        int before = World.FrameListCounts.updates;
        GameObject.Destroy(r.gameObject);
        // The count is read after this step because Destroy need not take effect at once. The
        // journal is cleared afterwards so that the destruction's own entries do not count as
        // calls.
        host.Step();
        Assert.Equal(before - 1, World.FrameListCounts.updates);
        journal.Clear();
        host.Step();
        Assert.Empty(journal);
    }

    [Fact]
    public void AClipFollowsItsTargetWhenTheTargetIsReplaced()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("m");
        var body = new GameObject("Body");
        body.transform.SetParent(go.transform, false);
        var anim = go.AddComponent<Animation>();
        // The target is given by name, not by reference, which is what lets another child called
        // Body take over later.
        anim.clips.Add(new AnimationClip { name = "bob", motion = ClipMotion.Bob, amplitude = 1f, length = 1f, target = "Body" });
        anim.clip = "bob";
        host.Step(250);
        Assert.True(body.transform.localPosition.Y > 0.5f);

        // The old target goes; a new child of that name is moved from the next frame on.
        GameObject.DestroyImmediate(body);
        var second = new GameObject("Body");
        second.transform.SetParent(go.transform, false);
        host.Step(100);
        // A new object starts at height 0, so any other value means that the clip has found and
        // moved it.
        Assert.NotEqual(0f, second.transform.localPosition.Y);
    }
}
