/*
 * Turns the configuration tables into a map of asset files, returned to the caller rather than
 * written to disk. Generate runs its sources in a fixed order: resource rows, template settings,
 * the balloon, the little games, sounds, then sprites. They all store through one local function
 * that keeps the first content given for a path, so an earlier source wins over a later one. For a
 * resource row, restype picks the builder, and the private helpers derive the builder's arguments
 * from the row's key or from the last segment of its path.
 */
using System.Reflection;
using System.Text;
using Config;

namespace Quenby.AssetGen;

/// <summary>Builds every stand-in asset that the design tables and the game name: templates (JSON object trees) and sounds
/// (WAV), keyed by their file path under assets/. The output depends only on the tables.</summary>
public static class AssetGenerator
{
    /// <summary>The asset folders this tool writes; everything in them comes from the tool.</summary>
    public static readonly string[] OwnedFolders = { "prefabs", "music", "configs", Sprites.Folder };

    /// <summary>The balloon settings asset and the balloon template it holds.</summary>
    public const string BalloonConfigPath = "configs/free_item_ad_config";
    /// <summary>
    /// Template paths carry no extension; Put appends it, and references between assets use the
    /// bare path.
    /// </summary>
    public const string BalloonTemplatePath = "prefabs/Balloon/HotAirBalloon";
    public const string BalloonTemplateNode = "balloonTmpl";

    /// <summary>Templates the game's code names directly rather than through a table.</summary>
    public static readonly string[] CodePaths = { };

    /// <summary>Files in the owned folders that another generator writes (the coin-fly page's layout).</summary>
    public static readonly string[] ForeignFiles = { "prefabs/Effect/UIMoneyEffect.json" };

    // Names the game's code looks up inside the templates.
    public const string ProgressTextNode = "Text_UI";
    public const string ProgressImageNode = "Image_Skill";
    public const string FlutterTextNode = "SceneFlutterText01";
    public const string FlutterState = "UINumber";
    public const string BalloonIdle = "HotAirBalloon_Idle";
    public const string BalloonCome = "HotAirBalloon_Come";
    public const string BalloonLeave = "HotAirBalloon_Leave";
    /// <summary>
    /// ZooPart builds its path prefix from this name, so it must equal the first segment of the
    /// exit gates' gameobjectpath values, or no coach stops are found.
    /// </summary>
    public const string EndNodeName = "end";

    /// <summary>File path under assets/ (with extension) -> content, in ordinal path order.</summary>
    public static SortedDictionary<string, byte[]> Generate()
    {
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        // Ignores case, unlike the result map, so that two paths differing only in case are
        // caught; they would overwrite each other on a file system that ignores case.
        var seen = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        // A path stored twice in the same spelling keeps its first content and the later one is
        // dropped silently; a different spelling stops the run.
        void Put(string resourcePath, string extension, byte[] content)
        {
            string file = resourcePath + extension;
            if (seen.TryGetValue(file, out string? earlier))
            {
                if (earlier != file)
                {
                    throw new InvalidOperationException($"'{file}' and '{earlier}' differ only in case");
                }

                return;
            }

            seen[file] = file;
            files[file] = content;
        }

        void PutTree(string path, Node tree) => Put(path, ".json", Encoding.UTF8.GetBytes(tree.Json().ToText()));

        globalConfig g = globalConfig.getInstace();
        // The clips are built once, before the loop, and the same arrays are handed to each
        // visitor and animal.
        Clip[] visitorClips = People.Clips(npcactionConfig.getInstace().AllData.Values.Select(r => r.actionname), g.VisitorIdle, g.VisitorWalk);
        Clip[] animalClips = Animals.Clips(g.AnimalIdle, g.AnimalWalk, g.AnimalPose);

        // Advances only when a car is really built, so a car's index depends on row order: a new
        // car row placed earlier shifts the index of the cars after it.
        int carIndex = 0;
        foreach ((string key, resourceCell row) in resourceConfig.getInstace().AllData)
        {
            string path = row.prefabpath;
            string file = FileName(path);
            // Several rows may share one prefab path. The first row decides the key and restype
            // used for it, and skipping here also keeps a repeated car from using up an index.
            if (seen.ContainsKey(path + ".json"))
            {
                continue;
            }

            // Visitors count from zero, so a file name ending in 3 passes 2, and one without a
            // number passes 0. A restype without its own arm goes to Effect, which throws if it
            // doesn't know the file name.
            Node tree = row.restype switch
            {
                1 or 6 => Vehicles.Car(file, carIndex++, g.CarWalk),
                2 => People.Visitor(file, Number(file) - 1, visitorClips, g.VisitorIdle),
                3 => Buildings.Enclosure(file, EnclosureStage(int.Parse(key, System.Globalization.CultureInfo.InvariantCulture)), Habitat(file), g.BuildClickAnim, FileName(g.GuideBuild)),
                4 => Animals.Animal(file, AnimalGrade(int.Parse(key, System.Globalization.CultureInfo.InvariantCulture)), animalClips, g.AnimalIdle),
                5 => ZooPart(int.Parse(key, System.Globalization.CultureInfo.InvariantCulture), file, g),
                7 => Effects.DisplayStand(file, g.AnimalIdle),
                8 => Vehicles.Ship(file),
                9 => Buildings.Parking(file, ParkingStage(key)),
                13 => Effects.AngerBubble(file),
                _ => Effect(file, g),
            };
            PutTree(path, tree);
        }

        // A setting often names a template that a row has already built; what remains is treated
        // as an effect, so a new template setting needs a case or recipe in Effect or the run
        // fails.
        foreach (string path in TemplateSettings(g).Concat(CodePaths))
        {
            if (!seen.ContainsKey(path + ".json"))
            {
                PutTree(path, Effect(FileName(path), g));
            }
        }

        PutTree(BalloonTemplatePath, Effects.Balloon(FileName(BalloonTemplatePath), BalloonIdle, BalloonCome, BalloonLeave));
        // The settings asset is a root node with one child that refers to the balloon template by
        // path instead of containing its tree.
        var config = new Node(FileName(BalloonConfigPath));
        config.Add(new Node(BalloonTemplateNode) { Prefab = BalloonTemplatePath });
        PutTree(BalloonConfigPath, config);

        foreach ((string path, Node tree) in LittleGameAssets.Templates())
        {
            PutTree(path, tree);
        }

        // Scenes arrive as finished bytes, so they bypass PutTree and its JSON conversion.
        foreach ((string path, byte[] scene) in LittleGameAssets.Scenes())
        {
            Put(path, ".json", scene);
        }

        foreach ((string path, byte[] wav) in Sounds.All(g))
        {
            Put(path, ".wav", wav);
        }

        foreach ((string path, string extension, byte[] content) in Sprites.All(g))
        {
            Put(path, extension, content);
        }

        return files;
    }

    /// <summary>The template paths among the global settings (the values under "prefabs/").</summary>
    public static IEnumerable<string> TemplateSettings(globalConfig g) => StringSettings(g).Where(v => v.StartsWith("prefabs/", StringComparison.Ordinal));

    /// <summary>The sound paths among the global settings (the values under "music/").</summary>
    public static IEnumerable<string> SoundSettings(globalConfig g) => StringSettings(g).Where(v => v.StartsWith("music/", StringComparison.Ordinal));

    /// <summary>
    /// Reflection promises no field order, so sorting by metadata token keeps the sequence steady
    /// between runs. Only public instance fields of type string are read, and null or empty values
    /// are dropped.
    /// </summary>
    private static IEnumerable<string> StringSettings(globalConfig g) =>
        typeof(globalConfig).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => f.FieldType == typeof(string))
            .OrderBy(f => f.MetadataToken)
            .Select(f => f.GetValue(g) as string)
            .Where(v => !string.IsNullOrEmpty(v))
            .Select(v => v!);

    /// <summary>
    /// Matches on the file name alone, ignoring the folder. The three names taken from settings are
    /// tried before the recipe table, so a recipe under one of those names would not be reached.
    /// </summary>
    private static Node Effect(string file, globalConfig g)
    {
        if (file == FileName(g.ExclamatoryEffectRes))
        {
            return Effects.Exclamation(file, g.AnimalIdle);
        }

        if (file == FileName(g.VisitSeatCDGameObject))
        {
            return Effects.ProgressWidget(file, ProgressTextNode, ProgressImageNode, g.VisitSeatCDScale);
        }

        if (file == FileName(g.SceneFlutterTextGameObject))
        {
            return Effects.FlutterText(file, FlutterTextNode, FlutterState);
        }

        if (Effects.ByName.TryGetValue(file, out Effects.Recipe? recipe))
        {
            return Effects.Particle(file, recipe, g.AnimalIdle);
        }

        throw new InvalidOperationException($"no stand-in is designed for the template '{file}'");
    }

    private static Node ZooPart(int key, string file, globalConfig g)
    {
        if (key == g.EndPartResID)
        {
            // The exit gates' coach stops and the tutorial's pointer node under "end/ggchezhan/".
            string prefix = EndNodeName + "/ggchezhan/";
            // Strips the prefix so the paths become relative to the coach stop node:
            // "end/ggchezhan/a/b" gives "a/b". Gates under other nodes are left out.
            IEnumerable<string> stops = exitgateConfig.getInstace().AllData.Values.Select(r => r.gameobjectpath)
                .Where(p => p.StartsWith(prefix, StringComparison.Ordinal)).Select(p => p[prefix.Length..]);
            string effect = g.GuideExitgate.StartsWith(prefix, StringComparison.Ordinal) ? g.GuideExitgate[prefix.Length..] : "effect_node";
            return Buildings.End(file, stops, effect);
        }

        // Without a matching group the piece takes its length from the settings and gets no
        // walkways; a group whose groundsize is zero or less also falls back to that length.
        groupCell? group = groupConfig.getInstace().AllData.Values.FirstOrDefault(r => r.zoopartresID == key);
        float length = group is { groundsize: > 0f } ? group.groundsize : g.ZooPartResLen;
        // The last two digits of the key vary the grass: key 1203 gives index 3, hue 0.26 + 3 *
        // 0.018 = 0.314 and brightness 0.68, while an even index keeps brightness 0.62.
        // Neighbouring pieces thus differ in shade.
        int index = key % 100;
        Rgb grass = Rgb.Hsv(0.26f + index * 0.018f, 0.5f, 0.62f + index % 2 * 0.06f);
        Node piece = Buildings.GroundPiece(file, length, grass, index);
        if (group != null)
        {
            // The group's walkways, from the zoo layout, at the piece's own origin (the loader moves it by the shift).
            int groupId = groupConfig.getInstace().AllData.Values.ToList().IndexOf(group) + 1;
            float shift = Quenby.Paths.ZooLayout.GroupShift(groupId);
            Node walks = piece.Group("walkways");
            foreach (Quenby.Paths.Walkway w in Quenby.Paths.ZooLayout.Walkways.Where(w => w.Group == groupId))
            {
                // Only X takes the shift. Each walkway is a cube flattened to a height of 0.05 and
                // turned about the vertical axis by its yaw.
                walks.Part(w.Name, Mesh.Cube, new V3(w.Centre.X + shift, Quenby.Paths.ZooSceneAsset.WalkwayY(w.Kind), w.Centre.Z), new V3(w.Width, 0.05f, w.Length),
                    Rgb.Hex(Quenby.Paths.ZooSceneAsset.WalkwayColor(w.Kind)), new V3(0f, w.Yaw, 0f));
            }
        }

        return piece;
    }

    /// <summary>
    /// Finds the lowest position of the resource in any multi-stage loadresource list, capped at 5.
    /// With no match, the last two digits of the id less one are clamped to 0 to 5: 1003 gives 2,
    /// 1000 gives 0 and 1010 gives 5.
    /// </summary>
    private static int EnclosureStage(int resourceId)
    {
        int best = int.MaxValue;
        // Only rows with stages count: a building of one model (the ticket booths' rows) says nothing of its stage.
        foreach (buildupCell row in buildupConfig.getInstace().AllData.Values.Where(r => r.loadresource.Length > 1))
        {
            int i = Array.IndexOf(row.loadresource, resourceId);
            if (i >= 0)
            {
                best = Math.Min(best, i);
            }
        }

        // A row no building names is drawn by its table position: the last digit of its id.
        return best == int.MaxValue ? Math.Clamp(resourceId % 100 - 1, 0, 5) : Math.Min(best, 5);
    }

    /// <summary>
    /// The arms are tried from the top, so order matters: a name containing "close" is grey
    /// whatever its number, and the final B counts only for names that no numbered prefix has
    /// claimed.
    /// </summary>
    private static Rgb Habitat(string file) => file switch
    {
        _ when file.Contains("close", StringComparison.Ordinal) => Rgb.Hex("#8a8a80"),
        _ when file.StartsWith("xweilan_1001", StringComparison.Ordinal) => Rgb.Hex("#b8a060"),
        _ when file.StartsWith("xweilan_1002", StringComparison.Ordinal) => Rgb.Hex("#7a9a6a"),
        _ when file.StartsWith("xweilan_1003", StringComparison.Ordinal) => Rgb.Hex("#d0b070"),
        _ when file.StartsWith("xweilan_1004", StringComparison.Ordinal) => Rgb.Hex("#5a8a4a"),
        _ when file.StartsWith("xweilan_1005", StringComparison.Ordinal) => Rgb.Hex("#4a8a7a"),
        _ when file.StartsWith("weilan_1006", StringComparison.Ordinal) => Rgb.Hex("#4a7a3a"),
        _ when file.StartsWith("weilan_1007", StringComparison.Ordinal) => Rgb.Hex("#9a8a60"),
        _ when file.EndsWith('B') => Rgb.Hex("#c8b070"),
        _ => Rgb.Hex("#6fae55"),
    };

    /// <summary>
    /// The first animal row that loads this resource supplies the grade; a resource that no row
    /// loads gets 1.
    /// </summary>
    private static int AnimalGrade(int resourceId)
    {
        animalupCell? row = animalupConfig.getInstace().AllData.Values.FirstOrDefault(r => r.resourceload == resourceId);
        return row?.quality ?? 1;
    }

    /// <summary>
    /// Reads the first parking row only, so an empty table throws. The key is compared as text:
    /// third in the list gives 3, and a key not listed gives 1, the same as the first.
    /// </summary>
    private static int ParkingStage(string key)
    {
        parkingCell row = parkingConfig.getInstace().AllData.Values.First();
        int i = Array.IndexOf(row.openggroup, key);
        return i < 0 ? 1 : i + 1;
    }

    /// <summary>
    /// Without a slash LastIndexOf returns -1, so the slice starts at 0 and the whole string comes
    /// back.
    /// </summary>
    private static string FileName(string path) => path[(path.LastIndexOf('/') + 1)..];

    /// <summary>
    /// Reads the digits at the end of the name: "a_12" gives 12, "a_007" gives 7, and "a_12b" gives
    /// 1 because it doesn't end in a digit. A run of digits too large for an int throws.
    /// </summary>
    private static int Number(string file)
    {
        int i = file.Length;
        while (i > 0 && char.IsDigit(file[i - 1]))
        {
            i--;
        }

        return i < file.Length ? int.Parse(file[i..], System.Globalization.CultureInfo.InvariantCulture) : 1;
    }
}
