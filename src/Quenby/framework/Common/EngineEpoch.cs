using Quenby.Engine;

namespace Quenby.Framework;

/// <summary>Tells whether the engine host was replaced since a moment was noted: a new host starts with a
/// fresh scene graph, so scene objects remembered from an earlier host no longer count.</summary>
internal static class EngineEpoch
{
    public static Host? Current => Host.Current;

    public static bool IsCurrent(Host? noted) => ReferenceEquals(noted, Host.Current);
}
