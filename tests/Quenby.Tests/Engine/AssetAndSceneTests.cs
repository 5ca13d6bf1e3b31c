/*
 * Checks loading of prefab templates and scenes from JSON, using real files in a temporary folder.
 * Assets writes the folder, a HeadlessHost is opened on it, and the test then calls Resources or
 * SceneManager and looks at the resulting objects, errors and log lines. Asynchronous loads move
 * on only as the host is stepped, so those tests count frames. The folder is declared before the
 * host because using declarations are disposed in reverse order, which closes the host before its
 * assets are deleted.
 */
using Quenby.Engine;

namespace Quenby.Tests.Engine;

public class AssetAndSceneTests
{
    /// <summary>
    /// The scale of the wheel is one number where the other vectors are arrays. The template test
    /// reads 0.5 back from the Y of localScale, so a lone number has to reach more than X.
    /// </summary>
    private const string Car = """
        { "name": "Car", "position": [1, 2, 3], "rotation": [0, 90, 0],
          "components": [ { "type": "MeshRenderer", "mesh": "Cube", "color": "#ff0000" } ],
          "children": [ { "name": "Wheel", "scale": 0.5, "components": [ { "type": "MeshRenderer", "mesh": "Cylinder" } ] } ] }
        """;

    private static TempDir Assets()
    {
        var dir = new TempDir();
        // Written in mixed case while the tests ask for "prefabs/car/redcar", so a load succeeds
        // on a case-sensitive file system only if the engine itself ignores case.
        dir.Write("prefabs/Car/RedCar.json", Car);
        // Cut off after the colon, so parsing fails before any component is looked at. The next
        // two files are valid JSON and fail later, on a type name and on a field name.
        dir.Write("prefabs/broken.json", "{ \"name\": ");
        dir.Write("prefabs/unknowntype.json", """{ "name": "X", "components": [ { "type": "NoSuchThing" } ] }""");
        dir.Write("prefabs/unknownfield.json", """{ "name": "X", "components": [ { "type": "MeshRenderer", "colour": "#ffffff" } ] }""");
        // Object Two overrides the position of its prefab: the template says [1, 2, 3], and the
        // scene test expects (5, 0, 0).
        dir.Write("scenes/First.json", """{ "name": "First", "objects": [ { "name": "One" }, { "name": "Two", "prefab": "prefabs/car/redcar", "position": [5, 0, 0] } ] }""");
        dir.Write("scenes/Second.json", """{ "name": "Second", "objects": [ { "name": "Three", "components": [ { "type": "Recorder", "tag": "three" } ] } ] }""");
        // The scene file itself exists and parses; the load can fail only once the prefab it names
        // is looked up.
        dir.Write("scenes/Bad.json", """{ "name": "Bad", "objects": [ { "name": "Y", "prefab": "prefabs/missing" } ] }""");
        return dir;
    }

    [Fact]
    public void TemplatesLoadByPathWithoutRegardToCaseAndAreCached()
    {
        using TempDir dir = Assets();
        using var host = new HeadlessHost(assetsDir: dir.Path);
        GameObject? t = Resources.Load("prefabs/car/redcar");
        Assert.NotNull(t);
        // The same instance under another spelling shows that the cache, like the file lookup,
        // disregards case.
        Assert.Same(t, Resources.Load("PREFABS/Car/RedCar"));
        // A template stays inactive so that it is not part of the running world; the copy made by
        // Instantiate below is active.
        Assert.False(t!.activeInHierarchy);
        Assert.Equal(new Color(1f, 0f, 0f), t.GetComponent<MeshRenderer>()!.color);
        Assert.Equal(PrimitiveMesh.Cylinder, t.transform.Find("Wheel")!.gameObject.GetComponent<MeshRenderer>()!.mesh);
        Assert.Equal(0.5f, t.transform.Find("Wheel")!.localScale.Y);

        GameObject copy = GameObject.Instantiate(t);
        Assert.True(copy.activeInHierarchy);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.transform.position);
    }

    [Theory]
    [InlineData("prefabs/nothing", "does not exist")]
    [InlineData("prefabs/broken", "invalid JSON")]
    [InlineData("prefabs/unknowntype", "unknown component type 'NoSuchThing'")]
    [InlineData("prefabs/unknownfield", "has no field 'colour'")]
    public void LoadErrorsAreReportedNotThrown(string path, string reason)
    {
        using TempDir dir = Assets();
        using var host = new HeadlessHost(assetsDir: dir.Path);
        using var log = new LogCapture();
        // One failure is checked through both entry points: Load returns null and logs the reason,
        // while TryLoad returns false and hands the reason back in its out parameter.
        Assert.Null(Resources.Load(path));
        Assert.Contains(log.At(LogLevel.Error), m => m.Contains(reason));
        Assert.False(Resources.TryLoad(path, out _, out string? error));
        Assert.Contains(reason, error);
    }

    [Fact]
    public void AsynchronousLoadsReportProgressOverFrames()
    {
        using TempDir dir = Assets();
        using var host = new HeadlessHost(assetsDir: dir.Path);
        ResourceRequest req = Resources.LoadAsync("prefabs/car/redcar");
        // The load takes two frames: nothing is done on the call, one step brings progress to 0.5,
        // and the second step delivers the asset.
        Assert.False(req.isDone);
        host.Step();
        Assert.False(req.isDone);
        Assert.Equal(0.5f, req.progress);
        host.Step();
        Assert.True(req.isDone);
        Assert.Equal("Car", req.asset!.name);

        ResourceRequest missing = Resources.LoadAsync("prefabs/none");
        host.RunFrames(2);
        Assert.True(missing.isDone);
        Assert.Null(missing.asset);
        // A failed request also finishes, so code waiting on isDone does not hang; it must tell
        // failure by the null asset and the error.
        Assert.NotNull(missing.error);
    }

    [Fact]
    public void SceneLoadsReplaceTheLoadedSceneAndKeepPersistentObjects()
    {
        using TempDir dir = Assets();
        using var host = new HeadlessHost(assetsDir: dir.Path);
        Assert.True(SceneManager.LoadScene("First"));
        // The reference is taken before the switch because the test later asks this very object
        // whether it is still alive.
        GameObject one = GameObject.Find("One")!;
        var kept = new GameObject("Kept");
        GameObject.DontDestroyOnLoad(kept);
        Assert.Equal(new System.Numerics.Vector3(5, 0, 0), GameObject.Find("Two")!.transform.position);
        Assert.NotNull(GameObject.Find("Wheel"));

        AsyncOperation op = SceneManager.LoadSceneAsync("second");
        var progress = new List<float>();
        // The limit of ten frames turns a load that does not finish into a failed assertion below
        // instead of an endless loop.
        for (int i = 0; i < 10 && !op.isDone; i++)
        {
            host.Step();
            progress.Add(op.progress);
        }

        Assert.True(op.isDone);
        Assert.Null(op.error);
        // Comparing the list with its sorted self proves that progress did not fall between
        // frames; equal neighbours are allowed.
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.True(progress.Count >= 3);
        Assert.Equal(1f, progress[^1]);
        Assert.False(one.IsAlive);
        Assert.True(kept.IsAlive);
        Assert.Equal("Second", SceneManager.GetActiveScene().name);
        Assert.Equal("three", GameObject.Find("Three")!.GetComponent<Recorder>()!.tag);
    }

    [Theory]
    [InlineData("Missing", "does not exist")]
    [InlineData("Bad", "prefabs/missing")]
    public void AFailedSceneLoadLeavesTheLoadedSceneAlone(string scene, string reason)
    {
        using TempDir dir = Assets();
        using var host = new HeadlessHost(assetsDir: dir.Path);
        using var log = new LogCapture();
        SceneManager.LoadScene("First");
        AsyncOperation op = SceneManager.LoadSceneAsync(scene);
        host.RunFrames(5);
        Assert.True(op.isDone);
        Assert.Contains(reason, op.error);
        Assert.Contains(log.At(LogLevel.Error), m => m.Contains(reason));
        // Finding One after the failure shows that the old scene is not torn down before the new
        // one is known to be loadable.
        Assert.NotNull(GameObject.Find("One"));
        Assert.True(host.IsRunning);
    }
}
