/*
 * Pins the building, buff and item tables: shared rules are checked in loops, and columns that
 * follow no rule are listed row by row. An enclosure key ties the tables together, since its model
 * ids, animal ids and item rewards are computed or listed here and then looked up in the resource,
 * animal and item ranges. Several lists in a building row are parallel, so the same slot of
 * lvshage, lvrewardtype and lvreward describes one reward. Large amounts are kept as decimal text
 * and are checked with BigInteger where they must be read as numbers.
 */
using System.Globalization;
using System.Numerics;
using Config;

namespace Quenby.Tests.Config;

public class BuildingBuffItemTableTests
{
    /// <summary>
    /// The 19 enclosure ids, 1001 to 1005 and 1007 to 1020. Both the expected key order and the
    /// theory rows come from this array, so a new enclosure has to be added here first.
    /// </summary>
    private static readonly int[] Enclosures = Enumerable.Range(1001, 5).Concat(Enumerable.Range(1007, 14)).ToArray();

    [Fact]
    public void Building_keys_skip_1006()
    {
        // Compared as a sequence of text keys: 999 and 1000 must come first, followed by the
        // enclosures in ascending order.
        Assert.Equal(new[] { 999, 1000 }.Concat(Enclosures).Select(k => k.ToString(CultureInfo.InvariantCulture)),
            buildupConfig.getInstace().AllData.Keys);
        Assert.Null(buildupConfig.getInstace().getCell(1006));
    }

    /// <summary>
    /// Turns each id into its own test case, so a broken rule is reported with the enclosure it
    /// belongs to.
    /// </summary>
    public static TheoryData<int> EnclosureIds => new(Enclosures);

    [Theory]
    [MemberData(nameof(EnclosureIds))]
    public void Enclosure_rows_follow_the_shared_rules(int key)
    {
        var c = buildupConfig.getInstace().getCell(key)!;
        Assert.Equal((3, 1, 6, "1", 5, 1000), (c.buildtype, c.scene, c.priceformula, c.castbase, c.castformula, c.lvmax));
        Assert.Equal((1, 7, 15, "1", 24), (c.watchbase, c.watchformula, c.watchmaxlv, c.watchupbase, c.watchupformula));
        Assert.Equal((14, 41, "1", 26, 0), (c.timeformula, c.itemmaxlv, c.timeupbase, c.timeupformula, c.open));
        // The first entry covers level 0 and the others are upper bounds;
        // Model_stage_of_a_ticket_level shows how a level is turned into one of the six models.
        Assert.Equal([0, 10, 50, 150, 250, 350], c.lvmodel);
        // Six consecutive model rows, one per stage: 1001 gives 201 to 206 and 1020 gives 2101 to
        // 2106.
        Assert.Equal(Enumerable.Range(1, 6).Select(i => 100 * (key - 999) + i), c.loadresource);
        Assert.All(c.loadresource, r => Assert.Equal(3, resourceConfig.getInstace().getCell(r)!.restype));
        Assert.Equal(10.0f, c.animalwanderradius);
        Assert.Equal([0f, 0f, 4f], c.animalwanderoffset);
        Assert.Equal($"path_{key}_out", c.outpath);
        Assert.Equal([1, 25, 100, 200, 300], c.lvanimal);
        // Sixteen levels that share their slots with lvrewardtype, lvreward and star. Adding a
        // level means extending all four lists, or the slots no longer line up.
        Assert.Equal([0, 10, 25, 50, 100, 150, 200, 250, 300, 400, 500, 600, 700, 800, 900, 1000], c.lvshage);
        // Kind 2 marks an animal and kind 1 an item. Animals sit in slots 0, 2, 4, 6 and 8, and
        // the item slots fill the rest.
        Assert.Equal([2, 1, 2, 1, 2, 1, 2, 1, 2, 1, 1, 1, 1, 1, 1, 1], c.lvrewardtype);
        Assert.Equal(new[] { 0 }.Concat(Enumerable.Repeat(1, 15)), c.star);
        // Matches the star list above, which has 0 for the first slot and 1 for each of the other
        // fifteen.
        Assert.Equal(15, c.starsum);

        // Animals: slot i holds 10000 + 100 (key - 1000) + i + 1, but for two listed swaps.
        var animals = Enumerable.Range(0, 5).Select(i => 10000 + 100 * (key - 1000) + i + 1).ToArray();
        // Enclosure 1003 starts with 10302, then 10301. The swap is applied before both
        // comparisons below, so animalid and lvreward must carry the same order.
        if (key == 1003) (animals[0], animals[1]) = (animals[1], animals[0]);
        // Here the first and last animals change places, giving 10705, 10702, 10703, 10704, 10701.
        if (key == 1007) (animals[0], animals[4]) = (animals[4], animals[0]);
        Assert.Equal(animals, c.animalid);
        // The animal rewards have to repeat animalid slot for slot, so reordering one list without
        // the other fails here.
        Assert.Equal(animals, new[] { 0, 2, 4, 6, 8 }.Select(s => c.lvreward[s]));
        Assert.All(c.animalid, a => Assert.NotNull(animalupConfig.getInstace().getCell(a)));

        // Item rewards are gold items.
        foreach (int s in new[] { 1, 3, 5, 7, 9, 10, 11, 12, 13, 14, 15 })
            Assert.InRange(c.lvreward[s], 3002, 3100);
        // Only checks that the name has a translation row, not what the text says.
        Assert.NotNull(translateConfig.getInstace().getCell(c.buildname));
    }

    [Theory]
    [InlineData(1001, "Build_3", "Tiger", "20", 4, 0, 0, 1, "0", "3003, 3005, 3009, 3013, 3018, 3021, 3024, 3027, 3030, 3033, 3036")]
    [InlineData(1002, "Build_4", "Wolf", "280", 4, 40, 6, 1, "6026", "3005, 3007, 3011, 3014, 3019, 3022, 3025, 3028, 3031, 3035, 3038")]
    [InlineData(1003, "Build_5", "Lion", "4191", 4, 80, 12, 0, "286014", "3007, 3008, 3012, 3016, 3020, 3023, 3027, 3030, 3033, 3036, 3039")]
    [InlineData(1004, "Build_6", "Bear", "3636857", 4, 180, 25, 1, "713775720", "3011, 3012, 3016, 3019, 3023, 3027, 3030, 3033, 3036, 3039, 3042")]
    [InlineData(1005, "Build_7", "Crocodile", "815508357", 4, 260, 36, 0, "1568519813952", "3014, 3015, 3018, 3021, 3026, 3029, 3032, 3035, 3038, 3041, 3044")]
    [InlineData(1007, "Build_9", "Dinosaur2", "6699111667126580000000000000000000000", 3, 1210, 200, 1, "398096276032003000000000000000000000000000", "3043, 3044, 3047, 3050, 3055, 3058, 3061, 3064, 3067, 3070, 3072")]
    [InlineData(1008, "Build_10", "Dinosaur3", "1502171201996010000000000000000000000000", 3, 1290, 215, 0, "106471648560166000000000000000000000000000000", "3045, 3047, 3050, 3053, 3057, 3060, 3063, 3066, 3069, 3072, 3075")]
    [InlineData(1009, "Build_11", "Dinosaur4", "336838439517164000000000000000000000000000", 3, 1370, 230, 1, "28184405522608800000000000000000000000000000000", "3048, 3049, 3052, 3055, 3059, 3062, 3065, 3068, 3071, 3074, 3077")]
    [InlineData(1010, "Build_12", "Dinosaur5", "75530761197923400000000000000000000000000000", 2, 1450, 249, 0, "7415285422728450000000000000000000000000000000000", "3050, 3051, 3054, 3057, 3062, 3065, 3068, 3071, 3074, 3077, 3080")]
    [InlineData(1011, "Build_13", "Kangaroo", "312137664344366", 2, 450, 61, 1, "1378364919651530000", "3020, 3021, 3024, 3027, 3032, 3035, 3038, 3041, 3044, 3047, 3050")]
    [InlineData(1012, "Build_14", "Monkey", "69991998004344600", 2, 530, 70, 1, "458611119634075000000", "3022, 3023, 3027, 3030, 3034, 3037, 3040, 3043, 3046, 3049, 3052")]
    [InlineData(1013, "Build_15", "Deer", "15694612807877900000", 2, 610, 83, 0, "146517277885880000000000", "3025, 3026, 3029, 3032, 3037, 3040, 3043, 3046, 3049, 3052, 3055")]
    [InlineData(1014, "Build_16", "Rhinoceros", "3519271891251260000000", 2, 690, 94, 1, "44415184691081400000000000", "3027, 3028, 3031, 3035, 3039, 3042, 3045, 3048, 3051, 3054, 3057")]
    [InlineData(1015, "Build_17", "Elephant", "203929231157221000000000", 1, 750, 105, 0, "3289931203958840000000000000", "3029, 3030, 3033, 3036, 3041, 3044, 3047, 3050, 3053, 3056, 3059")]
    [InlineData(1016, "Build_18", "Peacock", "45727946257830000000000000", 1, 830, 118, 1, "957081641536545000000000000000", "3031, 3033, 3036, 3039, 3043, 3046, 3049, 3052, 3055, 3058, 3061")]
    [InlineData(1017, "Build_19", "Stork", "2649771092122820000000000000", 1, 890, 133, 1, "68905192292309900000000000000000", "3033, 3035, 3038, 3041, 3045, 3048, 3051, 3054, 3057, 3060, 3063")]
    [InlineData(1018, "Build_20", "Eagle", "594169798064544000000000000000", 1, 970, 148, 0, "19364382428137200000000000000000000", "3036, 3037, 3040, 3043, 3047, 3050, 3053, 3056, 3059, 3062, 3065")]
    [InlineData(1019, "Build_21", "Ostrich", "133233300786458000000000000000000", 1, 1050, 166, 1, "5362827132310250000000000000000000000", "3038, 3039, 3042, 3045, 3050, 3053, 3056, 3059, 3062, 3065, 3068")]
    [InlineData(1020, "Build_22", "Swan", "29875487606871700000000000000000000", 1, 1130, 183, 0, "1465267022543010000000000000000000000000", "3041, 3042, 3045, 3048, 3052, 3055, 3058, 3061, 3064, 3067, 3070")]
    public void Enclosure_rows_that_differ(int key, string name, string icon, string pricebase, int timebase, int coefficient, int needstar, int pathtype, string number, string items)
    {
        // Looks the row up by text key, where Enclosure_rows_follow_the_shared_rules uses the
        // number, so both forms of getCell are exercised on the same rows.
        var c = buildupConfig.getInstace().getCell(key.ToString(CultureInfo.InvariantCulture))!;
        Assert.Equal(name, c.buildname);
        Assert.Equal("UIAtlas/UIIcon/" + icon, c.icon);
        Assert.Equal(pricebase, c.pricebase);
        Assert.Equal(number, c.number);
        Assert.Equal((timebase, coefficient, needstar, pathtype), (c.timebase, c.lvcoefficient, c.needstar, c.pathtype));
        // Picks the eleven item slots, leaving out the five animal slots, in the order of the
        // listed item ids. For 1001 the first is 3003 in slot 1 and the last is 3036 in slot 15.
        var rewards = new[] { 1, 3, 5, 7, 9, 10, 11, 12, 13, 14, 15 }.Select(s => c.lvreward[s]);
        Assert.Equal(items.Split(", ").Select(int.Parse), rewards);
    }

    [Fact]
    public void Enclosure_prices_are_decimal_texts_far_beyond_64_bits()
    {
        var c = buildupConfig.getInstace().getCell(1010)!;
        // The value has 49 digits, while ulong.MaxValue has 20, so no built-in 64-bit type can
        // hold it.
        var n = BigInteger.Parse(c.number, CultureInfo.InvariantCulture);
        Assert.True(n > ulong.MaxValue);
        Assert.Equal(49, c.number.Length);
        // The round trip shows that the text is plain digits: a leading zero, a sign or a
        // separator would not come back unchanged.
        Assert.Equal(c.number, n.ToString(CultureInfo.InvariantCulture));
    }

    [Theory]
    [InlineData(999, "Build_1", 1, 4, 3, 201)]
    [InlineData(1000, "Build_2", 2, 10, 14, 202)]
    public void Car_park_and_ticket_box_rows(int key, string name, int type, int priceformula, int castformula, int model)
    {
        var c = buildupConfig.getInstace().getCell(key)!;
        Assert.Equal((name, type, priceformula, castformula), (c.buildname, c.buildtype, c.priceformula, c.castformula));
        // A single model instead of six stages. The ids 201 and 202 are also the first two stage
        // models of enclosure 1001.
        Assert.Equal([model], c.loadresource);
        Assert.Equal((1, "10", "5", 1000, 0, 7, 10), (c.scene, c.pricebase, c.castbase, c.lvmax, c.watchbase, c.watchformula, c.watchmaxlv));
        Assert.Equal(("1", 24, 2, 14, 41, "1", 26), (c.watchupbase, c.watchupformula, c.timebase, c.timeformula, c.itemmaxlv, c.timeupbase, c.timeupformula));
        Assert.Equal(("UIAtlas/UIIcon/Tiger", 0, "0", "path_1001_out", 1), (c.icon, c.open, c.number, c.outpath, c.pathtype));
        // Both rows name the same animal five times, so the per-enclosure formula for animal ids
        // does not apply to 999 and 1000.
        Assert.Equal(Enumerable.Repeat(10502, 5), c.animalid);
        Assert.Equal([1000], c.lvmodel);
        Assert.Equal((0.0f, -1, 1, 0), (c.animalwanderradius, c.lvcoefficient, c.starsum, c.needstar));
        Assert.Equal([0f, 0f, 0f], c.animalwanderoffset);
        // These four lists have one entry each, so code that reads fixed slots of an enclosure
        // row, such as slot 8, would run past their end here.
        foreach (var a in new[] { c.lvanimal, c.lvshage, c.lvrewardtype, c.lvreward }) Assert.Equal([1000], a);
        Assert.Equal([1], c.star);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(9, 1)]
    [InlineData(10, 2)]
    [InlineData(249, 4)]
    [InlineData(250, 5)]
    [InlineData(350, 5)]
    [InlineData(1000, 5)]
    public void Model_stage_of_a_ticket_level(int level, int stage)
    {
        var t = buildupConfig.getInstace().getCell(1001)!.lvmodel;
        // Finds the first bound above the level: 9 is below 10 and gives stage 1, 10 gives 2, and
        // 249 gives 4. Level 0 is handled apart because the search would give it stage 1. The cast
        // to int? lets "nothing found" be null, so levels from 350 up fall back to the last stage,
        // 5.
        int s = level == 0 ? 0 : Enumerable.Range(1, t.Length - 1).Cast<int?>().FirstOrDefault(i => level < t[i!.Value]) ?? t.Length - 1;
        Assert.Equal(stage, s);
    }

    [Theory]
    [InlineData(10, 1, 3003)]
    [InlineData(25, 2, 10102)]
    [InlineData(1000, 1, 3036)]
    public void Stage_rewards_of_the_tiger_enclosure(int level, int kind, int reward)
    {
        var c = buildupConfig.getInstace().getCell(1001)!;
        // IndexOf gives the slot shared by the parallel lists: level 25 is slot 2, which holds
        // kind 2 and animal 10102. A level missing from lvshage would give -1 and make the next
        // line throw, so the cases use listed levels only.
        int i = Array.IndexOf(c.lvshage, level);
        Assert.Equal((kind, reward), (c.lvrewardtype[i], c.lvreward[i]));
    }

    /// <summary>
    /// The relation text goes with the type: type 1 rows add (相加), types 2 to 4 have none (无) and
    /// type 5 rows multiply (相乘).
    /// </summary>
    [Theory]
    [InlineData(1, 1, "2倍收益", "所有动物园在1小时内带来2倍收入", 2.0f, 30, "相加")]
    [InlineData(2, 1, "2倍收益", "所有动物园在2小时内带来2倍收入", 2.0f, 60, "相加")]
    [InlineData(3, 1, "5倍收益", "所有动物园在1小时内带来5倍收入", 5.0f, 90, "相加")]
    [InlineData(4, 1, "10倍收益", "所有动物园在1小时内带来10倍收入", 10.0f, 120, "相加")]
    [InlineData(5, 1, "20倍收益", "所有动物园在1小时内带来20倍收入", 20.0f, 150, "相加")]
    [InlineData(6, 1, "50倍收益", "所有动物园在1小时内带来50倍收入", 50.0f, 180, "相加")]
    [InlineData(7, 1, "100倍收益", "所有动物园在1小时内带来100倍收入", 100.0f, 210, "相加")]
    [InlineData(8, 1, "500倍收益", "所有动物园在1小时内带来500倍收入", 500.0f, 240, "相加")]
    [InlineData(9, 1, "1000倍收益", "所有动物园在1小时内带来1000倍收入", 1000.0f, 270, "相加")]
    [InlineData(10, 2, "动物栏秒", "动物栏观赏时间为0", 0.2f, 45, "无")]
    [InlineData(11, 3, "缆车秒", "大巴车乘车速度为0", 0.2f, 120, "无")]
    [InlineData(12, 4, "售票口秒", "售票口售票速度为0", 0.2f, 45, "无")]
    [InlineData(13, 5, "月卡", "月卡", 2.0f, 300, "相乘")]
    [InlineData(14, 5, "广告", "广告", 2.0f, 3600, "相乘")]
    [InlineData(15, 5, "季卡", "季卡", 2.0f, 900, "相乘")]
    public void Buff_rows(int key, int type, string remark, string desc, float multiple, int time, string relation)
    {
        var c = buffConfig.getInstace().getCell(key)!;
        // The fifteen rows share one nametranslate and an empty icon, so just the remark and the
        // description tell them apart by text.
        Assert.Equal(("Double_1", remark, "", desc), (c.nametranslate, c.nameremark, c.icon, c.desctranslate));
        Assert.Equal((type, multiple, time, 1, relation), (c.bufftype, c.multiple, c.time, c.merge, c.relation));
        // Keys 0 and 16 lie directly outside the range 1 to 15. They do not depend on the case and
        // are simply checked again with each row.
        Assert.Null(buffConfig.getInstace().getCell(0));
        Assert.Null(buffConfig.getInstace().getCell(16));
    }

    [Fact]
    public void A_visit_cap_of_buff_10_is_200_ms()
    {
        float cap = buffConfig.getInstace().getCell(10)!.multiple;
        // The float nearest to 0.2 is slightly above it, so the product is a little over 200 and
        // truncates to 200. A value slightly below 0.2 would truncate to 199.
        Assert.Equal(200, (int)((double)cap * 1000)); // widened to double, times 1000, truncated
        Assert.Equal(0.2f, cap);
    }

    [Fact]
    public void Item_keys()
    {
        // Three separate blocks, 1 to 4, 500 to 507 and 3001 to 3100, in this order. The null
        // checks below probe the edges of the gaps between them.
        var expected = new[] { 1, 2, 3, 4 }.Concat(Enumerable.Range(500, 8)).Concat(Enumerable.Range(3001, 100))
            .Select(k => k.ToString(CultureInfo.InvariantCulture));
        Assert.Equal(expected, itemConfig.getInstace().AllData.Keys);
        foreach (var k in new[] { 5, 499, 508, 3000, 3101 }) Assert.Null(itemConfig.getInstace().getCell(k));
    }

    [Theory]
    [InlineData(1, 1, "Diamonds", "钻石", 5, "Diamonds_desc", "1", 1)]
    [InlineData(2, 1, "Diamonds", "10钻石", 5, "Diamonds_desc", "10", 1)]
    [InlineData(3, 2, "Gold", "现金", 4, "Gold_desc", "1", 1)]
    [InlineData(4, 4, "Star", "星星", 4, "Gold_desc", "1", 1)]
    [InlineData(500, 3, "Double_1", "2倍收益", 1, "Double_1_desc", "1", 2)]
    [InlineData(501, 3, "Double_2", "4倍收益", 1, "Double_2_desc", "1", 2)]
    [InlineData(502, 3, "Double_3", "10倍收益", 2, "Double_3_desc", "1", 2)]
    [InlineData(503, 3, "Double_4", "20倍收益", 2, "Double_4_desc", "1", 2)]
    [InlineData(504, 3, "Double_5", "50倍收益", 3, "Double_5_desc", "1", 2)]
    [InlineData(505, 3, "Double_6", "100倍收益", 3, "Double_6_desc", "1", 2)]
    [InlineData(506, 3, "Double_7", "500倍收益", 4, "Double_7_desc", "1", 2)]
    [InlineData(507, 3, "Double_8", "1000倍收益", 5, "Double_8_desc", "1", 2)]
    public void Item_rows_below_the_gold_items(int key, int type, string name, string remark, int quality, string desc, string val, int use)
    {
        var c = itemConfig.getInstace().getCell(key)!;
        // Icon and model are the same for these twelve rows, so they are written once here instead
        // of in the case data.
        Assert.Equal((type, name, remark, "UIAtlas/UIItemIcon/Star", ""), (c.itemtype, c.nametranslate, c.nameremarks, c.icon, c.model));
        Assert.Equal((quality, desc, val, use), (c.quality, c.desctranslate, c.itemval, c.use));
    }

    [Fact]
    public void Gold_items_pay_ten_to_the_power_of_their_number()
    {
        for (int n = 1; n <= 100; n++)
        {
            var c = itemConfig.getInstace().getCell(3000 + n)!;
            // The exponent is one less than the item's number: 3001 pays 1 and 3004 pays 1000. The
            // text must hold the full digits without an exponent or separators.
            Assert.Equal(BigInteger.Pow(10, n - 1).ToString(CultureInfo.InvariantCulture), c.itemval);
            Assert.Equal((2, "Gold", "现金", "UIAtlas/Main/Gold", "", 4, "Gold_desc", 1),
                (c.itemtype, c.nametranslate, c.nameremarks, c.icon, c.model, c.quality, c.desctranslate, c.use));
        }
        // Item 3100 is 10^99, a one followed by 99 zeros.
        Assert.Equal(100, itemConfig.getInstace().getCell(3100)!.itemval.Length);
        // Marks where int stops being enough: 3010 is 10^9 and fits, while 3011 is 10^10 and
        // exceeds 2147483647, so item values cannot all be read as int.
        Assert.False(int.TryParse(itemConfig.getInstace().getCell(3011)!.itemval, out _));
        Assert.True(int.TryParse(itemConfig.getInstace().getCell(3010)!.itemval, out _));
    }

    [Fact]
    public void Item_name_keys_present_and_absent_in_the_translation_table()
    {
        var tr = translateConfig.getInstace();
        foreach (var k in new[] { "Gold", "Diamonds", "Gold_desc", "Diamonds_desc" }) Assert.NotNull(tr.getCell(k));
        // Absence is pinned as well, so adding a translation for one of these keys fails this test
        // and the key then belongs in the list above.
        foreach (var k in new[] { "Star", "Double_1", "Double_8", "Double_1_desc", "Double_3_desc" }) Assert.Null(tr.getCell(k));
    }
}
