/*
 * Generates the boar by giving a Creature three things: a Rig of joints and contact points, the
 * shared motions of Quadruped, and the Model callback that sculpts the body. Joint names tie these
 * together, so a name used by On here or turned in Quadruped has to exist in the rig. Model works
 * in chains of At rings that Tube closes, and a paint or bone stays set until the next Paint or
 * On.
 */
using static Tolven.SampleArt.Figures.Swatch;

namespace Tolven.SampleArt.Figures;

/// <summary>The monster of the meadow.</summary>
internal sealed class Boar : IArtSet
{
    public void Generate(ArtFolder folder)
    {
        // Positions share one frame with Model and are not relative to the parent: the joint
        // ForeShin_ at (20, 22, 23) is also a ring of the front leg. The contacts follow the skin,
        // with the feet at height 0 and the flanks at 33, the half width of the chest ring.
        Rig rig = new Rig()
            .Add("Bip01", null, 0, 58, -12)
            .Add("Chest", "Bip01", 0, 60, 15)
            .Add("Neck", "Chest", 0, 62, 32)
            .Add("Head", "Neck", 0, 60, 50)
            .Add("Tail", "Bip01", 0, 68, -60)
            .Add("Fore_", "Chest", 19, 48, 22)
            .Add("ForeShin_", "Fore_", 20, 22, 23)
            .Add("Hind_", "Bip01", 17, 48, -38)
            .Add("HindShin_", "Hind_", 18, 22, -42)
            .Add("t_hit", "Chest", 0, 65, 10)
            .Add("t_head", "Head", 0, 92, 50)
            .Add("t_ef", "Head", 0, 48, 90)
            .Add("t_name", null, 0, 135, 0)
            .Add("t_chesthit", "Chest", 0, 66, 24)
            .Contact("ForeShin_", 20, 0, 24)
            .Contact("HindShin_", 18, 0, -40)
            .Contact("Chest", 33, 62, 15)
            .Contact("Chest", -33, 62, 15);
        new Creature("Boar", rig, Quadruped.Gaits, Quadruped.Fighting) { Body = Model }.Write(folder);
    }

    private static void Model(Sculpture s)
    {
        s.Paint(Hide)
            .On("Bip01")
            .At(0, 58, -63, 11)
            .At(0, 57, -44, 26, 25)
            .On("Bip01", "Chest")
            .At(0, 60, -10, 31, 31)
            .On("Chest")
            .At(0, 64, 20, 33, 36);
        s.On("Neck")
            .At(0, 62, 44, 27, 28)
            .On("Head")
            .At(0, 54, 66, 17, 17)
            .Paint(Snout)
            .At(0, 49, 83, 10.5f, 9.5f)
            .At(0, 49, 90, 12, 10.5f)
            .Tube(8);
        s.Paint(Hide)
            .On("Tail")
            .At(0, 68, -58, 2.5f)
            .Paint(Ink)
            .At(0, 62, -72, 1.8f)
            .At(0, 53, -75, 4)
            .At(0, 42, -75, 0)
            .Tube(4);
        // A crest of bristles along the back. The base sits 2 below the given height so that no
        // gap shows, and the tip leans back by 14: the first entry runs from (84, 46) to (106, 32)
        // in height and depth.
        foreach (
            (string bone, float y, float z, float length) in (ReadOnlySpan<(string, float, float, float)>)
                [
                    ("Neck", 86, 46, 20),
                    ("Chest", 94, 28, 26),
                    ("Chest", 94, 9, 24),
                    ("Bip01", 87, -11, 20),
                    ("Bip01", 81, -30, 15),
                ]
        )
            s.Paint(Ink).On(bone).At(0, y - 2, z, 7, 11).At(0, y + length, z - 14, 0).Tube(4);

        // Modelled at positive x, with Pair supplying the other side. Parts on the middle line
        // stay outside it.
        s.Pair(() =>
        {
            s.Paint(Ivory).On("Head").At(11, 43, 72, 4).At(21, 48, 82, 3.4f).At(22, 68, 88, 0).Tube(5);
            s.Paint(Gold).Ball(14.5f, 68, 62, 4, 3.6f, 4);
            // The pupil's centre lies 3 further forward than the gold ball's, so it shows in front
            // of it.
            s.Paint(Ink).Ball(15.5f, 68, 65, 1.8f, 2.4f, 1.8f, sides: 4);
            s.At(7, 71, 68, 1.8f).At(20, 77, 58, 1.8f).Tube(4);
            s.Ball(4.5f, 50, 90, 2.2f, 3.6f, 1, sides: 4);
            s.Paint(Snout).On("Neck").At(19, 78, 44, 7, 3).At(31, 100, 44, 0).Tube(4);
            // The knee ring hangs on both leg bones, which lets the skin bend there instead of
            // breaking.
            s.Paint(Hide)
                .On("Fore_")
                .At(19, 54, 22, 12)
                .On("Fore_", "ForeShin_")
                .At(20, 22, 23, 7)
                .Paint(Ink)
                .On("ForeShin_")
                .At(20, 8, 24, 5.5f)
                .At(20, 0, 24, 6.5f)
                .Tube(6);
            s.Paint(Hide)
                .On("Hind_")
                .At(17, 56, -37, 11, 15)
                .On("Hind_", "HindShin_")
                .At(18, 22, -42, 6.5f)
                .Paint(Ink)
                .On("HindShin_")
                .At(18, 8, -40, 5)
                .At(18, 0, -40, 6)
                .Tube(6);
        });
    }
}
