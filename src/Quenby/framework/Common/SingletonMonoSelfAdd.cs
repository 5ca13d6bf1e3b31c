using Quenby.Engine;
using Quenby.Framework;

namespace Vantra.Common;

/// <summary>A component that makes its own scene object, kept across scene loads, on the first request.</summary>
public abstract class SingletonMonoSelfAdd<T> : Behaviour where T : SingletonMonoSelfAdd<T>, new()
{
    private const string DuplicateName = "用做单件组件的场景节点重名，请换一个节点名称";

    private static T? s_Instance;

    /// <summary>The scene objects this T has made, by the name each was made under.</summary>
    private static readonly Dictionary<string, GameObject> s_Objs = new(StringComparer.Ordinal);

    private static Host? s_Host;

    /// <summary>The live instance, whatever <paramref name="objName"/> says; otherwise a new object of that name
    /// with the component. A name this T already used, and whose object was not destroyed, throws.</summary>
    public static T GetInstance(string objName)
    {
        ArgumentNullException.ThrowIfNull(objName);
        ForgetEarlierHost();
        var instance = s_Instance;
        if (instance != null && instance.IsAlive)
        {
            return instance;
        }

        if (s_Objs.ContainsKey(objName))
        {
            throw new InvalidOperationException(DuplicateName);
        }

        var go = new GameObject(objName);
        s_Objs.Add(objName, go);
        GameObject.DontDestroyOnLoad(go);
        instance = go.GetComponent<T>() ?? go.AddComponent<T>();
        s_Instance = instance;
        return instance;
    }

    /// <summary>Forgets the component only; its name stays taken.</summary>
    public static void DestroyInstance() => s_Instance = null;

    internal static bool HasName(string objName) => EngineEpoch.IsCurrent(s_Host) && s_Objs.ContainsKey(objName);

    /// <summary>Destruction step: frees the name this component's own object was made under, forgets the
    /// instance when it is this component, and destroys the object.</summary>
    protected override void OnDestroy()
    {
        GameObject? own = null;
        if (EngineEpoch.IsCurrent(s_Host))
        {
            string? key = null;
            foreach (var pair in s_Objs)
            {
                if (ReferenceEquals(pair.Value, gameObject))
                {
                    key = pair.Key;
                    own = pair.Value;
                    break;
                }
            }

            if (key != null)
            {
                s_Objs.Remove(key);
            }
        }

        if (ReferenceEquals(s_Instance, this))
        {
            DestroyInstance();
        }

        if (own != null && own.IsAlive)
        {
            GameObject.Destroy(own);
        }
    }

    private static void ForgetEarlierHost()
    {
        if (!EngineEpoch.IsCurrent(s_Host))
        {
            s_Host = EngineEpoch.Current;
            s_Instance = null;
            s_Objs.Clear();
        }
    }
}
