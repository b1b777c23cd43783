/*
 * Builds models for houses, well, stalls, mill and the like out of blocks, beams, flat panels and
 * turned shapes, each in its own space. A model method fills a new MeshBuilder and returns it, and
 * Layout then stands the triangles in the world. Block takes the middle and the size of a block;
 * Turned takes pairs of height and radius. House puts together Wall, AddGable and Roof, which
 * share the storey and plinth heights. Roofs and awnings are built in the space of the thing they
 * cover, so one matrix places both.
 */
using static Tolven.SampleArt.Palette;

namespace Tolven.SampleArt.Valley;

/// <summary>What the villagers built. Each stands on its origin and faces +z; a colour without alpha glows.</summary>
internal static class Buildings
{
    /// <summary>
    /// Lamp draws the flame here and Layout turns the same point into the world position of the
    /// light, so the two can't drift apart.
    /// </summary>
    public static readonly Vector3 Lantern = new(0, 2.45f, 0.55f);
    public static readonly Vector3 MillHub = new(0, 7.4f, 2.5f);

    /// <summary>
    /// Layout writes 2.7 out again for the height of a house's obstacle, so change the two
    /// together.
    /// </summary>
    private const float Storey = 2.7f;
    private const float Plinth = 0.5f;

    /// <summary>
    /// The alpha is set last, so that whatever the blend gives is overwritten and the flame glows.
    /// </summary>
    private static readonly Color Flame = Color.Lerp(Gold, Ember, 0.25f).WithAlpha(0);
    private static readonly Color Plank = Color.Lerp(Wood, Earth, 0.7f);

    /// <summary>
    /// The middle of the chimney's cap, 0.6 above the top of the gable. The factor 0.42 has to
    /// match the rise in House and Roof. A house 7 wide, 8.5 deep and 2 storeys high gives (1.75,
    /// 9.44, -1.7), as 0.5 + 5.4 + 2.94 + 0.6 = 9.44.
    /// </summary>
    public static Vector3 ChimneyOf(float width, float depth, int storeys) =>
        new(width / 4, Plinth + storeys * Storey + width * 0.42f + 0.6f, -depth / 5);

    /// <param name="roofed">Without its roof, which then stands apart so that it can fade: see <see cref="Roof"/>.</param>
    public static MeshBuilder House(float width, float depth, int storeys, Color roof, bool roofed = true)
    {
        var house = new MeshBuilder();
        (float eaves, float rise) = (Plinth + storeys * Storey, width * 0.42f);
        // Reaches from 1 below the ground to the plinth's top at 0.5, so no gap opens under the
        // walls where the ground falls away.
        house.Block(Stone, new(0, Plinth - 0.75f, 0), new(width + 0.25f, 1.5f, depth + 0.25f));
        house.Block(Stone.Shade(1.1f), new(0, 0.05f, depth / 2 + 0.4f), new(1.8f, 0.4f, 0.8f));
        // Sides 0 and 2 face +z and -z and are as long as the width; sides 1 and 3 are as long as
        // the depth.
        for (int side = 0; side < 4; side++)
        {
            (float length, float across) = side % 2 == 0 ? (width, depth) : (depth, width);
            MeshBuilder wall = Wall(length, storeys, hasDoor: side == 0);
            // The ridge runs along z, so only the walls facing +z and -z end in a triangle.
            if (side % 2 == 0)
                AddGable(wall, width, eaves, rise);
            // The wall is first pushed out along its own z and then turned. For a house 7 by 8.5,
            // side 1 is 8.5 long, moves out by 3.5 and ends up facing +x.
            house.Add(wall, Shapes.Place(default, 90 * side) * Matrix4.Translate(new(0, 0, across / 2)));
        }
        if (roofed)
            house.Add(Roof(width, depth, storeys, roof), Matrix4.Identity);

        // The chimney belongs to the walls even when the roof is left off, so it stays in view
        // while the roof fades.
        Vector3 chimney = ChimneyOf(width, depth, storeys);
        // Runs from 2.3 to 0.1 below the cap's middle. Its foot is hidden under the slope as long
        // as the rise is less than 3.4, which is a width of about 8.
        house.Block(Stone, chimney + Vector3.Down * 1.2f, new(0.7f, 2.2f, 0.7f));
        house.Block(Stone.Shade(0.8f), chimney, new(0.9f, 0.22f, 0.9f));
        return house;
    }

    public static MeshBuilder Roof(float width, float depth, int storeys, Color tiles)
    {
        var roof = new MeshBuilder();
        // Eaves and rise repeat the sums in House and must stay equal to them, or the roof leaves
        // its gables. The extra 1.1 of length carries it 0.55 past each end.
        AddRoof(roof, tiles, width, depth + 1.1f, Plinth + storeys * Storey, width * 0.42f, overhang: 0.7f);
        return roof;
    }

    /// <param name="roofed">Without its roof, which then stands apart so that it can fade: see <see cref="WellRoof"/>.</param>
    public static MeshBuilder Well(bool roofed = true)
    {
        var well = new MeshBuilder();
        well.Turned(Stone.Shade(0.92f), 8, default, (-0.2f, 1.7f), (0.14f, 1.7f));
        // Each block is moved and turned by the same angle, so it faces outwards. Neighbours
        // overlap at the corners, and their alternating heights, with tops at 0.95 and 0.92, keep
        // the overlapping faces out of one plane. That needs an even number of blocks.
        for (int i = 0; i < 8; i++)
            well.Block(
                Stone.Shade(i % 2 == 0 ? 1.15f : 1.02f),
                Quaternion.Euler(0, 45 * i, 0) * new Vector3(0, 0.5f, 0.95f),
                new(0.9f, i % 2 == 0 ? 0.9f : 0.84f, 0.3f),
                new(0, 45 * i, 0)
            );
        well.Turned(Water.Shade(0.7f), 8, default, (0.1f, 0.85f), (0.55f, 0.85f));
        well.Beam(Wood, new(0, 0.9f, -0.95f), new(0, 2.9f, -0.95f), 0.16f);
        well.Beam(Wood, new(0, 0.9f, 0.95f), new(0, 2.9f, 0.95f), 0.16f);
        well.Block(Plank, new(0, 1.95f, 0), new(0.18f, 0.18f, 2.3f));
        // The rope begins inside the bar, whose underside is at 1.86, and ends just inside the
        // bucket, whose rim is at 1.45.
        well.Beam(Sand, new(0, 1.4f, 0), new(0, 1.9f, 0), 0.04f);
        well.Turned(Plank, 6, new(0, 1.15f, 0), (0, 0.14f), (0.3f, 0.19f));
        if (roofed)
            well.Add(WellRoof(), Matrix4.Identity);
        return well;
    }

    public static MeshBuilder WellRoof()
    {
        var roof = new MeshBuilder();
        // The ridge runs along z over both posts, which stand at 0.95 to either side; a length of
        // 2.6 covers them with 0.35 to spare.
        AddRoof(roof, Brick, 1.8f, 2.6f, 2.4f, 0.65f, overhang: 0.25f);
        return roof;
    }

    public static MeshBuilder Lamp()
    {
        var lamp = new MeshBuilder();
        lamp.Turned(Stone, 4, default, (-0.2f, 0.22f), (0.35f, 0.16f));
        lamp.Beam(Wood, new(0, 0.3f, 0), new(0, 3.1f, 0), 0.15f);
        // The underside of the arm is at 2.9 and the tip of the lantern's cap at 2.91, so the
        // lantern hangs from it. The arm has its own numbers and doesn't follow when Lantern is
        // moved.
        lamp.Block(Wood, new(0, 2.95f, 0.28f), new(0.1f, 0.1f, 0.9f));
        lamp.Turned(Flame, 4, Lantern, (-0.22f, 0.11f), (0.18f, 0.17f));
        lamp.Turned(Slate, 4, Lantern, (0.18f, 0.24f), (0.46f, 0));
        return lamp;
    }

    /// <param name="roofed">Without its awning, which then stands apart so that it can fade: see <see cref="Awning"/>.</param>
    public static MeshBuilder Stall(Color awning, bool roofed = true)
    {
        var stall = new MeshBuilder();
        stall.Block(Plank, new(0, 0.45f, 0.45f), new(2.7f, 0.9f, 0.9f));
        for (int post = 0; post < 4; post++)
        {
            // The remainder picks left or right and the whole-number division picks back or front:
            // post 2 stands at (-1.4, 0.9).
            var foot = new Vector3(post % 2 * 2.8f - 1.4f, 0, post / 2 * 1.8f - 0.9f);
            // 0.27 is about the tangent of the awning's 15 degrees, so the tops follow its slope
            // just below it: 2.69 at the back and 2.21 in front.
            stall.Beam(Wood, foot, foot with { Y = 2.45f - foot.Z * 0.27f }, 0.11f);
        }
        if (roofed)
            stall.Add(Awning(awning), Matrix4.Identity);
        foreach ((int i, Color wares) in new[] { Brick, Gold, Leaf, Ember }.Index())
            stall.Lump(wares, new(0.6f * i - 0.9f, 0.97f, 0.5f), new(0.27f, 0.2f, 0.3f), i);
        return stall;
    }

    /// <summary>A stall's striped awning, sloping down to the front.</summary>
    public static MeshBuilder Awning(Color awning)
    {
        var roof = new MeshBuilder();
        // Stripe 3 is the middle one. With an odd number of stripes, both outer ones get the
        // awning's colour.
        for (int stripe = 0; stripe < 7; stripe++)
            roof.Block(
                stripe % 2 == 0 ? awning : Plaster,
                new(0.45f * (stripe - 3), 2.47f, 0.1f),
                new(0.45f, 0.06f, 2.5f),
                new(15, 0, 0)
            );
        return roof;
    }

    public static MeshBuilder Stores()
    {
        var stores = new MeshBuilder();
        stores.Turned(Plank, 7, new(-0.5f, 0, 0), (0, 0.3f), (0.3f, 0.39f), (0.65f, 0.39f), (0.95f, 0.3f));
        // A hoop, 0.01 wider than the barrel's belly so that it shows.
        stores.Turned(Slate, 7, new(-0.5f, 0, 0), (0.43f, 0.4f), (0.52f, 0.4f));
        stores.Block(Earth, new(0.45f, 0.36f, 0.1f), Vector3.One * 0.75f, new(0, 15, 0));
        // Its underside is at 0.73, just within the top of the lower box at 0.735, so it rests
        // there without a gap.
        stores.Block(Sand.Shade(0.9f), new(0.42f, 0.97f, 0.08f), Vector3.One * 0.48f, new(0, 50, 0));
        return stores;
    }

    public static MeshBuilder Haystack()
    {
        var hay = new MeshBuilder();
        hay.Turned(Gold.Shade(0.95f), 7, default, (-0.3f, 1.05f), (0.8f, 1.1f), (1.55f, 0.65f), (1.95f, 0));
        return hay;
    }

    /// <summary>A post at the origin, and two rails to the next.</summary>
    public static MeshBuilder Fence(Vector3 next)
    {
        var fence = new MeshBuilder();
        fence.Beam(Wood.Shade(1.15f), new(0, -0.2f, 0), new(0, 1.1f, 0), 0.16f);
        // The next post is given as an offset from this one. A zero offset ends the fence: there
        // is nothing to reach, so the post stands without rails.
        foreach (float height in next == Vector3.Zero ? [] : new[] { 0.42f, 0.85f })
            fence.Beam(Plank, Vector3.Up * height, next + Vector3.Up * height, 0.1f);
        return fence;
    }

    /// <summary>Its deck is at height 0, and runs along +z.</summary>
    public static MeshBuilder Jetty(float length, float width)
    {
        var jetty = new MeshBuilder();
        // Two planks to a unit of length, each 0.46 deep, which leaves gaps of 0.04. A length of 9
        // takes 18 planks; one that isn't a multiple of a half is rounded up to the next plank.
        for (int plank = 0; plank < length * 2; plank++)
            jetty.Block(
                Plank.Shade(1.05f + 0.07f * (plank * 7 % 3)),
                new(0, -0.05f, 0.25f + plank / 2f),
                new(width + 0.1f * (plank % 2), 0.1f, 0.46f)
            );
        // Three pairs, counted back from the far end: at 8.7, 6.1 and 3.5 for a length of 9. A
        // jetty shorter than 5.5 would get its last pair behind the origin.
        for (int post = 0; post < 6; post++)
            jetty.Turned(
                Wood,
                5,
                new((post % 2 - 0.5f) * width, 0, length - 0.3f - post / 2 * 2.6f),
                (-2.4f, 0.12f),
                (0.45f, 0.12f)
            );
        return jetty;
    }

    /// <summary>How far the mill's walls and door stand from its middle, before it is scaled.</summary>
    public const float MillReach = 3.2f;

    public static MeshBuilder Mill()
    {
        var mill = new MeshBuilder();
        mill.Turned(Stone, 8, default, (-1, 2.8f), (1.4f, 2.6f));
        mill.Turned(Plaster, 8, default, (1.4f, 2.45f), (7, 1.7f));
        mill.Turned(Wood, 8, default, (6.7f, 1.9f), (7, 1.9f));
        mill.Turned(Brick, 8, default, (7, 2.2f), (8.5f, 1.4f), (9.8f, 0));
        mill.Block(Wood, new(0, 1.1f, 2.4f), new(1.2f, 2.4f, 0.7f));
        mill.Block(Slate, new(0, 4.4f, 1.95f), new(0.6f, 0.9f, 0.35f));
        // The shaft runs from z 1.5, inside the cap, to 2.7, a little beyond the hub.
        mill.Block(Wood, MillHub + Vector3.Back * 0.4f, new(0.4f, 0.4f, 1.2f));
        return mill;
    }

    public static MeshBuilder Sails()
    {
        // One sail, pointing up from the hub at the origin. Its cloth lies to the +x side of the
        // spar, so after the quarter turns all four trail the same way round.
        var sail = new MeshBuilder();
        sail.Block(Wood, new(0, 2.5f, 0), new(0.16f, 5, 0.16f));
        sail.Block(Plaster, new(0.62f, 3.1f, 0), new(1.1f, 3.6f, 0.05f));
        // At 1.3, 2.5, 3.7 and 4.9, so the first and the last lie on the ends of the cloth.
        for (int slat = 0; slat < 4; slat++)
            sail.Block(Plank, new(0.6f, 1.3f + 1.2f * slat, 0), new(1.25f, 0.08f, 0.12f));

        var sails = new MeshBuilder();
        for (int i = 0; i < 4; i++)
            sails.Add(sail, Matrix4.Rotate(Quaternion.Euler(0, 0, 90 * i)));
        return sails;
    }

    public static MeshBuilder StandingStone(float height)
    {
        var stone = new MeshBuilder();
        stone.Turned(
            Color.Lerp(Stone, Slate, 0.2f),
            4,
            default,
            (-0.5f, 0.55f),
            (height * 0.8f, 0.42f),
            (height, 0.2f)
        );
        // A square turned by 45 degrees into a glowing diamond on the +z face, which Layout turns
        // towards the middle of the circle.
        stone.Block(Water.WithAlpha(0), new(0, height * 0.55f, 0.45f), new(0.26f, 0.26f, 0.1f), new(0, 0, 45));
        return stone;
    }

    /// <summary>
    /// A wall about x = 0, facing +z, with its plaster at z = 0. Timbers lie a few hundredths in
    /// front of it and of each other, so that no two flat panels fight for one plane.
    /// </summary>
    private static MeshBuilder Wall(float length, int storeys, bool hasDoor)
    {
        var wall = new MeshBuilder();
        float height = storeys * Storey;
        int bays = length > 7.5f ? 4 : 3;
        wall.Panel(Plaster, new(0, Plinth + height / 2, 0), length, height);
        // One post more than there are bays. The end posts reach 0.04 past the wall's end, which
        // is how far the next wall's posts stand out, so they meet at the corner. Without the
        // cast, the division would put every post but the last at the left end.
        for (int post = 0; post <= bays; post++)
            wall.Panel(
                Wood,
                new((length - 0.14f) * ((float)post / bays - 0.5f), Plinth + height / 2, 0.04f),
                0.22f,
                height
            );
        for (int floor = 0; floor < storeys; floor++)
        {
            float level = Plinth + floor * Storey;
            wall.Panel(Wood, new(0, level + Storey - 0.1f, 0.05f), length, 0.22f);
            for (int bay = 0; bay < bays; bay++)
            {
                var centre = new Vector3(length * ((bay + 0.5f) / bays - 0.5f), level + 1.45f, 0);
                // The door takes bay 1, the middle of three. House lays its step at x = 0, so the
                // two line up for fronts up to 7.5 wide.
                if (hasDoor && floor == 0 && bay == 1)
                    AddDoor(wall, centre with { Y = Plinth + 0.85f });
                else if (hasDoor || (bay + floor) % 2 == 1)
                    AddWindow(wall, centre, hasFlowers: hasDoor);
            }
        }
        return wall;
    }

    private static void AddDoor(MeshBuilder wall, Vector3 centre)
    {
        // Stands out 0.15 from the wall, beyond the plinth's 0.125, so the plinth doesn't hide its
        // foot.
        wall.Block(Wood.Shade(0.85f), centre, new(1.35f, 2.35f, 0.3f));
        wall.Panel(Plank, centre + new Vector3(0, -0.05f, 0.19f), 1.05f, 2.1f);
        wall.Panel(Gold, centre + new Vector3(-0.35f, 0, 0.23f), 0.1f, 0.1f);
    }

    private static void AddWindow(MeshBuilder wall, Vector3 centre, bool hasFlowers)
    {
        wall.Panel(Wood, centre + Vector3.Forward * 0.04f, 1, 1.15f);
        // Two by two: the remainder gives the column and the whole-number division the row.
        for (int pane = 0; pane < 4; pane++)
            wall.Panel(
                Gold.WithAlpha(0.85f),
                centre + new Vector3(pane % 2 * 0.42f - 0.21f, pane / 2 * 0.5f - 0.25f, 0.08f),
                0.35f,
                0.43f
            );
        if (!hasFlowers)
            return;
        wall.Block(Plank, centre + new Vector3(0, -0.68f, 0.15f), new(1.1f, 0.2f, 0.3f));
        wall.Block(Leaf, centre + new Vector3(0, -0.53f, 0.16f), new(1, 0.12f, 0.22f));
    }

    private static void AddGable(MeshBuilder wall, float width, float eaves, float rise)
    {
        wall.Polygon(Plaster, new(-width / 2, eaves, 0), new(width / 2, eaves, 0), new(0, eaves + rise, 0));
        wall.Panel(Wood, new(0, eaves + rise * 0.47f, 0.04f), 0.2f, rise * 0.94f);
        // At this height the triangle is still 0.55 of the width across, so the beam stays inside
        // it.
        wall.Panel(Wood, new(0, eaves + rise * 0.45f, 0.05f), width * 0.52f, 0.18f);
    }

    // Courses of tiles, each lapping over the one below. The ridge runs along z.
    private static void AddRoof(
        MeshBuilder mesh,
        Color tiles,
        float width,
        float length,
        float eaves,
        float rise,
        float overhang
    )
    {
        // The wider the roof, the more courses: 5 for a width of 7, 2 for the well's 1.8.
        int courses = (int)(width / 2) + 2;
        var ridge = new Vector3(0, eaves + rise + 0.1f, 0);
        var fall = new Vector3(width / 2, -rise, 0);
        // The slope and its overhang, shared out evenly. For a house 7 wide that is (4.57 + 0.7) /
        // 5, about 1.05.
        float course = (fall.Length + overhang) / courses;
        var slope = new MeshBuilder();
        // Each course is 8 % deeper than its share and tilted 6 degrees flatter than the slope, so
        // its lower edge lies over the next one. The small steps in length keep the ends out of
        // one plane.
        for (int i = 0; i < courses; i++)
            slope.Block(
                tiles.Shade(1.04f - 0.07f * (i % 2)),
                ridge + fall.Normalized * (course * (i + 0.5f)),
                new(course * 1.08f, 0.16f, length - 0.02f * i),
                new(0, 0, 6 - float.RadiansToDegrees(MathF.Atan2(rise, width / 2)))
            );
        mesh.Add(slope, Matrix4.Identity);
        // Half a turn makes the other side of the roof; it fits because the slope is even about
        // the middle of its length.
        mesh.Add(slope, Shapes.Place(default, 180));
        mesh.Block(tiles.Shade(0.75f), ridge, new(0.26f, 0.26f, length + 0.12f), new(0, 0, 45));
    }
}
