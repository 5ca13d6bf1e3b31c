using Config;
using Quenby.Engine;

namespace Quenby.Tests.Assets;

/// <summary>The ground pieces and the end piece line up with the enclosures' fixed positions once the loader has shifted
/// them along the zoo's growth direction (-x).</summary>
public sealed class ZooLayoutAssetTests : IDisposable
{
    // The x coordinate of every enclosure's model in the zoo (the built-in enclosure positions).
    private static readonly Dictionary<int, float> EnclosureX = new()
    {
        [1001] = 56.4f, [1002] = 51.39f, [1003] = 50.99f, [1004] = 0.2f, [1005] = 1f,
        [1011] = -52.6f, [1012] = -52.79998f, [1013] = -53.19997f, [1014] = -105.3f, [1015] = -105.3f,
        [1016] = -158.6f, [1017] = -158.5f, [1018] = -158.7f, [1019] = -211.6f, [1020] = -211.7f,
        [1007] = -289.7f, [1008] = -290.1f, [1009] = -395.8f, [1010] = -395.6f,
    };

    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    public static TheoryData<int> GroupsWithPieces()
    {
        var data = new TheoryData<int>();
        foreach ((string key, groupCell row) in groupConfig.getInstace().AllData)
        {
            if (row.zoopartresID > 0)
            {
                data.Add(int.Parse(key, System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(GroupsWithPieces))]
    public void GroundPieceCoversItsGroupsEnclosuresWhereTheLoaderPutsIt(int groupID)
    {
        groupCell group = groupConfig.getInstace().getCell(groupID)!;

        // Shifted by the lengths of the earlier groups that have pieces.
        float shift = groupConfig.getInstace().AllData.Values
            .TakeWhile(r => r != group)
            .Where(r => r.zoopartresID >= 1 && r.groundsize > 0f)
            .Sum(r => r.groundsize);
        GameObject piece = AssetProbe.Load(AssetProbe.Row(group.zoopartresID).prefabpath);
        (float min, float max) = GroundSpan(piece, piece.transform.localPosition.X - shift);
        Assert.Equal(group.groundsize, max - min, 0.01f);
        foreach (int id in group.startid)
        {
            float x = EnclosureX[id];
            Assert.InRange(x - Enclosure(), min, max);
            Assert.InRange(x + Enclosure(), min, max);
        }
    }

    [Fact]
    public void EndPieceStandsJustBeyondTheLastPlacedGround()
    {
        globalConfig g = AssetProbe.Global;
        GameObject end = AssetProbe.Load(AssetProbe.Row(g.EndPartResID).prefabpath);
        List<groupCell> pieces = groupConfig.getInstace().AllData.Values.Where(r => r.zoopartresID >= 1).ToList();
        GameObject first = AssetProbe.Load(AssetProbe.Row(pieces[0].zoopartresID).prefabpath);

        // Where the extension ground begins: the near edge of the first piece, unshifted.
        float start = GroundSpan(first, first.transform.localPosition.X).max;
        foreach (float len in new[] { 0f, pieces[0].groundsize, pieces.Sum(r => r.groundsize) })
        {
            // The end node's position is the growth direction times the zoo's length; it closes the ground there.
            (float min, float max) = GroundSpan(end, -len);
            float groundEdge = start - len;
            Assert.Equal(groundEdge, max, 0.01f);
            Assert.True(min < max);
        }
    }

    /// <summary>Half the side of an enclosure model's footprint (its tap box).</summary>
    private float Enclosure()
    {
        GameObject fence = AssetProbe.Load(AssetProbe.Row(201).prefabpath);
        return fence.GetComponent<BoxCollider>()!.size.X / 2;
    }

    private static (float min, float max) GroundSpan(GameObject piece, float originX)
    {
        Transform ground = piece.transform.Find("ground")!;
        float half = ground.localScale.X / 2;
        return (originX + ground.localPosition.X - half, originX + ground.localPosition.X + half);
    }
}
