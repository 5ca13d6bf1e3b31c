/*
 * Pins the column layout of the config row classes by comparing their fields, read through
 * reflection helpers in TableProbe, with hand-written declarations. Declarations feeds one table
 * at a time to Fields_in_declaration_order, which parses the text into type and name pairs and
 * matches them in sequence against the class. Name turns runtime types back into the C# keywords
 * used in that text. Declared_field_counts works on the text alone, so it guards the expectation
 * rather than the classes.
 */
namespace Quenby.Tests.Config;

// Field names, types and their declaration order of every row class.
public class FieldDeclarationTests
{
    /// <summary>
    /// Pairs a table name with its fields as "type name" items. The separators matter, because the
    /// tests split on a comma followed by one blank and then on a single blank: a missing blank
    /// after a comma would merge two fields, and a doubled one would shift the name out of place.
    /// Field spellings are compared exactly, so odd ones such as "sikllid" or "lvshage" must stay
    /// as the classes have them. MemberData needs this member to be public and static.
    /// </summary>
    public static TheoryData<string, string> Declarations => new()
    {
        { "ticket", "string name, int scene, int open, string number, int pricebase, string priceupformula, string depbase, int depformula, int speedbase, string speedupformula, int speedmaxlv, string lvupcastbase, int lvupcastformula, string touristwalkinto, int maxnumofperqueue, int space, int spaceformula, int spacemaxlv, int lvmax, string gameobjectpath, string prohibitroute, int[] lvshage, int[] lvrewardtype, int[] lvreward, float lvratio, int lvratio1, int[] star, int starsum" },
        { "exitgate", "string name, int open, int number, int baseprice, string priceupformula, int speed, string speedupformula, string positiveexitgate, string negativeexitgate, int maxnumofperqueue, int space, int spaceformula, int lvmax, string gameobjectpath, int depbase, int depformula" },
        { "parking", "string buildname, int scene, int price, int priceformula, int touristbase, int touristformula, int touristmaxlv, string touristcastbase, int touristcastformula, int spacebase, int spaceformula, int spacemaxlv, string spaceupcastbase, int spaceupcastformula, string depletebase, int depleteformula, int lvmax, int[] openlv, string[] openggroup, int[] openseatdir, int[] lvshage, int[] lvrewardtype, int[] lvreward, int[] star, int starsum" },
        { "group", "string test, int[] startid, int scene, int[] groupweight, int againweight, int gotoweight, int zoopartresID, float groundsize" },
        { "buildup", "string buildname, int buildtype, int scene, string pricebase, int priceformula, string castbase, int castformula, int lvmax, int watchbase, int watchformula, int watchmaxlv, string watchupbase, int watchupformula, int timebase, int timeformula, int itemmaxlv, string timeupbase, int timeupformula, string icon, int open, string number, int[] animalid, int[] lvmodel, int[] loadresource, float animalwanderradius, float[] animalwanderoffset, string outpath, int pathtype, int[] lvanimal, int[] lvshage, int[] lvrewardtype, int[] lvreward, int lvcoefficient, int[] star, int starsum, int needstar" },
        { "buff", "string nametranslate, string nameremark, string icon, string desctranslate, int bufftype, float multiple, int time, int merge, string relation" },
        { "item", "int itemtype, string nametranslate, string nameremarks, string icon, string model, int quality, string desctranslate, string itemval, int use" },
        { "animalup", "string nametranslate, string nameremarks, int quality, string desctranslate, int animalbuild, int lvmax, string open, int number, int sikllid, string[] outputbase, int[] upformula, float movespeed, float moveradius, string icon, int resourceload, float animalwanderspeed, int carrybuff, int levelupeffect, string walkingpath, int animallvbase, float Dvalue" },
        { "npcaction", "string actionname, int weight, int effectresid, float effectY" },
        { "gamechapter", "int animalnum, int animalmax, int roadnum, int[] laneweight, int speedstar, int speedend, int Intervalstar, int Intervalend, int win, int lose, int firstgoldreward, int repeatgoldreward, string diamondreward, int firstdropward, int firstdropnum, int repeatdropward, int warddouble, string decorate1, string decorate2, string decorate3, string road, string ground, string scene" },
        { "resource", "string remarks, int restype, int loadtype, string prefabpath, string texturepath, float zoomratio, float Xoffset, float Yoffset, float Zoffset" },
        { "path", "int startid, int endid, string path" },
        { "scene", "string scenename, int openstar, string icon, string resourceid, int doublenum" },
        { "shop", "string name, string desc, int type, string typename, int showtype, int moneytype, int moneynum, int number, int goodsid, string uptime, string lowtime, float movespeed, float moveradius, string icon" },
        { "skill", "string skillname, int type, int quality, int buffid, string icon, string desc, string parameter, int cdtime, int target" },
        { "advert", "string test" },
        { "translate", "string value, string zh_CN, string zh_TW, string en_US, string de_DE, string es_ES, string fr_FR, string it_IT, string pt_PT, string ru_RU, string th_TH, string tr_TR, string jpn_JPN, string kr_KR" },
        { "guide", "string guidetext, float time" },
        { "monitor", "string keytype, string valuetype" },
    };

    [Theory]
    [MemberData(nameof(Declarations))]
    public void Fields_in_declaration_order(string table, string declaration)
    {
        // For "guide" the text "string guidetext, float time" first splits into two items, then
        // into the pairs ("string", "guidetext") and ("float", "time"). Only the first two words
        // of an item are used. Array types such as "int[]" contain no blank, so they stay whole.
        var expected = declaration.Split(", ").Select(d => d.Split(' ')).Select(p => (p[0], p[1])).ToList();
        // TableProbe finds the row class from the table name. Its fields are put into the same
        // shape, type first and name second, so the two lists can be compared directly.
        var actual = TableProbe.Fields(TableProbe.Get(table).CellType).Select(f => (Name(f.FieldType), f.Name)).ToList();
        // List equality covers order as well as content, so swapping two columns fails even when
        // both have the same type.
        Assert.Equal(expected, actual);
    }

    /// <summary>
    /// Counts the items in the expected text, not the fields of the classes. If a column were
    /// dropped from both a class and its declaration, the test above would still pass, while the
    /// number here would not. Adding or removing a column of a table counted here means changing
    /// both places.
    /// </summary>
    [Fact]
    public void Declared_field_counts()
    {
        // Theory rows come out as untyped cells, hence the casts. ToDictionary throws on a
        // repeated key, so a table listed twice in Declarations fails here.
        var counts = Declarations.ToDictionary(d => (string)d[0], d => ((string)d[1]).Split(", ").Length);
        Assert.Equal(28, counts["ticket"]);
        Assert.Equal(16, counts["exitgate"]);
        Assert.Equal(25, counts["parking"]);
        Assert.Equal(8, counts["group"]);
        Assert.Equal(36, counts["buildup"]);
        Assert.Equal(9, counts["buff"]);
        Assert.Equal(9, counts["item"]);
        Assert.Equal(21, counts["animalup"]);
        Assert.Equal(23, counts["gamechapter"]);
        Assert.Equal(14, counts["translate"]);
    }

    /// <summary>
    /// Maps the runtime type to the keyword used in Declarations, since typeof(int).Name would give
    /// "Int32". A type outside these six falls back to its runtime name, so a double column shows
    /// up in the failure as "Double" instead of being hidden.
    /// </summary>
    private static string Name(Type t) =>
        t == typeof(int) ? "int" : t == typeof(float) ? "float" : t == typeof(string) ? "string" :
        t == typeof(int[]) ? "int[]" : t == typeof(float[]) ? "float[]" : t == typeof(string[]) ? "string[]" : t.Name;
}
