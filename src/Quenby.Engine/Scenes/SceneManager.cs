/*
 * Loads and unloads scenes, whose live state is held by World. Async requests are operations
 * queued in World.operations that advance one Step at a time, while LoadScene runs the same load
 * steps in a loop before it returns. A load parses the file, builds its root objects, and only
 * then lets Activate unload the old scenes and register the new one. Unload also picks a new
 * active scene when the active one goes. Listeners hear of both through Raise.
 */
using System.Text;
using System.Text.Json;

namespace Quenby.Engine;

/// <summary>Named scenes from "scenes/NAME.json" under the assets folder: { "name": ..., "objects": [ object descriptions ] }.</summary>
public static class SceneManager
{
    public static event Action<Scene>? sceneLoaded;

    public static event Action<Scene>? sceneUnloaded;

    public static Scene GetActiveScene() => World.ActiveScene;

    /// <summary>
    /// Ignores case and skips the persistent scene, so unloading by name can't reach the kept
    /// objects.
    /// </summary>
    public static Scene? GetSceneByName(string name) =>
        World.scenes.FirstOrDefault(s => !s.isPersistent && string.Equals(s.name, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>Every loaded scene, the one of kept objects included.</summary>
    public static IReadOnlyList<Scene> loadedScenes => World.scenes;

    public static int sceneCount => World.scenes.Count(s => !s.isPersistent);

    internal static void Reset()
    {
        sceneLoaded = null;
        sceneUnloaded = null;
    }

    /// <summary>Loads a scene over several frames and then replaces every loaded scene but the kept objects.
    /// A scene that does not exist or cannot be read leaves the loaded scenes alone and sets the operation's error.</summary>
    public static AsyncOperation LoadSceneAsync(string name)
    {
        var op = new SceneLoad(name);
        World.operations.Add(op);
        return op;
    }

    /// <summary>Loads a scene now; false (with the reason logged) when it cannot.</summary>
    public static bool LoadScene(string name)
    {
        // This operation never enters World.operations, so the loop and the Finish call here drive
        // it to its end.
        var op = new SceneLoad(name);
        while (!op.Step())
        {
        }

        op.Finish();
        return op.error == null;
    }

    public static AsyncOperation UnloadSceneAsync(string name)
    {
        var op = new SceneUnload(name);
        World.operations.Add(op);
        return op;
    }

    /// <summary>
    /// Runs after the new roots are built. The old scenes go first, so sceneUnloaded is raised for
    /// them before sceneLoaded is raised for the new one.
    /// </summary>
    internal static void Activate(string name, List<GameObject> roots)
    {
        // The copy is needed because Unload removes entries from World.scenes during the loop.
        foreach (Scene old in World.scenes.Where(s => !s.isPersistent).ToList())
        {
            Unload(old);
        }

        var scene = new Scene(name);
        World.scenes.Add(scene);
        World.SetActiveScene(scene);
        // Every root is given its scene and listed before the first tree is registered, so
        // registration never meets a half-filled scene.
        foreach (GameObject go in roots)
        {
            go.rootScene = scene;
            scene.roots.Add(go);
        }

        foreach (GameObject go in roots)
        {
            World.RegisterTree(go);
        }

        Raise(sceneLoaded, scene);
    }

    /// <summary>
    /// Returns false, with no event, if the scene is not in World.scenes. Removing it first also
    /// keeps it from being picked as its own successor below.
    /// </summary>
    internal static bool Unload(Scene scene)
    {
        if (!World.scenes.Remove(scene))
        {
            return false;
        }

        foreach (GameObject go in scene.roots.ToList())
        {
            World.DestroyNow(go);
        }

        scene.roots.Clear();
        scene.isLoaded = false;
        // A replacement, an empty "Untitled" scene if need be, is active before sceneUnloaded is
        // raised, so handlers don't see the dead scene as active.
        if (World.ActiveScene == scene)
        {
            Scene? next = World.scenes.FirstOrDefault(s => !s.isPersistent);
            if (next == null)
            {
                next = new Scene("Untitled");
                World.scenes.Add(next);
            }

            World.SetActiveScene(next);
        }

        Raise(sceneUnloaded, scene);
        return true;
    }

    private static void Raise(Action<Scene>? handlers, Scene scene)
    {
        if (handlers == null)
        {
            return;
        }

        // Handlers are called one by one so that an exception in one is logged and the rest still
        // run.
        foreach (Action<Scene> h in handlers.GetInvocationList())
        {
            try
            {
                h(scene);
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
    }

    private sealed class SceneLoad : AsyncOperation
    {
        private string name;
        private int stage;
        private JsonDocument? doc;
        private string file = string.Empty;
        private List<GameObject>? roots;

        public SceneLoad(string name) => this.name = name;

        /// <summary>
        /// Returns true when done, whether it worked or failed, and must not be called again after
        /// that: stage has already moved on, and a failed parse leaves no document for the next
        /// stage.
        /// </summary>
        internal override bool Step()
        {
            try
            {
                switch (stage++)
                {
                    case 0:
                        string? found = Resources.ResolveFile("scenes/" + name, ".json");
                        if (found == null)
                        {
                            Fail($"scene '{name}' does not exist");
                            return true;
                        }

                        file = found;
                        // The scene takes the file's bare name, so a request for "caves/Deep"
                        // gives a scene called "Deep", which is the name to look up or unload.
                        name = Path.GetFileNameWithoutExtension(found);
                        doc = AssetJson.Parse(File.ReadAllText(file, Encoding.UTF8), file);
                        progress = 0.3f;
                        return false;
                    case 1:
                        roots = new List<GameObject>();
                        if (doc!.RootElement.TryGetProperty("objects", out JsonElement objects))
                        {
                            foreach (JsonElement e in objects.EnumerateArray())
                            {
                                roots.Add(AssetJson.Build(e, file));
                            }
                        }

                        doc.Dispose();
                        doc = null;
                        progress = 0.9f;
                        return false;
                    default:
                        Activate(name, roots!);
                        return true;
                }
            }
            catch (Exception ex) when (ex is AssetException or IOException or JsonException or InvalidOperationException)
            {
                doc?.Dispose();
                Fail($"scene '{name}' cannot be loaded: {ex.Message}");
                return true;
            }
        }

        private void Fail(string message)
        {
            error = message;
            Log.Error(message);
        }
    }

    private sealed class SceneUnload : AsyncOperation
    {
        private readonly string name;

        public SceneUnload(string name) => this.name = name;

        internal override bool Step()
        {
            // The name is looked up when the step runs, not when the unload was requested, so
            // scenes loaded in between count.
            Scene? scene = GetSceneByName(name);
            if (scene == null)
            {
                error = $"scene '{name}' is not loaded";
                Log.Error(error);
                return true;
            }

            Unload(scene);
            return true;
        }
    }
}
