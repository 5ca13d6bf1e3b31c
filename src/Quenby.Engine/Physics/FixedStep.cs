using System.Numerics;

namespace Quenby.Engine;

/// <summary>The physics step of the frame: as many steps of <see cref="Time.fixedDeltaTime"/> as the frame's time holds
/// (the remainder carries over), each running every started behaviour's FixedUpdate and then the trigger contacts.</summary>
internal static class FixedStep
{
    // Time is counted in ticks of 100 ns so that frames of 1/25 s or 1/32 s split into steps exactly.
    private const long StepTicks = 200_000;
    private static long accumulated;

    private static readonly List<Collider> live = new(64);
    private static readonly List<Vector3> mins = new(64);
    private static readonly List<Vector3> maxs = new(64);
    private static readonly List<bool> hasBody = new(64);
    private static Dictionary<long, (Collider a, Collider b)> current = new();
    private static Dictionary<long, (Collider a, Collider b)> previous = new();
    private static readonly List<(Collider a, Collider b)> began = new();
    private static readonly List<(Collider a, Collider b)> ended = new();
    private static readonly List<Behaviour> receivers = new();

    /// <summary>Steps run since the engine started (for tests).</summary>
    internal static long stepCount;

    internal static void Reset()
    {
        accumulated = 0;
        stepCount = 0;
        current.Clear();
        previous.Clear();
        Time.inFixedTimeStep = false;
    }

    internal static void Run(double deltaSeconds)
    {
        accumulated += (long)Math.Round(deltaSeconds * 10_000_000.0);
        while (accumulated >= StepTicks)
        {
            accumulated -= StepTicks;
            Time.inFixedTimeStep = true;
            try
            {
                RunFixedUpdates();
                Contacts();
            }
            finally
            {
                Time.inFixedTimeStep = false;
            }

            stepCount++;
        }
    }

    // FixedUpdate of the started, active behaviours that have one, from the engine's list of them.
    private static void RunFixedUpdates() => World.RunFixedUpdates();

    /// <summary>Finds the pairs that overlap now (a trigger on one side, a body on one side), reports the pairs that
    /// began and ended since the last step. A collider that is disabled, destroyed or waiting to be destroyed takes part
    /// in nothing, and its pairs end without a report.</summary>
    private static void Contacts()
    {
        live.Clear();
        mins.Clear();
        maxs.Clear();
        hasBody.Clear();
        bool anyBody = false;
        List<Collider> all = Collider.All;
        for (int i = 0; i < all.Count; i++)
        {
            Collider c = all[i];
            if (!c.isActiveAndEnabled || c.destroyPending || c.gameObject.destroyPending)
            {
                continue;
            }

            c.GetWorldBounds(out Vector3 min, out Vector3 max);
            bool body = c.attachedRigidbody != null;
            anyBody |= body;
            live.Add(c);
            mins.Add(min);
            maxs.Add(max);
            hasBody.Add(body);
        }

        (previous, current) = (current, previous);
        current.Clear();
        began.Clear();
        ended.Clear();
        if (anyBody)
        {
            for (int i = 0; i < live.Count; i++)
            {
                if (!hasBody[i])
                {
                    continue;
                }

                Collider a = live[i];
                for (int j = 0; j < live.Count; j++)
                {
                    // A pair of two bodies is looked at once, from its lower index.
                    if (j == i || (hasBody[j] && j < i))
                    {
                        continue;
                    }

                    Collider b = live[j];
                    if (!a.isTrigger && !b.isTrigger)
                    {
                        continue;
                    }

                    if (!Overlap(mins[i], maxs[i], mins[j], maxs[j]) || ReferenceEquals(a.gameObject, b.gameObject))
                    {
                        continue;
                    }

                    long key = Key(a.ContactId, b.ContactId);
                    if (current.ContainsKey(key))
                    {
                        continue;
                    }

                    current[key] = (a, b);
                    if (!previous.Remove(key))
                    {
                        began.Add((a, b));
                    }
                }
            }
        }

        foreach ((Collider a, Collider b) in previous.Values)
        {
            if (Usable(a) && Usable(b))
            {
                ended.Add((a, b));
            }
        }

        previous.Clear();
        for (int i = 0; i < began.Count; i++)
        {
            (Collider a, Collider b) = began[i];
            Send(a, b, enter: true);
            Send(b, a, enter: true);
        }

        for (int i = 0; i < ended.Count; i++)
        {
            (Collider a, Collider b) = ended[i];
            Send(a, b, enter: false);
            Send(b, a, enter: false);
        }
    }

    private static bool Usable(Collider c) => c.isActiveAndEnabled && !c.destroyPending && !c.gameObject.destroyPending;

    private static bool Overlap(Vector3 minA, Vector3 maxA, Vector3 minB, Vector3 maxB) =>
        minA.X < maxB.X && minB.X < maxA.X && minA.Y < maxB.Y && minB.Y < maxA.Y && minA.Z < maxB.Z && minB.Z < maxA.Z;

    private static long Key(int x, int y) => x < y ? ((long)x << 32) | (uint)y : ((long)y << 32) | (uint)x;

    /// <summary>Tells the behaviours of <paramref name="self"/>'s object about <paramref name="other"/>, unless one of the
    /// two went away in an earlier callback of this step.</summary>
    private static void Send(Collider self, Collider other, bool enter)
    {
        if (!self.IsAlive || !other.IsAlive)
        {
            return;
        }

        receivers.Clear();
        self.gameObject.GetComponents(receivers);
        for (int i = 0; i < receivers.Count; i++)
        {
            Behaviour b = receivers[i];
            if (!b.IsAlive)
            {
                continue;
            }

            try
            {
                if (enter)
                {
                    b.InvokeTriggerEnter(other);
                }
                else
                {
                    b.InvokeTriggerExit(other);
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
    }
}
