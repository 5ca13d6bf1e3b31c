/*
 * Pins the contents of the animal and resource tables, read through animalupConfig and
 * resourceConfig, and the links between them. An animal key is 10000 + 100 * species + grade, and
 * many expected columns are recomputed from those two numbers, with the Species array supplying
 * what no formula gives. Resource rows are checked by key order, by count per type, by column
 * rules and by literal samples. The join between the tables is resourceload, which is followed
 * from both sides, so a changed key or model path in one table usually needs a matching change in
 * the other.
 */
using System.Globalization;
using System.Numerics;
using Config;

namespace Quenby.Tests.Config;

/// <summary>
/// Species is indexed by species number minus one, so its entries must stay in key order; swapping
/// two entries makes both species fail. The five Dinosaur entries are five separate species, told
/// apart by their portrait family.
/// </summary>
public class AnimalResourceTableTests
{
    // Per species: name stem, portrait family, portrait letters of grades 1 to 5, open of grade 1,
    // animallvbase of grades 1 to 5, Dvalue of grade 1.
    private static readonly (string Stem, string Family, string Letters, string Open1, int[] LvBase, float D)[] Species =
    [
        ("Tiger", "001", "bcdea", "3", [1, 10, 50, 100, 300], 20.0f),
        ("Wolf", "008", "ebdca", "3", [41, 50, 90, 140, 340], 19.5f),
        ("Lion", "003", "bdace", "3", [81, 90, 130, 180, 380], 19.0f),
        ("Bear", "004", "abced", "3", [181, 190, 230, 280, 480], 18.5f),
        ("Crocodile", "012", "abdec", "3", [261, 270, 310, 360, 560], 18.0f),
        ("Dinosaur", "016", "aaaaa", "3", [451, 460, 500, 550, 750], 17.0f),
        ("Dinosaur", "015", "beacd", "3", [831, 840, 880, 930, 1130], 12.5f),
        ("Dinosaur", "017", "beadc", "2", [891, 900, 940, 990, 1190], 12.0f),
        ("Dinosaur", "018", "bcdea", "3", [971, 980, 1020, 1070, 1270], 11.5f),
        ("Dinosaur", "021", "bacde", "2", [1051, 1060, 1100, 1150, 1350], 11.0f),
        ("Kangaroo", "007", "bcade", "3", [1131, 1140, 1180, 1230, 1430], 17.5f),
        ("Monkey", "013", "baced", "2", [1211, 1220, 1260, 1310, 1510], 17.0f),
        ("Deer", "010", "cebda", "2", [1291, 1300, 1340, 1390, 1590], 16.5f),
        ("Rhinoceros", "006", "acdbe", "2", [1371, 1380, 1420, 1470, 1670], 16.0f),
        ("Elephant", "002", "bdcea", "2", [1451, 1460, 1500, 1550, 1750], 15.5f),
        ("Peacock", "011", "ebadc", "2", [96, 97, 98, 99, 100], 15.0f),
        ("Stork", "019", "bcdea", "2", [531, 540, 580, 630, 830], 14.5f),
        ("Eagle", "005", "dbcea", "2", [611, 620, 660, 710, 910], 14.0f),
        ("Ostrich", "014", "aecdb", "2", [691, 700, 740, 790, 990], 13.5f),
        ("Swan", "020", "abdce", "2", [751, 760, 800, 850, 1050], 13.0f),
    ];

    /// <summary>
    /// Yields the 100 pairs from (1, 1) to (20, 5), so a wrong row is reported under its own
    /// species and grade. The bound of 20 has to match the length of Species.
    /// </summary>
    public static TheoryData<int, int> AnimalRows()
    {
        var d = new TheoryData<int, int>();
        for (int s = 1; s <= 20; s++) for (int g = 1; g <= 5; g++) d.Add(s, g);
        return d;
    }

    [Fact]
    public void Animal_keys_run_species_by_species()
    {
        // The table keys are text, so the numbers are formatted before comparing. Grades vary
        // fastest: 10105 is followed directly by 10201, and the run ends at 12005.
        var expected = Enumerable.Range(1, 20).SelectMany(s => Enumerable.Range(1, 5).Select(g => (10000 + 100 * s + g).ToString(CultureInfo.InvariantCulture)));
        // This compares sequences, so a missing, extra or merely reordered row fails.
        Assert.Equal(expected, animalupConfig.getInstace().AllData.Keys);
        // These keys sit just outside the grid: grade 0 and grade 6 of the first species, grade 6
        // of the last, and a species 21. An unknown key must give null, not an exception.
        foreach (var k in new[] { 10100, 10106, 12006, 12101 }) Assert.Null(animalupConfig.getInstace().getCell(k));
    }

    [Theory]
    [MemberData(nameof(AnimalRows))]
    public void Animal_row_follows_the_rules(int s, int g)
    {
        int key = 10000 + 100 * s + g;
        var c = animalupConfig.getInstace().getCell(key)!;
        var sp = Species[s - 1];
        // Species 6 to 10 share one run of 25 names, so the number carries on across them: (6, 1)
        // gives Dinosaur_1, (7, 1) gives Dinosaur_6 and (10, 5) gives Dinosaur_25. Elsewhere the
        // number is just the grade.
        string name = s is >= 6 and <= 10 ? $"Dinosaur_{5 * (s - 6) + g}" : $"{sp.Stem}_{g}";
        Assert.Equal(name, c.nametranslate);
        Assert.Equal(name + "_desc", c.desctranslate);
        Assert.Equal(g, c.quality);
        Assert.Equal(1000 + s, c.animalbuild);
        // Model ids start at hundred 22: species 1 grade 1 uses 2201 and species 20 grade 5 uses
        // 4105. Animal_model_rows reverses this with family - 21.
        Assert.Equal((21 + s) * 100 + g, c.resourceload);
        Assert.Equal("path_animal_" + key, c.walkingpath);
        Assert.Equal((100, 1, 5, 5.0f, 3.0f, -1, 9201), (c.lvmax, c.number, c.sikllid, c.movespeed, c.animalwanderspeed, c.carrybuff, c.levelupeffect));
        Assert.Equal([1, 2, 3, 4, 5], c.upformula);
        Assert.Equal(s is >= 6 and <= 10 ? 25.0f : 12.0f, c.moveradius);
        // The whole "or" list belongs to the "is" pattern, so the grade condition applies to all
        // nine species. Only their first grade expects "3"; other rows expect "2".
        Assert.Equal(g == 1 && s is 1 or 2 or 3 or 4 or 5 or 6 or 7 or 9 or 11 ? "3" : "2", c.open);
        // The same rule taken from the Open1 column, so a change to this value has to be made both
        // in Species and in the list above.
        Assert.Equal(g == 1 ? sp.Open1 : "2", c.open);
        // The grade picks one letter of the species' string: Tiger grade 2 takes "c" and expects
        // animal_001c.
        Assert.Equal($"UIAtlas/UIAnimalImage/animal_{sp.Family}{sp.Letters[g - 1]}", c.icon);

        for (int i = 0; i < 5; i++)
        {
            // A species step multiplies by 500, a grade step by 4 and a slot step by 2. Species 2,
            // grade 3, slot 1 gives 10 * 500 * 16 * 2 = 160000. BigInteger is needed because the
            // last row reaches 56 digits.
            var v = 10 * BigInteger.Pow(500, s - 1) * BigInteger.Pow(4, g - 1) * BigInteger.Pow(2, i);
            Assert.Equal(v.ToString(CultureInfo.InvariantCulture), c.outputbase[i]);
        }

        int b = sp.LvBase[0];
        // Grades 2 to 5 lie 9, 49, 99 and 299 above grade 1, so a base of 41 gives 41, 50, 90,
        // 140, 340. Species 16 breaks the pattern and rises by one per grade.
        int[] bases = s == 16 ? [96, 97, 98, 99, 100] : [b, b + 9, b + 49, b + 99, b + 299];
        Assert.Equal(bases[g - 1], c.animallvbase);
        Assert.Equal(sp.LvBase[g - 1], c.animallvbase);
        // Grades 4 and 5 drop by 0.5 and 1.0, so Tiger runs 20, 20, 20, 19.5, 19, while species 6
        // stays at 17. Halves are exact in a float, so no tolerance is needed.
        float[] dv = s == 6 ? [17f, 17f, 17f, 17f, 17f] : [sp.D, sp.D, sp.D, sp.D - 0.5f, sp.D - 1.0f];
        Assert.Equal(dv[g - 1], c.Dvalue);
    }

    /// <summary>
    /// Remarks follow no formula, so the first species and the first dinosaur species are listed
    /// literally.
    /// </summary>
    [Theory]
    [InlineData(10101, "华南虎")]
    [InlineData(10102, "蓝虎")]
    [InlineData(10103, "美洲虎")]
    [InlineData(10104, "袋剑齿虎")]
    [InlineData(10105, "白虎")]
    [InlineData(10601, "伶盗龙")]
    [InlineData(10602, "角鼻龙")]
    [InlineData(10603, "双冠龙")]
    [InlineData(10604, "棘龙")]
    [InlineData(10605, "霸王龙")]
    public void Animal_remarks_of_the_telling_rows(int key, string remark)
    {
        var c = animalupConfig.getInstace().getCell(key)!;
        Assert.Equal(remark, c.nameremarks);
        // The model row of the same animal carries the same Chinese name.
        Assert.Equal(remark, resourceConfig.getInstace().getCell(c.resourceload)!.remarks);
    }

    [Fact]
    public void Output_bases_of_the_last_animal_and_the_first_beyond_64_bits()
    {
        // Row 12005 starts at 10 * 500^19 * 256, which has 55 digits. Its slot 4 is 16 times
        // larger and gains one digit.
        var last = animalupConfig.getInstace().getCell(12005)!.outputbase;
        Assert.Equal("4882812500000000000000000000000000000000000000000000000", last[0]);
        Assert.Equal(55, last[0].Length);
        Assert.Equal("78125000000000000000000000000000000000000000000000000000", last[4]);
        Assert.Equal(["10", "20", "40", "80", "160"], animalupConfig.getInstace().getCell(10101)!.outputbase);
        Assert.Equal("5000", animalupConfig.getInstace().getCell(10201)!.outputbase[0]);
        Assert.Equal("312500000000000", animalupConfig.getInstace().getCell(10601)!.outputbase[0]);
        Assert.Equal("5000000000000000", animalupConfig.getInstace().getCell(10601)!.outputbase[4]);

        // Rows are flattened in table order, slots in list order, so First depends on both. Row
        // 10702 slot 4 is 10 * 500^6 * 4 * 16 = 10^19, above long.MaxValue (about 9.22 * 10^18),
        // while its slot 3 is 5 * 10^18 and still fits.
        var first = animalupConfig.getInstace().AllData
            .SelectMany(kv => kv.Value.outputbase.Select((v, i) => (kv.Key, i, v)))
            .First(e => BigInteger.Parse(e.v, CultureInfo.InvariantCulture) > long.MaxValue);
        Assert.Equal(("10702", 4), (first.Key, first.i));
    }

    [Theory]
    [InlineData(10101, 1, 1)]
    [InlineData(10101, 2, 21)]
    [InlineData(10101, 100, 1981)]
    [InlineData(10105, 10, 471)]
    [InlineData(10201, 1, 41)]
    [InlineData(10201, 2, 60)]
    [InlineData(10201, 3, 80)]
    [InlineData(11505, 100, 3185)]
    [InlineData(11601, 1, 96)]
    public void Expected_levels_in_single_precision(int key, int level, int expected)
    {
        var c = animalupConfig.getInstace().getCell(key)!;
        // The level counts from 1, so level 1 gives animallvbase itself. For 10101 at level 100
        // this is 20 * 99 + 1 = 1981.
        float e = c.Dvalue * (float)(level - 1) + (float)c.animallvbase;
        // The cast drops the fraction instead of rounding: 10201 at level 2 is 19.5 + 41 = 60.5,
        // which becomes 60, and 11505 at level 100 is 3185.5, which becomes 3185.
        Assert.Equal(expected, (int)e);
    }

    [Fact]
    public void Portraits_match_their_models_but_for_three_swapped_pairs()
    {
        // Maps an animal to the one whose model its portrait shows. Both directions are listed
        // because the loop looks up each animal by its own key.
        var swapped = new Dictionary<int, int> { [10301] = 10302, [10302] = 10301, [11104] = 11105, [11105] = 11104, [11301] = 11304, [11304] = 11301 };
        foreach (var (key, c) in animalupConfig.getInstace().AllData)
        {
            int k = int.Parse(key, CultureInfo.InvariantCulture);
            string portrait = c.icon["UIAtlas/UIAnimalImage/".Length..];
            // Goes from animal to resourceload to prefabpath and strips the folder, leaving a bare
            // name such as animal_001b that can be compared with the portrait name.
            var modelOf = (int animal) => resourceConfig.getInstace().getCell(animalupConfig.getInstace().getCell(animal)!.resourceload)!.prefabpath["prefabs/Animal/".Length..];
            // An animal outside the map falls back to its own key, so its portrait must match its
            // own model.
            Assert.Equal(modelOf(swapped.GetValueOrDefault(k, k)), portrait);
            // Keeps the map current: an entry fails as soon as that animal's portrait agrees with
            // its own model.
            if (swapped.ContainsKey(k)) Assert.NotEqual(modelOf(k), portrait);
        }
        Assert.Equal("animal_003b", animalupConfig.getInstace().getCell(10301)!.icon[^11..]);
        Assert.Equal("prefabs/Animal/animal_003d", resourceConfig.getInstace().getCell(2401)!.prefabpath);
    }

    [Fact]
    public void Resource_insertion_order()
    {
        // The expected order is built block by block because the keys are not simply ascending:
        // 2402 stands before 2401.
        var keys = new List<int>();
        keys.AddRange(Enumerable.Range(1, 24));
        keys.AddRange(Enumerable.Range(101, 10));
        // Hundreds 2 to 21 hold six rows each, for stages 0 to 5, so the last digit is the stage
        // plus one.
        for (int k = 2; k <= 21; k++) keys.AddRange(Enumerable.Range(k * 100 + 1, 6));
        for (int g = 22; g <= 41; g++)
            keys.AddRange(g == 24 ? [2402, 2401, 2403, 2404, 2405] : Enumerable.Range(g * 100 + 1, 5));
        keys.AddRange(Enumerable.Range(5001, 8));
        keys.AddRange([6001, 7001, 8001]);
        keys.AddRange(Enumerable.Range(9001, 8));
        keys.AddRange([9100, 9101, 9201, 9301]);
        // The blocks add up as 24 + 10 + 120 + 100 + 8 + 3 + 8 + 4 = 277. This guards the expected
        // list itself before it is compared with the table.
        Assert.Equal(277, keys.Count);
        Assert.Equal(keys.Select(k => k.ToString(CultureInfo.InvariantCulture)), resourceConfig.getInstace().AllData.Keys);
    }

    /// <summary>
    /// The thirteen counts add up to the same 277, so adding a resource row means changing its
    /// type's count here as well as the key list in Resource_insertion_order.
    /// </summary>
    [Theory]
    [InlineData(1, 24)]
    [InlineData(2, 10)]
    [InlineData(3, 120)]
    [InlineData(4, 100)]
    [InlineData(5, 8)]
    [InlineData(6, 1)]
    [InlineData(7, 1)]
    [InlineData(8, 1)]
    [InlineData(9, 8)]
    [InlineData(10, 1)]
    [InlineData(11, 1)]
    [InlineData(12, 1)]
    [InlineData(13, 1)]
    public void Resource_rows_per_type(int type, int rows) =>
        Assert.Equal(rows, resourceConfig.getInstace().AllData.Values.Count(r => r.restype == type));

    [Fact]
    public void Resource_columns_by_type()
    {
        foreach (var (key, r) in resourceConfig.getInstace().AllData)
        {
            int k = int.Parse(key, CultureInfo.InvariantCulture);
            Assert.Equal((1, 0.0f, 0.0f), (r.loadtype, r.Xoffset, r.Zoffset));
            // Only type 4, the animal models, may have a texture, a zoom other than -1 or a height
            // offset. Within that type, 2601 to 2605 are raised by 3 and the others stay at 0.
            if (r.restype != 4) Assert.Equal(("", -1.0f, 0.0f), (r.texturepath, r.zoomratio, r.Yoffset));
            else Assert.Equal(k is >= 2601 and <= 2605 ? 3.0f : 0.0f, r.Yoffset);

            // Arms are tried from the top, so each upper bound covers just what the earlier arms
            // left: 5 gives Car_Coupe_01 and 24 gives che_08. Keys above 2106 are compared with
            // their own path here; the animal models among them are checked in Animal_model_rows.
            string expected = k switch
            {
                <= 4 => $"prefabs/Probe/Car_bus_{k:000}",
                <= 8 => $"prefabs/Probe/Car_Coupe_{k - 4:00}",
                <= 12 => $"prefabs/Probe/Car_Large_{k - 8:00}",
                <= 16 => $"prefabs/Probe/Car_Truck_{k - 12:00}",
                <= 24 => $"prefabs/Probe/che_{k - 16:00}",
                <= 110 => $"prefabs/people/npc_{k - 100:00}",
                <= 2106 => EnclosureModel(k / 100, k % 100 - 1),
                _ => r.prefabpath,
            };
            Assert.Equal(expected, r.prefabpath);
            if (k <= 24) Assert.Equal(("小汽车", 1), (r.remarks, r.restype));
            else if (k <= 110) Assert.Equal(("游客", 2), (r.remarks, r.restype));
            else if (k <= 2106)
            {
                Assert.Equal(3, r.restype);
                // The remark ends in the stage, not the key's last digit: 201 is stage 0 and 2106
                // is stage 5.
                Assert.EndsWith($"栏{k % 100 - 1}级", r.remarks);
            }
        }
        Assert.Equal("老虎栏0级", resourceConfig.getInstace().getCell(201)!.remarks);
        Assert.Equal("天鹅栏5级", resourceConfig.getInstace().getCell(2106)!.remarks);
    }

    /// <summary>
    /// Builds the expected path for hundred k, from 2 to 21, and a stage from 0 to 5. Stage 0 uses
    /// a closed model shared by several hundreds; later stages put the stage number into the open
    /// model's name.
    /// </summary>
    private static string EnclosureModel(int k, int stage)
    {
        string closed, open;
        switch (k)
        {
            // These hundreds return early because they have a numbered model even for stage 0: k =
            // 2, stage 0 gives xweilan_1001_0.
            case >= 2 and <= 6: return $"prefabs/Probe/xweilan_{999 + k}_{stage}";
            case 7: closed = "weilan_close03"; open = $"weilan_lv{stage}_01A"; break;
            case 8 or 11: closed = "weilan_close03"; open = $"weilan_1006_{stage}"; break;
            case 9 or 10: closed = "weilan_close03"; open = $"weilan_1007_{stage}"; break;
            case 12 or 13 or 14 or 17 or 18 or 19: closed = "weilan_close01"; open = $"weilan_lv{stage}_01A"; break;
            default: closed = "weilan_close02"; open = $"weilan_lv{stage}_01B"; break;
        }
        return "prefabs/Probe/" + (stage == 0 ? closed : open);
    }

    [Theory]
    [InlineData(22, "001", "bcdea", "0.6 0.6 0.6 0.6 0.6")]
    [InlineData(23, "008", "ebdca", "0.8 0.7 0.8 0.8 0.7")]
    [InlineData(24, "003", "dbace", "0.5 0.6 0.5 0.6 0.5")]
    [InlineData(25, "004", "abced", "0.5 0.5 0.5 0.5 0.5")]
    [InlineData(26, "012", "abdec", "0.5 0.5 0.5 0.5 0.5")]
    [InlineData(27, "016", "aaaaa", "1.0 1.0 1.0 1.0 1.0")]
    [InlineData(28, "015", "beacd", "0.1 0.1 0.1 0.1 0.1")]
    [InlineData(29, "017", "beadc", "0.3 0.3 0.3 0.3 0.3")]
    [InlineData(30, "018", "bcdea", "0.3 0.3 0.3 0.3 0.3")]
    [InlineData(31, "021", "bacde", "0.25 0.25 0.25 0.25 0.25")]
    [InlineData(32, "007", "bcaed", "0.65 0.65 0.65 0.65 0.65")]
    [InlineData(33, "013", "baced", "0.85 0.85 0.85 0.85 0.85")]
    [InlineData(34, "010", "debca", "0.6 0.6 0.6 0.6 0.6")]
    [InlineData(35, "006", "acdbe", "0.6 0.8 0.8 0.6 0.8")]
    [InlineData(36, "002", "bdcea", "0.4 0.4 0.4 0.4 0.4")]
    [InlineData(37, "011", "ebadc", "1.0 1.0 1.0 1.0 1.0")]
    [InlineData(38, "019", "bcdea", "0.6 0.6 0.6 0.6 0.6")]
    [InlineData(39, "005", "dbcea", "1.0 1.0 1.0 1.0 1.0")]
    [InlineData(40, "014", "aecdb", "0.6 0.6 0.6 0.6 0.6")]
    [InlineData(41, "020", "abdce", "1.0 1.0 1.0 1.0 1.0")]
    public void Animal_model_rows(int family, string number, string letters, string zooms)
    {
        // The five zooms are packed into one string, one per grade. Invariant parsing keeps the
        // dot a decimal point on any machine.
        var z = zooms.Split(' ').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        for (int g = 1; g <= 5; g++)
        {
            // The letters here describe the models, so they differ from the portrait letters in
            // Species for hundreds 24, 32 and 34, which hold the swapped pairs.
            var r = resourceConfig.getInstace().getCell(family * 100 + g)!;
            string stem = $"animal_{number}{letters[g - 1]}";
            Assert.Equal((4, "prefabs/Animal/" + stem, "textures/" + stem, z[g - 1]), (r.restype, r.prefabpath, r.texturepath, r.zoomratio));
            // The animal whose model this is names it.
            var animal = animalupConfig.getInstace().getCell(10000 + 100 * (family - 21) + g)!;
            // Checks the link from the model's side: hundred 22 leads back to species 1, whose row
            // must name this same model.
            Assert.Equal(family * 100 + g, animal.resourceload);
            Assert.Equal(animal.nameremarks, r.remarks);
        }
    }

    [Theory]
    [InlineData(5001, 5, "场景结尾资源", "prefabs/Probe/end")]
    [InlineData(5002, 5, "场景组3地块资源", "prefabs/Probe/kuozhan_03")]
    [InlineData(5003, 5, "场景组4地块资源", "prefabs/Probe/kuozhan_04")]
    [InlineData(5004, 5, "场景组5地块资源", "prefabs/Probe/kuozhan_01")]
    [InlineData(5005, 5, "场景组6地块资源", "prefabs/Probe/kuozhan_02")]
    [InlineData(5006, 5, "场景组7地块资源", "prefabs/Probe/kuozhan_05")]
    [InlineData(5007, 5, "场景组8地块资源", "prefabs/Probe/kuozhan_06")]
    [InlineData(5008, 5, "场景默认开启第二组地块", "prefabs/Probe/kuozhan_07")]
    [InlineData(6001, 6, "摆渡车", "prefabs/Probe/Car_bus_001")]
    [InlineData(7001, 7, "动物展示预制体", "prefabs/Probe/Animal_1")]
    [InlineData(8001, 8, "轮船模型资源路径", "prefabs/Probe/boat")]
    [InlineData(9001, 9, "停车场第1组", "prefabs/Probe/parking_lvl_1")]
    [InlineData(9008, 9, "停车场第8组", "prefabs/Probe/parking_lvl_8")]
    [InlineData(9100, 10, "游客照相特效资源", "prefabs/Effect/Fx_Camera")]
    [InlineData(9101, 11, "游客招手特效资源", "prefabs/Effect/Fx_Love")]
    [InlineData(9201, 12, "动物升级特效", "prefabs/Effect/Fx_AnimalUp")]
    [InlineData(9301, 13, "游客观光愤怒表情", "prefabs/Expression/AngerExpression")]
    public void Resource_rows_of_types_5_to_13(int key, int type, string remark, string path)
    {
        var r = resourceConfig.getInstace().getCell(key)!;
        Assert.Equal((remark, type, path), (r.remarks, r.restype, r.prefabpath));
    }

    [Theory]
    [InlineData(1, "小汽车", 1, "prefabs/Probe/Car_bus_001", "", -1.0f, 0.0f)]
    [InlineData(101, "游客", 2, "prefabs/people/npc_01", "", -1.0f, 0.0f)]
    [InlineData(201, "老虎栏0级", 3, "prefabs/Probe/xweilan_1001_0", "", -1.0f, 0.0f)]
    [InlineData(2201, "华南虎", 4, "prefabs/Animal/animal_001b", "textures/animal_001b", 0.6f, 0.0f)]
    [InlineData(2601, "美洲鳄", 4, "prefabs/Animal/animal_012a", "textures/animal_012a", 0.5f, 3.0f)]
    [InlineData(9201, "动物升级特效", 12, "prefabs/Effect/Fx_AnimalUp", "", -1.0f, 0.0f)]
    public void Resource_telling_rows(int key, string remark, int type, string path, string texture, float zoom, float y)
    {
        var r = resourceConfig.getInstace().getCell(key)!;
        Assert.Equal((remark, type, 1, path, texture, zoom, 0.0f, y, 0.0f),
            (r.remarks, r.restype, r.loadtype, r.prefabpath, r.texturepath, r.zoomratio, r.Xoffset, r.Yoffset, r.Zoffset));
    }

    [Fact]
    public void Resource_lookups_and_the_car_template_walk()
    {
        var t = resourceConfig.getInstace();
        Assert.Null(t.getCell(0));
        Assert.Null(t.getCell(25));
        // Text keys are matched as written, so a leading zero finds nothing even though 9001
        // exists.
        Assert.Null(t.getCell("09001"));
        Assert.Equal("停车场第1组", t.getCell("9001")!.remarks);
        for (int k = 701; k <= 706; k++) Assert.NotNull(t.getCell(k));
        // The search is case-sensitive and covers the whole path. It finds rows 1 to 16 and 6001,
        // which reuses a bus model, but not the che_ rows 17 to 24 or Fx_Camera.
        var cars = t.AllData.Where(kv => kv.Value.prefabpath.Contains("Car", StringComparison.Ordinal)).Select(kv => kv.Key);
        Assert.Equal(Enumerable.Range(1, 16).Append(6001).Select(k => k.ToString(CultureInfo.InvariantCulture)), cars);
    }

    [Fact]
    public void Every_resource_id_named_by_another_table_exists_with_its_type()
    {
        var r = resourceConfig.getInstace();
        Assert.Equal(5, r.getCell(globalConfig.getInstace().EndPartResID)!.restype);
        foreach (var a in animalupConfig.getInstace().AllData.Values)
        {
            Assert.Equal(4, r.getCell(a.resourceload)!.restype);
            Assert.Equal(12, r.getCell(a.levelupeffect)!.restype);
        }
        // One hundred distinct ids for 100 animals means no two animals share a model row, even
        // where the rows point to the same prefab.
        Assert.Equal(100, animalupConfig.getInstace().AllData.Values.Select(a => a.resourceload).Distinct().Count());
        // Rows with an effectresid below 1 are skipped, so the lookup runs just for ids that have
        // to exist.
        foreach (var n in npcactionConfig.getInstace().AllData.Values.Where(n => n.effectresid >= 1))
            Assert.InRange(r.getCell(n.effectresid)!.restype, 10, 11);
    }
}
