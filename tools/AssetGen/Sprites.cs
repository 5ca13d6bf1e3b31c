/*
 * Draws the interface sprites with Painter and yields them as resource path, extension and bytes.
 * All is the entry point: it pulls pictures from Pieces, which gives the common pieces first and
 * then one picture for each path TablePaths collects from the config tables and settings.
 * ForTablePath picks that picture from the last part of the path. All keeps the first picture for
 * a path, encodes it, adds a border file for sliced pieces, and finally repeats finished bytes
 * under the alias names. The sequences are lazy, so drawing happens while the caller enumerates.
 */
using Config;
using static Quenby.AssetGen.Painter;

namespace Quenby.AssetGen;

/// <summary>Stand-in interface sprites (PNG, under assets/UIAtlas): every sprite path the design tables and settings
/// name (animal portraits and icons, coin, star, advert and ticket icons, the pointing hand, the grey button), and the
/// common pieces the layouts use: buttons (clickable and greyed), panels and bars made for slicing (with a
/// ".sprite.json" giving their borders), arrows, close, tick, lock, plus, a loading background.</summary>
public static class Sprites
{
    /// <summary>
    /// TablePaths uses this prefix to recognise sprite settings. The paths in Common and Aliases
    /// spell it out again, so a change here has to be made there too.
    /// </summary>
    public const string Folder = "UIAtlas";

    /// <summary>The common pieces' paths, for layouts.</summary>
    public static class Common
    {
        /// <summary>
        /// Paths carry no extension; All supplies ".png" and ".sprite.json" separately.
        /// </summary>
        public const string ButtonGreen = "UIAtlas/Common/ButtonBg_1";
        public const string ButtonGrey = "UIAtlas/Common/ButtonBg_2";
        public const string ButtonOrange = "UIAtlas/Common/ButtonOrange";
        public const string ButtonBlue = "UIAtlas/Common/ButtonBlue";
        public const string Panel = "UIAtlas/Common/Panel";
        public const string PanelInner = "UIAtlas/Common/PanelInner";
        public const string Title = "UIAtlas/Common/TitleRibbon";
        public const string BarBg = "UIAtlas/Common/BarBg";
        public const string BarFill = "UIAtlas/Common/BarFill";
        public const string BarFillGold = "UIAtlas/Common/BarFillGold";
        public const string Pill = "UIAtlas/Common/Pill";
        public const string Close = "UIAtlas/Common/Close";
        public const string Tick = "UIAtlas/Common/Tick";
        public const string Lock = "UIAtlas/Common/Lock";
        public const string Plus = "UIAtlas/Common/Plus";
        public const string Circle = "UIAtlas/Common/Circle";
        public const string RoundWhite = "UIAtlas/Common/RoundWhite";
        public const string White = "UIAtlas/Common/White";
        public const string Shadow = "UIAtlas/Common/Shadow";
        public const string LoadingBackground = "UIAtlas/Loading/Background";
        public const string Logo = "UIAtlas/Loading/Logo";
        /// <summary>
        /// The order left, right, up, down is a contract with Arrow, which receives the index as
        /// its direction.
        /// </summary>
        public static readonly string[] Arrows = { "UIAtlas/Common/ArrowLeft", "UIAtlas/Common/ArrowRight", "UIAtlas/Common/ArrowUp", "UIAtlas/Common/ArrowDown" };
    }

    /// <summary>Second names some layouts use for the same pictures.</summary>
    public static readonly (string alias, string path)[] Aliases =
    {
        ("UIAtlas/Common/Banner", Common.Title),
        ("UIAtlas/Common/bar_bg", Common.BarBg),
        ("UIAtlas/Common/bar_fill", Common.BarFill),
        ("UIAtlas/Common/bar_fill_gold", Common.BarFillGold),
        ("UIAtlas/Common/Round", Common.RoundWhite),
        ("UIAtlas/Main/Star", "UIAtlas/UIItemIcon/Star"),
    };

    private static readonly Rgba Ink = Rgba.Hex("#3b2414");

    /// <summary>(resource path, extension, content): the PNGs and the borders of the sliced ones.</summary>
    public static IEnumerable<(string path, string extension, byte[] content)> All(globalConfig g)
    {
        // Remembers finished bytes for two uses: skipping repeated paths, ignoring case, and
        // serving the aliases at the end.
        var done = new Dictionary<string, (byte[] png, byte[]? border)>(StringComparer.OrdinalIgnoreCase);
        foreach ((string path, Painter p, int[]? border) in Pieces(g))
        {
            // The first picture wins. Common pieces come before table paths, so a table that names
            // a common piece gets the common picture along with its border.
            if (done.ContainsKey(path))
            {
                continue;
            }

            // Doubled braces produce literal ones, so a border of four 30s becomes { "border":
            // [30, 30, 30, 30] } and a newline. A border array needs four entries; null means the
            // sprite is not sliced and gets no json file.
            byte[]? json = border == null ? null
                : System.Text.Encoding.UTF8.GetBytes($"{{ \"border\": [{border[0]}, {border[1]}, {border[2]}, {border[3]}] }}\n");
            done[path] = (p.ToPng(), json);
            yield return (path, ".png", done[path].png);
            if (json != null)
            {
                yield return (path, ".sprite.json", json);
            }
        }

        // Runs after all pieces, because an alias reuses their bytes. An alias whose target was
        // not drawn throws a KeyNotFoundException here. The star target is not in Common, so it
        // depends on a table or setting naming that path.
        foreach ((string alias, string path) in Aliases)
        {
            (byte[] png, byte[]? json) = done[path];
            yield return (alias, ".png", png);
            if (json != null)
            {
                yield return (alias, ".sprite.json", json);
            }
        }
    }

    /// <summary>Every sprite path the tables and settings name.</summary>
    public static IEnumerable<string> TablePaths(globalConfig g)
    {
        var paths = new List<string>();
        paths.AddRange(animalupConfig.getInstace().AllData.Values.Select(r => r.icon));
        paths.AddRange(buildupConfig.getInstace().AllData.Values.Select(r => r.icon));
        paths.AddRange(itemConfig.getInstace().AllData.Values.Select(r => r.icon));
        paths.AddRange(sceneConfig.getInstace().AllData.Values.Select(r => r.icon));
        foreach (System.Reflection.FieldInfo f in typeof(globalConfig).GetFields())
        {
            // Looks through the public fields, so a new string setting that starts with "UIAtlas/"
            // gets a sprite with no change here. The slash keeps out folders that merely begin
            // with the same letters.
            if (f.FieldType == typeof(string) && f.GetValue(g) is string v && v.StartsWith(Folder + "/", StringComparison.Ordinal))
            {
                paths.Add(v);
            }
        }

        // Rows without an icon are dropped first. Comparison ignores case, as in All, and the
        // first spelling is the one kept.
        return paths.Where(p => !string.IsNullOrEmpty(p)).Distinct(StringComparer.OrdinalIgnoreCase);
    }

    /// <summary>
    /// Yields path, picture and slice border. A border has to cover the rounded corners, or they
    /// get distorted when the sprite is stretched, so change it together with the shape's inset and
    /// radius.
    /// </summary>
    private static IEnumerable<(string path, Painter p, int[]? border)> Pieces(globalConfig g)
    {
        // The button body starts at x = 6 with radius 24, so its corner ends at 30, exactly the
        // border. On the 128-pixel width 68 pixels remain to stretch.
        yield return (Common.ButtonGreen, Button(Rgba.Hex("#7ed957"), Rgba.Hex("#3a9b2e"), Rgba.Hex("#1f5e1a")), new[] { 30, 30, 30, 30 });
        yield return (Common.ButtonGrey, Button(Rgba.Hex("#c9c9c9"), Rgba.Hex("#8e8e8e"), Rgba.Hex("#555555")), new[] { 30, 30, 30, 30 });
        yield return (Common.ButtonOrange, Button(Rgba.Hex("#ffc44d"), Rgba.Hex("#f08a1c"), Rgba.Hex("#8a4a0e")), new[] { 30, 30, 30, 30 });
        yield return (Common.ButtonBlue, Button(Rgba.Hex("#6fd3ff"), Rgba.Hex("#2f8fe0"), Rgba.Hex("#17497a")), new[] { 30, 30, 30, 30 });
        // The outer body and the inner decorative line both finish their corners at x = 36, inside
        // the border of 44.
        yield return (Common.Panel, Panel(), new[] { 44, 44, 44, 44 });
        yield return (Common.PanelInner, PanelInner(), new[] { 24, 24, 24, 24 });
        // The side borders of 48 hold the tails, which reach x = 40, and the band's rounded ends,
        // leaving 64 of the 160 pixels to stretch.
        yield return (Common.Title, Ribbon(), new[] { 48, 20, 48, 20 });
        yield return (Common.BarBg, Bar(Rgba.Hex("#6b4a2f"), Rgba.Hex("#4a3020"), Ink), new[] { 18, 18, 18, 18 });
        yield return (Common.BarFill, Bar(Rgba.Hex("#9cf06a"), Rgba.Hex("#3fae2a"), Rgba.Hex("#1f5e1a")), new[] { 18, 18, 18, 18 });
        yield return (Common.BarFillGold, Bar(Rgba.Hex("#ffe27a"), Rgba.Hex("#f3a81d"), Rgba.Hex("#8a4a0e")), new[] { 18, 18, 18, 18 });
        yield return (Common.Pill, Bar(Rgba.Hex("#5b3d28").WithAlpha(0.85f), Rgba.Hex("#3b2414").WithAlpha(0.85f), Ink.WithAlpha(0.9f)), new[] { 18, 18, 18, 18 });
        yield return (Common.Close, Close(), null);
        yield return (Common.Tick, Tick(), null);
        yield return (Common.Lock, Lock(), null);
        yield return (Common.Plus, PlusBadge(), null);
        yield return (Common.Circle, Solid(128, 128, Circle(64, 64, 62)), null);
        yield return (Common.RoundWhite, Solid(64, 64, RoundRect(1, 1, 63, 63, 16)), new[] { 20, 20, 20, 20 });
        // A constant distance of -1 is inside everywhere, so each pixel is fully covered right up
        // to the canvas edge, with no soft rim.
        yield return (Common.White, Solid(8, 8, (_, _) => -1f), null);
        yield return (Common.Shadow, Shadow(), new[] { 30, 30, 30, 30 });
        for (int i = 0; i < 4; i++)
        {
            yield return (Common.Arrows[i], Arrow(i), null);
        }

        yield return (Common.LoadingBackground, Background(), null);
        yield return (Common.Logo, Logo(), null);

        // Table paths come last, so that the common pieces take precedence in All.
        foreach (string path in TablePaths(g))
        {
            yield return (path, ForTablePath(path), null);
        }
    }

    /// <summary>A picture for a path the tables name, chosen by what the path says it shows.</summary>
    private static Painter ForTablePath(string path)
    {
        // The text after the last slash. Without a slash LastIndexOf gives -1, the slice starts at
        // 0 and the whole path is the name.
        string name = path[(path.LastIndexOf('/') + 1)..];
        if (name.Equals("Gold", StringComparison.OrdinalIgnoreCase))
        {
            return Coin();
        }

        if (name.Equals("Star", StringComparison.OrdinalIgnoreCase))
        {
            return StarIcon();
        }

        if (name.StartsWith("GuideHand", StringComparison.Ordinal))
        {
            return Hand();
        }

        if (name == "ButtonGray")
        {
            // The same three colours as Common.ButtonGrey, under a path of its own; change both
            // together to keep the greys alike.
            return Button(Rgba.Hex("#c9c9c9"), Rgba.Hex("#8e8e8e"), Rgba.Hex("#555555"));
        }

        // After the 7-character prefix come a three-digit family and a grade letter, hence at
        // least 11 characters. "animal_101c" gives family 101 and grade 2. Characters other than a
        // number in those three places make int.Parse throw.
        if (name.StartsWith("animal_", StringComparison.Ordinal) && name.Length >= 11)
        {
            int family = int.Parse(name.AsSpan(7, 3), System.Globalization.CultureInfo.InvariantCulture);
            return Portrait(Faces.SpeciesOfFamily(family), name[10] - 'a');
        }

        // Names without a picture of their own are taken as scene icons and get the badge of the
        // species that Faces finds for the name.
        return name switch
        {
            "TouristIcon" => Visitor(plus: true),
            "TourIcon" => Flag(),
            "SellTicketIcon" => Ticket(plus: false),
            "AddTicketIcon" => Ticket(plus: true),
            "FerryCarNumIcon" => Car(),
            _ => Badge(Faces.SpeciesByName(name)),
        };
    }

    // ----- pieces -----

    private static Painter Solid(int w, int h, Shape s)
    {
        // Pure white, so that a tint multiplied onto the sprite shows as the tint's own colour.
        var p = new Painter(w, h);
        p.Fill(s, new Rgba(1f, 1f, 1f));
        return p;
    }

    private static Painter Button(Rgba top, Rgba bottom, Rgba edge)
    {
        var p = new Painter(128, 80);
        // A darker plate set 4 pixels lower goes first. It reaches y = 78 while the outlined body
        // ends at 75.5, so a thin edge shows beneath the button.
        p.Fill(RoundRect(4, 8, 124, 78, 26), edge.Shade(0.8f).WithAlpha(0.55f));
        p.Blob(RoundRect(6, 4, 122, 72, 24), top, bottom, edge, 3.5f, 4, 72);
        // A half-transparent darker strip near the bottom, drawn after Blob so that it lies over
        // the gradient.
        p.Fill(RoundRect(14, 60, 114, 68, 4), bottom.Shade(0.85f).WithAlpha(0.5f));
        return p;
    }

    private static Painter Panel()
    {
        var p = new Painter(128, 128);
        p.Fill(RoundRect(4, 8, 124, 126, 32), new Rgba(0f, 0f, 0f, 0.25f));
        p.Blob(RoundRect(6, 4, 122, 120, 30), Rgba.Hex("#fff6dc"), Rgba.Hex("#f4deaa"), Rgba.Hex("#8a5a2b"), 5f, 4, 120, gloss: false);
        // The decorative line is a rounded rectangle minus the same one inset by 3. The radius
        // drops by 3 as well (22 to 19), which keeps the line equally wide around the corners.
        p.Fill(Subtract(RoundRect(14, 12, 114, 112, 22), RoundRect(17, 15, 111, 109, 19)), Rgba.Hex("#e8c98a").WithAlpha(0.8f));
        return p;
    }

    private static Painter PanelInner()
    {
        var p = new Painter(64, 64);
        p.Blob(RoundRect(3, 3, 61, 61, 16), Rgba.Hex("#f7e6bd"), Rgba.Hex("#eed39a"), Rgba.Hex("#c79a5a"), 2.5f, 3, 61, gloss: false);
        return p;
    }

    private static Painter Ribbon()
    {
        var p = new Painter(160, 64);
        // The fifth corner, at x = 14, cuts the notch into the tail's outer edge. Tails are drawn
        // before the band, which starts at x = 22 and hides their inner ends.
        Shape tailL = Polygon((2, 18), (40, 18), (40, 58), (2, 58), (14, 38));
        Shape tailR = Polygon((158, 18), (120, 18), (120, 58), (158, 58), (146, 38));
        p.Blob(Union(tailL, tailR), Rgba.Hex("#d9442f"), Rgba.Hex("#a02a1c"), Rgba.Hex("#5e150c"), 3f, 18, 58, gloss: false);
        p.Blob(RoundRect(22, 6, 138, 50, 12), Rgba.Hex("#ff6b4f"), Rgba.Hex("#d9382a"), Rgba.Hex("#5e150c"), 3.5f, 6, 50);
        return p;
    }

    private static Painter Bar(Rgba top, Rgba bottom, Rgba edge)
    {
        var p = new Painter(64, 40);
        // Radius 17 is half the bar's height of 34, so both ends are half circles.
        p.Blob(RoundRect(3, 3, 61, 37, 17), top, bottom, edge, 2.5f, 3, 37);
        return p;
    }

    private static Painter Close()
    {
        var p = new Painter(80, 80);
        p.Fill(Circle(40, 43, 35), new Rgba(0f, 0f, 0f, 0.3f));
        p.Blob(Circle(40, 39, 34), Rgba.Hex("#ff7a6b"), Rgba.Hex("#d8302a"), Rgba.Hex("#5e150c"), 3.5f, 5, 73);
        // The strokes are joined before painting. The first fill, grown by 2.5, leaves a dark rim
        // around the whole cross, and no rim line crosses the middle.
        Shape x = Union(Capsule(27, 26, 53, 52, 6), Capsule(53, 26, 27, 52, 6));
        p.Fill(x, Rgba.Hex("#5e150c"), 2.5f);
        p.Fill(x, new Rgba(1f, 1f, 1f));
        return p;
    }

    private static Painter Tick()
    {
        var p = new Painter(80, 80);
        // Both strokes share the point (33, 60) with the same radius, which gives a smooth round
        // joint.
        Shape t = Union(Capsule(16, 42, 33, 60, 7), Capsule(33, 60, 64, 20, 7));
        p.Fill(t, Rgba.Hex("#1f5e1a"), 3f);
        p.Fill(t, (x, y) => Rgba.Lerp(Rgba.Hex("#a6f27a"), Rgba.Hex("#3fae2a"), y / 80f));
        return p;
    }

    private static Painter Lock()
    {
        var p = new Painter(80, 96);
        // A capsule with equal ends is just a circle, here of radius 22; cutting out radius 13
        // leaves a ring 9 wide. Growing it by 3 widens the ring both ways, so the outline shows
        // inside the shackle too. The body, drawn later, covers the ring's lower part.
        p.Fill(Subtract(Capsule(40, 30, 40, 30, 22), Circle(40, 30, 13)), Rgba.Hex("#4a4a4a"), 3f);
        p.Fill(Subtract(Capsule(40, 30, 40, 30, 22), Circle(40, 30, 13)), Rgba.Hex("#b8b8c8"));
        p.Blob(RoundRect(10, 40, 70, 90, 10), Rgba.Hex("#ffd45a"), Rgba.Hex("#e09a1c"), Rgba.Hex("#6b3f0a"), 3f, 40, 90);
        p.Fill(Union(Circle(40, 60, 7), Capsule(40, 60, 40, 76, 3.5f)), Rgba.Hex("#6b3f0a"));
        return p;
    }

    private static Painter PlusBadge()
    {
        var p = new Painter(72, 72);
        p.Blob(Circle(36, 36, 32), Rgba.Hex("#8ff06a"), Rgba.Hex("#2f9e25"), Rgba.Hex("#1a4f15"), 3f, 4, 68);
        p.Fill(Union(Capsule(36, 20, 36, 52, 6), Capsule(20, 36, 52, 36, 6)), new Rgba(1f, 1f, 1f));
        return p;
    }

    private static Painter Shadow()
    {
        var p = new Painter(80, 80);
        // The shape is widened by 6 so that the paint also runs outside the rectangle. Alpha is
        // 0.35 inside and falls with distance: 4 pixels out it is 0.35 x (1 - 4/8) = 0.175.
        p.Fill((x, y) => RoundRect(10, 10, 70, 70, 20)(x, y) - 6f, (x, y) =>
        {
            float d = RoundRect(10, 10, 70, 70, 20)(x, y);
            return new Rgba(0f, 0f, 0f, 0.35f * Math.Clamp(1f - d / 8f, 0f, 1f));
        });
        return p;
    }

    private static Painter Arrow(int dir)
    {
        // Only the right arrow is listed; the others come from mirroring or swapping coordinates
        // on the 72-pixel square. The tip (62, 36) goes to (10, 36) for left, (36, 10) for up and
        // (36, 62) for down, as y runs down. Mirroring reverses the corner order, which Polygon
        // accepts.
        var p = new Painter(72, 72);
        (float x, float y)[] right = { (14, 26), (38, 26), (38, 12), (62, 36), (38, 60), (38, 46), (14, 46) };
        (float x, float y)[] pts = right.Select(v => dir switch
        {
            0 => (72 - v.x, v.y),
            2 => (v.y, 72 - v.x),
            3 => (v.y, v.x),
            _ => v,
        }).ToArray();
        p.Blob(Polygon(pts), Rgba.Hex("#fff8e0"), Rgba.Hex("#ffd36b"), Rgba.Hex("#6b3f0a"), 3.5f, 10, 62, gloss: false);
        return p;
    }

    private static Painter Coin()
    {
        var p = new Painter(96, 96);
        // A dark ellipse sits lower than the coin's face and shows below it as the coin's
        // thickness, so it has to be drawn first.
        p.Fill(Ellipse(48, 52, 42, 40), Rgba.Hex("#8a4a0e"));
        p.Blob(Circle(48, 46, 40), Rgba.Hex("#ffe680"), Rgba.Hex("#f0a21a"), Rgba.Hex("#8a4a0e"), 3.5f, 6, 86);
        // The raised ring: radius 30 minus radius 26, 4 pixels wide.
        p.Fill(Subtract(Circle(48, 46, 30), Circle(48, 46, 26)), Rgba.Hex("#d9860f"));
        Shape mark = Star(48, 47, 18, 8);
        p.Fill(mark, Rgba.Hex("#b86b0c"), 1f);
        p.Fill(mark, Rgba.Hex("#fff1a8"));
        p.Fill(Ellipse(34, 26, 9, 5), new Rgba(1f, 1f, 1f, 0.7f));
        return p;
    }

    private static Painter StarIcon()
    {
        var p = new Painter(96, 96);
        Shape s = Star(48, 51, 44, 20);
        p.Fill(s, Rgba.Hex("#8a4a0e"), 4f);
        // No clamp is needed, since pixel centres on this 96-pixel canvas keep y / 96 between 0
        // and 1.
        p.Fill(s, (x, y) => Rgba.Lerp(Rgba.Hex("#fff3a0"), Rgba.Hex("#f6a81a"), y / 96f));
        p.Fill(Star(44, 46, 16, 7), new Rgba(1f, 1f, 1f, 0.45f));
        return p;
    }

    private static Painter Hand()
    {
        var p = new Painter(112, 128);
        Rgba skin = Rgba.Hex("#ffd9b3");
        Rgba shade = Rgba.Hex("#f0b48a");
        Shape finger = Capsule(50, 14, 50, 70, 12);
        Shape palm = RoundRect(26, 56, 90, 116, 20);
        Shape knuckles = Union(Capsule(72, 64, 72, 80, 10), Capsule(88, 70, 88, 84, 9));
        Shape thumb = Capsule(26, 84, 12, 66, 10);
        // One union gives one outline around the whole hand; outlining the parts one by one would
        // draw lines between finger, palm and thumb.
        Shape hand = Union(finger, palm, knuckles, thumb);
        p.Fill(hand, Ink, 4f);
        p.Fill(hand, (x, y) => Rgba.Lerp(skin, shade, Math.Clamp((y - 10f) / 110f, 0f, 1f)));
        p.Fill(RoundRect(43, 16, 57, 28, 5), new Rgba(1f, 1f, 1f, 0.7f));
        // The sleeve cuff goes last, over the lower edge of the palm.
        p.Fill(Capsule(30, 118, 86, 118, 6), Rgba.Hex("#3f7fd9"));
        return p;
    }

    private static Painter Visitor(bool plus)
    {
        var p = new Painter(96, 96);
        // The figure is centred on x = 44 rather than 48, leaving room for the plus badge at the
        // lower right.
        p.Blob(Ellipse(44, 74, 28, 20), Rgba.Hex("#6fc0ff"), Rgba.Hex("#2f7fd0"), Ink, 3f, 54, 94);
        p.Blob(Circle(44, 36, 20), Rgba.Hex("#ffe0bd"), Rgba.Hex("#f2b98a"), Ink, 3f, 16, 56, gloss: false);
        // Hair is a circle set 6 pixels above the head's centre, with an ellipse cut away to free
        // the face.
        p.Fill(Subtract(Circle(44, 30, 20), Ellipse(44, 44, 22, 14)), Rgba.Hex("#6b3f1f"));
        p.Fill(Circle(37, 38, 2.6f), Ink);
        p.Fill(Circle(51, 38, 2.6f), Ink);
        if (plus)
        {
            PlusMark(p, 74, 70);
        }

        return p;
    }

    /// <summary>A small green badge with a white plus, at the corner of an icon.</summary>
    private static void PlusMark(Painter p, float cx, float cy)
    {
        // Paints onto the caller's canvas, so call it after the rest of the icon. With its outline
        // the badge reaches 18.5 pixels from the centre: at 74 it ends at 92.5, inside a 96-pixel
        // icon.
        p.Blob(Circle(cx, cy, 16), Rgba.Hex("#8ff06a"), Rgba.Hex("#2f9e25"), Rgba.Hex("#1a4f15"), 2.5f, cy - 16, cy + 16, gloss: false);
        p.Fill(Union(Capsule(cx, cy - 8, cx, cy + 8, 3.5f), Capsule(cx - 8, cy, cx + 8, cy, 3.5f)), new Rgba(1f, 1f, 1f));
    }

    private static Painter Flag()
    {
        var p = new Painter(96, 96);
        p.Fill(Capsule(24, 12, 24, 88, 4), Ink, 2f);
        p.Fill(Capsule(24, 12, 24, 88, 4), Rgba.Hex("#c08a4a"));
        // The corner at (64, 38) pulls the free edge inwards for a swallowtail. The cloth begins
        // at x = 28, the right edge of the pole.
        Shape cloth = Polygon((28, 14), (82, 24), (64, 38), (82, 52), (28, 56));
        p.Blob(cloth, Rgba.Hex("#ff7a5c"), Rgba.Hex("#d9382a"), Rgba.Hex("#5e150c"), 3f, 14, 56, gloss: false);
        p.Fill(Star(46, 35, 10, 4.5f), Rgba.Hex("#fff1a8"));
        p.Fill(Ellipse(24, 88, 16, 5), Rgba.Hex("#5aa03a"));
        return p;
    }

    private static Painter Ticket(bool plus)
    {
        var p = new Painter(96, 96);
        // Circles centred on the two short edges bite half-round notches out of the ticket.
        Shape stub = Subtract(RoundRect(8, 24, 88, 72, 8), Union(Circle(8, 48, 9), Circle(88, 48, 9)));
        p.Blob(stub, Rgba.Hex("#ffd866"), Rgba.Hex("#f29a1c"), Rgba.Hex("#7a3f0a"), 3f, 24, 72);
        // Perforation dots at y = 30, 42, 54 and 66.
        for (int i = 0; i < 4; i++)
        {
            p.Fill(Circle(62, 30 + i * 12, 2.2f), Rgba.Hex("#7a3f0a"));
        }

        p.Fill(Star(36, 49, 13, 6), Rgba.Hex("#d9382a"));
        if (plus)
        {
            PlusMark(p, 74, 74);
        }

        return p;
    }

    private static Painter Car()
    {
        var p = new Painter(96, 96);
        p.Blob(RoundRect(22, 24, 74, 52, 12), Rgba.Hex("#7fd0ff"), Rgba.Hex("#3f8fd9"), Ink, 3f, 24, 52, gloss: false);
        p.Blob(RoundRect(8, 44, 88, 72, 12), Rgba.Hex("#ff8a5c"), Rgba.Hex("#d9482a"), Ink, 3f, 44, 72);
        p.Fill(RoundRect(28, 30, 46, 44, 4), new Rgba(1f, 1f, 1f, 0.85f));
        p.Fill(RoundRect(50, 30, 68, 44, 4), new Rgba(1f, 1f, 1f, 0.85f));
        // Wheels are centred on the body's lower edge, y = 72, and painted last so that they cover
        // it.
        foreach (float x in new[] { 26f, 70f })
        {
            p.Fill(Circle(x, 72, 11), Ink);
            p.Fill(Circle(x, 72, 5), Rgba.Hex("#cfcfcf"));
        }

        return p;
    }

    private static Painter Background()
    {
        var p = new Painter(180, 320);
        // Layers go from back to front: sky, clouds, hills, ground, trees. The sky covers every
        // pixel first, so the picture has no transparent part.
        p.Fill((_, _) => -1f, (x, y) => Rgba.Lerp(Rgba.Hex("#7fd3ff"), Rgba.Hex("#d8f4ff"), Math.Clamp(y / 200f, 0f, 1f)));
        // Each entry is a position and a scale; the offsets and radii of the puffs are multiplied
        // by the scale, so a cloud keeps its shape at any size.
        foreach ((float cx, float cy, float s) in new[] { (40f, 60f, 1f), (130f, 40f, 0.8f), (110f, 120f, 0.7f) })
        {
            p.Fill(Union(Circle(cx, cy, 14 * s), Circle(cx + 14 * s, cy - 6 * s, 16 * s), Circle(cx + 30 * s, cy, 13 * s), RoundRect(cx - 10 * s, cy, cx + 40 * s, cy + 12 * s, 6 * s)), new Rgba(1f, 1f, 1f, 0.95f));
        }

        p.Fill(Ellipse(40, 250, 110, 60), Rgba.Hex("#8fd45a"));
        p.Fill(Ellipse(150, 240, 100, 55), Rgba.Hex("#7cc84a"));
        // 228 - y is negative below that height, which makes everything under it ground. The
        // gradient's 92 is the rest of the canvas, 320 - 228; change the numbers together.
        p.Fill((x, y) => 228f - y, (x, y) => Rgba.Lerp(Rgba.Hex("#6cbf3c"), Rgba.Hex("#3f8f25"), Math.Clamp((y - 228f) / 92f, 0f, 1f)));
        for (int i = 0; i < 6; i++)
        {
            // Six trees from x = 14 to 169. With radius 11 the last crown just touches the right
            // edge at 180.
            float tx = 14 + i * 31;
            p.Fill(Capsule(tx, 236, tx, 252, 3), Rgba.Hex("#7a4a22"));
            p.Fill(Circle(tx, 230, 11), Rgba.Hex("#3f9e35"));
        }

        return p;
    }

    private static Painter Logo()
    {
        var p = new Painter(256, 160);
        p.Blob(RoundRect(8, 20, 248, 140, 40), Rgba.Hex("#ffe27a"), Rgba.Hex("#f39a1d"), Rgba.Hex("#6b3f0a"), 6f, 20, 140);
        // The pad and four toes form one shape, so the grown dark fill outlines each of them while
        // the pale fill stays on top.
        Shape paw = Union(Ellipse(128, 96, 26, 22), Circle(98, 64, 11), Circle(118, 52, 11), Circle(140, 52, 11), Circle(160, 64, 11));
        p.Fill(paw, Rgba.Hex("#6b3f0a"), 3f);
        p.Fill(paw, Rgba.Hex("#fff6dc"));
        p.Fill(Star(44, 60, 18, 8), Rgba.Hex("#fff6dc"));
        p.Fill(Star(212, 60, 18, 8), Rgba.Hex("#fff6dc"));
        return p;
    }

    // ----- animals -----

    /// <summary>The animal's face on a round badge (scene icons).</summary>
    private static Painter Badge(Faces.Species species)
    {
        var p = new Painter(128, 128);
        Rgba bg = species.Background;
        p.Fill(Circle(64, 68, 60), new Rgba(0f, 0f, 0f, 0.25f));
        p.Blob(Circle(64, 62, 58), bg.Tint(0.35f), bg.Shade(0.8f), Ink, 4f, 4, 120, gloss: false);
        // The face is drawn after the disc, slightly below its centre, so that it lies over the
        // background.
        Faces.Draw(p, species, 64, 66, 1f);
        return p;
    }

    /// <summary>The animal's face on a card whose colour and frame tell the grade (a to e).</summary>
    private static Painter Portrait(Faces.Species species, int grade)
    {
        Rgba[] cards = { Rgba.Hex("#b9c6cf"), Rgba.Hex("#8fd873"), Rgba.Hex("#6fb8ff"), Rgba.Hex("#c08cff"), Rgba.Hex("#ffc94d") };
        // Grade 0 is letter a. Clamping keeps the index within the five colours when the letter
        // lies outside a to e.
        Rgba card = cards[Math.Clamp(grade, 0, 4)];
        var p = new Painter(128, 128);
        p.Fill(RoundRect(4, 8, 124, 126, 22), new Rgba(0f, 0f, 0f, 0.25f));
        p.Blob(RoundRect(6, 4, 122, 120, 20), card.Tint(0.45f), card.Shade(0.85f), Ink, 4f, 4, 120, gloss: false);
        Faces.Draw(p, species, 64, 66, 0.95f);
        // One star more than the grade number: a shows one star at x = 20, and e shows five,
        // ending at x = 76. They come after the face so that it cannot cover them.
        for (int i = 0; i <= grade; i++)
        {
            p.Fill(Star(20 + i * 14, 108, 7, 3.2f), Rgba.Hex("#8a4a0e"), 1.5f);
            p.Fill(Star(20 + i * 14, 108, 7, 3.2f), Rgba.Hex("#ffe680"));
        }

        return p;
    }
}
