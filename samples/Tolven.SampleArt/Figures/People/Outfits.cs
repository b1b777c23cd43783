/*
 * Sculpts the clothed bodies of the people, one public method for each outfit. Each first calls
 * Torso for the tunic and Limbs for the arms and legs, then adds its own pieces over them.
 * Wardrobe runs every method twice, near and far, and the smallest pieces are left out when IsNear
 * is false. Positions are in centimetres on the skeleton in Human, and each On names the bones
 * that the following rings move with.
 */
using static Tolven.SampleArt.Figures.Swatch;

namespace Tolven.SampleArt.Figures;

internal static class Outfits
{
    public static void Knight(Sculpture s)
    {
        Torso(s, hem: 60, flare: 21);
        Limbs(s, cuff: Steel, boot: Leather);
        s.Pair(() =>
            s.Paint(Steel).On("Arm_").At(24, 113, 0, 10, 10.5f).Near(23.5f, 121, 0, 10, 10.5f).At(21, 128, 0, 5).Tube(6)
        );
        s.Paint(Steel)
            .On("Spine")
            .At(0, 96, 1, 15.5f, 12)
            .On("Chest")
            .At(0, 111, 2, 18.5f, 14)
            .At(0, 123, 1, 14, 11)
            .Tube(8);
        if (s.IsNear)
            s.Paint(Gold).Ball(0, 112, 16, 4, 5.5f, 1.5f, sides: 4);
        Cape(s, hem: 58);
    }

    public static void Ranger(Sculpture s)
    {
        Torso(s, hem: 64, flare: 20);
        Limbs(s, cuff: Leather, boot: Leather);
        s.Paint(Trim).On("Chest").At(0, 112, 0, 25, 15.5f).Near(0, 123, 0, 22, 14).At(0, 131, -1, 11).Tube(8);
        // No bone is named here or for the ivory piece below, so both rely on the "Chest" chosen
        // for the hood above. A call to On placed between them would move them to another bone.
        s.Paint(Leather).At(-9, 88, -17, 4.5f).At(11, 128, -20, 5.5f).Tube(6);
        s.Paint(Ivory).At(11, 128, -20, 2).At(16, 139, -23, 4.5f).Tube(4);
        if (s.IsNear)
            s.Paint(Leather).On("Bip01").Box(-17, 80, 7, 7, 11, 10);
    }

    public static void Mage(Sculpture s)
    {
        Torso(s, hem: 34, flare: 27);
        Limbs(s, cuff: Trim, boot: Leather, sleeve: 9);
        s.Paint(Trim).On("Chest").At(0, 117, 0, 23, 14).At(0, 127, 0, 12, 10).At(0, 136, -6, 17, 12).Tube(8);
        if (s.IsNear)
            s.Paint(Crystal).Ball(0, 113, 14, 3.5f, 5, 2.5f, sides: 4);
    }

    public static void Villager(Sculpture s)
    {
        Torso(s, hem: 52, flare: 23);
        Limbs(s, cuff: Skin, boot: Leather);
        // The panel's lower end stands at z 19, just in front of a skirt whose depth is 23 * 0.8 =
        // 18.4 at the hem. Changing the flare means moving it too.
        s.Paint(Trim)
            .On("Bip01")
            .At(0, 56, 19, 13, 1)
            .At(0, 86, 12.5f, 10, 1)
            .On("Chest")
            .At(0, 114, 12.5f, 8, 1)
            .Tube(4);
    }

    /// <summary>A belted tunic, whose skirt ends at the height <paramref name="hem"/> and swings with the thighs.</summary>
    private static void Torso(Sculpture s, float hem, float flare)
    {
        int first = s.Mesh.Vertices.Count;
        s.Paint(s.IsNear ? Trim : Cloth)
            .On("Bip01")
            .At(0, hem, 0, flare, flare * 0.8f)
            .Paint(Cloth)
            .Near(0, hem + 5, 0, flare - 0.8f, flare * 0.8f - 0.8f);
        s.Paint(Leather).At(0, 85, 0, 15.5f, 12).Paint(Cloth).On("Spine").At(0, 92, 0, 15, 11.5f);
        s.On("Chest").At(0, 118, 0, 18, 12).Paint(Skin).At(0, 127, 0, 7, 6.5f).On("Head").Near(0, 134, 0, 6).Tube(8);
        // Only the vertices added since first are visited. Positions are in metres, hence the 100.
        // With a hem of 60 the limit is 66, which takes in the rings at 60 and 65 but not the belt
        // at 85, so a hem must stay below 79. Each vertex keeps its own bone for the remaining
        // 0.08, and one at x 0 goes to the left thigh.
        for (int i = first; i < s.Mesh.Vertices.Count; i++)
        {
            Vertex vertex = s.Mesh.Vertices[i];
            if (vertex.Position.Y * 100 <= hem + 6)
                s.Mesh.Vertices[i] = vertex with
                {
                    Pull = new(vertex.Pull.Joint, s.JointOf(vertex.Position.X > 0 ? "Thigh_R" : "Thigh_L"), 0.92f),
                };
        }

        if (s.IsNear)
            s.Paint(Gold).On("Spine", "Bip01").Box(0, 88.5f, 12, 7, 7, 2);
    }

    private static void Limbs(Sculpture s, Swatch cuff, Swatch boot, float sleeve = 5.5f) =>
        s.Pair(() =>
        {
            // Drawn for the right side only, at positive x; Pair makes the other. Rings at the
            // elbow and knee name two bones, so that the sleeve and hose bend there instead of
            // breaking.
            s.Paint(Cloth).On("Chest", "Arm_").At(18, 124, 0, 5).On("Arm_").Near(22, 115, 0, 6.2f);
            s.Paint(cuff).On("Arm_", "Forearm_").At(25, 98, 0, 5.2f).On("Forearm_").At(27, 80, 0, sleeve).Tube(6);
            s.Paint(Skin).On("Hand_").Ball(27, 74.5f, 1, 5.2f, 6.5f, 5.8f, sides: 5);
            s.Paint(Hose)
                .On("Thigh_")
                .At(9, 76, 0, 7.5f)
                .On("Thigh_", "Shin_")
                .At(10, 43, 0, 6.2f)
                .On("Shin_")
                .Near(10, 34, 0, 5.6f);
            s.Paint(boot).Near(10, 35, 0, 7.4f).At(10, 9, 0, 5.6f).Tube(6);
            s.On("Foot_").At(10, 5.5f, -6, 5.5f).Near(10, 5.5f, 7, 6.2f, 5.5f).At(10, 3, 17, 4.8f, 3).Tube(4);
        });

    private static void Cape(Sculpture s, float hem) =>
        s.Paint(Trim)
            .On("Chest")
            .At(0, 126, -9, 12, 1)
            .At(0, 112, -15, 16, 1)
            .On("Spine")
            .At(0, hem, -27, 21, 1)
            .Tube(4);
}
