using Quenby.Economy;
using Quenby.UI;

namespace Quenby.Tests.UI;

/// <summary>The scene-tap router hangs the enclosure page's follow-up on a ticket stage's new animal. It can wake
/// before the enclosure module is built (the zoo scene loads over frames); the module's placing of the animal must
/// still be what the stage calls first.</summary>
public sealed class StageAnimalHookTests : IDisposable
{
    public StageAnimalHookTests()
    {
        EconomyHooks.stageAnimalReward = null;
        EconomyHooks.stageAnimalRewarded = null;
    }

    public void Dispose()
    {
        EconomyHooks.stageAnimalReward = null;
        EconomyHooks.stageAnimalRewarded = null;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheModulesPlacingStaysWhicheverIsSetUpFirst(bool routerFirst)
    {
        Action<int, int> placing = static (_, _) => { };
        if (routerFirst)
        {
            UpgradeHooks.WrapStageAnimalReward();
        }

        // As the enclosure module registers its placing.
        EconomyHooks.stageAnimalReward ??= placing;
        if (!routerFirst)
        {
            UpgradeHooks.WrapStageAnimalReward();
        }

        Assert.Same(placing, EconomyHooks.stageAnimalReward);
        Assert.NotNull(EconomyHooks.stageAnimalRewarded);

        UpgradeHooks.Unwrap();
        Assert.Null(EconomyHooks.stageAnimalRewarded);
        Assert.Same(placing, EconomyHooks.stageAnimalReward);
    }
}
