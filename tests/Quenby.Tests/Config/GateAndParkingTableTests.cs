/*
 * Checks the contents of the ticket, exit gate, parking and group tables against literal values,
 * and checks that their ids lead to rows in the item, resource and buildup tables. Rows are
 * fetched through the shared getInstace() object of each table and its getCell lookup, which gives
 * null for an absent key. Some tests go beyond stored values and work out what the columns imply:
 * StageIndex finds the stage of a level, and others derive a car park model or visitor chances.
 * Stages and StageItems are shared because the ticket rows and the parking row carry the same
 * lists.
 */
using System.Globalization;
using System.Numerics;
using Config;

namespace Quenby.Tests.Config;

public class GateAndParkingTableTests
{
    /// <summary>
    /// Levels at which a new stage starts, in ascending order, which StageIndex relies on. The 21
    /// entries run parallel to StageItems: index 2 means level 25 and item 3004. An entry added to
    /// one list needs a partner at the same index in the other.
    /// </summary>
    private static readonly int[] Stages = [0, 10, 25, 50, 100, 150, 200, 250, 300, 400, 500, 600, 700, 800, 900, 1000, 1200, 1400, 1600, 1800, 2000];
    private static readonly int[] StageItems = [3002, 3003, 3004, 3006, 3009, 3012, 3014, 3016, 3018, 3023, 3027, 3031, 3036, 3040, 3044, 3048, 3057, 3065, 3073, 3082, 3090];

    [Theory]
    [InlineData(0, "1号售票口", "2", "path_touristwalk_into1", 1, "TestDaMen/1", "damen_02/1", 1.6f, 1)]
    [InlineData(1, "2号售票口", "150", "path_touristwalk_into2", 2, "TestDaMen/2", "damen_02/2", 1.6f, 10)]
    [InlineData(2, "3号售票口", "46000", "path_touristwalk_into3", 3, "TestDaMen/3", "damen_02/3", 2.4f, 50)]
    [InlineData(3, "4号售票口", "6000000", "path_touristwalk_into4", 4, "TestDaMen/4", "damen_02/4", 2.4f, 150)]
    [InlineData(4, "5号售票口", "260000000000", "path_touristwalk_into5", 5, "TestDaMen/5", "damen_02/5", 3.2f, 300)]
    [InlineData(5, "6号售票口", "63000000000000", "path_touristwalk_into6", 6, "TestDaMen/6", "damen_02/6", 3.2f, 450)]
    [InlineData(6, "7号售票口", "110000000000000000", "path_touristwalk_into7", 7, "TestDaMen/7", "damen_02/7", 4f, 600)]
    [InlineData(7, "8号售票口", "180000000000000000000", "path_touristwalk_into8", 8, "TestDaMen/8", "damen_02/8", 4f, 800)]
    public void Ticket_rows(int key, string name, string number, string walk, int space, string gate, string signs, float ratio, int ratio1)
    {
        // The null-forgiving mark means an absent row surfaces as a null reference on the next
        // line rather than as a failed comparison.
        var c = ticketConfig.getInstace().getCell(key)!;
        Assert.Equal(name, c.name);
        Assert.Equal(number, c.number);
        Assert.Equal(walk, c.touristwalkinto);
        Assert.Equal(space, c.space);
        // Keys start at 0 while space starts at 1, so the row with key 7 has space 8. This ties
        // the literal in the test data to the key.
        Assert.Equal(key + 1, c.space);
        Assert.Equal(gate, c.gameobjectpath);
        Assert.Equal(signs, c.prohibitroute);
        Assert.Equal(ratio, c.lvratio);
        Assert.Equal(ratio1, c.lvratio1);

        // Columns that are the same in every row.
        Assert.Equal((1, 1, 20, "10", "1", 13), (c.scene, c.open, c.pricebase, c.priceupformula, c.depbase, c.depformula));
        Assert.Equal((6, "8", 136, "1", 9), (c.speedbase, c.speedupformula, c.speedmaxlv, c.lvupcastbase, c.lvupcastformula));
        Assert.Equal((8, 9, 8, 2000, 20), (c.maxnumofperqueue, c.spaceformula, c.spacemaxlv, c.lvmax, c.starsum));
        Assert.Equal(Stages, c.lvshage);
        Assert.Equal(Enumerable.Repeat(1, 21), c.lvrewardtype);
        Assert.Equal(StageItems, c.lvreward);
        // One 0 followed by twenty 1s gives the 21 entries that match Stages. The leading 0
        // belongs to level 0, so the stars add up to 20, the value of starsum.
        Assert.Equal(new[] { 0 }.Concat(Enumerable.Repeat(1, 20)), c.star);
    }

    /// <summary>
    /// Shows why number is held as text: 180000000000000000000 is about 1.8e20, while ulong ends
    /// near 1.8e19. Code that parses this column needs BigInteger or another type with that range.
    /// </summary>
    [Fact]
    public void Price_of_the_eighth_gate_exceeds_unsigned_64_bits()
    {
        var price = BigInteger.Parse(ticketConfig.getInstace().getCell(7)!.number, CultureInfo.InvariantCulture);
        Assert.True(price > ulong.MaxValue);
        Assert.Equal(BigInteger.Parse("180000000000000000000", CultureInfo.InvariantCulture), price);
        // Key 7 is the eighth row, so key 8 is the first one past the end and has to give null,
        // not an exception.
        Assert.Null(ticketConfig.getInstace().getCell(8));
    }

    [Fact]
    public void Lvratio_holds_the_nearest_floats()
    {
        var t = ticketConfig.getInstace();
        Assert.Equal(1.6f, t.getCell(0)!.lvratio);
        // Widening the float to double exposes its rounding: 1.6f becomes roughly 1.60000002,
        // which differs from the double 1.6. Comparisons with this column therefore need float
        // literals.
        Assert.NotEqual(1.6, (double)t.getCell(0)!.lvratio);
        Assert.Equal(3.2f, t.getCell(5)!.lvratio);
    }

    // Stage index of a level: the first i with L < stages[i + 1], else the last index.
    private static int StageIndex(int[] stages, int level)
    {
        // The bound i + 1 < Length keeps the look-ahead inside the array. With Stages, level 11
        // fails 11 < 10 and passes 11 < 25, giving 1. Level 2000 is below no later stage, so the
        // loop runs out and the last index, 20, is returned. A level below stages[1] gives 0, and
        // an empty array would give -1.
        for (int i = 0; i + 1 < stages.Length; i++) if (level < stages[i + 1]) return i;
        return stages.Length - 1;
    }

    /// <summary>
    /// Covers both sides of a boundary: level 10 enters stage 1 and earns item 3003, while level 11
    /// is still in stage 1 but earns nothing. Levels 1999 and 2000 do the same for the last stage.
    /// </summary>
    [Theory]
    [InlineData(1, 0, null)]
    [InlineData(10, 1, 3003)]
    [InlineData(11, 1, null)]
    [InlineData(25, 2, 3004)]
    [InlineData(1999, 19, null)]
    [InlineData(2000, 20, 3090)]
    public void Ticket_level_stages_and_their_rewards(int level, int index, int? reward)
    {
        var row = ticketConfig.getInstace().getCell(1)!;
        int i = StageIndex(row.lvshage, level);
        Assert.Equal(index, i);
        // A reward belongs only to the exact level that opens a stage, so lvshage[i] must equal
        // the level. The level > 0 part leaves out index 0, whose entry is level 0 although
        // lvreward has an item there too.
        Assert.Equal(reward, row.lvshage[i] == level && level > 0 ? row.lvreward[i] : null);
        // The car park's profit stages are the same.
        var park = parkingConfig.getInstace().getCell(1)!;
        Assert.Equal(index, StageIndex(park.lvshage, level));
        Assert.Equal(row.lvreward[i], park.lvreward[i]);
    }

    [Fact]
    public void Twenty_reachable_stages_match_starsum()
    {
        var row = ticketConfig.getInstace().getCell(0)!;
        // Stage 0 is left out by s >= 1 and the last stage, 2000, is kept because it equals lvmax.
        // That leaves 20 of the 21 entries, matching starsum.
        Assert.Equal(row.starsum, row.lvshage.Count(s => s >= 1 && s <= row.lvmax));
        Assert.All(row.lvreward, id => Assert.NotNull(itemConfig.getInstace().getCell(id)));
    }

    /// <summary>
    /// The first gate's path has no suffix, whereas the others sampled here end in the key in
    /// brackets, such as " (4)" for key 4. The path therefore counts from 0 while the names and
    /// route ids count from 1, and it is given as a literal rather than built from n.
    /// </summary>
    [Theory]
    [InlineData(0, "end/ggchezhan/ggchezhan_01")]
    [InlineData(1, "end/ggchezhan/ggchezhan_01 (1)")]
    [InlineData(4, "end/ggchezhan/ggchezhan_01 (4)")]
    [InlineData(7, "end/ggchezhan/ggchezhan_01 (7)")]
    public void Exit_gate_rows(int key, string gate)
    {
        var c = exitgateConfig.getInstace().getCell(key)!;
        string n = (key + 1).ToString(CultureInfo.InvariantCulture);
        Assert.Equal(n + "号售票口", c.name);
        Assert.Equal((key + 1, key + 1), (c.open, c.space));
        Assert.Equal("path_positive_" + n, c.positiveexitgate);
        Assert.Equal("path_negative_" + n, c.negativeexitgate);
        Assert.Equal(gate, c.gameobjectpath);
        Assert.Equal((500, 5, "10", 5, "8", 10), (c.number, c.baseprice, c.priceupformula, c.speed, c.speedupformula, c.maxnumofperqueue));
        Assert.Equal((9, 2000, 10, 14), (c.spaceformula, c.lvmax, c.depbase, c.depformula));
    }

    [Fact]
    public void Parking_row()
    {
        var c = parkingConfig.getInstace().getCell(1)!;
        Assert.Equal(("停车场", 1, 0, 4), (c.buildname, c.scene, c.price, c.priceformula));
        Assert.Equal((5, 1, 163, "1", 2), (c.touristbase, c.touristformula, c.touristmaxlv, c.touristcastbase, c.touristcastformula));
        Assert.Equal((6, 2, 58, "100", 4), (c.spacebase, c.spaceformula, c.spacemaxlv, c.spaceupcastbase, c.spaceupcastformula));
        Assert.Equal(("1", 3, 2000, 20), (c.depletebase, c.depleteformula, c.lvmax, c.starsum));
        // openlv, openggroup and openseatdir run parallel with eight entries each, so an index
        // found in openlv can be used in openggroup.
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8], c.openlv);
        Assert.Equal(["9001", "9002", "9003", "9004", "9005", "9006", "9007", "9008"], c.openggroup);
        Assert.Equal([-1, 1, 1, -1, 1, -1, 1, -1], c.openseatdir);
        Assert.Equal(Stages, c.lvshage);
        Assert.Equal(StageItems, c.lvreward);
        Assert.Equal(Enumerable.Repeat(1, 21), c.lvrewardtype);
        Assert.Equal(new[] { 0 }.Concat(Enumerable.Repeat(1, 20)), c.star);
    }

    /// <summary>
    /// Level 9 lies just past the last entry of openlv, and 58 is the row's spacemaxlv. Both have
    /// to keep the last model.
    /// </summary>
    [Theory]
    [InlineData(1, "9001")]
    [InlineData(2, "9002")]
    [InlineData(8, "9008")]
    [InlineData(9, "9008")]
    [InlineData(58, "9008")]
    public void Car_park_model_by_space_level(int level, string model)
    {
        var c = parkingConfig.getInstace().getCell(1)!;
        // Entries of openlv act as inclusive upper bounds, unlike the lower bounds in lvshage.
        // Level 2 stops at the entry 2, index 1, and so gives "9002".
        int stage = Array.FindIndex(c.openlv, b => level <= b);
        // FindIndex returns -1 when the level is above the last bound, which would be an invalid
        // index. Level 9 therefore falls back to index 7 and "9008".
        if (stage < 0) stage = c.openlv.Length - 1;
        Assert.Equal(model, c.openggroup[stage]);
        Assert.Equal(9, resourceConfig.getInstace().getCell(model)!.restype);
    }

    [Theory]
    [InlineData(1, "老虎栏|狼栏|狮子栏", new[] { 1001, 1002, 1003 }, new[] { 3, 4, 3 }, -1, -1.0f)]
    [InlineData(2, "熊栏|鳄鱼栏", new[] { 1004, 1005 }, new[] { 5, 5 }, 5008, 53.0f)]
    [InlineData(3, "袋鼠栏|猴子栏|鹿栏", new[] { 1011, 1012, 1013 }, new[] { 3, 4, 3 }, 5002, 53.0f)]
    [InlineData(4, "犀牛栏|大象栏", new[] { 1014, 1015 }, new[] { 5, 5 }, 5003, 53.0f)]
    [InlineData(5, "孔雀栏|鹦鹉栏|鹰栏", new[] { 1016, 1017, 1018 }, new[] { 3, 4, 3 }, 5004, 53.0f)]
    [InlineData(6, "鸵鸟栏|天鹅栏", new[] { 1019, 1020 }, new[] { 5, 5 }, 5005, 53.0f)]
    [InlineData(7, "蜥脚龙栏|角龙栏", new[] { 1007, 1008 }, new[] { 5, 5 }, 5006, 106.0f)]
    [InlineData(8, "剑龙栏|甲龙栏", new[] { 1009, 1010 }, new[] { 5, 5 }, 5007, 106.0f)]
    public void Group_rows(int key, string test, int[] startid, int[] weights, int part, float ground)
    {
        var c = groupConfig.getInstace().getCell(key)!;
        Assert.Equal(test, c.test);
        Assert.Equal(startid, c.startid);
        Assert.Equal(weights, c.groupweight);
        Assert.Equal(part, c.zoopartresID);
        Assert.Equal(ground, c.groundsize);
        Assert.Equal((1, 100, 100), (c.scene, c.againweight, c.gotoweight));
        // The first group has -1 here, which is not looked up. The other groups must name a
        // resource whose restype is 5.
        if (part >= 1) Assert.Equal(5, resourceConfig.getInstace().getCell(part)!.restype);
    }

    [Fact]
    public void Groups_open_the_enclosures_once_each_in_this_order()
    {
        // Flattens the groups in the order AllData yields them, so both the row order and the
        // order inside startid count. The expected sequence has no repeated id, which means
        // equality also proves that no enclosure is in two groups. Ids 1007 to 1010 come last,
        // after 1011 to 1020, and 1006 is in no group.
        var order = groupConfig.getInstace().AllData.Values.SelectMany(g => g.startid).ToList();
        var expected = Enumerable.Range(1001, 5).Concat(Enumerable.Range(1011, 10)).Concat(Enumerable.Range(1007, 4));
        Assert.Equal(expected, order);
        Assert.All(order, id => Assert.NotNull(buildupConfig.getInstace().getCell(id)));
        foreach (var k in new[] { 0, 9, -2, -3 }) Assert.Null(groupConfig.getInstace().getCell(k));
    }

    [Theory]
    [InlineData(new[] { 1001, 1002, 1003 }, new[] { 0.3, 0.4, 0.3 })]
    [InlineData(new[] { 1004, 1005 }, new[] { 0.5, 0.5 })]
    public void Weights_give_the_visitor_chances_within_a_group(int[] enclosures, double[] chances)
    {
        var g = groupConfig.getInstace().AllData.Values.First(r => r.startid.SequenceEqual(enclosures));
        // Held as double so that w / sum is not an integer division, which would turn 3 / 10 into
        // 0. Weights 3, 4 and 3 sum to 10 and give 0.3, 0.4 and 0.3.
        double sum = g.groupweight.Sum();
        Assert.Equal(chances, g.groupweight.Select(w => w / sum));
    }
}
