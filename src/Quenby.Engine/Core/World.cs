/*
 * Holds the static state the engine runs on and takes behaviours through their life, from
 * registration to destruction. RefreshBehaviour is the hub: registration and reparenting lead to
 * it, it calls the callbacks that are due, and Track then enters the behaviour in the walk lists
 * or takes it out. The Run methods walk those lists up to the order number reached when the walk
 * began. Destroys wait in two pending lists until ProcessDestroys completes them. Look-ups go
 * through the scenes depth first and pass over inactive branches.
 */
namespace Quenby.Engine;

/// <summary>The engine's process-wide bookkeeping: scenes, behaviours in creation order, pending destroys, routines.</summary>
internal static class World
{
    /// <summary>
    /// Sorted by order number, since a behaviour is appended as it gets one. A retired behaviour
    /// stays listed until ProcessDestroys sweeps it out.
    /// </summary>
    internal static readonly List<Behaviour> behaviours = new(256);

    // The frame walks only these: behaviours that are active and enabled, not yet started / overriding the callback.
    private static readonly BehaviourList starts = new();
    private static readonly BehaviourList updates = new();
    private static readonly BehaviourList lateUpdates = new();
    internal static readonly BehaviourList fixedUpdates = new();

    /// <summary>Playing clip animations, stepped together after the updates (<see cref="AnimationPass"/>).</summary>
    internal static readonly BehaviourList animations = new();
    internal static readonly List<GameObject> pendingObjects = new();
    internal static readonly List<Component> pendingComponents = new();
    internal static readonly List<Scene> scenes = new();
    internal static readonly List<AsyncOperation> operations = new();
    internal static readonly CoroutineScheduler scheduler = new();
    private static Scene? persistent;
    private static Scene active = new("Untitled");
    /// <summary>
    /// Number for the next registered behaviour. It only grows until Reset, so a walk that notes it
    /// at the start can tell older behaviours from those registered while it runs.
    /// </summary>
    private static int nextOrder;

    /// <summary>Trees copied since the engine started (a pool growing, a template placed): what a steady frame never does.</summary>
    internal static int copiesMade;
    private static bool compactBehaviours;

    static World() => Reset();

    public static Scene ActiveScene => active;

    public static Scene PersistentScene
    {
        get
        {
            if (persistent == null)
            {
                persistent = new Scene("DontDestroyOnLoad", persistent: true);
                scenes.Add(persistent);
            }

            return persistent;
        }
    }

    public static void SetActiveScene(Scene scene) => active = scene;

    /// <summary>
    /// The old scenes are walked before the lists are cleared, because the marking finds its
    /// objects through them.
    /// </summary>
    public static void Reset()
    {
        // Objects of an earlier engine are gone for good: references to them read as dead, without callbacks.
        foreach (Scene scene in scenes)
        {
            foreach (GameObject root in scene.roots)
            {
                MarkDead(root);
            }

            scene.isLoaded = false;
        }

        behaviours.Clear();
        starts.Clear();
        updates.Clear();
        lateUpdates.Clear();
        fixedUpdates.Clear();
        animations.Clear();
        pendingObjects.Clear();
        pendingComponents.Clear();
        scenes.Clear();
        operations.Clear();
        scheduler.Clear();
        persistent = null;
        active = new Scene("Untitled");
        scenes.Add(active);
        nextOrder = 0;
        copiesMade = 0;
        compactBehaviours = false;
        Collider.ResetAll();
        Camera.ResetAll();
    }

    /// <summary>
    /// Unlike DestroyTree this calls no OnDisable or OnDestroy, and it leaves the lists for Reset
    /// to clear.
    /// </summary>
    private static void MarkDead(GameObject go)
    {
        go.destroyed = true;
        foreach (Component c in go.components)
        {
            c.destroyed = true;
        }

        foreach (Transform child in go.transform.children)
        {
            MarkDead(child.gameObject);
        }
    }

    // ----- registration and activation -----

    public static void Register(Behaviour b) => Register(b, refresh: true);

    /// <summary>
    /// With refresh false the behaviour only gets its number and its place in the list, so a caller
    /// can number a whole group before any callback runs. A second call keeps the first number.
    /// </summary>
    private static void Register(Behaviour b, bool refresh)
    {
        // Without an owner in a scene the behaviour stays unregistered and RefreshBehaviour passes
        // it by; RefreshSubtree tries again when its object changes parent.
        if (!b.registered && b.owner != null && b.owner.scene != null)
        {
            b.registered = true;
            b.order = nextOrder++;
            (b.hasUpdate, b.hasLateUpdate, b.hasFixedUpdate) = BehaviourCallbacks.Of(b.GetType());
            behaviours.Add(b);
        }

        if (refresh)
        {
            RefreshBehaviour(b);
        }
    }

    /// <summary>Registers every behaviour of a freshly built tree, then wakes them in tree order.</summary>
    public static void RegisterTree(GameObject root)
    {
        var all = new List<Behaviour>();
        root.GetComponentsInChildren(true, all);
        foreach (Behaviour b in all)
        {
            // The whole tree is numbered before the first Awake. With three new behaviours and
            // nextOrder at 7 they get 7, 8 and 9, and one that an Awake creates gets 10 or more.
            Register(b, refresh: false);
        }

        foreach (Behaviour b in all)
        {
            RefreshBehaviour(b);
        }
    }

    /// <summary>
    /// Brings a subtree up to date after a move in the hierarchy. Unlike RegisterTree it registers
    /// and wakes one behaviour at a time, so an Awake here may run before behaviours further down
    /// have a number.
    /// </summary>
    public static void RefreshSubtree(GameObject go)
    {
        var cs = go.components;
        for (int i = 0; i < cs.Count; i++)
        {
            if (cs[i] is Behaviour b)
            {
                if (!b.registered)
                {
                    Register(b, refresh: false);
                }

                RefreshBehaviour(b);
            }
        }

        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            RefreshSubtree(children[i].gameObject);
        }
    }

    /// <summary>
    /// Compares what the behaviour has been told with what is true now and calls what is missing.
    /// The flags awoken and enableCalled remember the calls made, so OnEnable and OnDisable
    /// alternate however often this runs.
    /// </summary>
    public static void RefreshBehaviour(Behaviour b)
    {
        if (b.destroyed || b.owner == null || !b.registered)
        {
            return;
        }

        bool objectActive = b.owner.activeInHierarchy;
        if (objectActive && !b.awoken)
        {
            // Set before the call, so that a refresh caused by Awake itself does not wake it
            // again, and an Awake that throws is not retried.
            b.awoken = true;
            Guard(b, static x => x.InvokeAwake());
            // Awake may have switched its own object off, so the state is read again.
            objectActive = b.owner.activeInHierarchy;
        }

        bool want = b.isActiveAndEnabled;
        if (want && !b.enableCalled)
        {
            b.enableCalled = true;
            Guard(b, static x => x.InvokeOnEnable());
        }
        else if (!want && b.enableCalled)
        {
            b.enableCalled = false;
            Guard(b, static x => x.InvokeOnDisable());
            // Coroutines are stopped when the object goes inactive, not when the behaviour alone
            // is disabled.
            if (!objectActive)
            {
                scheduler.StopAll(b);
            }
        }

        Track(b);
    }

    /// <summary>Puts the behaviour in the frame lists, or takes it out, as it is active and enabled now.</summary>
    private static void Track(Behaviour b)
    {
        bool live = b.registered && b.isActiveAndEnabled;
        if (live == b.tracked)
        {
            return;
        }

        b.tracked = live;
        if (live)
        {
            // A behaviour enabled again after its Start is not entered here, so Start is not
            // repeated.
            if (!b.started)
            {
                starts.Add(b);
            }

            if (b.hasUpdate)
            {
                updates.Add(b);
            }

            if (b.hasLateUpdate)
            {
                lateUpdates.Add(b);
            }

            if (b.hasFixedUpdate)
            {
                fixedUpdates.Add(b);
            }

            if (b is Animation)
            {
                animations.Add(b);
            }
        }
        else
        {
            Untrack(b);
        }
    }

    private static void Untrack(Behaviour b)
    {
        b.tracked = false;
        starts.Remove(b);
        updates.Remove(b);
        lateUpdates.Remove(b);
        fixedUpdates.Remove(b);
        animations.Remove(b);
    }

    /// <summary>
    /// Logs what a callback throws, so that the caller can finish its own bookkeeping and go on
    /// with other behaviours.
    /// </summary>
    internal static void Guard(Behaviour b, Action<Behaviour> call)
    {
        try
        {
            call(b);
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }

    // ----- frame phases -----

    public static void StepOperations()
    {
        for (int i = 0; i < operations.Count; i++)
        {
            AsyncOperation op = operations[i];
            bool finished;
            try
            {
                finished = op.Step();
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
                finished = true;
            }

            if (finished)
            {
                // Stepping the index back keeps the next operation from being skipped: after
                // removing index 2, the old index 3 sits at 2, and the loop's increment leads
                // there. The operation is off the list before Finish runs.
                operations.RemoveAt(i--);
                op.Finish();
            }
        }
    }

    // Each walk runs outside the exception handler (so that its loop stays in registers); the list keeps the walk's
    // place, so after a failing callback is logged the walk goes on with the next behaviour.
    public static void RunStarts()
    {
        // A behaviour registered by a Start gets this number or a higher one, which puts it
        // outside this walk.
        int bound = nextOrder;
        starts.BeginWalk();
        while (true)
        {
            try
            {
                while (starts.Next(bound) is Behaviour b)
                {
                    // Marked and unlisted before the call, so a Start that throws is not tried
                    // again and the behaviour is open to updates from then on.
                    b.started = true;
                    starts.Remove(b);
                    b.InvokeStart();
                }

                return;
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
    }

    public static void RunUpdates()
    {
        int bound = nextOrder;
        // Begun once, outside the loop: beginning again after an exception would call the earlier
        // behaviours a second time in the frame.
        updates.BeginWalk();
        while (true)
        {
            try
            {
                while (updates.Next(bound) is Behaviour b)
                {
                    // False for a behaviour that became active after the last RunStarts; it is
                    // listed already but has to wait for its Start.
                    if (b.started)
                    {
                        b.InvokeUpdate();
                    }
                }

                return;
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
    }

    /// <summary>Steps every started animation made before this call; see <see cref="AnimationPass"/>.</summary>
    public static void RunAnimations() => AnimationPass.Run(animations, nextOrder, Time.deltaTime);

    public static void RunLateUpdates()
    {
        int bound = nextOrder;
        lateUpdates.BeginWalk();
        while (true)
        {
            try
            {
                while (lateUpdates.Next(bound) is Behaviour b)
                {
                    if (b.started)
                    {
                        b.InvokeLateUpdate();
                    }
                }

                return;
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
    }

    /// <summary>The physics step's walk: FixedUpdate of the started, active behaviours that have it, in creation order.</summary>
    public static void RunFixedUpdates()
    {
        int bound = nextOrder;
        fixedUpdates.BeginWalk();
        while (true)
        {
            try
            {
                while (fixedUpdates.Next(bound) is Behaviour b)
                {
                    if (b.started)
                    {
                        b.InvokeFixedUpdate();
                    }
                }

                return;
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
    }

    /// <summary>Behaviours the frame walks now: (not yet started, with Update, with LateUpdate).</summary>
    internal static (int starts, int updates, int lateUpdates) FrameListCounts => (starts.Count, updates.Count, lateUpdates.Count);

    public static void Broadcast(Action<Behaviour> call)
    {
        // Fixed at the start, so behaviours registered by a call are left out. Whether one is
        // active is asked at its turn, so a call can still silence later ones.
        int n = behaviours.Count;
        for (int i = 0; i < n; i++)
        {
            Behaviour b = behaviours[i];
            if (b.isActiveAndEnabled)
            {
                Guard(b, call);
            }
        }
    }

    /// <summary>Completes the destroys asked for during the frame, then drops the dead from the lists.</summary>
    public static void ProcessDestroys()
    {
        // Both loops read the count on each turn, so a destroy queued into the same list by a
        // callback is completed in this pass. A component queued while the objects are handled
        // waits for the next.
        for (int i = 0; i < pendingComponents.Count; i++)
        {
            DestroyComponentNow(pendingComponents[i]);
        }

        pendingComponents.Clear();
        for (int i = 0; i < pendingObjects.Count; i++)
        {
            DestroyNow(pendingObjects[i]);
        }

        pendingObjects.Clear();
        if (compactBehaviours)
        {
            behaviours.RemoveAll(static b => b.destroyed);
            compactBehaviours = false;
        }

        scheduler.Compact();
    }

    /// <summary>
    /// Takes the object out of its parent or its scene before the tree is destroyed, so the
    /// callbacks can no longer reach it through a look-up from the scenes.
    /// </summary>
    public static void DestroyNow(GameObject go)
    {
        if (go.destroyed)
        {
            return;
        }

        Transform t = go.transform;
        if (t.parentTransform != null)
        {
            t.parentTransform.children.Remove(t);
            t.parentTransform = null;
        }
        else if (go.rootScene != null)
        {
            go.rootScene.roots.Remove(go);
        }

        DestroyTree(go);
    }

    /// <summary>
    /// Works from parents to children. A component is marked as soon as its own callbacks are done,
    /// so the callbacks of a later one see it as dead.
    /// </summary>
    private static void DestroyTree(GameObject go)
    {
        var cs = go.components;
        for (int i = 0; i < cs.Count; i++)
        {
            if (cs[i] is Behaviour b)
            {
                RetireBehaviour(b);
            }

            cs[i].destroyed = true;
        }

        go.destroyed = true;
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            DestroyTree(children[i].gameObject);
        }
    }

    private static void DestroyComponentNow(Component c)
    {
        if (c.destroyed || c.owner == null)
        {
            return;
        }

        if (c is Behaviour b)
        {
            RetireBehaviour(b);
        }

        c.destroyed = true;
        c.owner.components.Remove(c);
    }

    /// <summary>
    /// Calls only what is owed: OnDisable if OnEnable was called, OnDestroy if Awake was. A
    /// behaviour whose object was never active gets neither.
    /// </summary>
    private static void RetireBehaviour(Behaviour b)
    {
        if (b.destroyed)
        {
            return;
        }

        if (b.enableCalled)
        {
            b.enableCalled = false;
            Guard(b, static x => x.InvokeOnDisable());
        }

        if (b.awoken)
        {
            Guard(b, static x => x.InvokeOnDestroy());
        }

        scheduler.StopAll(b);
        // Set after the callbacks, so the behaviour still reads as alive while they run.
        b.destroyed = true;
        Untrack(b);
        compactBehaviours = true;
    }

    // ----- look-ups -----

    public static T? FindActive<T>() where T : class
    {
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].roots;
            for (int r = 0; r < roots.Count; r++)
            {
                T? found = FindActiveIn<T>(roots[r]);
                if (found != null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    private static T? FindActiveIn<T>(GameObject go) where T : class
    {
        // Testing the object's own flag is enough, since the descent from the root has already
        // stopped at any inactive ancestor.
        if (!go.activeFlag || go.destroyed)
        {
            return null;
        }

        var cs = go.components;
        for (int i = 0; i < cs.Count; i++)
        {
            if (cs[i] is T t && !cs[i].destroyed && (cs[i] is not Behaviour b || b.enabled))
            {
                return t;
            }
        }

        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            T? found = FindActiveIn<T>(children[i].gameObject);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public static GameObject? FindByName(string name)
    {
        int slash = name.IndexOf('/');
        if (slash >= 0)
        {
            return FindByPath(name);
        }

        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].roots;
            for (int r = 0; r < roots.Count; r++)
            {
                GameObject? found = FindByNameIn(roots[r], name);
                if (found != null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    /// <summary>"A/B/C": an active object named A anywhere (a leading "/" means a root), then the path below it.</summary>
    private static GameObject? FindByPath(string path)
    {
        // For "/A/B/C" this gives rootOnly true, first "A" and rest "B/C"; for "/A" the rest is
        // empty and the root itself is the answer.
        bool rootOnly = path.StartsWith('/');
        string trimmed = path.TrimStart('/');
        int slash = trimmed.IndexOf('/');
        string first = slash < 0 ? trimmed : trimmed[..slash];
        string rest = slash < 0 ? string.Empty : trimmed[(slash + 1)..];
        var candidates = new List<GameObject>();
        for (int s = 0; s < scenes.Count; s++)
        {
            foreach (GameObject root in scenes[s].roots)
            {
                Collect(root, first, rootOnly, candidates);
            }
        }

        // Several objects may share the first name, so the path is tried below each until one
        // leads to an active object. Transform.Find does not look at activity, hence the check on
        // its result.
        foreach (GameObject c in candidates)
        {
            Transform? t = rest.Length == 0 ? c.transform : c.transform.Find(rest);
            if (t != null && t.gameObject.activeInHierarchy)
            {
                return t.gameObject;
            }
        }

        return null;
    }

    /// <summary>
    /// Goes on below a match, so nested objects of the same name become candidates too. With
    /// rootOnly only the object passed in is tested.
    /// </summary>
    private static void Collect(GameObject go, string name, bool rootOnly, List<GameObject> into)
    {
        if (!go.activeFlag || go.destroyed)
        {
            return;
        }

        if (string.Equals(go.name, name, StringComparison.Ordinal))
        {
            into.Add(go);
        }

        if (rootOnly)
        {
            return;
        }

        foreach (Transform child in go.transform.children)
        {
            Collect(child.gameObject, name, false, into);
        }
    }

    private static GameObject? FindByNameIn(GameObject go, string name)
    {
        if (!go.activeFlag || go.destroyed)
        {
            return null;
        }

        if (string.Equals(go.name, name, StringComparison.Ordinal))
        {
            return go;
        }

        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            GameObject? found = FindByNameIn(children[i].gameObject, name);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }
}
