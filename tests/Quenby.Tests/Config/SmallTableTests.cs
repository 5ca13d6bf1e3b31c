/*
 * Pins the contents of the small config tables by comparing their rows with values written out in
 * the tests. Each test gets its table through getInstace and only reads it, so the tests share the
 * singletons but can run in any order. Where rows follow a pattern, the expected ones are rebuilt
 * by a loop or query and compared in key order; elsewhere each row is one theory case. Two tests
 * go past plain comparison: one looks paths up by their end points, the other turns mini-game
 * weights into lane counts.
 */
using System.Globalization;
using Config;

namespace Quenby.Tests.Config;

// Path lookup, visitor actions, mini-game levels, the tables without readers, tutorial texts
// and tracking events.
public class SmallTableTests
{
    /// <summary>
    /// The order of both levels matters, because flattening this list must give rows 1 to 83 in key
    /// order. For example, 1000 supplies keys 1 to 3 and 1001 supplies keys 4 to 7. The 20 ways
    /// back to 1000 are left out here and appended by the test that walks the rows.
    /// </summary>
    private static readonly (int Start, int[] Ends)[] PathPairs =
    [
        (1000, [1001, 1002, 1003]),
        (1001, [1002, 1003, 1004, 1005]), (1002, [1001, 1003, 1004, 1005]), (1003, [1001, 1002, 1004, 1005]),
        (1004, [1005, 1006, 1011, 1012, 1013]), (1005, [1004, 1006, 1011, 1012, 1013]),
        (1006, [1007, 1008, 1009, 1010]), (1007, [1006, 1008, 1009, 1010]), (1008, [1006, 1007, 1009, 1010]),
        (1009, [1010, 1011, 1012, 1013]), (1010, [1009, 1011, 1012, 1013]),
        (1011, [1012, 1013, 1014, 1015]), (1012, [1011, 1013, 1014, 1015]), (1013, [1011, 1012, 1014, 1015]),
        (1014, [1015, 1016, 1017, 1018]), (1015, [1014, 1016, 1017, 1018]),
        (1016, [1017, 1018, 1019, 1020]), (1017, [1016, 1018, 1019, 1020]), (1018, [1016, 1017, 1019, 1020]),
        (1019, [1020, 1007, 1008]), (1020, [1019, 1007, 1008]),
    ];

    /// <summary>
    /// Scans the rows for an exact, directed match and gives null when there is none.
    /// Path_rows_by_key proves that no pair occurs twice, so the first match is the only one.
    /// </summary>
    private static string? GetPath(int start, int end) =>
        pathConfig.getInstace().AllData.Values.FirstOrDefault(p => p.startid == start && p.endid == end)?.path;

    [Fact]
    public void Path_rows_by_key()
    {
        // 83 listed pairs come first, then one row back to 1000 for each start from 1001 to 1020,
        // which makes 103.
        var pairs = PathPairs.SelectMany(p => p.Ends.Select(e => (p.Start, e)))
            .Concat(Enumerable.Range(1001, 20).Select(s => (s, 1000))).ToList();
        Assert.Equal(103, pairs.Count);
        var rows = pathConfig.getInstace().AllData;
        // Keys count from 1 while the list counts from 0, so pairs[0], which is (1000, 1001), must
        // sit under key "1". The path name is derived from the row's own ids, so a row with the
        // right ids but another row's path fails as well.
        for (int i = 0; i < pairs.Count; i++)
        {
            var c = rows[(i + 1).ToString(CultureInfo.InvariantCulture)];
            Assert.Equal(pairs[i], (c.startid, c.endid));
            Assert.Equal($"path_{c.startid}_{c.endid}", c.path);
        }
        Assert.Equal(103, rows.Values.Select(r => (r.startid, r.endid)).Distinct().Count());
        // The rows back to 1000 can be found by arithmetic: start 1001 has key 84 and start 1020
        // has key 103.
        for (int start = 1001; start <= 1020; start++)
            Assert.Equal((start, 1000), (rows[(83 + start - 1000).ToString(CultureInfo.InvariantCulture)].startid, rows[(83 + start - 1000).ToString(CultureInfo.InvariantCulture)].endid));
    }

    /// <summary>
    /// Direction counts: 1019 to 1007 has a path, while 1007 to 1019 has none. A start equal to its
    /// end gives null too.
    /// </summary>
    [Theory]
    [InlineData(1000, 1000, null)]
    [InlineData(1000, 1004, null)]
    [InlineData(1019, 1007, "path_1019_1007")]
    [InlineData(1007, 1019, null)]
    [InlineData(1004, 1006, "path_1004_1006")]
    [InlineData(1020, 1000, "path_1020_1000")]
    public void Path_lookup_by_pair(int start, int end, string? path) => Assert.Equal(path, GetPath(start, end));

    [Fact]
    public void Fifteen_rows_name_paths_no_visitor_asks_for()
    {
        // Nine of these rows start or end at 1006, and the other six lead from 1009 or 1010 to
        // 1011, 1012 or 1013. The same condition is asserted true for these keys and false for the
        // remaining 88 rows, so the list can be neither too long nor too short.
        int[] keys = [17, 22, 26, 27, 28, 29, 30, 34, 39, 40, 41, 43, 44, 45, 89];
        var rows = pathConfig.getInstace();
        var odd = keys.Select(k => rows.getCell(k)!).ToList();
        Assert.All(odd, r => Assert.True(r.startid == 1006 || r.endid == 1006 || (r.startid is 1009 or 1010 && r.endid is >= 1011 and <= 1013)));
        var others = rows.AllData.Where(kv => !keys.Contains(int.Parse(kv.Key, CultureInfo.InvariantCulture))).Select(kv => kv.Value).ToList();
        Assert.Equal(88, others.Count);
        Assert.All(others, r => Assert.False(r.startid == 1006 || r.endid == 1006 || (r.startid is 1009 or 1010 && r.endid is >= 1011 and <= 1013)));
        Assert.Equal("path_1006_1000", rows.getCell(89)!.path);
    }

    /// <summary>
    /// Keys start at 0 here. The weights add up to 100, and rows without an effect carry -1 in both
    /// effect fields. The effect ids run against the key order: key 2 has 9101 and key 3 has 9100.
    /// </summary>
    [Theory]
    [InlineData(0, "idle", 60, -1, -1.0f)]
    [InlineData(1, "walk", 0, -1, -1.0f)]
    [InlineData(2, "pose01", 20, 9101, 5.0f)]
    [InlineData(3, "pose02", 20, 9100, 5.0f)]
    public void Visitor_action_rows(int key, string name, int weight, int effect, float y)
    {
        var c = npcactionConfig.getInstace().AllData[key.ToString(CultureInfo.InvariantCulture)];
        Assert.Equal((name, weight, effect, y), (c.actionname, c.weight, c.effectresid, c.effectY));
    }

    /// <summary>
    /// Only the values that differ between levels are passed in; the fields that all five levels
    /// share are asserted as constants in the body. The diamond reward is compared as raw text,
    /// separator included.
    /// </summary>
    [Theory]
    [InlineData(1, 5, new[] { 6, 2, 1, 1, 0, 0 }, "1|3", "Little_scene01_001", "Little_scene01_002", "Little_scene01_003")]
    [InlineData(2, 10, new[] { 1, 2, 3, 3, 1, 0 }, "5|10", "Little_scene01_002", "Little_scene01_003", "Little_scene01_004")]
    [InlineData(3, 15, new[] { 0, 1, 2, 3, 3, 1 }, "10|20", "Little_scene01_003", "Little_scene01_004", "Little_scene01_005")]
    [InlineData(4, 20, new[] { 0, 0, 2, 4, 2, 2 }, "15|30", "Little_scene01_001", "Little_scene01_003", "Little_scene01_005")]
    [InlineData(5, 25, new[] { 0, 0, 0, 2, 3, 5 }, "20|40", "Little_scene01_002", "Little_scene01_004", "Little_scene01_005")]
    public void Mini_game_levels(int key, int animals, int[] lanes, string diamonds, string d1, string d2, string d3)
    {
        var c = gamechapterConfig.getInstace().AllData[key.ToString(CultureInfo.InvariantCulture)];
        Assert.Equal(animals, c.animalnum);
        // Lane_counts_drawn_from_the_weights relies on this total, since its draws run from 0 to
        // 9.
        Assert.Equal(10, c.laneweight.Sum());
        Assert.Equal(lanes, c.laneweight);
        Assert.Equal(diamonds, c.diamondreward);
        Assert.Equal((d1, d2, d3), (c.decorate1, c.decorate2, c.decorate3));
        Assert.Equal((0, 6, 5, 10, 2, 5, 1, 0), (c.animalmax, c.roadnum, c.speedstar, c.speedend, c.Intervalstar, c.Intervalend, c.win, c.lose));
        Assert.Equal((120, 0, 50, 5, 0, 2), (c.firstgoldreward, c.repeatgoldreward, c.firstdropward, c.firstdropnum, c.repeatdropward, c.warddouble));
        Assert.Equal(("lu01", "shuimian", "lu_01_2"), (c.road, c.ground, c.scene));
    }

    /// <summary>
    /// Each array lists the lane count for draws 0 to 9 at that level.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 1, 1, 1, 1, 1, 1, 1, 2, 3, 4 })]
    [InlineData(2, new[] { 1, 1, 2, 3, 3, 3, 4, 4, 4, 5 })]
    [InlineData(5, new[] { 1, 4, 5, 5, 5, 6, 6, 6, 6, 6 })]
    public void Lane_counts_drawn_from_the_weights(int level, int[] lanesByDraw)
    {
        var w = gamechapterConfig.getInstace().AllData[level.ToString(CultureInfo.InvariantCulture)].laneweight;
        for (int a = 0; a < 10; a++)
        {
            // The first comparison includes its bound and the later ones do not, so one lane gets
            // w[0] + 1 draws. At level 1, with weights 6, 2, 1, 1, draws 0 to 6 give 1, draw 7
            // gives 2, draw 8 gives 3 and draw 9 gives 4. At level 5 the first three weights are
            // 0, yet draw 0 still gives 1, and draw 1 goes straight to 4.
            int n = a <= w[0] ? 1 : a < w[0] + w[1] ? 2 : a < w[0] + w[1] + w[2] ? 3 : a < w[0] + w[1] + w[2] + w[3] ? 4 : a < w[0] + w[1] + w[2] + w[3] + w[4] ? 5 : 6;
            Assert.Equal(lanesByDraw[a], n);
        }
    }

    [Fact]
    public void Tables_without_readers()
    {
        var scene = sceneConfig.getInstace().getCell(1)!;
        Assert.Equal(("海岛", 50, "UIAtlas/UIIcon/Tiger", "prefabs/Scene/dwy_9", 10), (scene.scenename, scene.openstar, scene.icon, scene.resourceid, scene.doublenum));

        var shop = shopConfig.getInstace();
        var s1 = shop.getCell(1)!;
        Assert.Equal(("麒麟", "好大的麒麟", 1, 1, 2, 10, 0, 5, 5.0f, 10.0f), (s1.name, s1.desc, s1.type, s1.showtype, s1.moneytype, s1.moneynum, s1.number, s1.goodsid, s1.movespeed, s1.moveradius));
        var names = new[] { ("1000倍", "所有收益提升1000倍"), ("新手大礼包", "针对新手的性价比礼包"), ("钻石", ""), ("现金", "") };
        // Rows 2 to 5 carry just a name and a description; their numeric fields hold -1. The names
        // array starts at row 2, hence the index k - 2.
        for (int k = 2; k <= 5; k++)
        {
            var s = shop.getCell(k)!;
            Assert.Equal(names[k - 2], (s.name, s.desc));
            Assert.Equal((-1, -1, -1, -1, -1, -1, -1.0f, -1.0f), (s.type, s.showtype, s.moneytype, s.moneynum, s.number, s.goodsid, s.movespeed, s.moveradius));
        }
        Assert.All(shop.AllData.Values, s => Assert.Equal(("", "", "", ""), (s.typename, s.uptime, s.lowtime, s.icon)));

        var skill = skillConfig.getInstace();
        for (int k = 1; k <= 20; k++)
        {
            var s = skill.getCell(k)!;
            Assert.Equal(k <= 10 ? $"饲养员技能{k}" : $"高级动物技能{k - 10}", s.skillname);
            // Integer division pairs the first ten skills: k = 1 and 2 give quality 1, k = 3 and 4
            // give 2, up to 5 for k = 9 and 10. From 11 on the quality is 1 again and the target
            // changes from 1 to 3.
            Assert.Equal(k <= 10 ? (k + 1) / 2 : 1, s.quality);
            Assert.Equal(k <= 10 ? 1 : 3, s.target);
            Assert.Equal(k, s.buffid);
            Assert.Equal(k switch { 1 => "观赏时间缩短10%", 2 => "5%几率双倍收益", _ => $"牛B技能{k}" }, s.desc);
            Assert.Equal(k == 20 ? (1, 600) : (2, 0), (s.type, s.cdtime));
            Assert.Equal(("", ""), (s.icon, s.parameter));
        }

        var advert = advertConfig.getInstace();
        Assert.Equal(["Add_Tourist_Advert", "Add_Ticket_Advert", "Add_Visit_Advert", "Add_Double_Advert", "Add_Offline_Advert", "Add_Reward_Advert"], advert.AllData.Keys);
        Assert.Equal(["增加游客广告", "售票口秒CD广告", "动物栏秒CD广告", "每日利润翻倍广告", "离线奖励广告", "奖励货币广告"], advert.AllData.Values.Select(a => a.test));
        // Rows are keyed by name here, so a number finds nothing even though the table has a first
        // row.
        Assert.Null(advert.getCell(1));
        Assert.Equal("每日利润翻倍广告", advert.getCell("Add_Double_Advert")!.test);
    }

    [Fact]
    public void Tutorial_steps()
    {
        int[] steps = [0, 1, 2, 4, 7, 9, 11, 14, 16, 18, 19, 23, 24, 25];
        var g = guideConfig.getInstace();
        Assert.Equal(steps.Select(s => s.ToString(CultureInfo.InvariantCulture)), g.AllData.Keys);
        for (int i = 0; i < steps.Length; i++)
        {
            var c = g.getCell(steps[i])!;
            // The text number follows the position in the table, not the key: step 4 is the fourth
            // row and shows Guide_Text_4, but step 7 is the fifth and shows Guide_Text_5. The step
            // keys have gaps, so the two drift apart.
            Assert.Equal(($"Guide_Text_{i + 1}", 100.0f), (c.guidetext, c.time));
            Assert.NotNull(translateConfig.getInstace().getCell(c.guidetext));
        }
        foreach (var s in new[] { 3, 5, 6, 8, 13, 21, 22, 26 }) Assert.Null(g.getCell(s));
    }

    [Fact]
    public void Tracking_events()
    {
        var expected = new List<(string, string)>
        {
            ("parking1_levelup", "利润翻倍"), ("parking2_levelup", "停车位扩建"), ("parking3_levelup", "每分钟招揽游客"), ("ticket_num_levelup0", "售票口门票价格"),
        };
        for (int i = 1; i <= 8; i++) expected.Add(($"ticket_num_levelup{i}", $"售票口{i}号"));
        expected.AddRange([("build1_levelup", "观光费用"), ("build2_levelup", "观光位增加"), ("build3_levelup", "每分钟观光游客"), ("animal_levelup", "动物培养")]);
        foreach (var (n, d) in new[] { ("addtourist", "游轮增加游客广告"), ("tickettime", "售票口秒CD广告"), ("buildtime", "动物栏秒CD广告"), ("double", "利润翻倍广告"), ("offlinereward", "离线广告翻倍结束"), ("goldreward", "贵宾定时广告") })
        {
            expected.Add(($"video_type_{n}_star", d));
            expected.Add(($"video_type_{n}_finish", d));
        }
        // The expected list is built in key order: 4 rows, 8 numbered ticket rows, 4 more, then a
        // start and finish pair for each of six videos, 28 in all. That puts build3_levelup at key
        // 15 and makes 29 the first missing key.
        var m = monitorConfig.getInstace();
        Assert.Equal(expected, m.AllData.Values.Select(c => (c.keytype, c.valuetype)));
        Assert.Equal("build3_levelup", m.getCell(15)!.keytype);
        Assert.Null(m.getCell(29));
        Assert.Null(m.getCell("01"));
    }
}
