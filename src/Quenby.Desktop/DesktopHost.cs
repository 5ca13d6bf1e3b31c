/*
 * Runs the engine inside a Raylib window, from opening it to the exit code. Run checks that a
 * display can be opened, creates the window, renderer and audio in that order, and loops until the
 * host stops running; each turn makes a quit request of a signal or a closed window, reports pause
 * and focus changes, and runs one frame, for which PollInput feeds in mouse, keys and screen size
 * and Draw puts out the picture. Shutdown leaves the window until last, because renderer resources
 * need its GL context. Finish then turns a failed save or screenshot into the exit code.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Quenby.Engine;
using Raylib_cs;
using Transform = Quenby.Engine.Transform;

namespace Quenby.Desktop;

/// <summary>The engine's host in a Raylib window: input from the mouse and keys, the scene drawn through its cameras,
/// minimise as pause, focus changes, and window close, SIGINT, SIGTERM or SIGHUP (a closed terminal) as quit.</summary>
public sealed class DesktopHost : Host
{
    private readonly DesktopOptions options;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly bool[] buttons = new bool[3];
    private readonly List<KeyCode> keys = new();
    /// <summary>
    /// Set by a signal handler on another thread and read by the frame loop, hence volatile.
    /// </summary>
    private volatile bool signalled;
    private Renderer? renderer;
    private bool minimised;
    /// <summary>
    /// Assumed at the start: a window that opens without focus raises a focus change on the first
    /// turn of the loop.
    /// </summary>
    private bool focused = true;
    private bool screenshotWritten;

    public DesktopHost(EngineSettings settings, DesktopOptions options)
        : base(settings)
    {
        this.options = options;
    }

    public int Run(Action start)
    {
        using PosixSignalRegistration term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        using PosixSignalRegistration intr = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using PosixSignalRegistration hup = PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal);

        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("quenby: no display to open the window on (neither DISPLAY nor WAYLAND_DISPLAY is set)");
            return 1;
        }

        string? displayProblem = OpenXDisplay(out IntPtr probe);
        if (displayProblem != null)
        {
            Console.Error.WriteLine("quenby: " + displayProblem);
            return 1;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // An unset option means 4 samples on a GPU and none in software. Only 4 switches
        // multisampling on; another number, say 8, leaves it off.
        bool msaa = (options.Msaa ?? (SoftwareGL() ? 0 : 4)) == 4;
        Raylib.SetConfigFlags(msaa ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, "Quenby");
        if (probe != IntPtr.Zero)
        {
            // Closed only now: an X server resets when its last client leaves, and the window must not arrive during the reset.
            X11.XCloseDisplay(probe);
        }

        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("quenby: the window could not be opened on the display (is it running?)");
            return 1;
        }

        // By default Raylib closes the window on Escape; here that key goes to the game through
        // PollInput.
        Raylib.SetExitKey(KeyboardKey.Null);
        // 0 means no limit. Otherwise a positive target rate is used as it is, and 0 or less means
        // 60.
        Raylib.SetTargetFPS(options.Uncapped ? 0 : Application.targetFrameRate > 0 ? Application.targetFrameRate : 60);
        renderer = new Renderer();
        RaylibAudio? audio = RaylibAudio.TryOpen();
        Audio.Backend = audio;
        // Read before start runs, so a rate that start sets is noticed on the first turn of the
        // loop.
        int fps = Application.targetFrameRate;
        try
        {
            Guard(start);
            while (IsRunning)
            {
                // This only asks for a quit. Frames go on until IsRunning turns false, so the game
                // can still react to the request.
                if (signalled || Raylib.WindowShouldClose())
                {
                    Application.Quit();
                }

                if (Application.targetFrameRate != fps && !options.Uncapped)
                {
                    fps = Application.targetFrameRate;
                    Raylib.SetTargetFPS(fps > 0 ? fps : 60);
                }

                TrackWindowState();
                double dt = Raylib.GetFrameTime();
                double now = clock.Elapsed.TotalSeconds;
                RunFrame(dt, now);
                // Measured from the end of one frame to the end of the next, so it includes the
                // wait that holds the frame rate: about 16.7 ms at 60.
                RecordFrame(clock.Elapsed.TotalSeconds - lastFrameEnd);
                lastFrameEnd = clock.Elapsed.TotalSeconds;
                // With a frame limit the quit is completed at once, without another frame; 0 or
                // less means no limit.
                if (options.Frames > 0 && Time.frameCount >= options.Frames && !Application.hasQuit)
                {
                    Application.Quit();
                    CompleteQuit();
                }
            }
        }
        finally
        {
            if (options.PrintFps)
            {
                double seconds = clock.Elapsed.TotalSeconds;
                Console.WriteLine($"frames {Time.frameCount}, seconds {seconds:F2}, frames per second {Time.frameCount / seconds:F1}");
                PrintRecentFrames(msaa);
            }

            // The backend is detached first, so that nothing reaches the audio device through it
            // after its disposal.
            Audio.Backend = null;
            audio?.Dispose();
            renderer.Dispose();
            Raylib.CloseWindow();
        }

        return Finish();
    }

    /// <summary>The exit code: 1 when the last save did not reach the disk or the screenshot was not written.</summary>
    private int Finish()
    {
        int code = 0;
        // The error comes back as a value, so a failed save does not keep the screenshot from
        // being checked, and both messages can appear.
        Exception? saveError = Prefs.Store.Flush();
        if (saveError != null)
        {
            Console.Error.WriteLine($"quenby: the game could not be saved at quit ({Prefs.Store.Directory}): {saveError.Message.TrimEnd('.')}");
            code = 1;
        }

        if (options.Screenshot != null && !screenshotWritten)
        {
            Console.Error.WriteLine($"quenby: the screenshot could not be written to {options.Screenshot}");
            code = 1;
        }

        return code;
    }

    /// <summary>Why the X display named by DISPLAY cannot be opened, or null when it can (or none is named); the open
    /// connection is handed back to be closed once the window is up. Raylib's window layer crashes on a display it
    /// cannot open, so the display is tried first.</summary>
    private static string? OpenXDisplay(out IntPtr connection)
    {
        connection = IntPtr.Zero;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        // Null means no objection, not an open connection: on other systems, or with only Wayland
        // named, the probe is skipped and connection stays zero.
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(display))
        {
            return null;
        }

        try
        {
            connection = X11.XOpenDisplay(IntPtr.Zero);
            return connection == IntPtr.Zero ? $"the display {display} cannot be opened (is it running?)" : null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // The library is bound at the first call, so a missing one shows up here as an
            // exception, not at program start.
            return "the X11 library (libX11.so.6) the window needs is not installed";
        }
    }

    private static class X11
    {
        [DllImport("libX11.so.6")]
        public static extern IntPtr XOpenDisplay(IntPtr name);

        [DllImport("libX11.so.6")]
        public static extern int XCloseDisplay(IntPtr display);
    }

    // The last frames' costs, for the figures printed at the end (the zoo is full by then).
    private const int Recent = 300;
    /// <summary>
    /// Four rings share one index: a slot holds the figures of one frame, so they must be written
    /// together.
    /// </summary>
    private readonly double[] recentSeconds = new double[Recent];
    private readonly int[] recentDrawCalls = new int[Recent];
    private readonly int[] recentDrawn = new int[Recent];
    private readonly int[] recentCulled = new int[Recent];
    private int recorded;
    private double lastFrameEnd;

    private void RecordFrame(double seconds)
    {
        // recorded keeps counting and just the slot wraps: the frame after the first 300 goes to
        // slot 0, over the oldest.
        int i = recorded++ % Recent;
        recentSeconds[i] = seconds;
        recentDrawCalls[i] = renderer?.DrawCalls ?? 0;
        recentDrawn[i] = renderer?.Drawn ?? 0;
        recentCulled[i] = renderer?.Culled ?? 0;
    }

    private void PrintRecentFrames(bool msaa)
    {
        // After 120 frames just the first 120 slots are filled. Later the oldest frame may sit in
        // any slot, which does not matter to sums and maxima.
        int n = Math.Min(recorded, Recent);
        if (n == 0)
        {
            return;
        }

        double sum = 0, worst = 0;
        long calls = 0, drawn = 0, culled = 0;
        int maxCalls = 0;
        for (int i = 0; i < n; i++)
        {
            sum += recentSeconds[i];
            worst = Math.Max(worst, recentSeconds[i]);
            calls += recentDrawCalls[i];
            maxCalls = Math.Max(maxCalls, recentDrawCalls[i]);
            drawn += recentDrawn[i];
            culled += recentCulled[i];
        }

        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"last {n} frames: frame time {sum / n * 1000:F2} ms (worst {worst * 1000:F2} ms), draw calls {calls / (double)n:F1} a frame (most {maxCalls}), primitives drawn {drawn / (double)n:F1}, out of view {culled / (double)n:F1}, multisampling {(msaa ? "4x" : "off")}"));
    }

    /// <summary>True when GL is drawn by the processor: asked for by the environment, or no GPU device to draw with.</summary>
    private static bool SoftwareGL() =>
        Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true"
        || Environment.GetEnvironmentVariable("GALLIUM_DRIVER") is "llvmpipe" or "softpipe"
        || !Directory.Exists("/dev/dri");

    /// <summary>
    /// Runs on another thread than the frame loop, so it calls nothing in the engine and leaves the
    /// quitting to the loop.
    /// </summary>
    private void OnSignal(PosixSignalContext ctx)
    {
        // Leave the process alive until the frame loop has sent the quit notification.
        ctx.Cancel = true;
        signalled = true;
    }

    private void TrackWindowState()
    {
        bool nowMinimised = Raylib.IsWindowMinimized();
        // Events go out on a change, not on each frame, and before RunFrame, so the game hears of
        // them in the same turn.
        if (nowMinimised != minimised)
        {
            minimised = nowMinimised;
            Application.RaisePause(minimised);
        }

        bool nowFocused = Raylib.IsWindowFocused();
        if (nowFocused != focused)
        {
            focused = nowFocused;
            Application.RaiseFocus(focused);
        }
    }

    protected override void PollInput()
    {
        SetScreen(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        buttons[0] = Raylib.IsMouseButtonDown(MouseButton.Left);
        buttons[1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        buttons[2] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        // In a window 1280 high, a mouse at y = 100 becomes an engine y of 1180.
        Vector2 mouse = Raylib.GetMousePosition();
        // Raylib counts from the top left; the engine's screen points count from the bottom left.
        SetPointer(new Vector2(mouse.X, Raylib.GetScreenHeight() - mouse.Y), buttons, Raylib.GetMouseWheelMove());
        // The list holds what is down now, not presses since the last frame. A key missing below
        // does not reach the engine from here.
        keys.Clear();
        AddKey(KeyboardKey.Escape, KeyCode.Escape);
        AddKey(KeyboardKey.Space, KeyCode.Space);
        AddKey(KeyboardKey.Enter, KeyCode.Enter);
        AddKey(KeyboardKey.Backspace, KeyCode.Backspace);
        AddKey(KeyboardKey.Tab, KeyCode.Tab);
        AddKey(KeyboardKey.F1, KeyCode.F1);
        AddKey(KeyboardKey.F2, KeyCode.F2);
        AddKey(KeyboardKey.F3, KeyCode.F3);
        SetKeys(keys);
    }

    private void AddKey(KeyboardKey key, KeyCode code)
    {
        if (Raylib.IsKeyDown(key))
        {
            keys.Add(code);
        }
    }

    protected override void Draw()
    {
        Raylib.BeginDrawing();
        renderer!.DrawFrame();
        PathOverlay.Draw();
        // The same test Run makes after the frame, so the picture is taken in the last frame drawn
        // before it quits.
        bool last = options.Frames > 0 && Time.frameCount >= options.Frames;
        if (options.Screenshot != null && (last || Application.isQuitRequested))
        {
            // Taken before EndDrawing, which swaps the buffers; while a quit is pending, a later
            // frame writes the file anew.
            SaveScreenshot(options.Screenshot);
        }

        Raylib.EndDrawing();
    }

    private void SaveScreenshot(string path)
    {
        screenshotWritten = false;
        try
        {
            string? dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"screenshot could not be written to {path}: {ex.Message}");
            return;
        }

        // 2D drawing is batched: flush it so the picture holds the whole frame.
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            screenshotWritten = Raylib.ExportImage(image, path);
            if (!screenshotWritten)
            {
                Log.Error($"screenshot could not be written to {path}");
            }
        }
        finally
        {
            // The pixels live in native memory that the garbage collector does not free.
            Raylib.UnloadImage(image);
        }
    }

    private static void SetScreen(int w, int h)
    {
        Screen.width = w;
        Screen.height = h;
    }

    private static void SetPointer(Vector2 p, bool[] b, float wheel) => Input.SetPointer(p, b, wheel);

    private static void SetKeys(List<KeyCode> k) => Input.SetKeys(k);
}
