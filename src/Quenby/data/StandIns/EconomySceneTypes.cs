namespace Quenby.Economy;

/// <summary>Scene positions and pieces of the entry gates, held by the zoo scene registry. Its members belong to
/// the entry-gate code, which completes this partial class; the registry only makes an empty one.</summary>
public partial class EntryGateSenceData
{
}

/// <summary>The cache of scene-anchored widgets over visit seats and entry gates, held by the global data hub.
/// Its members belong to the enclosure scenery code, which completes this partial class; the hub only makes an
/// empty one.</summary>
public partial class LittleSceneUI
{
}
