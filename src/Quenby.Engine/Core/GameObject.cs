using System.Numerics;

namespace Quenby.Engine;

/// <summary>A named node of the scene graph with a transform and components.</summary>
public sealed class GameObject
{
    internal readonly List<Component> components = new(2);
    internal bool activeFlag = true;
    internal bool destroyed;
    internal bool destroyPending;

    /// <summary>The scene of a root object; children take their root's.</summary>
    internal Scene? rootScene;

    /// <summary>Makes an active root object in the active scene.</summary>
    public GameObject(string name)
        : this(name, World.ActiveScene)
    {
    }

    internal GameObject(string name, Scene? scene)
    {
        this.name = name ?? string.Empty;
        transform = new Transform { owner = this };
        components.Add(transform);
        if (scene != null)
        {
            rootScene = scene;
            scene.roots.Add(this);
        }
    }

    public string name { get; set; }

    /// <summary>0 to 31; ray casts skip layer 2 (ignore ray casts) by default.</summary>
    public int layer { get; set; }

    public const string Untagged = "Untagged";

    /// <summary>A free label that scripts compare ("Player", "Car"); copies keep it.</summary>
    public string tag { get; set; } = Untagged;

    public bool CompareTag(string value) => string.Equals(tag, value, StringComparison.Ordinal);

    public Transform transform { get; }

    public bool activeSelf => activeFlag;

    /// <summary>Active itself, every ancestor active, alive, and part of a loaded scene (templates never are).</summary>
    public bool activeInHierarchy
    {
        get
        {
            GameObject go = this;
            while (true)
            {
                if (!go.activeFlag || go.destroyed)
                {
                    return false;
                }

                Transform? p = go.transform.parentTransform;
                if (p == null)
                {
                    return go.rootScene != null && go.rootScene.isLoaded;
                }

                go = p.gameObject;
            }
        }
    }

    public Scene? scene => transform.root.gameObject.rootScene;

    /// <summary>False once destroyed (the destruction completes at the end of the frame of the call).</summary>
    public bool IsAlive => !destroyed;

    public static bool Alive(GameObject? go) => go != null && !go.destroyed;

    public void SetActive(bool value)
    {
        if (activeFlag == value || destroyed)
        {
            return;
        }

        activeFlag = value;
        Transform.changeStamp++;
        World.RefreshSubtree(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.FullName} is not a component that can be added", nameof(type));
        }

        return Attach((Component)Activator.CreateInstance(type)!);
    }

    internal Component Attach(Component c)
    {
        if (destroyed)
        {
            throw new InvalidOperationException($"cannot add {c.GetType().Name} to destroyed object '{name}'");
        }

        c.owner = this;
        components.Add(c);
        Transform.changeStamp++;
        if (c is Behaviour b)
        {
            World.Register(b);
        }

        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].destroyed)
            {
                return t;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (type.IsInstanceOfType(components[i]) && !components[i].destroyed)
            {
                return components[i];
            }
        }

        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].destroyed)
            {
                results.Add(t);
            }
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && rootScene != null)
        {
            return null;
        }

        T? own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        var children = transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            GameObject child = children[i].gameObject;
            if (!includeInactive && !child.activeFlag)
            {
                continue;
            }

            T? found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !activeFlag)
        {
            return;
        }

        GetComponents(results);
        var children = transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].gameObject.GetComponentsInChildren(includeInactive, results);
        }
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list;
    }

    public override string ToString() => name;

    // ----- static services -----

    /// <summary>Copies a template or live object (the whole tree with its components) into the active scene.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.destroyed)
        {
            throw new InvalidOperationException($"cannot copy destroyed object '{original.name}'");
        }

        GameObject copy = Cloner.CloneTree(original);
        World.copiesMade++;
        if (parent != null)
        {
            copy.transform.SetParentInternal(parent, false);
        }
        else
        {
            copy.rootScene = World.ActiveScene;
            World.ActiveScene.roots.Add(copy);
        }

        World.RegisterTree(copy);
        return copy;
    }

    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        GameObject copy = Instantiate(original, parent);
        copy.transform.position = position;
        copy.transform.rotation = rotation;
        return copy;
    }

    /// <summary>Marks an object for destruction at the end of the frame. Calling it again does nothing.</summary>
    public static void Destroy(GameObject? go)
    {
        if (go == null || go.destroyed || go.destroyPending)
        {
            return;
        }

        go.destroyPending = true;
        World.pendingObjects.Add(go);
    }

    public static void Destroy(Component? c)
    {
        if (c == null || c.destroyed || c.destroyPending)
        {
            return;
        }

        if (c is Transform t)
        {
            Destroy(t.gameObject);
            return;
        }

        c.destroyPending = true;
        World.pendingComponents.Add(c);
    }

    /// <summary>Destroys an object and its tree now, not at the end of the frame.</summary>
    public static void DestroyImmediate(GameObject? go)
    {
        if (go == null || go.destroyed)
        {
            return;
        }

        World.DestroyNow(go);
    }

    /// <summary>A new root object showing a unit primitive, with the collider that fits it (a box for the cube and the
    /// plane, a sphere for the sphere, none for the others).</summary>
    public static GameObject CreatePrimitive(PrimitiveMesh mesh)
    {
        var go = new GameObject(mesh.ToString());
        go.AddComponent<MeshRenderer>().mesh = mesh;
        switch (mesh)
        {
            case PrimitiveMesh.Cube:
                go.AddComponent<BoxCollider>();
                break;
            case PrimitiveMesh.Plane:
                go.AddComponent<BoxCollider>().size = new Vector3(1f, 0f, 1f);
                break;
            case PrimitiveMesh.Sphere:
                go.AddComponent<SphereCollider>();
                break;
        }

        return go;
    }

    /// <summary>Keeps a root object (or the root of the given object) across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        GameObject root = go.transform.root.gameObject;
        Scene? from = root.rootScene;
        Scene to = World.PersistentScene;
        if (from == to)
        {
            return;
        }

        from?.roots.Remove(root);
        root.rootScene = to;
        to.roots.Add(root);
        World.RefreshSubtree(root);
    }

    /// <summary>An active, enabled component of type T in the loaded scenes, or null.</summary>
    public static T? FindObjectOfType<T>() where T : class => World.FindActive<T>();

    /// <summary>An active object of that name in the loaded scenes (depth first), or null. A name with "/" is a path:
    /// an object named by its first part ("/" first: a root), then the children below it.</summary>
    public static GameObject? Find(string name) => World.FindByName(name);
}
