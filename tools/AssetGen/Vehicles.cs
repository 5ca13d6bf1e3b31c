/*
 * Builds node trees for cars and a ship out of cubes, cylinders and spheres. In Car, the name goes
 * through Classify to give shape and variant, and the index goes through Palette to give the body
 * colour. The shape then sets length, width and height, and most parts are placed as fractions of
 * these, so a change in the size table carries through body, lights and axles. Ship uses fixed
 * numbers instead.
 */
namespace Quenby.AssetGen;

/// <summary>Cars, the shuttle and the tourist ship. A car faces +z; its wheels sit on two axles under "wheels", and the
/// driving clip turns the front axle.</summary>
public static class Vehicles
{
    /// <summary>
    /// Path from the car's root to the node that the driving clip turns. It has to match the
    /// "wheels" group and the "axle_front" name used in Car, or the clip loses its target.
    /// </summary>
    public const string FrontAxle = "wheels/axle_front";

    /// <summary>
    /// A new member without cases of its own in Car takes the sedan's size and the default body.
    /// </summary>
    private enum Shape
    {
        Bus,
        Coupe,
        Large,
        Truck,
        Sedan,
        Van,
    }

    private static readonly Rgb Tyre = Rgb.Hex("#1e1e22");
    private static readonly Rgb Glass = Rgb.Hex("#9fd4f0");
    private static readonly Rgb Hub = Rgb.Hex("#e8e8e8");

    /// <summary>The body colour and shape of a car template, from its file name.</summary>
    public static Node Car(string name, int index, string driveClip)
    {
        (Shape shape, int variant) = Classify(name);
        Rgb body = Palette(index);
        (float length, float width, float height) = shape switch
        {
            Shape.Bus => (8.0f, 2.5f, 2.9f),
            Shape.Coupe => (4.2f, 2.0f, 1.3f),
            Shape.Large => (5.0f, 2.3f, 1.9f),
            Shape.Truck => (6.6f, 2.4f, 2.6f),
            Shape.Van => (5.2f, 2.2f, 2.3f),
            _ => (4.6f, 2.1f, 1.45f),
        };

        var root = new Node(name);
        Node chassis = root.Group("body");
        float wheelR = shape is Shape.Bus or Shape.Truck ? 0.55f : 0.42f;
        // Underside of the body. Axle centres lie at height wheelR, so the wheels reach up into
        // the body: a 0.42 wheel ends at 0.84 while the floor is at 0.462.
        float floor = wheelR * 1.1f;
        switch (shape)
        {
            case Shape.Bus:
                // The glass and the stripe stand slightly proud of the skin; faces in the same
                // plane would flicker.
                chassis.Part("Skin", Mesh.Cube, new V3(0f, floor + height / 2, 0f), new V3(width, height, length), body)
                    .Part("windows_l", Mesh.Cube, new V3(-width / 2 - 0.01f, floor + height * 0.68f, 0.2f), new V3(0.04f, height * 0.3f, length * 0.8f), Glass)
                    .Part("windows_r", Mesh.Cube, new V3(width / 2 + 0.01f, floor + height * 0.68f, 0.2f), new V3(0.04f, height * 0.3f, length * 0.8f), Glass)
                    .Part("windscreen", Mesh.Cube, new V3(0f, floor + height * 0.65f, length / 2 + 0.01f), new V3(width * 0.85f, height * 0.4f, 0.04f), Glass)
                    .Part("stripe", Mesh.Cube, new V3(0f, floor + height * 0.3f, 0f), new V3(width + 0.04f, 0.25f, length * 0.98f), body.Lighter(0.5f))
                    .Part("roof", Mesh.Cube, new V3(0f, floor + height + 0.08f, 0f), new V3(width * 0.9f, 0.16f, length * 0.9f), body.Lighter(0.3f));
                break;
            case Shape.Truck:
                // The cab covers 0.22 to 0.5 of the length and the cargo box -0.48 to 0.2, which
                // leaves a gap of 0.02 (0.13 on a 6.6 truck) bridged by the bed. Keep both ranges
                // apart when changing either.
                chassis.Part("Skin", Mesh.Cube, new V3(0f, floor + height * 0.4f, length * 0.36f), new V3(width, height * 0.8f, length * 0.28f), body)
                    .Part("windscreen", Mesh.Cube, new V3(0f, floor + height * 0.55f, length / 2 + 0.01f), new V3(width * 0.8f, height * 0.3f, 0.04f), Glass)
                    .Part("cargo", Mesh.Cube, new V3(0f, floor + height / 2, -length * 0.14f), new V3(width, height, length * 0.68f), CargoColour(variant))
                    .Part("bed", Mesh.Cube, new V3(0f, floor, 0f), new V3(width * 0.9f, 0.2f, length), Rgb.Hex("#3a3a3a"));
                break;
            default:
                // The height is split so that lower body and cabin add up to it again: a sedan's
                // 1.45 gives a cabin of about 0.80 on a lower body of about 0.65.
                float cabinH = height * 0.55f;
                float lowerH = height - cabinH;
                float cabinLen = shape switch
                {
                    Shape.Coupe => length * 0.42f,
                    Shape.Large => length * 0.62f,
                    Shape.Van => length * 0.8f,
                    _ => length * 0.5f,
                };
                float cabinZ = shape == Shape.Van ? -length * 0.08f : -length * 0.06f;
                chassis.Part("Skin", Mesh.Cube, new V3(0f, floor + lowerH / 2, 0f), new V3(width, lowerH, length), body)
                    .Part("cabin", Mesh.Cube, new V3(0f, floor + lowerH + cabinH / 2, cabinZ), new V3(width * 0.86f, cabinH, cabinLen), body.Lighter(0.15f))
                    .Part("windscreen", Mesh.Cube, new V3(0f, floor + lowerH + cabinH * 0.5f, cabinZ + cabinLen / 2 + 0.01f), new V3(width * 0.76f, cabinH * 0.7f, 0.04f), Glass)
                    .Part("bumper", Mesh.Cube, new V3(0f, floor + 0.1f, length / 2 + 0.05f), new V3(width * 0.95f, 0.2f, 0.12f), Rgb.Hex("#d0d0d0"));
                if (shape == Shape.Coupe)
                {
                    chassis.Part("spoiler", Mesh.Cube, new V3(0f, floor + lowerH + 0.2f, -length / 2 + 0.2f), new V3(width * 0.9f, 0.08f, 0.35f), body.Darker(0.3f));
                }

                if (shape == Shape.Large)
                {
                    chassis.Part("roof_rack", Mesh.Cube, new V3(0f, floor + height + 0.08f, cabinZ), new V3(width * 0.7f, 0.1f, cabinLen * 0.8f), Rgb.Hex("#404040"));
                }

                break;
        }

        chassis.Part("light_l", Mesh.Sphere, new V3(-width * 0.35f, floor + 0.35f, length / 2), V3.All(0.28f), Rgb.Hex("#fff4b0"))
            .Part("light_r", Mesh.Sphere, new V3(width * 0.35f, floor + 0.35f, length / 2), V3.All(0.28f), Rgb.Hex("#fff4b0"));

        Node wheels = root.Group("wheels");
        float axleZ = length * 0.33f;
        wheels.Add(Axle("axle_front", axleZ, width, wheelR));
        wheels.Add(Axle("axle_rear", -axleZ, width, wheelR));

        root.Animation(driveClip, false, new Clip(driveClip, 0.4f, "Loop", "Spin", 2.5f, FrontAxle));
        // Uses the same measurements as the chassis, so a resized shape needs no second edit here.
        LittleGameAssets.MakeRoadCar(root, new V3(0f, floor + height / 2, 0f), new V3(width, height + floor, length));
        return root;
    }

    private static Node Axle(string name, float z, float width, float r)
    {
        // The node sits at the wheels' centre, one radius up, so the tyres touch y = 0 and turning
        // the node rolls both wheels in place.
        var axle = new Node(name).At(0f, r, z);
        // The spoke is pushed outwards by 0.19, just over half the 0.35 tyre width, so it shows on
        // the outer face; the sign of x picks the side.
        foreach ((string side, float x) in new[] { ("l", -width / 2), ("r", width / 2) })
        {
            // The wheel's cylinder axis lies along x; a white spoke shows it turning.
            axle.Part("wheel_" + side, Mesh.Cylinder, new V3(x, 0f, 0f), new V3(r * 2, 0.35f, r * 2), Tyre, new V3(0f, 0f, 90f))
                .Part("spoke_" + side, Mesh.Cube, new V3(x + (x < 0 ? -0.19f : 0.19f), 0f, 0f), new V3(0.04f, r * 1.6f, 0.18f), Hub);
        }

        return axle;
    }

    private static (Shape, int) Classify(string name)
    {
        string n = name.ToLowerInvariant();
        // Only the last character counts: "car_truck12" gives 2, and a name that is empty or ends
        // in no digit gives 0. For names without a known prefix the digit also decides the shape,
        // so "car_3" is a sedan and "car_4" a van.
        int variant = n.Length > 0 && char.IsDigit(n[^1]) ? n[^1] - '0' : 0;
        if (n.StartsWith("car_bus", StringComparison.Ordinal))
        {
            return (Shape.Bus, variant);
        }

        if (n.StartsWith("car_coupe", StringComparison.Ordinal))
        {
            return (Shape.Coupe, variant);
        }

        if (n.StartsWith("car_large", StringComparison.Ordinal))
        {
            return (Shape.Large, variant);
        }

        if (n.StartsWith("car_truck", StringComparison.Ordinal))
        {
            return (Shape.Truck, variant);
        }

        // The plain cars alternate saloons and vans.
        return (variant % 2 == 0 ? Shape.Van : Shape.Sedan, variant);
    }

    /// <summary>
    /// Only trucks use this; variant 0 and 4 to 9 share the brown box.
    /// </summary>
    private static Rgb CargoColour(int variant) => variant switch
    {
        1 => Rgb.Hex("#f0f0f0"),
        2 => Rgb.Hex("#e8c040"),
        3 => Rgb.Hex("#60a0e0"),
        _ => Rgb.Hex("#b07040"),
    };

    /// <summary>24 well-separated hues, alternating bright and deep shades.</summary>
    private static Rgb Palette(int index)
    {
        // 7 and 24 have no common factor, so 24 successive indexes give 24 different hues: 0, 7,
        // 14, 21, then 28 % 24 = 4. The shade cycles of 2 and 3 divide 24 as well, so index 24
        // repeats the colour of index 0.
        float hue = (index * 7 % 24) / 24f;
        return Rgb.Hsv(hue, index % 2 == 0 ? 0.75f : 0.6f, index % 3 == 0 ? 0.95f : 0.75f);
    }

    /// <summary>The tourist ship: a hull, a cabin, a funnel and a flag; the hull rocks gently.</summary>
    public static Node Ship(string name)
    {
        var root = new Node(name);
        Node hull = root.Group("hull");
        // The bow is a cube turned by 45 degrees: its diagonal, 3.9 * 1.414 = 5.5, equals the
        // hull's width, so its side corners line up with the hull. Change both widths together.
        hull.Part("Skin", Mesh.Cube, new V3(0f, 0.9f, 0f), new V3(5.5f, 1.8f, 16f), Rgb.Hex("#f4f4f4"))
            .Part("bow", Mesh.Cube, new V3(0f, 0.9f, 8.6f), new V3(3.9f, 1.8f, 3.9f), Rgb.Hex("#f4f4f4"), new V3(0f, 45f, 0f))
            .Part("waterline", Mesh.Cube, new V3(0f, 0.25f, 0.5f), new V3(5.6f, 0.5f, 17f), Rgb.Hex("#c83232"))
            .Part("deck", Mesh.Cube, new V3(0f, 1.85f, 0f), new V3(5.2f, 0.1f, 15.5f), Rgb.Hex("#b88a52"))
            .Part("cabin", Mesh.Cube, new V3(0f, 3.0f, -1.5f), new V3(4.2f, 2.2f, 8f), Rgb.Hex("#3c7cc8"))
            .Part("cabin_windows", Mesh.Cube, new V3(0f, 3.2f, -1.5f), new V3(4.3f, 0.6f, 7.2f), Glass)
            .Part("bridge", Mesh.Cube, new V3(0f, 4.6f, 0.5f), new V3(3.2f, 1.2f, 3f), Rgb.Hex("#f4f4f4"))
            .Part("funnel", Mesh.Cylinder, new V3(0f, 5.6f, -3.5f), new V3(1.2f, 2.4f, 1.2f), Rgb.Hex("#f0b030"))
            .Part("mast", Mesh.Cylinder, new V3(0f, 6.5f, 2f), new V3(0.15f, 3f, 0.15f), Rgb.Hex("#d0d0d0"))
            .Part("flag", Mesh.Cube, new V3(0.5f, 7.6f, 2f), new V3(1f, 0.6f, 0.05f), Rgb.Hex("#30b050"));
        // Every part hangs under "hull", so swaying that one node moves the whole ship.
        root.Animation("sail", true, new Clip("sail", 3f, "Loop", "Sway", 3f, "hull"));
        return root;
    }
}
