using System.Collections.Concurrent;
using Quenby.UI;

namespace Quenby.Ads;

/// <summary>How the next load of the simulated service ends.</summary>
public sealed class SimLoad
{
    public enum Kind
    {
        Fill,
        NoFill,
        NeverAnswer,
    }

    public Kind kind;
    public int code;
    public string message = string.Empty;

    public static SimLoad Fill() => new() { kind = Kind.Fill };

    public static SimLoad NoFill(int code, string message) => new() { kind = Kind.NoFill, code = code, message = message };

    public static SimLoad NeverAnswer() => new() { kind = Kind.NeverAnswer };
}

/// <summary>What a shown video of the simulated service does.</summary>
public enum SimShow
{
    /// <summary>The full-screen overlay the player watches, skips and closes.</summary>
    Overlay,

    /// <summary>Reports show, complete, reward verified and close at once.</summary>
    WatchToEnd,

    /// <summary>Reports show, skip and close at once.</summary>
    Skip,

    /// <summary>Reports show only; the rest is up to whoever holds the video.</summary>
    NeverClose,
}

/// <summary>A stand-in for the phone advertising service: loads take <see cref="loadMilliseconds"/> and every answer and
/// report comes from the service's own thread, in the order it was made, as a real service's would.</summary>
public sealed class SimulatedAdSdk : IAdSdk, IAdNative, IDisposable
{
    public const string RewardName = "coin";

    /// <summary>How long a load takes, in milliseconds of wall time.</summary>
    public int loadMilliseconds = 1200;

    /// <summary>How long the overlay's video plays, in seconds of game time.</summary>
    public float videoSeconds = 5f;

    public SimShow show = SimShow.Overlay;

    /// <summary>Outcomes of the next loads, in order; when empty a load fills.</summary>
    public readonly ConcurrentQueue<SimLoad> loads = new();

    public AdSdkConfig? config;
    public readonly ConcurrentQueue<AdSlot> slots = new();
    public readonly List<SimulatedRewardVideo> videos = new();

    /// <summary>Threads the listeners were called on.</summary>
    public readonly ConcurrentBag<int> reportThreads = new();

    private readonly BlockingCollection<Action> work = new();
    private readonly object gate = new();
    private Thread? thread;
    private int pending;
    private int permissionRequests;
    private int loadersMade;

    public int PermissionRequests => Volatile.Read(ref permissionRequests);

    public int LoadersMade => loadersMade;

    public int LoadsAsked => slots.Count;

    public void Init(AdSdkConfig config, Action<bool, string> onInit)
    {
        this.config = config;
        Send(() => onInit(true, "simulated service ready"));
    }

    public void RequestPermissionIfNecessary() => Interlocked.Increment(ref permissionRequests);

    public IAdNative CreateAdNative()
    {
        loadersMade++;
        return this;
    }

    public void LoadRewardVideoAd(AdSlot slot, IRewardVideoAdListener listener)
    {
        slots.Enqueue(slot);
        SimLoad outcome = loads.TryDequeue(out SimLoad? next) ? next : SimLoad.Fill();
        if (outcome.kind == SimLoad.Kind.NeverAnswer)
        {
            return;
        }

        Interlocked.Increment(ref pending);
        void Answer()
        {
            if (outcome.kind == SimLoad.Kind.Fill)
            {
                var video = new SimulatedRewardVideo(this);
                lock (videos)
                {
                    videos.Add(video);
                }

                listener.OnRewardVideoAdLoad(video);
                listener.OnRewardVideoCached();
            }
            else
            {
                listener.OnError(outcome.code, outcome.message);
            }
        }

        if (loadMilliseconds <= 0)
        {
            Queue(Answer);
        }
        else
        {
            _ = Task.Delay(loadMilliseconds).ContinueWith(_ => Queue(Answer), TaskScheduler.Default);
        }
    }

    /// <summary>Runs a report on the service's thread.</summary>
    internal void Send(Action report)
    {
        Interlocked.Increment(ref pending);
        Queue(report);
    }

    /// <summary>Blocks until every answer and report asked for so far has reached its listener; false on time-out.</summary>
    public bool WaitIdle(int timeoutMs = 5000)
    {
        var until = DateTime.UtcNow.AddMilliseconds(timeoutMs);
        while (Volatile.Read(ref pending) > 0)
        {
            if (DateTime.UtcNow > until)
            {
                return false;
            }

            Thread.Sleep(1);
        }

        return true;
    }

    public void Dispose()
    {
        lock (gate)
        {
            work.CompleteAdding();
        }
    }

    private void Queue(Action report)
    {
        lock (gate)
        {
            if (work.IsAddingCompleted)
            {
                Interlocked.Decrement(ref pending);
                return;
            }

            work.Add(report);
            if (thread == null)
            {
                thread = new Thread(Run) { IsBackground = true, Name = "simulated ad service" };
                thread.Start();
            }
        }
    }

    /// <summary>The service's thread: runs reports in order and ends after two idle seconds (the next report starts
    /// another).</summary>
    private void Run()
    {
        while (true)
        {
            if (!work.TryTake(out Action? report, 2000))
            {
                lock (gate)
                {
                    if (work.Count == 0)
                    {
                        thread = null;
                        return;
                    }
                }

                continue;
            }

            reportThreads.Add(Environment.CurrentManagedThreadId);
            try
            {
                report();
            }
            catch (Exception ex)
            {
                // A listener of a real service never throws into it; the simulated one keeps running.
                Console.Error.WriteLine("[error] simulated ad service: " + ex.Message);
            }
            finally
            {
                Interlocked.Decrement(ref pending);
            }
        }
    }
}

/// <summary>A loaded video of the simulated service. Its reports go out on the service's thread.</summary>
public sealed class SimulatedRewardVideo : IRewardVideoAd
{
    private readonly SimulatedAdSdk sdk;
    private IRewardAdInteractionListener? interaction;
    private IAppDownloadListener? download;
    private volatile bool disposed;
    private int shows;

    internal SimulatedRewardVideo(SimulatedAdSdk sdk) => this.sdk = sdk;

    public bool IsDisposed => disposed;

    public int Shows => shows;

    /// <summary>How long the overlay plays this video.</summary>
    public float Seconds => sdk.videoSeconds;

    public bool HasListeners => interaction != null && download != null;

    public void SetListeners(IRewardAdInteractionListener interaction, IAppDownloadListener download)
    {
        this.interaction = interaction;
        this.download = download;
    }

    public void ShowRewardVideoAd()
    {
        if (disposed)
        {
            return;
        }

        shows++;
        Report(static l => l.OnAdShow());
        switch (sdk.show)
        {
            case SimShow.Overlay:
                UIVideoOverlay.Open(this);
                break;
            case SimShow.WatchToEnd:
                Finish();
                Close();
                break;
            case SimShow.Skip:
                Skip();
                Close();
                break;
        }
    }

    /// <summary>The video played to its end: complete, then the reward verified.</summary>
    public void Finish()
    {
        Report(static l => l.OnVideoComplete());
        Report(static l => l.OnRewardVerify(true, 1, SimulatedAdSdk.RewardName));
    }

    public void Skip() => Report(static l => l.OnSkippedVideo());

    public void Close() => Report(static l => l.OnAdClose());

    public void Verify(bool verified, int amount, string name) => Report(l => l.OnRewardVerify(verified, amount, name));

    public void BarClick() => Report(static l => l.OnAdVideoBarClick());

    public void Error() => Report(static l => l.OnVideoError());

    public void Dispose() => disposed = true;

    private void Report(Action<IRewardAdInteractionListener> report)
    {
        IRewardAdInteractionListener? l = interaction;
        if (l != null)
        {
            sdk.Send(() => report(l));
        }
    }
}
