/*
 * Builds a fresh mesh for each plant or rock from the solids in Shapes, standing on the origin
 * with y up. Oak and Cherry only choose a colour and leave the shape to Broadleaf. Where there is
 * a seed, it starts the dice for the colour, and Lump starts dice of its own from it, so equal
 * arguments give equal meshes.
 */
using static Tolven.SampleArt.Palette;

namespace Tolven.SampleArt.Valley;

/// <summary>What grows in the valley, and what lies about in it. A seed makes each one differ.</summary>
internal static class Plants
{
    /// <summary>
    /// Must stay above Petals, which reads it while the static fields initialise in written order.
    /// </summary>
    private static readonly Color Blossom = Color.Lerp(Brick, Color.White, 0.55f);
    private static readonly Color[] Petals = [Color.White, Gold, Blossom, Color.Lerp(Plum, Color.White, 0.35f)];

    public static MeshBuilder Oak(int seed)
    {
        var dice = new Dice(seed);
        // A first roll below 0.1 gives an autumn crown, and a second roll picks the shade within
        // either range. Adding a roll before these would recolour the oaks of existing seeds.
        Color leaves = dice.Value() switch
        {
            < 0.1f => Color.Lerp(Ember, Gold, dice.Value()).Shade(0.95f),
            _ => Color.Lerp(Leaf, Meadow, dice.Range(0.05f, 0.6f)),
        };
        return Broadleaf(leaves, seed);
    }

    public static MeshBuilder Cherry(int seed) => Broadleaf(Blossom.Shade(1.08f), seed);

    /// <summary>How far the crown of an oak or a cherry spreads from its trunk.</summary>
    public const float BroadleafReach = 2.8f;

    /// <summary>How far a fir's lowest boughs spread from its trunk.</summary>
    public const float FirReach = 1.8f;

    /// <param name="tiers">Fewer serve for those that are seen only from afar.</param>
    public static MeshBuilder Fir(int seed, int tiers)
    {
        var fir = new MeshBuilder();
        Color needles = Color.Lerp(Pine, Leaf, new Dice(seed).Range(0.1f, 0.8f));
        // The trunk starts half a unit below the ground, so a slope does not bare its foot.
        fir.Turned(Wood, tiers + 1, default, (-0.5f, 0.26f), (3, 0));
        for (int tier = 0; tier < tiers; tier++)
        {
            float up = (float)tier / tiers;
            // Each cone starts inside the one below. With three tiers the bases lie at 1.2, 2.63
            // and 4.07 and the tips at about 4.77, 5.99 and 7.2. The last tip is at 7.2 whatever
            // the number of tiers.
            fir.Turned(
                needles.Shade(1 + 0.22f * up),
                tiers + 3,
                default,
                (1.2f + 4.3f * up, FirReach - 1.15f * up),
                (7.2f - 2.8f * (1 - up - 1f / tiers) * 1.3f, 0)
            );
        }
        return fir;
    }

    public static MeshBuilder Bush(int seed)
    {
        var bush = new MeshBuilder();
        Color leaves = Color.Lerp(Leaf, Grass, new Dice(seed).Range(0f, 0.6f));
        // The lump reaches about 0.3 below the ground, which hides its underside.
        bush.Lump(leaves, new(0, 0.4f, 0), new(0.85f, 0.7f, 0.85f), seed);
        bush.Lump(leaves.Shade(1.1f), new(0.7f, 0.25f, 0.2f), new(0.55f, 0.48f, 0.55f), seed + 1);
        return bush;
    }

    public static MeshBuilder Rock(int seed)
    {
        var rock = new MeshBuilder();
        rock.Lump(Color.Lerp(Stone, Sand, new Dice(seed).Range(0f, 0.25f)), new(0, 0.2f, 0), new(1, 0.68f, 0.8f), seed);
        return rock;
    }

    /// <summary>Single triangles, to be drawn from both sides.</summary>
    public static MeshBuilder Tuft(Color color, float height, int seed)
    {
        var tuft = new MeshBuilder();
        var dice = new Dice(seed);
        for (int blade = 0; blade < 3; blade++)
        {
            // Blades stand 120 degrees apart, give or take 30, so two neighbours are never closer
            // than 60.
            Quaternion turn = Quaternion.Euler(0, 120 * blade + dice.Range(-30, 30), 0);
            tuft.Face(
                new Vertex(turn * new Vector3(-0.1f, 0, 0.05f)) { Color = color.Shade(0.85f) },
                new Vertex(turn * new Vector3(0.1f, 0, 0.05f)) { Color = color.Shade(0.85f) },
                new Vertex(turn * new Vector3(0, height * dice.Range(0.7f, 1.2f), 0.2f)) { Color = color.Shade(1.05f) }
            );
        }
        return tuft;
    }

    public static MeshBuilder Flower(int kind)
    {
        var flower = new MeshBuilder();
        flower.Polygon(Leaf, new(-0.025f, 0, 0), new(0.025f, 0, 0), new(0, 0.36f, 0));
        // The kind wraps around the petals, so 5 gives the same colour as 1. It must not be
        // negative, or the index would be too.
        flower.Polygon(
            Petals[kind % Petals.Length],
            new(-0.09f, 0.35f, 0),
            new(0, 0.4f, 0.08f),
            new(0.09f, 0.35f, 0),
            new(0, 0.3f, -0.08f)
        );
        return flower;
    }

    public static MeshBuilder LilyPad()
    {
        var pad = new MeshBuilder();
        // Seven rim points 54 degrees apart end at 324, which leaves a notch of 36 degrees that
        // runs in to the centre.
        pad.Polygon(
            Grass,
            [
                Vector3.Zero,
                .. Enumerable.Range(0, 7).Select(i => Quaternion.Euler(0, 54 * i, 0) * new Vector3(0, 0, 0.4f)),
            ]
        );
        return pad;
    }

    private static MeshBuilder Broadleaf(Color leaves, int seed)
    {
        var tree = new MeshBuilder();
        tree.Turned(Wood, 5, default, (-0.4f, 0.42f), (0.6f, 0.24f), (4.6f, 0));
        tree.Lump(leaves.Shade(1.06f), new(0, 4.3f, 0), new(2.1f, 1.8f, 2.1f), seed);
        // Its centre lies 1.36 from the trunk and its radius is 1.45, together about the 2.8 of
        // BroadleafReach. Change them together.
        tree.Lump(leaves, new(1.3f, 3.2f, 0.4f), new(1.45f, 1.15f, 1.45f), seed + 1);
        tree.Lump(leaves.Shade(0.95f), new(-1.1f, 3.4f, -0.6f), new(1.5f, 1.2f, 1.5f), seed + 2);
        return tree;
    }
}
