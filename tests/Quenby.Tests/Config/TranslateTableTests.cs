/*
 * Checks the translate table, which holds one text per language column for each key. ExpectedKeys
 * rebuilds the full key list with its categories, and Expected works out for each cell whether it
 * should hold text, be empty or hold just spaces; two tests compare the table with these. The
 * others pin quoted texts, placeholders, line breaks, lengths and the links from other tables. Row
 * and Cell are the common way in: Row fetches by key, and Cell picks a column by name so that
 * tests can loop over languages. The table is only read.
 */
using System.Text.RegularExpressions;
using Config;

namespace Quenby.Tests.Config;

public partial class TranslateTableTests
{
    /// <summary>
    /// The 13 columns fall into the three groups below, with 4, 4 and 5 members and no overlap. A
    /// new language has to be added here, to one of the groups and to Cell.
    /// </summary>
    private static readonly string[] Columns =
        ["zh_CN", "zh_TW", "en_US", "de_DE", "es_ES", "fr_FR", "it_IT", "pt_PT", "ru_RU", "th_TH", "tr_TR", "jpn_JPN", "kr_KR"];

    /// <summary>
    /// These columns hold text in every row except Ui_Text_47, where the two Chinese ones are blank
    /// and the other two are empty.
    /// </summary>
    private static readonly string[] AlwaysFilled = ["zh_CN", "zh_TW", "en_US", "jpn_JPN"];
    /// <summary>
    /// Filled or empty as a group: within one row, Expected gives the same answer for all four.
    /// </summary>
    private static readonly string[] FilledTogether = ["de_DE", "fr_FR", "ru_RU", "kr_KR"];
    /// <summary>
    /// Expected to be empty outside the "set" rows, apart from a single space in es_ES of Wolf_1.
    /// </summary>
    private static readonly string[] NeverShown = ["es_ES", "it_IT", "pt_PT", "th_TH", "tr_TR"];

    private static readonly string[] AnimalStems =
        ["Tiger", "Wolf", "Lion", "Bear", "Crocodile", "Dinosaur", "Kangaroo", "Monkey", "Deer", "Rhinoceros", "Elephant", "Peacock", "Stork", "Eagle", "Ostrich", "Swan"];

    /// <summary>
    /// Gives 100 keys: 15 animals with 5 names each and Dinosaur with 25. The order is that of the
    /// table, and of the rows in the animalup table, so it must not be sorted.
    /// </summary>
    private static List<string> AnimalNameKeys() =>
        AnimalStems.SelectMany(s => Enumerable.Range(1, s == "Dinosaur" ? 25 : 5).Select(n => $"{s}_{n}")).ToList();

    /// <summary>
    /// 1 to 85 without 38 and 63 gives 83 numbers, and 110 to 112 bring the total to 86.
    /// </summary>
    private static readonly int[] UiNumbers =
        Enumerable.Range(1, 85).Where(n => n is not 38 and not 63).Concat([110, 111, 112]).ToArray();

    /// <summary>
    /// The blocks are added in table order, because the result is compared as a sequence. The sizes
    /// are 100, 100, 3, 22, 4, 86, 1, 14, 1, 1 and 4, which add up to 336.
    /// </summary>
    private static List<(string Key, string Category)> ExpectedKeys()
    {
        var k = new List<(string, string)>();
        k.AddRange(AnimalNameKeys().Select(n => (n, "animalup")));
        k.AddRange(AnimalNameKeys().Select(n => (n + "_desc", "animalup")));
        k.AddRange(new[] { "Double", "Double_desc_1", "Double_desc_2" }.Select(n => (n, "buff")));
        k.AddRange(Enumerable.Range(1, 22).Select(n => ($"Build_{n}", "buildup")));
        k.AddRange(new[] { "Gold", "Diamonds", "Gold_desc", "Diamonds_desc" }.Select(n => (n, "item")));
        k.AddRange(UiNumbers.Select(n => ($"Ui_Text_{n}", "ui")));
        k.Add(("AD_Fail", "tips"));
        k.AddRange(Enumerable.Range(1, 14).Select(n => ($"Guide_Text_{n}", "guide")));
        k.Add(("AD_COMESOON", "tips"));
        // The space after AD belongs to the key. The spelling without it finds nothing, as
        // Keys_outside_the_table_give_nothing checks.
        k.Add(("AD _CDCooling", "tips"));
        k.AddRange(new[] { "set_title", "set_control", "set_music", "set_video" }.Select(n => (n, "set")));
        return k;
    }

    /// <summary>
    /// An unknown column name throws, so a typing error in a test cannot pass as an empty cell.
    /// </summary>
    private static string Cell(translateCell c, string column) => column switch
    {
        "zh_CN" => c.zh_CN, "zh_TW" => c.zh_TW, "en_US" => c.en_US, "de_DE" => c.de_DE, "es_ES" => c.es_ES,
        "fr_FR" => c.fr_FR, "it_IT" => c.it_IT, "pt_PT" => c.pt_PT, "ru_RU" => c.ru_RU, "th_TH" => c.th_TH,
        "tr_TR" => c.tr_TR, "jpn_JPN" => c.jpn_JPN, "kr_KR" => c.kr_KR, _ => throw new ArgumentException(column),
    };

    /// <summary>
    /// The null-forgiving mark only silences the compiler: a key that is not in the table yields
    /// null, and the test fails when it reads a column.
    /// </summary>
    private static translateCell Row(string key) => translateConfig.getInstace().getCell(key)!;

    [Fact]
    public void All_336_keys_in_order_with_their_categories()
    {
        var expected = ExpectedKeys();
        Assert.Equal(336, expected.Count);
        // The row's value field holds its category, so this compares keys, categories and order in
        // one step. Expected depends on those categories being right.
        Assert.Equal(expected, translateConfig.getInstace().AllData.Select(kv => (kv.Key, kv.Value.value)));
    }

    /// <summary>
    /// Empty means a string of length zero; Blank means a string that has characters, all of them
    /// white space.
    /// </summary>
    private enum Fill { Filled, Empty, Blank }

    // Which cells hold text, by family.
    private static Fill Expected(string key, string category, string column)
    {
        bool a = AlwaysFilled.Contains(column), b = FilledTogether.Contains(column);
        // Has to come before the NeverShown check, because the settings rows carry text in those
        // columns too.
        if (category == "set") return Fill.Filled;
        if (NeverShown.Contains(column)) return key == "Wolf_1" && column == "es_ES" ? Fill.Blank : Fill.Empty;
        // Has to come before the category rules, which would otherwise expect text in the
        // always-filled columns of this row.
        if (key == "Ui_Text_47") return column is "zh_CN" or "zh_TW" ? Fill.Blank : Fill.Empty;
        // Text in the always-filled columns is the common rule, and the categories differ in when
        // the second group joins in. For Tiger_2 in de_DE, a is false and b is true, but the key
        // is on the exception list, so the cell must be empty. For Ui_Text_17 in ru_RU the key is
        // on the list of filled rows, so it must hold text. Notices in "tips" do not use the
        // second group at all.
        bool filled = category switch
        {
            "animalup" when key.EndsWith("_desc", StringComparison.Ordinal) => a || b,
            "animalup" => a || (b && key is not ("Tiger_2" or "Tiger_3" or "Tiger_4" or "Lion_4")),
            "buff" or "item" => a || b,
            "buildup" => a || (b && key is not ("Build_2" or "Build_13" or "Build_17")),
            "ui" => a || (b && key is "Ui_Text_1" or "Ui_Text_17" or "Ui_Text_18" or "Ui_Text_19" or "Ui_Text_20" or "Ui_Text_23"
                or "Ui_Text_24" or "Ui_Text_28" or "Ui_Text_30" or "Ui_Text_31" or "Ui_Text_33"),
            "tips" => a,
            "guide" => a || (b && key == "Guide_Text_1"),
            _ => throw new ArgumentException(category),
        };
        return filled ? Fill.Filled : Fill.Empty;
    }

    [Fact]
    public void No_filled_cell_empty_and_no_empty_cell_filled()
    {
        // Deviations are collected and not asserted one at a time, so a single run shows every
        // wrong cell with its key, column and text.
        var problems = new List<string>();
        foreach (var (key, row) in translateConfig.getInstace().AllData)
        {
            foreach (var col in Columns)
            {
                string text = Cell(row, col);
                var want = Expected(key, row.value, col);
                // Trim separates the three states: a cell of spaces has a length above 0 but a
                // trimmed length of 0, so it passes as Blank and fails as both Filled and Empty.
                bool ok = want switch
                {
                    Fill.Filled => text.Trim().Length > 0,
                    Fill.Empty => text.Length == 0,
                    _ => text.Length > 0 && text.Trim().Length == 0,
                };
                if (!ok) problems.Add($"{key}.{col} = \"{text}\" but should be {want}");
            }
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void Blank_cells_are_exact()
    {
        // The fill test accepts any white space, so the exact number of spaces is fixed here: one
        // in Wolf_1 and two in Ui_Text_47.
        Assert.Equal(" ", Row("Wolf_1").es_ES);
        Assert.Equal("  ", Row("Ui_Text_47").zh_CN);
        Assert.Equal("  ", Row("Ui_Text_47").zh_TW);
        Assert.Equal("", Row("Ui_Text_47").en_US);
    }

    /// <summary>
    /// Texts are compared character by character, including double spaces inside sentences, the two
    /// spaces that end the English Guide_Text_2 and the full-width comma in the English Gold_desc.
    /// Tidying such a detail in the table alone makes its case fail.
    /// </summary>
    [Theory]
        [InlineData("Ui_Text_2", "等级：{0}", "Lv.{0}")]
        [InlineData("Ui_Text_7", "升级", "UPGRADE")]
        [InlineData("Ui_Text_8", "提升动物栏等级可获得阶段奖励", "Upgrade enclosure level to get stage rewards")]
        [InlineData("Ui_Text_13", "提升门票价格：", "Increase ticket price:")]
        [InlineData("Ui_Text_14", "提升售票效率：", "Increase ticket sale speed:")]
        [InlineData("Ui_Text_21", "利润X{0}", "Profit X {0}")]
        [InlineData("Ui_Text_23", "发布广告活动，使收益增加{0}倍，效果持续{1}小时", "Publish Advertising Campaigns to increase Revenue by {0} times for {1} hours")]
        [InlineData("Ui_Text_24", "累计最长时间为{0}小时", "The maximum accumulation time is {0} hours")]
        [InlineData("Ui_Text_26", "观看{0}次广告获得该奖励（{1}/{2}）", "Watch AD {0} times to get reward ({1}/{2})")]
        [InlineData("Ui_Text_27", "观看广告", "Watch AD")]
        [InlineData("Ui_Text_28", "更多游客！", "More visitors!")]
        [InlineData("Ui_Text_29", "观看广告，立即获得一辆游轮的游客！", "Watch AD to get a cruise ship of visitors!")]
        [InlineData("Ui_Text_30", "额外+{0}名游客", "Extra + {0} visitors")]
        [InlineData("Ui_Text_31", "快速观光！", "Quick Visit")]
        [InlineData("Ui_Text_32", "观看广告，让每个动物栏的游客立即完成观光！", "Watch AD for visitors in all enclosures to end their visit immediately!")]
        [InlineData("Ui_Text_33", "快速观光持续{0}秒", "Quick visit for {0} second")]
        [InlineData("Ui_Text_34", "快速售票！", "Fast ticket sale!")]
        [InlineData("Ui_Text_35", "观看广告，让每个售票口的游客立即完成购票！", "Watch AD for visitors at all ticket boxes to finish ticket purchase immediately!")]
        [InlineData("Ui_Text_36", "快速售票持续{0}秒", "Fast ticket sale for {0} second")]
        [InlineData("Ui_Text_45", "雇佣新售票员", "Hire new ticket seller")]
        [InlineData("Ui_Text_46", "最大等级", "Max Level")]
        [InlineData("Ui_Text_61", "升级动物将永久获得收益翻倍加成", "Upgrading animals will permanently double the revenue")]
        [InlineData("Ui_Text_62", "{0}级{1}解锁", "{0} Level {1} Unlocked")]
        [InlineData("Ui_Text_67", "/分钟", "/m")]
        [InlineData("Ui_Text_68", "雇佣", "Hire")]
        [InlineData("Ui_Text_70", "{0}号", "No. {0}")]
        [InlineData("Ui_Text_111", "贵宾热气球", "VIP Balloon")]
        [InlineData("Ui_Text_112", "观看视频让这个贵宾产生更多的消费！", "Watch the AD to make more profit from this VIP!")]
        [InlineData("Double", "{0}倍收益", "{0} Times Earnings")]
        [InlineData("Double_desc_1", "动物园所有收入提升{0}倍，持续{1}分钟", "All zoo revenues increased by {0} times for {1} minutes")]
        [InlineData("Double_desc_2", "动物园所有收入提升{0}倍，持续{1}小时", "All zoo revenues increased by {0} times for {1} hours")]
        [InlineData("Ui_Text_25", "钻石+{0}", "Diamond + {0}")]
        [InlineData("Ui_Text_44", "剩余数量：{0}", "Remaining: {0}")]
        [InlineData("Ui_Text_52", "{0}只", "{0}")]
        [InlineData("Ui_Text_53", "{0}/{1}只", "{0}/{1}")]
        [InlineData("Ui_Text_60", "已收集动物：{0}/{1}", "Collected animal: {0}/{1}")]
        [InlineData("Ui_Text_81", "{0}倍奖励", "Award x {0}")]
        [InlineData("Build_1", "停车场", "Parking Lot")]
        [InlineData("Build_2", "售票口", "Ticket Box")]
        [InlineData("Build_3", "老虎栏", "Tiger Enclosure")]
        [InlineData("Build_4", "狼栏", "Wolf Enclosure")]
        [InlineData("Build_5", "狮子栏", "Lion Enclosure")]
        [InlineData("Build_6", "熊栏", "Bear Enclosure")]
        [InlineData("Build_7", "鳄鱼栏", "Crocodile Enclosure")]
        [InlineData("Build_8", "兽脚龙栏", "Theropods Enclosure")]
        [InlineData("Build_9", "蜥脚龙栏", "Sauropods Enclosure")]
        [InlineData("Build_10", "角龙栏", "Ceratopsia Enclosure")]
        [InlineData("Build_11", "剑龙栏", "Stegosaurus Enclosure")]
        [InlineData("Build_12", "甲龙栏", "Ankylosaurus Enclosure")]
        [InlineData("Build_13", "袋鼠栏", "Kangaroo Enclosure")]
        [InlineData("Build_14", "猴子栏", "Monkey Enclosure")]
        [InlineData("Build_15", "鹿栏", "Deer Enclosure")]
        [InlineData("Build_16", "犀牛栏", "Rhinoceros Enclosure")]
        [InlineData("Build_17", "大象栏", "Elephant Enclosure")]
        [InlineData("Build_18", "孔雀栏", "Peacock Enclosure")]
        [InlineData("Build_19", "鹳栏", "Stork Enclosure")]
        [InlineData("Build_20", "鹰栏", "Eagle Enclosure")]
        [InlineData("Build_21", "鸵鸟栏", "Ostrich Enclosure")]
        [InlineData("Build_22", "天鹅栏", "Swan Enclosure")]
        [InlineData("Gold", "现金", "Cash")]
        [InlineData("Diamonds", "钻石", "Diamond")]
        [InlineData("Gold_desc", "纯金打造，游戏中利用率最高的货币", "Pure Gold， the most utilized currency in the game")]
        [InlineData("Diamonds_desc", "高级货币，可以用于购买高级道具或服务", "Premium currency that can be used to purchase premium items or services")]
        [InlineData("Guide_Text_1", "克莱尔", "Claire")]
        [InlineData("Guide_Text_2", "您好，老板！我是您的秘书，克莱尔，今天是动物园正式营业的第一天。", "Hello, boss! I'm your assistant, Claire.  Today's the zoo's first official opening day.  ")]
        [InlineData("Guide_Text_3", "真幸运，动物园这么快就迎来了第一位游客！", "We have our first visitor already, how lucky!")]
        [InlineData("Guide_Text_4", "游客驾车进入停车场会占用一个停车位，所以我们要扩建更多的停车位，请点击停车牌。", "Visitors who drive into the parking lot will occupy a parking space, so we need to expand more.  Please click on the parking sign.")]
        [InlineData("Guide_Text_5", "哇，停车场扩建了，可以容纳更多的车辆，接下来升级广告宣传，可以为动物园招揽更多游客！", "Wow, the parking lot expanded to accommodate more cars.  Let's upgrade the advertising to attract more visitors to the zoo!")]
        [InlineData("Guide_Text_6", "游客停车后会步行前往售票口购买门票。", "Visitors will walk to the ticket box to purchase entry tickets after they park.")]
        [InlineData("Guide_Text_7", "游客来到售票口排队进行购票，升级门票价格可以增加利润收入，请点击售票口。", "Visitors will line up in front of the ticket box to purchase entry tickets, so increase the ticket price to increase profit.  Please click on the ticket box.")]
        [InlineData("Guide_Text_8", "游客完成购票流程需要一定时间，请老板耐心等待哦！", "The visitors will require some time to complete the ticket purchase process, please be patient and wait.")]
        [InlineData("Guide_Text_9", "游客在完成购票后，会前往动物栏处进行观光。", "The visitors will go to the animal enclosures after they have purchased the entry ticket.")]
        [InlineData("Guide_Text_10", "我们在每个动物栏处为游客设置了最佳观光区，游客观光后会支付一定的费用。", "We have set up several viewing positions at every animal enclosure, visitors will pay a fee after visiting.")]
        [InlineData("Guide_Text_11", "升级动物栏不仅可以提升动物栏利润，同时还能解锁更多有趣的动物，请点击动物栏。", "Upgrading the animal enlosure will not only increase profit, but also unlock more interesting animals.  Please click on the animal enclosure.")]
        [InlineData("Guide_Text_12", "哇，升级后的动物栏变得更漂亮了，老板真棒！", "Wow, the upgraded animal enclosure is so beautiful.  Boss, you're amazing!")]
        [InlineData("Guide_Text_13", "游客在完成观光后会返回停车场驾车离开，到这里整个观光流程就结束了。", "The visitors will return to the parking lot and drive home when they have finished, ending their visit.")]
        [InlineData("Guide_Text_14", "动物园还有很多经营策略需要老板慢慢探索，之后就看您的了，老板，加油！", "There are many zoo operating strategies to be explored.  It's up to you now, boss,  good luck!")]
    public void Quoted_texts_in_Simplified_Chinese_and_English(string key, string zh, string en)
    {
        var c = Row(key);
        Assert.Equal(zh, c.zh_CN);
        Assert.Equal(en, c.en_US);
    }

    /// <summary>
    /// The line break in the coming-soon notice is a carriage return followed by a line feed, so a
    /// table saved with bare line feeds fails here.
    /// </summary>
    [Theory]
        [InlineData("AD_Fail", "广告播放失败", "廣告播放失敗", "Unable to play AD")]
        [InlineData("AD _CDCooling", "广告cd冷却中，请{0}后重试", "廣告cd冷卻中，請{0}後重試！", "Please wait for{0} seconds")]
        [InlineData("AD_COMESOON", "尽情期待\r\n我们将在下一版本中提供这个功能", "盡情期待\r\n我們將在下一版本中提供這個功能", "Coming soon\r\nWe will provide this feature in the next release")]
        [InlineData("set_title", "设置", "設置", "Settings")]
        [InlineData("set_control", "音频控制：", "音頻控制：", "Sound：")]
        [InlineData("set_music", "音乐", "音樂", "Music")]
        [InlineData("set_video", "音效", "音效", "Sound Effects")]
    public void Quoted_notices_and_settings_labels(string key, string zh, string tw, string en)
    {
        var c = Row(key);
        Assert.Equal((zh, tw, en), (c.zh_CN, c.zh_TW, c.en_US));
        // In the settings rows every column other than the two Chinese ones repeats the English
        // text, which is why these rows are filled even in the languages that are empty elsewhere.
        if (c.value == "set")
            foreach (var col in Columns.Except(["zh_CN", "zh_TW"])) Assert.Equal(en, Cell(c, col));
    }

    [Fact]
    public void The_title_is_Quenby_in_every_filled_column()
    {
        var c = Row("Ui_Text_1");
        // Covers eight columns. The five others are empty in this row, which the fill test checks.
        foreach (var col in AlwaysFilled.Concat(FilledTogether)) Assert.Equal("Quenby", Cell(c, col));
    }

    [Fact]
    public void Only_the_coming_soon_notice_has_a_line_break()
    {
        // Walks the rows in table order and the columns in the order of Columns, so the expected
        // list must follow that order as well.
        var withBreaks = translateConfig.getInstace().AllData
            .SelectMany(kv => Columns.Where(col => Cell(kv.Value, col).IndexOfAny(['\r', '\n']) >= 0).Select(col => (kv.Key, col)));
        Assert.Equal([("AD_COMESOON", "zh_CN"), ("AD_COMESOON", "zh_TW"), ("AD_COMESOON", "en_US")], withBreaks);
        Assert.DoesNotContain('\n', Row("AD_COMESOON").jpn_JPN);
        // Shows that the Japanese notice lacks a line break because its text is on one line, and
        // not because the cell is empty.
        Assert.NotEmpty(Row("AD_COMESOON").jpn_JPN);
    }

    /// <summary>
    /// Matches an index alone in braces, such as {0}. A form with a format part, such as {0:N2},
    /// would not be found, so the pattern must grow if such texts are added.
    /// </summary>
    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex Placeholder();

    /// <summary>
    /// Sorting lets a translation put its placeholders in another order, and repeats are kept: a
    /// text with {1}, {0} and {0} gives {0}, {0}, {1}. A translation that uses one of them too few
    /// times therefore still differs.
    /// </summary>
    private static string[] Placeholders(string s) => Placeholder().Matches(s).Select(m => m.Value).Order(StringComparer.Ordinal).ToArray();

    [Fact]
    public void Filled_cells_carry_the_placeholders_of_their_Chinese_text()
    {
        foreach (var (key, row) in translateConfig.getInstace().AllData)
        {
            // The Simplified Chinese text is the reference for its row; the other columns are
            // measured against it.
            var want = Placeholders(row.zh_CN);
            foreach (var col in Columns)
            {
                string text = Cell(row, col);
                // Empty and blank cells have no placeholders to compare and would fail against any
                // text that needs some.
                if (text.Trim().Length == 0) continue;
                // The one exception: the Japanese text has no placeholders although the Chinese
                // one has two. Formatting it with two arguments must return it unchanged, which
                // also shows that it holds no brace that string.Format would reject or alter.
                if (key == "Ui_Text_23" && col == "jpn_JPN")
                {
                    Assert.Empty(Placeholders(text));
                    Assert.Equal(text, string.Format(System.Globalization.CultureInfo.InvariantCulture, text, 2, 1));
                    continue;
                }
                Assert.True(want.SequenceEqual(Placeholders(text)), $"{key}.{col}: \"{text}\"");
            }
        }
    }

    [Fact]
    public void Other_tables_name_existing_rows()
    {
        var t = translateConfig.getInstace();
        var animals = animalupConfig.getInstace().AllData.Values.ToList();
        // Compared as a sequence, so the animalup rows must name their texts in the same order as
        // the keys built above. The description keys only have to exist.
        Assert.Equal(AnimalNameKeys(), animals.Select(a => a.nametranslate));
        Assert.All(animals, a => Assert.NotNull(t.getCell(a.desctranslate)));
        var named = buildupConfig.getInstace().AllData.Values.Select(b => b.buildname).ToHashSet();
        // Compared as sets, so the order of the buildings is free. Build_8 is the one name that no
        // building uses, and the next assertion shows that its text row exists all the same.
        Assert.Equal(Enumerable.Range(1, 22).Where(n => n != 8).Select(n => $"Build_{n}").ToHashSet(), named);
        Assert.NotNull(t.getCell("Build_8"));
    }

    /// <summary>
    /// Near misses of real keys: some differ in case, as "Set_title" does from "set_title", and
    /// others in form, as "Double_1" does from "Double_desc_1". A look-up that ignored case or
    /// trimmed spaces would be caught here.
    /// </summary>
    [Theory]
    [InlineData("Star")]
    [InlineData("Double_1")]
    [InlineData("Double_3_desc")]
    [InlineData("AD_CDCooling")]
    [InlineData("Set_title")]
    [InlineData("ui_text_2")]
    public void Keys_outside_the_table_give_nothing(string key) => Assert.Null(translateConfig.getInstace().getCell(key));

    [Fact]
    public void Animal_names_are_distinct_in_each_language()
    {
        var names = AnimalNameKeys().Select(Row).ToList();
        // Limited to the always-filled columns. In de_DE, for instance, Tiger_2, Tiger_3 and
        // Tiger_4 are all empty and would count as duplicates.
        foreach (var col in AlwaysFilled)
        {
            var texts = names.Select(c => Cell(c, col)).ToList();
            Assert.Equal(texts.Count, texts.Distinct(StringComparer.Ordinal).Count());
        }
    }

    /// <summary>
    /// Lengths are counted in UTF-16 units and both bounds are allowed values. A description that
    /// becomes longer or shorter than these limits needs the range changed along with it. The
    /// languages in FilledTogether can be checked for all 100 animals because their descriptions,
    /// unlike some of their names, have no gaps.
    /// </summary>
    [Fact]
    public void Descriptions_keep_within_their_lengths_and_give_the_scientific_name()
    {
        foreach (var key in AnimalNameKeys())
        {
            var c = Row(key + "_desc");
            Assert.InRange(c.zh_CN.Length, 60, 641);
            Assert.InRange(c.zh_TW.Length, 60, 641);
            Assert.InRange(c.en_US.Length, 129, 2170);
            // These three share the English bounds; Korean has narrower ones of its own below.
            foreach (var col in new[] { "de_DE", "fr_FR", "ru_RU" }) Assert.InRange(Cell(c, col).Length, 129, 2170);
            Assert.InRange(c.jpn_JPN.Length, 62, 739);
            Assert.InRange(c.kr_KR.Length, 89, 985);
            Assert.Contains("学名", c.zh_CN, StringComparison.Ordinal);
            Assert.Contains("學名", c.zh_TW, StringComparison.Ordinal);
            Assert.Contains("学名", c.jpn_JPN, StringComparison.Ordinal);
            Assert.Contains("학명", c.kr_KR, StringComparison.Ordinal);
            // The English text starts with the common name of its animal.
            Assert.Contains(Row(key).en_US.Split(' ')[^1], c.en_US, StringComparison.OrdinalIgnoreCase);
        }
    }

    [Fact]
    public void Simplified_and_Traditional_differ_where_the_script_does()
    {
        // A Traditional column that merely copied the Simplified one would pass every other test.
        Assert.Equal("華南虎", Row("Tiger_1").zh_TW);
        // The length filter leaves the descriptions, which have at least 60 characters, and drops
        // short names, since a short word can be written the same in both scripts, as "音效" is in
        // set_video. Not one description may be identical in the two columns.
        int same = translateConfig.getInstace().AllData.Values.Count(c => c.value == "animalup" && c.zh_CN.Length > 20 && c.zh_CN == c.zh_TW);
        Assert.Equal(0, same);
    }
}
