/*
 * Picks a species by icon name or portrait family and paints its face with a caller's Painter.
 * SpeciesOfFamily reads a name from the animal config and passes it to SpeciesByName, so both
 * lookups end in the same species table with the bear as fallback. Draw then works from back to
 * front: parts behind the head, the head, marks, eyes, cheeks, and last the muzzle or beak. Later
 * fills cover earlier ones, so the order of its blocks is part of the picture. Sizes are mostly
 * fractions of the head radius, and y grows downwards.
 */
using Config;
using static Quenby.AssetGen.Painter;

namespace Quenby.AssetGen;

/// <summary>Cartoon animal faces for the interface's portraits and icons: a head of the species' colour with its ears,
/// muzzle and marks (stripes, mane, trunk, horn, antlers, beak, crest, spikes).</summary>
public static class Faces
{
    /// <summary>
    /// Selects the shapes in Draw. A kind that no switch there names still gets a plain round head
    /// with the default muzzle, nose and mouth, but no ears.
    /// </summary>
    public enum Kind
    {
        Cat,
        Lion,
        Dog,
        Bear,
        Monkey,
        Elephant,
        Rhino,
        Deer,
        Kangaroo,
        Croc,
        Dino,
        Bird,
    }

    /// <summary>
    /// Name is both the lookup key and a switch in Draw, which tells the birds apart by it, so
    /// renaming an entry changes its drawing too. Beak is read for Kind.Bird alone, hence the
    /// default in the other entries. Draw does not paint Background.
    /// </summary>
    public sealed record Species(string Name, Kind Kind, Rgba Fur, Rgba Muzzle, Rgba Background, Rgba Beak);

    private static readonly Rgba Ink = Rgba.Hex("#3b2414");

    /// <summary>
    /// The order matters in one place: SpeciesByName takes index 3, the bear, as its fallback, so
    /// insert new species after it or change that index.
    /// </summary>
    private static readonly Species[] All =
    {
        new("Tiger", Kind.Cat, Rgba.Hex("#ff9a2e"), Rgba.Hex("#fff3e0"), Rgba.Hex("#ffd27a"), default),
        new("Lion", Kind.Lion, Rgba.Hex("#ffc65a"), Rgba.Hex("#fff0cc"), Rgba.Hex("#ffb37a"), default),
        new("Wolf", Kind.Dog, Rgba.Hex("#9aa4b0"), Rgba.Hex("#eef1f4"), Rgba.Hex("#a9d4ff"), default),
        new("Bear", Kind.Bear, Rgba.Hex("#9a6438"), Rgba.Hex("#e8c49a"), Rgba.Hex("#c8e6a0"), default),
        new("Monkey", Kind.Monkey, Rgba.Hex("#a56a3c"), Rgba.Hex("#f5d3ae"), Rgba.Hex("#b8f08c"), default),
        new("Elephant", Kind.Elephant, Rgba.Hex("#a3adc2"), Rgba.Hex("#c9d0de"), Rgba.Hex("#9fe0ff"), default),
        new("Rhinoceros", Kind.Rhino, Rgba.Hex("#9c9a94"), Rgba.Hex("#c8c5bd"), Rgba.Hex("#e6d7a8"), default),
        new("Deer", Kind.Deer, Rgba.Hex("#c98a4e"), Rgba.Hex("#f7e1c4"), Rgba.Hex("#b6eb9a"), default),
        new("Kangaroo", Kind.Kangaroo, Rgba.Hex("#d09060"), Rgba.Hex("#f5dcc0"), Rgba.Hex("#ffd99a"), default),
        new("Crocodile", Kind.Croc, Rgba.Hex("#5fae4a"), Rgba.Hex("#c7e69a"), Rgba.Hex("#9be3d9"), default),
        new("Dinosaur", Kind.Dino, Rgba.Hex("#7acb5a"), Rgba.Hex("#d6f0a8"), Rgba.Hex("#ffd0e0"), default),
        new("Eagle", Kind.Bird, Rgba.Hex("#8a5a32"), Rgba.Hex("#ffffff"), Rgba.Hex("#a9d4ff"), Rgba.Hex("#ffc93a")),
        new("Swan", Kind.Bird, Rgba.Hex("#f4f6fa"), Rgba.Hex("#ffffff"), Rgba.Hex("#9fd8ff"), Rgba.Hex("#ff8a2a")),
        new("Stork", Kind.Bird, Rgba.Hex("#f2f2f2"), Rgba.Hex("#2b2b2b"), Rgba.Hex("#c4ecff"), Rgba.Hex("#e8452a")),
        new("Peacock", Kind.Bird, Rgba.Hex("#2f7fe0"), Rgba.Hex("#54d0a0"), Rgba.Hex("#bff0c8"), Rgba.Hex("#4a4a4a")),
        new("Ostrich", Kind.Bird, Rgba.Hex("#b8a58c"), Rgba.Hex("#f0e6d8"), Rgba.Hex("#ffe0a8"), Rgba.Hex("#f0a070")),
    };

    /// <summary>A species by an icon's name ("Tiger", "Dinosaur3"); a bear for a name no species has.</summary>
    public static Species SpeciesByName(string name)
    {
        // Drops the trailing number, so "Tiger2" and "Tiger" find the same entry. The match that
        // follows is exact and case-sensitive.
        string stem = name.TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9');
        Species s = All.FirstOrDefault(x => x.Name == stem) ?? All[3];
        // A stem shorter than the name proves that the last character is a digit, which makes the
        // subtraction below valid. A plain "Dinosaur" skips this and keeps the table's colour.
        if (s.Kind == Kind.Dino && stem.Length < name.Length)
        {
            // Each dinosaur icon its own colour.
            int n = name[^1] - '0';
            Rgba[] tints = { Rgba.Hex("#7acb5a"), Rgba.Hex("#b27ae0"), Rgba.Hex("#ff9a5a"), Rgba.Hex("#5ab8e0"), Rgba.Hex("#e0c040"), Rgba.Hex("#e06a8a") };
            // The last digit alone picks the tint: "Dinosaur3" takes index 3, the blue one, and
            // digits 6 to 9 are clamped to index 5. The with expression makes a copy, so the
            // shared table entry keeps its own fur.
            s = s with { Fur = tints[Math.Clamp(n, 0, tints.Length - 1)] };
        }

        return s;
    }

    /// <summary>The species of a portrait family number, from the animal table's names of that family's portraits.</summary>
    public static Species SpeciesOfFamily(int family)
    {
        // Pads to three digits to match the icon names: family 7 searches for "animal_007". The
        // invariant culture keeps the format the same on every machine.
        string tag = "animal_" + family.ToString("000", System.Globalization.CultureInfo.InvariantCulture);
        // Several rows may carry the same family tag; the first one in the table's own order
        // decides.
        animalupCell? row = animalupConfig.getInstace().AllData.Values.FirstOrDefault(r => r.icon.Contains(tag, StringComparison.Ordinal));
        // Keeps the text before the first underscore, or the whole text if there is none. Without
        // a matching row the null passes through the chain and "Bear" is used.
        string name = row?.nametranslate.Split('_')[0] ?? "Bear";
        // Config names give dinosaurs no number, so one is made from the family to spread them
        // over the six tints: family 14 gives 14 % 6 = 2, "Dinosaur2", the third tint.
        return name == "Dinosaur" ? SpeciesByName("Dinosaur" + (family % 6)) : SpeciesByName(name);
    }

    /// <summary>Draws the face centred at (cx, cy) for a 128-pixel picture scaled by k.</summary>
    public static void Draw(Painter p, Species s, float cx, float cy, float k)
    {
        // The head radius that nearly all offsets below are multiplied by: 34 pixels in a
        // 128-pixel picture, which leaves room around the head for ears, mane and antlers.
        float r = 34f * k;
        Rgba fur = s.Fur;
        Rgba dark = fur.Shade(0.7f);
        switch (s.Kind)
        {
            case Kind.Lion:
                // Ring starts at the top and has ten entries, matching the range here.
                // Neighbouring centres lie about 0.71r apart and each circle is 0.84r wide, so
                // they overlap into a closed mane; the hole in the middle is hidden by the head.
                Shape mane = Union(Enumerable.Range(0, 10).Select(i => Circle(cx + Ring[i].x * r * 1.15f, cy + Ring[i].y * r * 1.15f, r * 0.42f)).ToArray());
                // Ink goes first and the same shape in colour over it, as for the other outlined
                // parts below; swapped, the ink would cover the colour.
                p.Fill(mane, Ink, 3f);
                p.Fill(mane, Rgba.Hex("#c0702a"));
                break;
            case Kind.Elephant:
                foreach (float side in new[] { -1f, 1f })
                {
                    p.Blob(Ellipse(cx + side * r * 1.05f, cy - r * 0.05f, r * 0.7f, r * 0.85f), fur.Tint(0.15f), dark, Ink, 3f, cy - r, cy + r, gloss: false);
                    p.Fill(Ellipse(cx + side * r * 1.05f, cy, r * 0.45f, r * 0.6f), Rgba.Hex("#f0b8c8"));
                }

                break;
            case Kind.Bird when s.Name == "Peacock":
                for (int i = 0; i < 7; i++)
                {
                    float fx = cx + (i - 3) * r * 0.42f;
                    // The fan is highest in the middle: feather 3 ends 1.26r above the centre,
                    // feathers 0 and 6 only 0.9r.
                    float fy = cy - r * 0.9f - (3 - Math.Abs(i - 3)) * r * 0.12f;
                    p.Fill(Capsule(cx, cy, fx, fy, 2.2f * k), Ink);
                    p.Fill(Circle(fx, fy, r * 0.2f), Rgba.Hex("#2fb07a"));
                    p.Fill(Circle(fx, fy, r * 0.1f), Rgba.Hex("#2048a0"));
                }

                break;
        }

        // Ears behind the head.
        switch (s.Kind)
        {
            case Kind.Cat or Kind.Bear or Kind.Lion or Kind.Monkey:
                // Monkey ears sit level with the face at its sides. The others are centred about r
                // from the middle, on the head's rim, so the head drawn later hides their inner
                // half.
                float ex = s.Kind == Kind.Monkey ? r * 0.95f : r * 0.7f;
                float ey = s.Kind == Kind.Monkey ? 0f : -r * 0.72f;
                foreach (float side in new[] { -1f, 1f })
                {
                    p.Blob(Circle(cx + side * ex, cy + ey, r * 0.34f), fur.Tint(0.1f), dark, Ink, 3f, cy - r, cy, gloss: false);
                    p.Fill(Circle(cx + side * ex, cy + ey, r * 0.17f), s.Muzzle.Shade(0.95f));
                }

                break;
            case Kind.Dog or Kind.Deer or Kind.Rhino or Kind.Kangaroo:
                // Ear height above the 0.6r base line: the tips reach 1.85r for the kangaroo,
                // 1.15r for the rhino and 1.4r for dog and deer.
                float tall = s.Kind == Kind.Kangaroo ? 1.25f : s.Kind == Kind.Rhino ? 0.55f : 0.8f;
                foreach (float side in new[] { -1f, 1f })
                {
                    Shape ear = Polygon((cx + side * r * 0.25f, cy - r * 0.6f), (cx + side * r * 0.95f, cy - r * 0.45f), (cx + side * r * 0.7f, cy - r * (0.6f + tall)));
                    p.Fill(ear, Ink, 3f);
                    p.Fill(ear, fur);
                }

                if (s.Kind == Kind.Deer)
                {
                    foreach (float side in new[] { -1f, 1f })
                    {
                        // The side branch starts at (0.45r, -1.25r), a point on the main beam's
                        // centre line, so the two capsules join without a gap.
                        Shape antler = Union(Capsule(cx + side * r * 0.3f, cy - r * 0.8f, cx + side * r * 0.55f, cy - r * 1.55f, 3f * k), Capsule(cx + side * r * 0.45f, cy - r * 1.25f, cx + side * r * 0.9f, cy - r * 1.4f, 3f * k));
                        p.Fill(antler, Ink, 2.5f);
                        p.Fill(antler, Rgba.Hex("#8a5a2b"));
                    }
                }

                break;
            case Kind.Dino:
                for (int i = -2; i <= 2; i++)
                {
                    // Tips fall away from the middle spike: 1.2r, then 1.1r, then 1.0r at the
                    // outer pair.
                    Shape spike = Polygon((cx + i * r * 0.32f - r * 0.16f, cy - r * 0.8f), (cx + i * r * 0.32f + r * 0.16f, cy - r * 0.8f), (cx + i * r * 0.32f, cy - r * (1.2f - Math.Abs(i) * 0.1f)));
                    p.Fill(spike, Ink, 2.5f);
                    p.Fill(spike, Rgba.Hex("#ffdd55"));
                }

                break;
        }

        // The head.
        Shape head = s.Kind switch
        {
            Kind.Croc => RoundRect(cx - r * 0.95f, cy - r * 0.75f, cx + r * 0.95f, cy + r * 0.85f, r * 0.5f),
            Kind.Bird when s.Name is "Stork" or "Ostrich" or "Swan" => Union(Circle(cx, cy - r * 0.1f, r * 0.78f), Capsule(cx, cy, cx, cy + r * 1.3f, r * 0.4f)),
            _ => Circle(cx, cy, r),
        };
        // Covers the inner ends of everything drawn so far, so parts meant to show in front of the
        // face must come after this call.
        p.Blob(head, fur.Tint(0.25f), dark, Ink, 3.5f, cy - r, cy + r);

        // Marks on the head.
        if (s.Kind == Kind.Cat)
        {
            foreach (float side in new[] { -1f, 1f })
            {
                p.Fill(Capsule(cx + side * r * 0.95f, cy - r * 0.1f, cx + side * r * 0.55f, cy, 2.6f * k), Ink);
                p.Fill(Capsule(cx + side * r * 0.92f, cy + r * 0.25f, cx + side * r * 0.6f, cy + r * 0.25f, 2.4f * k), Ink);
            }

            p.Fill(Capsule(cx, cy - r * 0.95f, cx, cy - r * 0.62f, 2.8f * k), Ink);
            p.Fill(Capsule(cx - r * 0.25f, cy - r * 0.9f, cx - r * 0.18f, cy - r * 0.62f, 2.2f * k), Ink);
            p.Fill(Capsule(cx + r * 0.25f, cy - r * 0.9f, cx + r * 0.18f, cy - r * 0.62f, 2.2f * k), Ink);
        }

        if (s.Kind == Kind.Monkey)
        {
            p.Fill(Union(Circle(cx - r * 0.3f, cy - r * 0.1f, r * 0.42f), Circle(cx + r * 0.3f, cy - r * 0.1f, r * 0.42f), Ellipse(cx, cy + r * 0.35f, r * 0.62f, r * 0.45f)), s.Muzzle);
        }

        if (s.Name == "Eagle")
        {
            // The cut-out ellipse begins 0.15r below the centre, so white covers the upper head
            // and the brown fur stays visible underneath. The 0.97r circle keeps the white inside
            // the outline.
            p.Fill(Subtract(Circle(cx, cy, r * 0.97f), Ellipse(cx, cy + r * 0.9f, r * 1.1f, r * 0.75f)), new Rgba(1f, 1f, 1f));
        }

        if (s.Name == "Peacock")
        {
            for (int i = -1; i <= 1; i++)
            {
                p.Fill(Capsule(cx + i * r * 0.2f, cy - r * 0.9f, cx + i * r * 0.35f, cy - r * 1.35f, 1.8f * k), Ink);
                p.Fill(Circle(cx + i * r * 0.35f, cy - r * 1.35f, r * 0.1f), Rgba.Hex("#2fb07a"));
            }
        }

        // Eyes.
        float eyeY = s.Kind == Kind.Croc ? cy - r * 0.45f : cy - r * 0.12f;
        float eyeX = s.Kind == Kind.Bird ? r * 0.32f : r * 0.36f;
        foreach (float side in new[] { -1f, 1f })
        {
            if (s.Kind == Kind.Croc)
            {
                // The bump must precede the white of the eye, which lies on it. Its top, 0.81r
                // above the centre, rises just over the flat head's edge at 0.75r.
                p.Blob(Circle(cx + side * eyeX, eyeY - r * 0.1f, r * 0.26f), fur.Tint(0.3f), dark, Ink, 2.5f, eyeY - r * 0.4f, eyeY, gloss: false);
            }

            p.Fill(Circle(cx + side * eyeX, eyeY, r * 0.17f), new Rgba(1f, 1f, 1f));
            // The pupil and glint offsets are not multiplied by side, so both eyes look the same
            // way instead of mirroring each other.
            p.Fill(Circle(cx + side * eyeX + r * 0.03f, eyeY + r * 0.02f, r * 0.11f), Ink);
            p.Fill(Circle(cx + side * eyeX - r * 0.01f, eyeY - r * 0.05f, r * 0.045f), new Rgba(1f, 1f, 1f));
        }

        // Cheeks.
        p.Fill(Ellipse(cx - r * 0.62f, cy + r * 0.3f, r * 0.16f, r * 0.1f), Rgba.Hex("#ff7a8a").WithAlpha(0.55f));
        p.Fill(Ellipse(cx + r * 0.62f, cy + r * 0.3f, r * 0.16f, r * 0.1f), Rgba.Hex("#ff7a8a").WithAlpha(0.55f));

        // Muzzle, nose, beak, trunk, horn.
        switch (s.Kind)
        {
            case Kind.Bird:
                // The stork's beak reaches 1.25r down and the eagle's has four points with an
                // off-centre tip for a hook; the remaining birds share a short triangle.
                Shape beak = s.Name == "Stork"
                    ? Polygon((cx - r * 0.18f, cy + r * 0.1f), (cx + r * 0.18f, cy + r * 0.1f), (cx, cy + r * 1.25f))
                    : s.Name == "Eagle"
                        ? Polygon((cx - r * 0.25f, cy + r * 0.05f), (cx + r * 0.25f, cy + r * 0.05f), (cx + r * 0.12f, cy + r * 0.55f), (cx - r * 0.05f, cy + r * 0.62f))
                        : Polygon((cx - r * 0.22f, cy + r * 0.12f), (cx + r * 0.22f, cy + r * 0.12f), (cx, cy + r * 0.6f));
                p.Fill(beak, Ink, 2.5f);
                p.Fill(beak, s.Beak);
                break;
            case Kind.Elephant:
                Shape trunk = Capsule(cx, cy + r * 0.1f, cx + r * 0.15f, cy + r * 1.1f, r * 0.2f);
                p.Fill(trunk, Ink, 3f);
                p.Fill(trunk, fur.Tint(0.15f));
                break;
            case Kind.Croc:
                p.Fill(Ellipse(cx, cy + r * 0.25f, r * 0.7f, r * 0.4f), s.Muzzle);
                p.Fill(Circle(cx - r * 0.22f, cy + r * 0.05f, r * 0.07f), Ink);
                p.Fill(Circle(cx + r * 0.22f, cy + r * 0.05f, r * 0.07f), Ink);
                p.Fill(Capsule(cx - r * 0.5f, cy + r * 0.45f, cx + r * 0.5f, cy + r * 0.45f, 1.8f * k), Ink);
                break;
            default:
                // The monkey's face patch was already filled with the muzzle colour before the
                // eyes; an ellipse here would only repeat it.
                if (s.Kind != Kind.Monkey)
                {
                    p.Fill(Ellipse(cx, cy + r * 0.38f, r * 0.48f, r * 0.34f), s.Muzzle);
                }

                p.Fill(Ellipse(cx, cy + r * 0.22f, r * 0.17f, r * 0.12f), Ink);
                p.Fill(Capsule(cx, cy + r * 0.3f, cx, cy + r * 0.48f, 1.6f * k), Ink);
                p.Fill(Capsule(cx, cy + r * 0.48f, cx - r * 0.15f, cy + r * 0.56f, 1.6f * k), Ink);
                p.Fill(Capsule(cx, cy + r * 0.48f, cx + r * 0.15f, cy + r * 0.56f, 1.6f * k), Ink);
                if (s.Kind == Kind.Rhino)
                {
                    Shape horn = Polygon((cx - r * 0.2f, cy + r * 0.05f), (cx + r * 0.2f, cy + r * 0.05f), (cx + r * 0.05f, cy - r * 0.55f));
                    p.Fill(horn, Ink, 2.5f);
                    p.Fill(horn, Rgba.Hex("#f4ecd8"));
                }

                break;
        }
    }

    // Ten directions round a circle (cos/sin of 36-degree steps).
    private static readonly (float x, float y)[] Ring =
    {
        (0f, -1f), (0.587785f, -0.809017f), (0.951057f, -0.309017f), (0.951057f, 0.309017f), (0.587785f, 0.809017f),
        (0f, 1f), (-0.587785f, 0.809017f), (-0.951057f, 0.309017f), (-0.951057f, -0.309017f), (-0.587785f, -0.809017f),
    };
}
