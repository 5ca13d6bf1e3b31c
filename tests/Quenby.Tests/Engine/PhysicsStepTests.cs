/*
 * Checks the fixed 20 ms physics steps, the trigger contacts found in them, and a few rules on
 * creating objects. StepProbe counts its steps, moves its object and lists the contacts it hears
 * of; Box builds an object with a collider, an optional body and a probe. Frames of 20 ms give one
 * step each, so the contact tests can work out positions from the number of frames. The last tests
 * cover tags, primitives and the order of callbacks when a scene is loaded.
 */
using System.Numerics;
using Quenby.Engine;

namespace Quenby.Tests.Engine;

/// <summary>Counts its physics steps and the contacts it is told of.</summary>
public sealed class StepProbe : Behaviour
{
    public List<string>? journal;
    public int steps;
    public float seenDelta;
    public readonly List<string> enters = new();
    public readonly List<string> exits = new();

    /// <summary>Moved by this much per physics step.</summary>
    public Vector3 velocity;

    protected override void FixedUpdate()
    {
        steps++;
        // Kept so that a test can see what deltaTime reads during a step, which differs from its
        // value after the frame.
        seenDelta = Time.deltaTime;
        journal?.Add(name + ".fixed");
        // The movement is not scaled by time: a velocity of 0.25 over 10 steps gives 2.5 units.
        transform.position += velocity;
    }

    protected override void Update() => journal?.Add(name + ".update");

    protected override void OnTriggerEnter(Collider other) => enters.Add(other.gameObject.name);

    protected override void OnTriggerExit(Collider other) => exits.Add(other.gameObject.name);
}

public class PhysicsStepTests
{
    [Theory]
    [InlineData(40, new[] { 2, 2, 2, 2 })]
    [InlineData(20, new[] { 1, 1, 1, 1 })]
    [InlineData(16, new[] { 0, 1, 1, 1, 1, 0, 1 })]
    [InlineData(32, new[] { 1, 2, 1, 2 })]
    [InlineData(100, new[] { 5, 5 })]
    public void AFrameRunsAsManyStepsOf20MsAsItsTimeHolds(int frameMs, int[] expected)
    {
        // 16 ms: 16, 32 (1 step, 12 left), 28 (1, 8), 24 (1, 4), 20 (1, 0), 16 (0), 32 (1).
        // 32 ms (1/31.25 s): 32 (1, 12), 44 (2, 4), 36 (1, 16), 48 (2, 8).
        using var host = new HeadlessHost();
        var probe = new GameObject("p").AddComponent<StepProbe>();
        // Gets the first frame over without adding time, so the counts below begin with nothing
        // left over.
        host.Step(0);
        var counts = new List<int>();
        foreach (int _ in expected)
        {
            int before = probe.steps;
            host.Step(frameMs);
            counts.Add(probe.steps - before);
        }

        Assert.Equal(expected, counts);
        // During a step deltaTime was the fixed step, while the next line finds the length of the
        // whole frame again.
        Assert.Equal(Time.fixedDeltaTime, probe.seenDelta);
        Assert.Equal(frameMs / 1000f, Time.deltaTime, 5);
    }

    [Fact]
    public void TheStepsOfAFrameComeAfterStartAndBeforeTheUpdates()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var probe = new GameObject("p").AddComponent<StepProbe>();
        probe.journal = journal;
        host.Step(40);
        // A frame of 40 ms holds two steps, and both run before its single update.
        Assert.Equal(new[] { "p.fixed", "p.fixed", "p.update" }, journal);
    }

    /// <summary>
    /// Gravity is off, so a box with a body stays where it is put unless its probe moves it. The
    /// probe is returned because the tests read the contacts from it.
    /// </summary>
    private static (GameObject go, StepProbe probe) Box(string name, Vector3 at, bool trigger, bool body, Vector3? size = null)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.isTrigger = trigger;
        box.size = size ?? Vector3.One;
        if (body)
        {
            go.AddComponent<Rigidbody>().useGravity = false;
        }

        return (go, go.AddComponent<StepProbe>());
    }

    /// <summary>
    /// The last column equals (triggerA or triggerB) and (bodyA or bodyB). The trigger and the body
    /// may sit on different objects, as in the second and third cases.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, false, true)]
    [InlineData(true, false, false, true, true)]
    [InlineData(false, true, true, false, true)]
    [InlineData(true, true, true, true, true)]
    [InlineData(true, false, true, false, false)]
    [InlineData(false, true, false, false, false)]
    [InlineData(true, false, false, false, false)]
    [InlineData(false, true, false, true, false)]
    public void AContactNeedsATriggerOnOneSideAndABodyOnOne(bool triggerA, bool bodyA, bool triggerB, bool bodyB, bool reported)
    {
        using var host = new HeadlessHost();
        var (_, a) = Box("a", Vector3.Zero, triggerA, bodyA);
        var (_, b) = Box("b", new Vector3(0.5f, 0f, 0f), triggerB, bodyB);
        // The unit boxes lie 0.5 apart and overlap throughout these three steps, so a list with
        // one name also shows that enter is not repeated. Both sides are told.
        host.RunFrames(3, 20);
        Assert.Equal(reported ? new[] { "b" } : Array.Empty<string>(), a.enters);
        Assert.Equal(reported ? new[] { "a" } : Array.Empty<string>(), b.enters);
    }

    [Fact]
    public void AContactBeginsOnceWhileThePairOverlapsAndEndsWhenItParts()
    {
        using var host = new HeadlessHost();
        var (mover, walker) = Box("walker", new Vector3(-3f, 0f, 0f), trigger: true, body: true);
        walker.velocity = new Vector3(0.25f, 0f, 0f);
        var (_, car) = Box("car", Vector3.Zero, trigger: true, body: false);

        // Boxes of side 1: they overlap while |x| < 1, from x = -0.75 (step 9) to x = 0.75 (step 15).
        host.RunFrames(10, 20);
        // After 10 steps the walker is at -3 + 10 * 0.25 = -0.5, one step after the overlap began.
        Assert.Equal(new[] { "car" }, walker.enters);
        Assert.Equal(new[] { "walker" }, car.enters);
        host.RunFrames(4, 20);
        // After 14 steps it is at 0.5, still overlapping, so there is no second enter and no exit
        // yet.
        Assert.Single(walker.enters);
        Assert.Empty(walker.exits);
        host.RunFrames(4, 20);
        // After 18 steps it is at 1.5. The pair parted at step 16, when x = 1 left the faces
        // merely touching.
        Assert.Equal(new[] { "car" }, walker.exits);
        Assert.True(mover.transform.position.X >= 1f);
    }

    [Fact]
    public void TouchingFacesAndRotatedBoxesCountAsTheyLie()
    {
        using var host = new HeadlessHost();
        // A box 4 long in z, turned a quarter, lies 4 long in x: it reaches a box standing at x = 2.4, not one at z = 1.2.
        var (turned, t) = Box("turned", Vector3.Zero, trigger: true, body: false, size: new Vector3(1f, 1f, 4f));
        turned.transform.rotation = EngineMath.Euler(new Vector3(0f, 90f, 0f));
        // Turned, the long box reaches x = 2 and z = 0.5. This one begins at x = 1.9 and overlaps;
        // the one beside begins at z = 0.7 and does not. Unturned, the results would swap.
        Box("near", new Vector3(2.4f, 0f, 0f), trigger: false, body: true);
        Box("beside", new Vector3(0f, 0f, 1.2f), trigger: false, body: true);

        // Faces that only touch are no contact.
        var (_, flat) = Box("flat", new Vector3(10f, 0f, 0f), trigger: true, body: false);
        // The boxes meet exactly at x = 10.5: one spans 9.5 to 10.5, the other 10.5 to 11.5.
        Box("touching", new Vector3(11f, 0f, 0f), trigger: false, body: true);
        host.RunFrames(2, 20);
        Assert.Equal(new[] { "near" }, t.enters);
        Assert.Empty(flat.enters);
    }

    [Fact]
    public void ARemovedColliderTakesPartInNothingFromThatMomentOn()
    {
        using var host = new HeadlessHost();
        var (_, a) = Box("a", Vector3.Zero, trigger: true, body: true);
        var (carGo, car) = Box("car", new Vector3(0.5f, 0f, 0f), trigger: true, body: false);
        var (_, other) = Box("other", new Vector3(-0.5f, 0f, 0f), trigger: true, body: false);
        host.RunFrames(1, 20);
        // Sorted because the order in which two contacts of one step are reported is not under
        // test.
        Assert.Equal(new[] { "car", "other" }, a.enters.OrderBy(n => n));

        // Removing the animal's collider mid-frame: no exit is reported and no pair begins again, in this frame or later.
        GameObject.Destroy(a.GetComponent<BoxCollider>());
        // A frame of 40 ms runs two steps straight after Destroy, so a collider that lingered
        // until the end of the frame would still be seen by both.
        host.RunFrames(1, 40);
        Assert.Empty(a.exits);
        Assert.Empty(car.exits);
        host.RunFrames(3, 20);
        // The totals are the same as after the first frame: two for a and one for each of its
        // partners. Those two have no body, so they cannot make a contact with each other.
        Assert.Equal(2, a.enters.Count);
        Assert.Single(car.enters);
        Assert.Single(other.enters);
        Assert.True(carGo.IsAlive);
    }

    [Fact]
    public void TagsAndPrimitivesComeWithTheirObjects()
    {
        using var dir = new TempDir();
        dir.Write("prefabs/t.json", "{ \"name\": \"t\", \"tag\": \"Player\", \"layer\": 2 }");
        using var host = new HeadlessHost(assetsDir: dir.Path);
        GameObject template = Resources.Load("prefabs/t")!;
        GameObject copy = GameObject.Instantiate(template);
        Assert.True(copy.CompareTag("Player"));
        // The tag and layer are read from the copy, so they must survive both the loading of the
        // template and Instantiate.
        Assert.Equal(2, copy.layer);
        Assert.Equal(GameObject.Untagged, new GameObject("plain").tag);

        GameObject cube = GameObject.CreatePrimitive(PrimitiveMesh.Cube);
        Assert.Equal(PrimitiveMesh.Cube, cube.GetComponent<MeshRenderer>()!.mesh);
        Assert.Equal(Vector3.One, cube.GetComponent<BoxCollider>()!.size);
        // The collider follows the shape: a box for the cube, a sphere for the sphere.
        Assert.NotNull(GameObject.CreatePrimitive(PrimitiveMesh.Sphere).GetComponent<SphereCollider>());
    }

    [Fact]
    public void EveryCreationCallbackOfASceneComesBeforeAnyStart()
    {
        using var dir = new TempDir();
        // One recorder sits on a top-level object and the other on a child of the second object,
        // so the rule has to hold across objects and depths.
        dir.Write("scenes/Two.json", """
            { "name": "Two", "objects": [
              { "name": "first", "components": [ { "type": "Recorder", "tag": "first" } ] },
              { "name": "second", "children": [ { "name": "child", "components": [ { "type": "Recorder", "tag": "child" } ] } ] } ] }
            """);
        using var host = new HeadlessHost(assetsDir: dir.Path);
        var journal = new List<string>();
        // The scene creates its own recorders, so the hook is the way to give them a journal in
        // time for their enable entries.
        Recorder.created = r => r.journal = journal;
        try
        {
            SceneManager.LoadSceneAsync("Two");
            host.RunFrames(5);
        }
        finally
        {
            // The hook is static and would otherwise reach recorders made by later tests, so it is
            // cleared even when the load throws.
            Recorder.created = null;
        }

        int lastWake = Math.Max(journal.LastIndexOf("first.enable"), journal.LastIndexOf("child.enable"));
        int firstStart = Math.Min(journal.IndexOf("first.start"), journal.IndexOf("child.start"));
        // IndexOf and LastIndexOf give -1 for a missing entry. If either start is missing,
        // firstStart becomes -1 and the check fails, and the joined journal then shows what
        // happened.
        Assert.True(lastWake >= 0 && firstStart > lastWake, string.Join(", ", journal));
    }
}
