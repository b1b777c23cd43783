/*
 * Generates the horse in the same way as the other four-legged beast: a Rig, the Model callback
 * and the gaits of Quadruped go into a Creature, which writes itself to the folder. Its body,
 * harness and saddle are separate tubes laid over one another, so the harness and saddle sizes
 * depend on the body rings beneath them. Hoof finishes a leg that Model has begun.
 */
using static Tolven.SampleArt.Figures.Swatch;

namespace Tolven.SampleArt.Figures;

/// <summary>The mount. Its rider sits on "t_ride".</summary>
internal sealed class Horse : IArtSet
{
    public void Generate(ArtFolder folder)
    {
        Rig rig = new Rig()
            .Add("Bip01", null, 0, 96, -10)
            .Add("Chest", "Bip01", 0, 96, 30)
            .Add("Neck", "Chest", 0, 108, 46)
            .Add("Head", "Neck", 0, 158, 74)
            .Add("Tail", "Bip01", 0, 112, -66)
            .Add("Fore_", "Chest", 15, 86, 40)
            .Add("ForeShin_", "Fore_", 15, 42, 41)
            .Add("Hind_", "Bip01", 15, 90, -44)
            .Add("HindShin_", "Hind_", 15, 44, -52)
            .Add("t_ride", "Bip01", 0, 126, -4)
            .Add("t_name", null, 0, 255, 0)
            .Add("t_hit", "Chest", 0, 104, 30)
            .Add("t_chesthit", "Chest", 0, 104, 44)
            .Add("t_head", "Head", 0, 176, 84)
            .Contact("ForeShin_", 15, 0, 42)
            .Contact("HindShin_", 15, 0, -49);
        // The empty list stands where a fighting beast passes its attack, hit and death, so the
        // horse gets gaits alone.
        new Creature("Horse", rig, Quadruped.Gaits, []) { Body = Model }.Write(folder);
    }

    private static void Model(Sculpture s)
    {
        s.Paint(Chestnut)
            .On("Bip01")
            .At(0, 99, -70, 11, 12)
            .At(0, 97, -50, 24, 25)
            .At(0, 94, -5, 24, 26)
            .On("Chest")
            .At(0, 96, 40, 23, 27)
            .At(0, 98, 60, 12, 16)
            .Tube(8);
        // Starts with the paint and bone left by the body, Chestnut and Chest. Giving the rings to
        // Chest, Neck and Head in turn makes the neck bend with all three.
        s.At(0, 100, 42, 16, 21).On("Neck").At(0, 132, 60, 11.5f, 16).On("Head").At(0, 162, 73, 9.5f, 12).Tube(6);
        s.At(0, 166, 66, 8, 9)
            .At(0, 158, 84, 12.5f, 15)
            .Paint(Ivory)
            .At(0, 144, 106, 8.5f, 10)
            .At(0, 137, 118, 7.5f, 8)
            .Tube(6);
        // The noseband has to be wider than the muzzle to show: 9.2 by 10.8 against 8.5 by 10 at
        // the same spot.
        s.Paint(Leather).At(0, 146, 103, 9.6f, 11.4f).At(0, 144, 106, 9.2f, 10.8f).Tube(6);
        s.Paint(Ink)
            .At(0, 166, 92, 0)
            .At(0, 175, 74, 4.5f, 7)
            .On("Neck")
            .At(0, 152, 54, 4, 9)
            .On("Chest")
            .At(0, 121, 32, 2.5f, 6)
            .Tube(4);
        s.On("Tail").At(0, 112, -64, 3).At(0, 108, -80, 7).At(0, 80, -88, 8.5f).At(0, 46, -84, 0).Tube(5);

        // A blanket round the body, 26 wide where the body is 24. The paint changes between close
        // rings, which gives a band of trim 4 deep at both ends.
        s.Paint(Trim)
            .On("Bip01")
            .At(0, 96, -30, 26, 26.5f)
            .Paint(Cloth)
            .At(0, 96, -26, 26, 26.5f)
            .Paint(Trim)
            .At(0, 96, 18, 26, 26.5f)
            .At(0, 96, 22, 26, 26.5f)
            .Tube(8);
        // The seat rings lie at height 122 with a half height of 4, so their top is at 126, the
        // height of "t_ride". Move the two together.
        s.Paint(Leather)
            .At(0, 128, -24, 11, 7)
            .At(0, 122, -14, 14, 4)
            .At(0, 122, 8, 13, 4)
            .At(0, 128, 16, 6, 7)
            .Tube(4);
        s.Pair(() =>
        {
            s.Paint(Chestnut).On("Head").At(7, 168, 72, 3.5f).At(10, 187, 71, 0).Tube(4);
            s.Paint(Ink).Ball(11.5f, 161, 89, 1.8f, 3, 2.4f, sides: 5);
            s.Paint(Chestnut)
                .On("Fore_")
                .At(15, 92, 40, 9, 12)
                .On("Fore_", "ForeShin_")
                .At(15, 42, 41, 5.5f)
                .On("ForeShin_");
            Hoof(s, z: 42);
            // Chestnut is set again because Hoof leaves Ink behind.
            s.Paint(Chestnut)
                .On("Hind_")
                .At(15, 100, -45, 10, 17)
                .At(16, 70, -43, 8.5f, 12)
                .On("Hind_", "HindShin_")
                .At(15, 44, -52, 5.5f)
                .On("HindShin_");
            Hoof(s, z: -49);
        });
    }

    /// <summary>
    /// Adds its rings to the chain the caller left open and closes it with Tube, so it must come
    /// straight after the leg's rings. The last ring lies at height 0 and the same z as the rig's
    /// contact.
    /// </summary>
    private static void Hoof(Sculpture s, float z) =>
        s.Paint(Ivory).At(15, 24, z, 4.8f).Paint(Ink).At(15, 8, z, 6.8f).At(15, 0, z, 7.5f).Tube(6);
}
