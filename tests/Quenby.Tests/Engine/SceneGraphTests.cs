/*
 * Covers the object tree: path lookup, transforms through parents, copying, deferred destruction
 * and searches by type or path. Each test opens a HeadlessHost first, since objects are created in
 * and searched for through the engine it sets up. Small trees come from Tree or are built by hand,
 * and vectors are compared through AssertNear because rotations leave rounding errors. Tests on
 * destruction also step the host, as objects go away only when a frame ends.
 */
using System.Numerics;
using Quenby.Engine;

namespace Quenby.Tests.Engine;

public class SceneGraphTests
{
    /// <summary>
    /// Holds one field for each case a copy must treat differently: a reference into the copied
    /// tree, one out of it, a list of references, a list and an array of values, and a plain value.
    /// </summary>
    private sealed class Linker : Behaviour
    {
        public Transform? inside;
        public GameObject? outside;
        public List<Transform> many = new();
        public List<int> numbers = new();
        public int[] array = Array.Empty<int>();
        public int value;
    }

    private static GameObject Tree(string chain)
    {
        // "A/B/C" makes a chain A > B > C and returns A.
        string[] names = chain.Split('/');
        var root = new GameObject(names[0]);
        Transform cur = root.transform;
        foreach (string n in names.Skip(1))
        {
            var go = new GameObject(n);
            go.transform.SetParent(cur, false);
            cur = go.transform;
        }

        return root;
    }

    /// <summary>
    /// Paths start at the children of A and take one level per part. "C" alone therefore finds
    /// nothing, as C is a grandchild, while the empty path gives A itself.
    /// </summary>
    [Theory]
    [InlineData("B", "B")]
    [InlineData("B/C", "C")]
    [InlineData("B/C/D", "D")]
    [InlineData("", "A")]
    [InlineData("C", null)]
    [InlineData("B/X", null)]
    [InlineData("B/C/D/E", null)]
    public void ChildLookupByPath(string path, string? expected)
    {
        using var host = new HeadlessHost();
        GameObject a = Tree("A/B/C/D");
        // The null-conditional turns a failed lookup into null, which is what the cases without a
        // match expect.
        Assert.Equal(expected, a.transform.Find(path)?.gameObject.name);
    }

    [Fact]
    public void ForwardFollowsYaw()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("x");
        foreach (float yaw in new[] { 0f, 30f, 90f, 180f, 270f })
        {
            go.transform.eulerAngles = new Vector3(0f, yaw, 0f);
            // Yaw 0 faces +z and yaw 90 faces +x, so forward is (sin, 0, cos); for 30 degrees that
            // is (0.5, 0, 0.866).
            float r = yaw * MathF.PI / 180f;
            AssertNear(new Vector3(MathF.Sin(r), 0f, MathF.Cos(r)), go.transform.forward);
        }
    }

    [Fact]
    public void LookAtTurnsTowardsThePointAndKeepsRotationOnZeroDirection()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("x");
        go.transform.position = new Vector3(1f, 0f, 1f);
        // The direction is (3, 0, 4) with length 5, which normalises to (0.6, 0, 0.8).
        go.transform.LookAt(new Vector3(4f, 0f, 5f), Vector3.UnitY);
        AssertNear(new Vector3(0.6f, 0f, 0.8f), go.transform.forward);

        Quaternion before = go.transform.rotation;
        // Looking at its own position gives a zero direction, which cannot be normalised, so the
        // rotation must stay exactly as it was.
        go.transform.LookAt(go.transform.position, Vector3.UnitY);
        Assert.Equal(before, go.transform.rotation);
    }

    [Fact]
    public void PointsTransformBothWaysThroughParents()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p");
        parent.transform.position = new Vector3(10f, 0f, 0f);
        parent.transform.eulerAngles = new Vector3(0f, 90f, 0f);
        parent.transform.localScale = new Vector3(2f, 2f, 2f);
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = new Vector3(0f, 0f, 1f);

        // Local +z of the parent is world +x, scaled by 2.
        AssertNear(new Vector3(12f, 0f, 0f), child.transform.position);
        // The way back undoes each step: 12 - 10 leaves 2 along x, turning back makes it 2 along
        // z, and dividing by the scale gives 1.
        AssertNear(new Vector3(0f, 0f, 1f), parent.transform.InverseTransformPoint(child.transform.position));

        // Passing true keeps the world pose, so the child must take over the parent's position and
        // its 90 degree turn, and still faces +x. The earlier call with false kept the local
        // values instead.
        child.transform.SetParent(null, true);
        AssertNear(new Vector3(12f, 0f, 0f), child.transform.position);
        AssertNear(new Vector3(1f, 0f, 0f), child.transform.forward);
    }

    [Fact]
    public void AParentCannotBecomeItsOwnDescendant()
    {
        using var host = new HeadlessHost();
        GameObject a = Tree("A/B");
        // Hanging A under its own child would close a loop in the tree, so the call must throw.
        Assert.Throws<ArgumentException>(() => a.transform.SetParent(a.transform.Find("B")));
    }

    [Fact]
    public void CopyingATemplateCopiesTheTreeAndRemapsReferencesInsideIt()
    {
        using var host = new HeadlessHost();
        GameObject a = Tree("A/B/C");
        var outside = new GameObject("outside");
        var link = a.AddComponent<Linker>();
        link.inside = a.transform.Find("B/C");
        link.outside = outside;
        link.many.Add(a.transform.Find("B")!);
        link.numbers.Add(7);
        link.array = new[] { 1, 2 };
        link.value = 5;
        // A component deeper in the tree, with a colour set, shows that copying reaches the
        // children's components and their values too.
        a.transform.Find("B")!.gameObject.AddComponent<MeshRenderer>().color = Color.Black;

        GameObject copy = GameObject.Instantiate(a);
        var copied = copy.GetComponent<Linker>()!;

        Assert.NotSame(a, copy);
        // References into the copied tree must point at the matching object in the copy, while the
        // one to "outside" keeps its target. A copy still linked to the template's B/C would move
        // the template's parts.
        Assert.Same(copy.transform.Find("B/C"), copied.inside);
        Assert.Same(outside, copied.outside);
        Assert.Same(copy.transform.Find("B"), copied.many[0]);
        Assert.NotSame(link.numbers, copied.numbers);
        Assert.NotSame(link.array, copied.array);
        Assert.Equal(5, copied.value);
        Assert.Equal(Color.Black, copy.transform.Find("B")!.gameObject.GetComponent<MeshRenderer>()!.color);

        // Changing the copy's list and array must not show in the template; shared containers
        // would give 7, 8 and 9 here.
        copied.numbers.Add(8);
        copied.array[0] = 9;
        Assert.Equal(new[] { 7 }, link.numbers);
        Assert.Equal(1, link.array[0]);
    }

    [Fact]
    public void DestroyIsDeferredToTheEndOfTheFrameAndSafeTwice()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        GameObject a = Tree("A/B");
        var r = a.transform.Find("B")!.gameObject.AddComponent<Recorder>();
        r.journal = journal;
        host.Step();
        // Drops what was recorded up to the first frame, so the journal holds only what follows
        // the destroy.
        journal.Clear();

        GameObject.Destroy(a);
        GameObject.Destroy(a);
        Assert.True(a.IsAlive);
        Assert.True(r.IsAlive);
        // During this step the object still gets its update and late update, and only then is
        // disabled and destroyed. Each entry appears once although Destroy was called twice.
        host.Step();

        Assert.False(a.IsAlive);
        Assert.False(r.IsAlive);
        Assert.False(r.gameObject.IsAlive);
        Assert.Equal(new[] { "r.update", "r.late", "r.disable", "r.destroy" }, journal);
        Assert.Null(GameObject.Find("A"));

        // Destroying an object that is already gone must do nothing, so the journal stays at four
        // entries.
        GameObject.Destroy(a);
        host.Step();
        Assert.Equal(4, journal.Count);
    }

    [Fact]
    public void FindObjectOfTypeSeesOnlyActiveEnabledComponents()
    {
        using var host = new HeadlessHost();
        var hidden = new GameObject("hidden");
        hidden.AddComponent<Recorder>().tag = "hidden";
        hidden.SetActive(false);
        var disabled = new GameObject("disabled").AddComponent<Recorder>();
        disabled.enabled = false;
        // Both recorders exist at this point, one on an inactive object and one switched off
        // itself, and neither may be returned.
        Assert.Null(GameObject.FindObjectOfType<Recorder>());

        var live = new GameObject("live").AddComponent<Recorder>();
        Assert.Same(live, GameObject.FindObjectOfType<Recorder>());
    }

    /// <summary>
    /// Compares the distance between the points, not each axis, with a tolerance of 0.0001.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}

/// <summary>
/// Looks objects up by path from the whole scene instead of from one transform. Without a leading
/// slash the first part may match an object at any depth, so "B/C" is found although B sits under
/// A. A leading slash ties the first part to a root.
/// </summary>
public class FindByPathTests
{
    [Theory]
    [InlineData("B/C", "C")]
    [InlineData("A/B/C", "C")]
    [InlineData("/A/B", "B")]
    [InlineData("/B/C", null)] // B is no root
    [InlineData("B/X", null)]
    [InlineData("Hidden/D", null)] // an inactive object is not found
    public void FindFollowsPaths(string path, string? expected)
    {
        using var host = new HeadlessHost();
        var a = new GameObject("A");
        var b = new GameObject("B");
        b.transform.SetParent(a.transform);
        new GameObject("C").transform.SetParent(b.transform);
        var hidden = new GameObject("Hidden");
        new GameObject("D").transform.SetParent(hidden.transform);
        // Only the parent is switched off; D is left as it was and must still be missed, because
        // its parent is inactive.
        hidden.SetActive(false);
        Assert.Equal(expected, GameObject.Find(path)?.name);
    }
}
