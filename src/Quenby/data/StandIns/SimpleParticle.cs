namespace Quenby.Launch;

/// <summary>Drives the particle emitters under one scene object. The data code only makes and releases these;
/// the presentation code adds the rest to this partial class.</summary>
public partial class SimpleParticle
{
    /// <summary>Stops and drops the held emitters.</summary>
    public void Release() => ReleaseEmitters();

    partial void ReleaseEmitters();
}
