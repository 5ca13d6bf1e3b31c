using System.Numerics;

namespace Quenby.Engine;

/// <summary>A host without a window whose clock moves only when told, so runs are fast and repeat exactly.</summary>
public sealed class HeadlessHost : Host
{
    private readonly string? ownedDataDir;
    private Vector2 pointer;
    private readonly bool[] buttons = new bool[3];
    private float wheel;
    private readonly List<KeyCode> keys = new();
    private double clock;

    /// <summary>Without a data folder the host makes a temporary one and deletes it when disposed.</summary>
    public HeadlessHost(int seed = 1, string? dataDir = null, string? assetsDir = null, string? language = null)
        : this(Make(seed, dataDir, assetsDir, language, out string? owned))
    {
        ownedDataDir = owned;
    }

    public HeadlessHost(EngineSettings settings)
        : base(settings)
    {
    }

    public string DataDirectory => Settings.DataDirectory!;

    /// <summary>Runs one frame of <paramref name="deltaMs"/> milliseconds.</summary>
    public void Step(int deltaMs = 16)
    {
        clock += deltaMs / 1000.0;
        RunFrame(deltaMs / 1000.0, clock);
        wheel = 0f;
    }

    public void RunFrames(int frames, int deltaMs = 16)
    {
        for (int i = 0; i < frames && IsRunning; i++)
        {
            Step(deltaMs);
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames, int deltaMs = 16)
    {
        for (int i = 0; i < maxFrames && IsRunning; i++)
        {
            if (condition())
            {
                return true;
            }

            Step(deltaMs);
        }

        return condition();
    }

    // ----- synthetic input, read at the next frame -----

    public void SetPointer(Vector2 position) => pointer = position;

    public void SetButton(int button, bool held) => buttons[button] = held;

    private List<Vector2>? fingers;

    /// <summary>Puts these fingers on the screen from the next frame on (pixels from the bottom left); none lifts them all; null goes back to the mouse.</summary>
    public void SetTouches(params Vector2[]? points) => fingers = points == null ? null : new List<Vector2>(points);

    public void Scroll(float delta) => wheel += delta;

    public void SetKey(KeyCode key, bool held)
    {
        if (held)
        {
            if (!keys.Contains(key))
            {
                keys.Add(key);
            }
        }
        else
        {
            keys.Remove(key);
        }
    }

    public void SetScreenSize(int width, int height)
    {
        Screen.width = width;
        Screen.height = height;
    }

    // ----- application notifications -----

    public void SimulatePause(bool paused) => Application.RaisePause(paused);

    public void SimulateFocus(bool focused) => Application.RaiseFocus(focused);

    public void SimulateLowMemory() => Application.RaiseLowMemory();

    /// <summary>Sends the quit notification now, as closing the window does.</summary>
    public void Quit() => Application.RaiseQuit();

    protected override void PollInput()
    {
        Input.SetTouches(fingers);
        Input.SetPointer(pointer, buttons, wheel);
        if (fingers != null && fingers.Count == 0)
        {
            // The lift is reported for one frame; after that the screen is free again.
            fingers = null;
        }

        Input.SetKeys(keys);
    }

    public override void Dispose()
    {
        base.Dispose();
        if (ownedDataDir != null)
        {
            try
            {
                Directory.Delete(ownedDataDir, recursive: true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }

    private static EngineSettings Make(int seed, string? dataDir, string? assetsDir, string? language, out string? owned)
    {
        owned = null;
        if (dataDir == null)
        {
            owned = Path.Combine(Path.GetTempPath(), "quenby-test-" + Guid.NewGuid().ToString("N"));
            dataDir = owned;
        }

        return new EngineSettings { Seed = seed, DataDirectory = dataDir, AssetsDirectory = assetsDir, Language = language ?? "en_US" };
    }
}
