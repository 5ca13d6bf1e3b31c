/*
 * Checks the sprite assets against the code and tables that use them: each path named by the
 * configuration must load, and pieces meant for slicing must have usable borders. Both tests hold
 * a headless host open while they load.
 */
using Config;
using Quenby.AssetGen;
using Quenby.Engine;
using Quenby.Engine.UI;

namespace Quenby.Tests.UI;

public class ToolkitSpriteAssetTests
{
    [Fact]
    public void EverySpritePathOfTheTablesAndSettingsHasAPicture()
    {
        using var host = new HeadlessHost();
        // Collects the paths that fail to load, so a failure lists them all.
        var missing = Sprites.TablePaths(globalConfig.getInstace()).Where(p => Sprite.TryLoad(p) == null).ToList();
        Assert.Empty(missing);
        // Guards against an empty path list, which would pass the check above.
        Assert.Contains("UIAtlas/Main/Gold", Sprites.TablePaths(globalConfig.getInstace()));
    }

    [Theory]
    [InlineData(Sprites.Common.ButtonGreen)]
    [InlineData(Sprites.Common.ButtonGrey)]
    [InlineData(Sprites.Common.Panel)]
    [InlineData(Sprites.Common.BarBg)]
    [InlineData(Sprites.Common.BarFill)]
    public void SlicedPiecesCarryBordersThatLeaveACentre(string path)
    {
        using var host = new HeadlessHost();
        Sprite s = Sprite.TryLoad(path)!;
        Assert.True(s.border.X > 0 && s.border.Y > 0 && s.border.Z > 0 && s.border.W > 0);
        // X and Z are taken from the width, Y and W from the height; each pair must leave some
        // pixels between them to stretch.
        Assert.True(s.border.X + s.border.Z < s.width && s.border.Y + s.border.W < s.height);
    }
}
