/*
 * Builds the list of pictures lazily: All chains one iterator per group of content, and these
 * yield PictureSpec records whose paint delegates do nothing until a caller invokes them with a
 * canvas. Square pictures go through Icon, which wraps the group's painter between a shaded
 * background and a border, while the plane thumbnails build their 128 by 64 specs directly. Shapes
 * are given in fractions of the picture, u to the right and v downwards, so the same numbers serve
 * 64 and 32 pixel icons. Painting runs from back to front, so the order of the Fill calls decides
 * what stays visible.
 */
namespace Skylane.ContentArt;

/// <summary>Every picture of the game's content, painted from simple shapes.</summary>
internal static class Pictures
{
    /// <summary>
    /// One array instance is shared by the specs without labels, so a consumer must treat Labels as
    /// read-only; a change through one spec would show in the others.
    /// </summary>
    private static readonly string[] NoLabels = [];
    /// <summary>
    /// Shared in the same way by the profile pictures, whose keys carry no " Icon" suffix, so this
    /// label is what marks them in the asset list.
    /// </summary>
    private static readonly string[] ProfileLabel = ["Profile Picture"];

    /// <summary>
    /// The order here is the order of the entries in pictures.json. Keys and files are not checked
    /// for duplicates: a repeated file would be overwritten by the later picture, while both
    /// entries would stay in the list.
    /// </summary>
    public static IEnumerable<PictureSpec> All()
    {
        foreach (var p in Thumbnails()) yield return p;
        foreach (var p in WeaponIcons()) yield return p;
        foreach (var p in ModIcons()) yield return p;
        foreach (var p in PickupIcons()) yield return p;
        foreach (var p in AbilityIcons()) yield return p;
        foreach (var p in EmplacementIcons()) yield return p;
        foreach (var p in ArcadeKindIcons()) yield return p;
        foreach (var p in ProfilePictures()) yield return p;
    }

    /// <summary>
    /// The key is stored as passed, so callers add any suffix themselves. Null labels become the
    /// shared empty array. The size sets both width and height, and the painter needs no change
    /// when it differs.
    /// </summary>
    private static PictureSpec Icon(string key, string file, Rgba back, Action<Canvas> paint, int size = 64, string[]? labels = null) =>
        new(key, file, size, size, labels ?? NoLabels, c =>
        {
            // The two background shades come from one base colour, a quarter of the way to white
            // and 35% of the way to black. For 0x6B6B6B, channel value 107, that gives 144 and 69.
            c.Background(Rgba.Lerp(back, Rgba.Hex(0xFFFFFF), 0.25f), Rgba.Lerp(back, Rgba.Hex(0x000000), 0.35f));
            paint(c);
            // The border is painted after the caller's shapes, so a glyph that reaches the edge
            // ends up beneath it.
            c.Fill(Canvas.Ring(0.5f, 0.5f, 0.5f, 0.04f), Rgba.Hex(0xFFFFFF, 90));
        });

    /// <summary>Mirrors an upper outline (nose to the right, v below 0.25) into a whole top-down silhouette.</summary>
    private static Func<float, float, bool> Airframe(params (float u, float v)[] upper)
    {
        // Reversing the points makes the lower side run from tail back to nose, so the joined list
        // walks once around the hull instead of crossing itself. Each v becomes 0.5 - v: the
        // VXN-09 wing tip at (0.26, 0.06) gains a partner at (0.26, 0.44), and a nose on v 0.25
        // maps onto itself.
        var lower = upper.Reverse().Select(p => (p.u, 0.5f - p.v));
        return Canvas.Polygon([.. upper, .. lower]);
    }

    /// <summary>
    /// These pictures are twice as wide as high and their shapes are centred on v 0.25, not 0.5,
    /// because v is measured on the same scale as u and ends at 0.5 here.
    /// </summary>
    private static IEnumerable<PictureSpec> Thumbnails()
    {
        // The codename forms both the key and the file name: "VXN-09" gives "VXN-09 Thumbnail" and
        // pictures/planes/VXN-09.png. The engine sounds use the same codenames, so a rename has to
        // be made in both places.
        PictureSpec Thumb(string codename, uint back, uint body, uint glow, Func<float, float, bool> outline, (float u, float v)[] nozzles) =>
            new($"{codename} Thumbnail", $"pictures/planes/{codename}.png", 128, 64, NoLabels, c =>
            {
                c.Background(Rgba.Hex(back), Rgba.Lerp(Rgba.Hex(back), Rgba.Hex(0x05070C), 0.7f));
                // Nozzle glows go down before the hull, which then covers their forward part and
                // leaves only the glow behind the tail edge.
                foreach (var (u, v) in nozzles) c.Fill(Canvas.Circle(u, v, 0.035f), Rgba.Hex(glow, 200));
                c.Fill(outline, Rgba.Hex(body));
                // The canopy has a fixed place, u 0.62 to 0.74 around the centreline, whatever the
                // outline. A new airframe must cover that area, or the canopy will float on the
                // background.
                c.Fill(Canvas.Polygon((0.62f, 0.235f), (0.74f, 0.25f), (0.62f, 0.265f)), Rgba.Hex(glow));
            });

        // VXN-09: cranked delta with canards.
        yield return Thumb("VXN-09", 0x0E5566, 0xD8E4E8, 0x3FF2FF,
            Airframe((0.92f, 0.25f), (0.80f, 0.235f), (0.70f, 0.225f), (0.66f, 0.17f), (0.62f, 0.17f), (0.60f, 0.22f),
                (0.48f, 0.215f), (0.26f, 0.06f), (0.20f, 0.06f), (0.22f, 0.20f), (0.12f, 0.21f), (0.08f, 0.16f), (0.05f, 0.16f), (0.07f, 0.235f)),
            [(0.05f, 0.25f)]);
        // SRX-3: needle nose, forward-swept wings, twin tails.
        yield return Thumb("SRX-3", 0x1B2D7A, 0xF0F4FF, 0x6FA8FF,
            Airframe((0.97f, 0.25f), (0.78f, 0.238f), (0.60f, 0.23f), (0.50f, 0.05f), (0.44f, 0.05f), (0.36f, 0.225f),
                (0.18f, 0.22f), (0.10f, 0.12f), (0.06f, 0.12f), (0.07f, 0.23f), (0.04f, 0.24f)),
            [(0.04f, 0.235f), (0.04f, 0.265f)]);
        // BRN-77: broad straight wing, twin booms, blunt nose.
        yield return Thumb("BRN-77", 0x6A1E0C, 0x4A4440, 0xFF7A1A,
            Airframe((0.85f, 0.25f), (0.80f, 0.20f), (0.62f, 0.19f), (0.58f, 0.03f), (0.50f, 0.03f), (0.46f, 0.12f),
                (0.14f, 0.12f), (0.10f, 0.06f), (0.06f, 0.06f), (0.08f, 0.15f), (0.30f, 0.15f), (0.30f, 0.20f), (0.10f, 0.21f)),
            [(0.10f, 0.23f), (0.10f, 0.27f)]);
        // HZ-V4: chevron flying wing.
        yield return Thumb("HZ-V4", 0x3A1656, 0x2B2E22, 0xC6FF3A,
            Airframe((0.80f, 0.25f), (0.70f, 0.20f), (0.30f, 0.02f), (0.22f, 0.02f), (0.28f, 0.10f), (0.18f, 0.14f),
                (0.26f, 0.20f), (0.16f, 0.23f)),
            [(0.20f, 0.21f), (0.20f, 0.29f)]);
    }

    private static IEnumerable<PictureSpec> WeaponIcons()
    {
        // Captured by the painters of both local functions and of the PE-H2 icon, so changing it
        // recolours the bodies of the whole weapon set.
        var gunMetal = Rgba.Hex(0xC8CED6);
        PictureSpec Gun(string key, uint back, int barrels, float barrelLength, float bore) => Icon($"{key} Icon", $"pictures/weapons/{key}.png", Rgba.Hex(back), c =>
        {
            // The receiver ends at u 0.46 while the barrels start at 0.44; the overlap of 0.02
            // keeps a seam from opening between them.
            c.Fill(Canvas.Rect(0.18f, 0.40f, 0.46f, 0.62f), gunMetal);
            for (var i = 0; i < barrels; i++)
            {
                // Centres the stack of barrels on v 0.51 for odd and even counts. A barrel is two
                // bores high and the pitch is 2.2 bores, which leaves a gap of 0.2 bore. With 3
                // barrels and bore 0.025 the centres are 0.455, 0.51 and 0.565.
                var v = 0.51f + (i - (barrels - 1) * 0.5f) * (bore * 2.2f);
                c.Fill(Canvas.Rect(0.44f, v - bore, 0.44f + barrelLength, v + bore), gunMetal);
            }
            c.Fill(Canvas.Rect(0.24f, 0.62f, 0.32f, 0.76f), gunMetal);
        });
        PictureSpec Launcher(string key, uint back, int tubes) => Icon($"{key} Icon", $"pictures/weapons/{key}.png", Rgba.Hex(back), c =>
        {
            for (var i = 0; i < tubes; i++)
            {
                // Spreads the tubes from v 0.3 to 0.7: three tubes sit at 0.3, 0.5 and 0.7. Max
                // keeps the divisor at 1 for a single tube, where 0.4 / 0 would be infinite and,
                // multiplied by i = 0, give NaN. A tube is 0.1 high, so more than five would
                // overlap.
                var v = 0.3f + i * (0.4f / Math.Max(1, tubes - 1));
                c.Fill(Canvas.Rect(0.2f, v - 0.05f, 0.68f, v + 0.05f), gunMetal);
                c.Fill(Canvas.Polygon((0.68f, v - 0.05f), (0.82f, v), (0.68f, v + 0.05f)), Rgba.Hex(0xFF5A3C));
            }
        });

        // The arguments after the colour are barrel count, barrel length and bore, where bore is
        // half a barrel's height. The muzzle lies at 0.44 plus the length, so the longest, HC-L1,
        // reaches u 0.86.
        yield return Gun("LC-S3", 0x2E6B3F, 3, 0.34f, 0.025f);
        yield return Gun("MC-R7", 0x6B5A2E, 2, 0.30f, 0.04f);
        yield return Gun("HC-L1", 0x2E3F6B, 1, 0.42f, 0.045f);
        yield return Gun("SG-B4", 0x6B2E2E, 2, 0.20f, 0.06f);
        yield return Icon("PE-H2 Icon", "pictures/weapons/PE-H2.png", Rgba.Hex(0x3B2E6B), c =>
        {
            c.Fill(Canvas.Rect(0.18f, 0.42f, 0.50f, 0.60f), gunMetal);
            // The white core is painted after the ring and shares its centre, (0.62, 0.51), so
            // both have to be moved together.
            c.Fill(Canvas.Ring(0.62f, 0.51f, 0.14f, 0.05f), Rgba.Hex(0x9CF6FF));
            c.Fill(Canvas.Circle(0.62f, 0.51f, 0.05f), Rgba.Hex(0xFFFFFF));
        });
        yield return Launcher("RK-M5", 0x6B3B1A, 1);
        yield return Launcher("RK-S9", 0x5A1A3B, 3);
    }

    private static IEnumerable<PictureSpec> ModIcons()
    {
        var glyph = Rgba.Hex(0xF4F1E8);
        // The glyph painters are held as delegates so that the table below can assign one to each
        // mod. Mods of one category share a glyph and are told apart by background colour alone.
        Action<Canvas> Engine = c =>
        {
            c.Fill(Canvas.Polygon((0.3f, 0.3f), (0.62f, 0.36f), (0.62f, 0.64f), (0.3f, 0.7f)), glyph);
            c.Fill(Canvas.Polygon((0.62f, 0.42f), (0.82f, 0.5f), (0.62f, 0.58f)), Rgba.Hex(0xFFB040));
        };
        Action<Canvas> Frame = c =>
        {
            c.Fill(Canvas.Ring(0.5f, 0.5f, 0.28f, 0.07f), glyph);
            c.Fill(Canvas.Rect(0.47f, 0.22f, 0.53f, 0.78f), glyph);
            c.Fill(Canvas.Rect(0.22f, 0.47f, 0.78f, 0.53f), glyph);
        };
        Action<Canvas> Storage = c =>
        {
            c.Fill(Canvas.Rect(0.26f, 0.34f, 0.74f, 0.72f), glyph);
            c.Fill(Canvas.Rect(0.26f, 0.46f, 0.74f, 0.50f), Rgba.Hex(0x303030));
        };
        Action<Canvas> SystemGlyph = c =>
        {
            c.Fill(Canvas.Rect(0.32f, 0.32f, 0.68f, 0.68f), glyph);
            // Three vertical and three horizontal pins at 0.38, 0.5 and 0.62 cross the whole chip.
            // They have the colour of the body, so only the 0.12 that sticks out on each side can
            // be seen.
            for (var i = 0; i < 3; i++)
            {
                var o = 0.38f + i * 0.12f;
                c.Fill(Canvas.Rect(o - 0.02f, 0.2f, o + 0.02f, 0.8f), glyph);
                c.Fill(Canvas.Rect(0.2f, o - 0.02f, 0.8f, o + 0.02f), glyph);
            }
            // Must come after the pins, which would otherwise run across the blue centre.
            c.Fill(Canvas.Rect(0.4f, 0.4f, 0.6f, 0.6f), Rgba.Hex(0x40C0FF));
        };
        // The ten points alternate between the five tips and the five notches of a star, starting
        // at the top tip; dropping or swapping one breaks the alternation.
        Action<Canvas> Signature = c => c.Fill(Canvas.Polygon((0.5f, 0.2f), (0.58f, 0.42f), (0.8f, 0.42f), (0.62f, 0.56f),
            (0.7f, 0.8f), (0.5f, 0.65f), (0.3f, 0.8f), (0.38f, 0.56f), (0.2f, 0.42f), (0.42f, 0.42f)), Rgba.Hex(0xFFE070));

        (string name, uint colour, Action<Canvas> glyph)[] mods =
        [
            ("Ion Thruster", 0x1E6E8C, Engine), ("Scram Core", 0x8C1E4A, Engine), ("Torque Drive", 0x8C5A1E, Engine),
            ("Ember Afterburner", 0xA0361E, Engine),
            ("Alloy Frame", 0x5A6470, Frame), ("Skeleton Frame", 0x3C7A5A, Frame), ("Bulwark Plating", 0x6E4A2E, Frame),
            ("Cargo Pod", 0x4A5A2E, Storage), ("Compact Bay", 0x2E4A5A, Storage), ("Ammo Rack", 0x5A2E2E, Storage),
            ("Lock Suite", 0x2E2E6E, SystemGlyph), ("Resonance Coil", 0x1E7A7A, SystemGlyph), ("Gyro Stabiliser", 0x6E6E2E, SystemGlyph),
            ("Vanguard Sigil", 0x4A1E6E, Signature),
        ];
        // The key keeps the spaces and the file name replaces them: "Ion Thruster" gives the key
        // "Ion Thruster Icon" and the file Ion_Thruster.png.
        foreach (var (name, colour, paint) in mods)
            yield return Icon($"{name} Icon", $"pictures/mods/{name.Replace(' ', '_')}.png", Rgba.Hex(colour), paint);
    }

    private static IEnumerable<PictureSpec> PickupIcons()
    {
        // The width is half a round's width, and must stay below half of the step between rounds,
        // or neighbours will merge.
        PictureSpec Ammo(string name, uint colour, int rounds, float width) => Icon($"{name} Icon", $"pictures/pickups/{name.Replace(' ', '_')}.png", Rgba.Hex(colour), c =>
        {
            // Divides the span from u 0.25 to 0.75 into equal slots and centres a round in each.
            // Five rounds give a step of 0.1 and centres at 0.3, 0.4, 0.5, 0.6 and 0.7; two give
            // 0.375 and 0.625.
            var step = 0.5f / rounds;
            for (var i = 0; i < rounds; i++)
            {
                var u = 0.25f + step * (i + 0.5f);
                c.Fill(Canvas.Rect(u - width, 0.42f, u + width, 0.72f), Rgba.Hex(0xE8C060));
                c.Fill(Canvas.Polygon((u - width, 0.42f), (u, 0.28f), (u + width, 0.42f)), Rgba.Hex(0xC08040));
            }
        });
        yield return Ammo("Light Rounds", 0x2E6B3F, 5, 0.025f);
        yield return Ammo("Medium Rounds", 0x6B5A2E, 4, 0.035f);
        yield return Ammo("Heavy Slugs", 0x2E3F6B, 2, 0.06f);
        yield return Ammo("Buckshot Shells", 0x6B2E2E, 3, 0.05f);
        // From here on the keys and file names are written out by hand, so a rename must change
        // both strings.
        yield return Icon("Energy Cell Icon", "pictures/pickups/Energy_Cell.png", Rgba.Hex(0x3B2E6B), c =>
        {
            c.Fill(Canvas.Rect(0.36f, 0.26f, 0.64f, 0.76f), Rgba.Hex(0x9CF6FF));
            c.Fill(Canvas.Rect(0.44f, 0.2f, 0.56f, 0.26f), Rgba.Hex(0x9CF6FF));
        });
        yield return Icon("Rocket Crate Icon", "pictures/pickups/Rocket_Crate.png", Rgba.Hex(0x6B3B1A), c =>
        {
            c.Fill(Canvas.Rect(0.24f, 0.44f, 0.76f, 0.74f), Rgba.Hex(0x8A6A40));
            c.Fill(Canvas.Polygon((0.3f, 0.44f), (0.5f, 0.22f), (0.7f, 0.44f)), Rgba.Hex(0xFF5A3C));
        });
        yield return Icon("Repair Kit Icon", "pictures/pickups/Repair_Kit.png", Rgba.Hex(0x1E7A3C), c =>
        {
            c.Fill(Canvas.Rect(0.42f, 0.22f, 0.58f, 0.78f), Rgba.Hex(0xFFFFFF));
            c.Fill(Canvas.Rect(0.22f, 0.42f, 0.78f, 0.58f), Rgba.Hex(0xFFFFFF));
        });
        yield return Icon("Overshield Cell Icon", "pictures/pickups/Overshield_Cell.png", Rgba.Hex(0x1E4A8C), c =>
            c.Fill(Canvas.Polygon((0.5f, 0.2f), (0.78f, 0.3f), (0.72f, 0.62f), (0.5f, 0.8f), (0.28f, 0.62f), (0.22f, 0.3f)), Rgba.Hex(0x8CC8FF)));
        yield return Icon("Resonance Shard Icon", "pictures/pickups/Resonance_Shard.png", Rgba.Hex(0x1E7A7A), c =>
            c.Fill(Canvas.Polygon((0.5f, 0.16f), (0.66f, 0.5f), (0.5f, 0.84f), (0.34f, 0.5f)), Rgba.Hex(0x7AFFE8)));
        yield return Icon("Vireon Core Icon", "pictures/pickups/Vireon_Core.png", Rgba.Hex(0x5A1E7A), c =>
        {
            // Larger disc first; in the other order it would hide the white centre.
            c.Fill(Canvas.Circle(0.5f, 0.5f, 0.22f), Rgba.Hex(0xE08CFF));
            c.Fill(Canvas.Circle(0.5f, 0.5f, 0.1f), Rgba.Hex(0xFFFFFF));
        });
        yield return Icon("Weapon Drop Icon", "pictures/pickups/Weapon_Drop.png", Rgba.Hex(0x6B6B6B), c =>
        {
            c.Fill(Canvas.Rect(0.2f, 0.42f, 0.8f, 0.56f), Rgba.Hex(0xE8E8E8));
            c.Fill(Canvas.Rect(0.3f, 0.56f, 0.4f, 0.74f), Rgba.Hex(0xE8E8E8));
        });
    }

    private static IEnumerable<PictureSpec> AbilityIcons()
    {
        (string hero, uint colour)[] heroes = [("VXN-09", 0x0E7A8C), ("SRX-3", 0x2A48B0), ("BRN-77", 0xB0481E), ("HZ-V4", 0x6A2A8C)];
        // The position in this array sets the number of rings in the icon, so reordering the slots
        // changes the pictures as well as the order of the list.
        string[] slots = ["Passive", "Skill 1", "Skill 2", "Ultimate"];
        foreach (var (hero, colour) in heroes)
        {
            for (var s = 0; s < slots.Length; s++)
            {
                // Copies the count for the painter to capture. A for loop has one variable for all
                // its passes, so a painter that captured s and ran after the loop would see 4 in
                // each case.
                var pips = s + 1;
                yield return Icon($"{hero} {slots[s]}", $"pictures/abilities/{hero}_{slots[s].Replace(' ', '_')}.png", Rgba.Hex(colour), c =>
                {
                    // Ring radii shrink by 0.08 from 0.38, and a width of 0.05 leaves 0.03 between
                    // them. The Ultimate's four rings are at 0.38, 0.30, 0.22 and 0.14; a fifth,
                    // at 0.06, would vanish under the central disc of radius 0.08.
                    for (var i = 0; i < pips; i++)
                        c.Fill(Canvas.Ring(0.5f, 0.5f, 0.38f - i * 0.08f, 0.05f), Rgba.Hex(0xFFFFFF, 220));
                    c.Fill(Canvas.Circle(0.5f, 0.5f, 0.08f), Rgba.Hex(0xFFFFFF));
                }, size: 32);
            }
        }
    }

    private static IEnumerable<PictureSpec> EmplacementIcons()
    {
        yield return Icon("Discarded Masterpiece Icon", "pictures/emplacements/Discarded_Masterpiece.png", Rgba.Hex(0x0E5566), c =>
        {
            c.Fill(Canvas.Circle(0.5f, 0.58f, 0.2f), Rgba.Hex(0xD8E4E8));
            // The barrel runs down to v 0.5, well past the top of the dome at 0.38, so the two
            // shapes join without a gap.
            c.Fill(Canvas.Rect(0.46f, 0.18f, 0.54f, 0.5f), Rgba.Hex(0xD8E4E8));
        });
        yield return Icon("Uncertain Refuge Icon", "pictures/emplacements/Uncertain_Refuge.png", Rgba.Hex(0x1E7A3C), c =>
            c.Fill(Canvas.Ring(0.5f, 0.6f, 0.3f, 0.06f), Rgba.Hex(0xB0FFC8)));
        yield return Icon("Ark Angel Prototype Icon", "pictures/emplacements/Ark_Angel_Prototype.png", Rgba.Hex(0x2A2A6A), c =>
        {
            c.Fill(Canvas.Polygon((0.5f, 0.3f), (0.85f, 0.45f), (0.5f, 0.55f), (0.15f, 0.45f)), Rgba.Hex(0xE0E8FF));
            c.Fill(Canvas.Rect(0.47f, 0.55f, 0.53f, 0.85f), Rgba.Hex(0x9CF6FF));
        });
        yield return Icon("Sentry Turret Icon", "pictures/emplacements/Sentry_Turret.png", Rgba.Hex(0x5A5A5A), c =>
        {
            c.Fill(Canvas.Rect(0.3f, 0.5f, 0.7f, 0.75f), Rgba.Hex(0xD0D0D0));
            c.Fill(Canvas.Rect(0.46f, 0.2f, 0.54f, 0.5f), Rgba.Hex(0xD0D0D0));
        });
    }

    /// <summary>The arcade's obstacle, fighter and boss kinds, as the results rows and the level details show them.</summary>
    private static IEnumerable<PictureSpec> ArcadeKindIcons()
    {
        // Adds the shared key suffix and folder for this group: "Drift Mine" becomes "Drift Mine
        // Icon" in pictures/arcade/Drift_Mine.png.
        PictureSpec Kind(string name, uint back, Action<Canvas> paint) =>
            Icon($"{name} Icon", $"pictures/arcade/{name.Replace(' ', '_')}.png", Rgba.Hex(back), paint);
        var rock = Rgba.Hex(0x8A7A66);
        var rockDark = Rgba.Hex(0x5A4E42);
        var rockLight = Rgba.Hex(0xB8A890);

        yield return Kind("Rubble", 0x4A5A6E, c =>
        {
            (float u, float v, float r)[] stones = [(0.34f, 0.58f, 0.12f), (0.60f, 0.62f, 0.10f), (0.50f, 0.40f, 0.09f), (0.70f, 0.42f, 0.06f), (0.30f, 0.36f, 0.05f)];
            // One outline is scaled by r around each stone's centre, and later stones cover
            // earlier ones where they meet. The highlight sits up and to the left: for the first
            // stone it is centred on (0.304, 0.538) with radius 0.036.
            foreach (var (u, v, r) in stones)
            {
                c.Fill(Canvas.Polygon((u - r, v), (u - r * 0.4f, v - r), (u + r * 0.7f, v - r * 0.8f), (u + r, v + r * 0.2f), (u + r * 0.3f, v + r), (u - r * 0.8f, v + r * 0.7f)), rock);
                c.Fill(Canvas.Circle(u - r * 0.3f, v - r * 0.35f, r * 0.3f), rockLight);
            }
        });
        yield return Kind("Boulder", 0x4A5A6E, c =>
        {
            c.Fill(Canvas.Polygon((0.18f, 0.56f), (0.28f, 0.30f), (0.52f, 0.20f), (0.76f, 0.30f), (0.84f, 0.56f), (0.70f, 0.78f), (0.38f, 0.80f)), rock);
            // The dark facet reuses the outline's corners (0.84, 0.56) and (0.70, 0.78), so a
            // change to those corners must be made in both polygons.
            c.Fill(Canvas.Polygon((0.52f, 0.50f), (0.84f, 0.56f), (0.70f, 0.78f), (0.46f, 0.80f)), rockDark);
            c.Fill(Canvas.Polygon((0.30f, 0.34f), (0.50f, 0.26f), (0.58f, 0.38f), (0.36f, 0.46f)), rockLight);
        });
        yield return Kind("Monolith", 0x3A3A5A, c =>
        {
            c.Fill(Canvas.Polygon((0.34f, 0.86f), (0.38f, 0.14f), (0.62f, 0.10f), (0.66f, 0.86f)), rock);
            c.Fill(Canvas.Polygon((0.52f, 0.12f), (0.62f, 0.10f), (0.66f, 0.86f), (0.54f, 0.86f)), rockDark);
            c.Fill(Canvas.Rect(0.42f, 0.30f, 0.46f, 0.62f), Rgba.Hex(0x9CF6FF, 160));
        });
        yield return Kind("Drift Mine", 0x5A1E1E, c =>
        {
            var metal = Rgba.Hex(0x3A3E46);
            for (var i = 0; i < 8; i++)
            {
                // Eight spikes, 45 degrees apart. (du, dv) points outwards with length 1, and (pu,
                // pv) is that direction turned by a right angle and scaled to half the spike's
                // width. For i = 2 they are (0, 1) and (-0.03, 0), a spike from the centre down to
                // v 0.84, 0.06 wide.
                var a = i * MathF.PI / 4f;
                var (du, dv) = (MathF.Cos(a), MathF.Sin(a));
                var (pu, pv) = (-dv * 0.03f, du * 0.03f);
                c.Fill(Canvas.Polygon((0.5f + pu, 0.5f + pv), (0.5f + du * 0.34f + pu, 0.5f + dv * 0.34f + pv),
                    (0.5f + du * 0.34f - pu, 0.5f + dv * 0.34f - pv), (0.5f - pu, 0.5f - pv)), metal);
                c.Fill(Canvas.Circle(0.5f + du * 0.34f, 0.5f + dv * 0.34f, 0.035f), Rgba.Hex(0xFFB040));
            }
            // Painted after the spikes to cover their crossing inner ends, so they show only from
            // radius 0.2 to 0.34.
            c.Fill(Canvas.Circle(0.5f, 0.5f, 0.2f), metal);
            c.Fill(Canvas.Circle(0.5f, 0.5f, 0.07f), Rgba.Hex(0xFF3A2A));
        });

        // Fighters from above, nose up.
        PictureSpec Fighter(string name, uint back, uint body, uint glow, (float u, float v)[] leftHalf) => Kind(name, back, c =>
        {
            // The half outline starts at the nose on u 0.5 and keeps to values of u no greater
            // than that; Mirrored supplies the other side.
            c.Fill(Canvas.Mirrored(leftHalf), Rgba.Hex(body));
            // The cockpit is the same for each fighter, v 0.22 to 0.42 on the centreline, so a new
            // outline must be wide enough there to hold it.
            c.Fill(Canvas.Polygon((0.47f, 0.30f), (0.5f, 0.22f), (0.53f, 0.30f), (0.5f, 0.42f)), Rgba.Hex(glow));
        });
        yield return Fighter("Wasp", 0x6E5A14, 0x2A2A2A, 0xFFD23A,
            [(0.5f, 0.12f), (0.46f, 0.30f), (0.20f, 0.52f), (0.18f, 0.62f), (0.44f, 0.58f), (0.40f, 0.80f), (0.46f, 0.86f)]);
        yield return Fighter("Hornet", 0x6E2A14, 0x3A2A22, 0xFF7A1A,
            [(0.5f, 0.10f), (0.45f, 0.26f), (0.42f, 0.40f), (0.12f, 0.58f), (0.12f, 0.68f), (0.42f, 0.64f), (0.30f, 0.84f), (0.46f, 0.88f)]);
        yield return Kind("Drone", 0x2E5A4A, c =>
        {
            c.Fill(Canvas.Rect(0.22f, 0.47f, 0.78f, 0.53f), Rgba.Hex(0xC8CED6));
            // Fill returns the canvas, which allows the second rotor to be chained. The rotors lie
            // at u 0.24 and 0.76, equally far from the centre.
            c.Fill(Canvas.Ring(0.24f, 0.50f, 0.12f, 0.03f), Rgba.Hex(0xC8CED6)).Fill(Canvas.Ring(0.76f, 0.50f, 0.12f, 0.03f), Rgba.Hex(0xC8CED6));
            c.Fill(Canvas.Circle(0.5f, 0.5f, 0.13f), Rgba.Hex(0xE8ECF0));
            c.Fill(Canvas.Circle(0.5f, 0.5f, 0.05f), Rgba.Hex(0x3AFF9C));
        });

        // The boss: a spear-shaped dreadnought with a glowing core.
        yield return Kind("Spear of Eternity", 0x2A1E4A, c =>
        {
            c.Fill(Canvas.Mirrored((0.5f, 0.06f), (0.44f, 0.30f), (0.40f, 0.56f), (0.22f, 0.74f), (0.24f, 0.84f), (0.42f, 0.78f), (0.44f, 0.92f)), Rgba.Hex(0xB8C0D0));
            // The hull is about 0.1 wide to each side of the centreline at this height, so the
            // core of radius 0.07 fits inside it.
            c.Fill(Canvas.Circle(0.5f, 0.58f, 0.07f), Rgba.Hex(0xFF5AC8));
            c.Fill(Canvas.Circle(0.5f, 0.58f, 0.03f), Rgba.Hex(0xFFFFFF));
        });
    }

    private static IEnumerable<PictureSpec> ProfilePictures()
    {
        (string name, uint back, uint face, int pattern)[] people =
        [
            ("ammo", 0x6B5A2E, 0xE8C060, 0), ("pilot", 0x1E4A6E, 0xE0C8B0, 1), ("kestrel", 0x8C4A1E, 0xF0D8C0, 2),
            ("magpie", 0x222222, 0xF4F4F4, 3), ("osprey", 0x3C5A7A, 0xD8C0A8, 1), ("merlin", 0x4A2E6E, 0xC8B0E0, 2),
            ("harrier", 0x6E2E2E, 0xE8B8A0, 3), ("shrike", 0x2E6E4A, 0xB8E0C8, 0), ("petrel", 0x2E2E5A, 0xA8C8F0, 2),
            ("condor", 0x5A4A2E, 0xE0D0B0, 3),
        ];
        foreach (var (name, back, face, pattern) in people)
        {
            // The bare name is the key here, without a suffix.
            yield return Icon(name, $"pictures/profiles/{name}.png", Rgba.Hex(back), c =>
            {
                // This one entry shows three cartridges instead of a face, so its pattern value is
                // not used. They are centred on u 0.32, 0.50 and 0.68.
                if (name == "ammo")
                {
                    for (var i = 0; i < 3; i++)
                    {
                        var u = 0.32f + i * 0.18f;
                        c.Fill(Canvas.Rect(u - 0.06f, 0.42f, u + 0.06f, 0.78f), Rgba.Hex(face));
                        c.Fill(Canvas.Polygon((u - 0.06f, 0.42f), (u, 0.24f), (u + 0.06f, 0.42f)), Rgba.Hex(0xC08040));
                    }
                    // Leaves only this painter; control goes back to the wrapper in Icon, which
                    // still adds the border.
                    return;
                }
                // The shoulders are a large disc mostly below the picture's edge. Its top at v
                // 0.58 lies above the chin at 0.62, so the head, painted next, overlaps it.
                c.Fill(Canvas.Circle(0.5f, 0.92f, 0.34f), Rgba.Hex(face, 200));
                c.Fill(Canvas.Circle(0.5f, 0.42f, 0.2f), Rgba.Hex(face));
                var visor = Rgba.Hex(0x10161E);
                switch (pattern)
                {
                    case 1: c.Fill(Canvas.Rect(0.34f, 0.36f, 0.66f, 0.46f), visor); break;
                    case 2: c.Fill(Canvas.Circle(0.42f, 0.4f, 0.05f), visor).Fill(Canvas.Circle(0.58f, 0.4f, 0.05f), visor); break;
                    case 3: c.Fill(Canvas.Polygon((0.32f, 0.34f), (0.68f, 0.34f), (0.5f, 0.48f)), visor); break;
                    // Takes pattern 0 and any number without a case: a thin slit instead of the
                    // deeper band of pattern 1.
                    default: c.Fill(Canvas.Rect(0.36f, 0.38f, 0.64f, 0.42f), visor); break;
                }
            }, labels: ProfileLabel);
        }
    }
}
