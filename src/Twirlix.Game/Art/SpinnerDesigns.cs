/*
 * Describes each spinner body as a signed distance function: given a point relative to the picture
 * centre, it returns a negative value inside the outline and a positive one outside. Table entries
 * store these functions uncalled, next to separately typed extents and weight positions, so
 * changing a body's geometry means rechecking those numbers by hand. Most bodies fold the point
 * into one sector, measure a single lobe, spoke or tooth there, and merge it with centred parts.
 */
namespace Twirlix.Game;

/// <summary>The table of spinner designs in carousel order; every body is n-fold symmetric about the centre.</summary>
internal static class SpinnerDesigns
{
    /// <summary>
    /// The first entry also supplies the spinner in the logo and app icon, so reordering changes
    /// both. Extent must cover the outline: Classic's lobes reach 148 + 84 = 232.
    /// </summary>
    public static readonly SpinnerDesign[] All =
    {
        new("Classic", (x, y) => Lobes(x, y, 3, 148f, 84f, 96f, 0f, 64f), 232f,
            0xE53935, 0xFFC107, WeightStyle.Bearing, 3, 148f, 54f),
        new("Duo", (x, y) => Lobes(x, y, 2, 152f, 84f, 84f, 50f, 40f), 236f,
            0x1E88E5, 0xFF7043, WeightStyle.Chrome, 2, 152f, 56f),
        new("Cross", (x, y) => Lobes(x, y, 4, 164f, 64f, 86f, 38f, 28f), 228f,
            0x43A047, 0xFFEB3B, WeightStyle.Gem, 4, 164f, 42f),
        new("Penta", (x, y) => Lobes(x, y, 5, 162f, 66f, 104f, 0f, 48f), 228f,
            0x8E24AA, 0xFFD54F, WeightStyle.Brass, 5, 162f, 42f),
        new("Hexa", (x, y) => Lobes(x, y, 6, 172f, 56f, 100f, 30f, 24f), 230f,
            0xFB8C00, 0x29B6F6, WeightStyle.Stud, 6, 172f, 32f),
        new("Star", (x, y) => Sdf.Star(x, y, 214f, 5, 3.2f) - 14f, 230f,
            0xFDD835, 0xE53935, WeightStyle.Gem, 5, 128f, 28f),
        new("Wheel", Wheel, 232f,
            0x00ACC1, 0xFF5252, WeightStyle.Stud, 8, 204f, 15f),
        new("Ring", Ring, 236f,
            0xEC407A, 0x26C6DA, WeightStyle.Bearing, 3, 180f, 42f, MathF.PI / 3f),
        new("Gear", Gear, 234f,
            0x455A64, 0xFF6D00, WeightStyle.Stud, 6, 122f, 12f, MathF.PI / 6f),
        new("Blade", Blade, 232f,
            0x3949AB, 0x00E5FF, WeightStyle.Gem, 3, 120f, 30f, -0.4f),
    };

    /// <summary>A hub and n round lobes, optionally joined by arms, blended smoothly.</summary>
    private static float Lobes(float x, float y, int n, float distance, float lobeRadius, float hubRadius, float armRadius, float blend)
    {
        var (u, v) = Sdf.Fold(x, y, n);
        float body = Sdf.SmoothMin(Sdf.Length(x, y) - hubRadius, Sdf.Circle(u, v, distance, 0f, lobeRadius), blend);
        // Zero skips the arm entirely, because even a zero-width segment would swell the outline
        // through the blend. Classic needs none: its hub reaches 96 and its lobes start at 148 -
        // 84 = 64.
        if (armRadius > 0f) body = Sdf.SmoothMin(body, Sdf.Segment(u, v, 0f, 0f, distance, 0f, armRadius), blend * 0.5f);
        return body;
    }

    private static float Wheel(float x, float y)
    {
        var (u, v) = Sdf.Fold(x, y, 8);
        float rim = Sdf.Ring(x, y, 0f, 0f, 206f, 24f);
        float spoke = Sdf.Segment(u, v, 0f, 0f, 206f, 0f, 11f);
        return Sdf.SmoothMin(Sdf.SmoothMin(rim, spoke, 14f), Sdf.Length(x, y) - 84f, 18f);
    }

    private static float Ring(float x, float y)
    {
        var (u, v) = Sdf.Fold(x, y, 3);
        // A 60 degree turn puts the bosses midway between the spokes, matching the design's
        // WeightTurn; each 52 boss leaves a 10 wide edge around its 42 bearing.
        var (bu, bv) = Sdf.Fold(x, y, 3, MathF.PI / 3f);
        float rim = Sdf.Ring(x, y, 0f, 0f, 188f, 28f);
        float spoke = Sdf.Segment(u, v, 0f, 0f, 188f, 0f, 22f);
        float boss = Sdf.Circle(bu, bv, 180f, 0f, 52f);
        float body = Sdf.SmoothMin(Sdf.SmoothMin(rim, boss, 24f), spoke, 20f);
        return Sdf.SmoothMin(body, Sdf.Length(x, y) - 84f, 22f);
    }

    private static float Gear(float x, float y)
    {
        var (u, v) = Sdf.Fold(x, y, 12);
        var (hu, hv) = Sdf.Fold(x, y, 6);
        float disc = Sdf.Length(x, y) - 190f;
        // Teeth narrow towards the tip, as on a real cog.
        float tooth = Sdf.Polygon(u, v, ToothOutline) - 6f;
        float body = Sdf.SmoothMin(disc, tooth, 10f);
        // Holes are cut after blending, so their edges stay crisp. The studs, turned by 30
        // degrees, sit between them.
        return Sdf.Subtract(body, Sdf.Circle(hu, hv, 124f, 0f, 38f));
    }

    /// <summary>
    /// Corners as x, y pairs along the sector axis. The base at 170 lies inside the 190 disc, so no
    /// gap opens; the tip reaches 226 + 6 = 232, within the extent of 234.
    /// </summary>
    private static readonly float[] ToothOutline = { 170f, -30f, 226f, -17f, 226f, 17f, 170f, 30f };

    private static float Blade(float x, float y)
    {
        // The hooks reach into the neighbouring sectors, so each blade is placed explicitly instead of folded.
        float blades = float.MaxValue;
        for (int k = 0; k < 3; k++)
        {
            float a = k * MathF.Tau / 3f, c = MathF.Cos(a), s = MathF.Sin(a);
            // Turns the point into the blade's frame, u outwards and v clockwise: for k = 0, (0,
            // -120) becomes u = 120, v = 0.
            float u = x * s - y * c, v = x * c + y * s;
            // A crescent drawn thinner and then grown, which rounds its tips.
            const float round = 7f;
            float blade = Sdf.Subtract(Sdf.Circle(u, v, 112f, -34f, 112f - round), Sdf.Circle(u, v, 160f, 92f, 104f + round)) - round;
            blades = MathF.Min(blades, blade);
        }
        return Sdf.SmoothMin(Sdf.Length(x, y) - 100f, blades, 30f);
    }
}
