/*
 * Provides the helpers shared by the engine tests: a log collector, a temporary folder and a
 * behaviour that journals its callbacks. The first two hold something outside the test, an event
 * subscription and a directory, and give it back in Dispose, so they belong in a using
 * declaration. Recorder writes only once a journal has been handed to it, either by the test or
 * through its static hook.
 */
using System.Collections;
using Quenby.Engine;

namespace Quenby.Tests.Engine;

/// <summary>Collects log lines for a test.</summary>
public sealed class LogCapture : IDisposable
{
    public readonly List<(LogLevel level, string message, string stack)> Lines = new();

    public LogCapture()
    {
        // The event is static and keeps this object subscribed until Dispose; without that, lines
        // logged by later tests would land here too.
        Log.MessageReceived += OnLine;
    }

    public IEnumerable<string> At(LogLevel level) => Lines.Where(l => l.level == level).Select(l => l.message);

    private void OnLine(LogLevel level, string message, string stack) => Lines.Add((level, message, stack));

    public void Dispose() => Log.MessageReceived -= OnLine;
}

/// <summary>A temporary folder removed at the end of a test.</summary>
public sealed class TempDir : IDisposable
{
    public TempDir()
    {
        // The fresh Guid keeps test runs that share the system's temporary folder apart.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "quenby-t-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string Write(string relative, string text)
    {
        string full = System.IO.Path.Combine(Path, relative);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return full;
    }

    public void Dispose()
    {
        // A folder that cannot be deleted because of an IOException is left behind and does not
        // fail the test.
        try
        {
            Directory.Delete(Path, true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>Writes what happens to it into a shared journal.</summary>
public sealed class Recorder : Behaviour
{
    public List<string>? journal;
    public string tag = "r";
    public bool throwInUpdate;

    /// <summary>Told of every recorder as it wakes (to hand journals to recorders that a scene makes).</summary>
    public static Action<Recorder>? created;

    protected override void Awake()
    {
        // The hook runs before the first entry, so a journal assigned in it also receives the
        // awake line. A journal set after AddComponent comes too late for that.
        created?.Invoke(this);
        journal?.Add(tag + ".awake");
    }

    protected override void OnEnable() => journal?.Add(tag + ".enable");

    protected override void Start() => journal?.Add(tag + ".start");

    protected override void Update()
    {
        journal?.Add(tag + ".update");
        if (throwInUpdate)
        {
            throw new InvalidOperationException(tag + " fails");
        }
    }

    protected override void LateUpdate() => journal?.Add(tag + ".late");

    protected override void OnDisable() => journal?.Add(tag + ".disable");

    protected override void OnDestroy() => journal?.Add(tag + ".destroy");

    /// <summary>
    /// Yields whatever wait it is given, so one routine serves for each kind of wait, and the frame
    /// number in the last entry tells when it resumed.
    /// </summary>
    public IEnumerator Routine(string name, object? wait)
    {
        journal?.Add(name + ".begin");
        yield return wait;
        journal?.Add(name + ".resumed@" + Time.frameCount);
    }
}
