using System.Collections;
using Quenby.Engine;

namespace Quenby.Launch;

/// <summary>Switches scenes: loads one asynchronously in single mode, reports its progress once a frame and calls
/// its completion callback once. Lives on the persistent root of the start scene.</summary>
public sealed class SceneMgr : Behaviour
{
    private static SceneMgr? _inst;

    /// <summary>The switcher; made on the persistent root (<see cref="LoadingMgr"/>'s object) on first use.</summary>
    public static SceneMgr Inst
    {
        get
        {
            if (_inst == null || !_inst.IsAlive)
            {
                LoadingMgr root = LoadingMgr.Inst ?? throw new InvalidOperationException("LoadingMgr 还没有创建");
                _inst = root.gameObject.GetComponent<SceneMgr>() ?? root.gameObject.AddComponent<SceneMgr>();
            }

            return _inst;
        }
    }

    public string CurAcitveSceneName => SceneManager.GetActiveScene().name;

    protected override void Awake() => _inst = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_inst, this))
        {
            _inst = null;
        }
    }

    public void LoadSceneAsync(string sceneName, Action callback, Action<float>? progress)
    {
        ArgumentNullException.ThrowIfNull(callback);
        StartCoroutine(Load(sceneName, callback, progress));
    }

    public void RemoveScene(string sceneNmae) => SceneManager.UnloadSceneAsync(sceneNmae);

    private static IEnumerator Load(string sceneName, Action callback, Action<float>? progress)
    {
        AsyncOperation op = SceneManager.LoadSceneAsync(sceneName);
        while (true)
        {
            if (op.isDone)
            {
                callback();
                yield break;
            }

            progress?.Invoke(op.progress);
            yield return null;
        }
    }
}
