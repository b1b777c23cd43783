/*
 * Sculpts the hand weapons around a grip at the origin, in centimetres, for Wardrobe to write as
 * rigid models without bones.
 */
using static Tolven.SampleArt.Figures.Swatch;

namespace Tolven.SampleArt.Figures;

/// <summary>Each is gripped at its origin, and points up.</summary>
internal static class Weapons
{
    public static void Sword(Sculpture s)
    {
        s.Paint(Steel).At(0, 10, 0, 1.2f, 4).At(0, 62, 0, 1.2f, 4.8f).At(0, 76, 0, 0).Tube(6);
        s.Paint(Gold).Box(0, 9, 0, 4, 4, 22);
        if (!s.IsNear)
            return;
        // Takes the gold chosen for the guard, so it must come before the change to Wood.
        s.Ball(0, -10, 0, 3, 3, 3, sides: 4);
        s.Paint(Wood).Box(0, 0, 0, 3.5f, 16, 3.5f);
    }

    public static void Staff(Sculpture s)
    {
        s.Paint(Wood).At(0, -42, 0, 1.4f).Paint(Gold).At(0, 58, 0, 2).At(0, 67, 0, 5.5f).Tube(6);
        s.Paint(Crystal).Ball(0, 77, 0, 5.5f, 12, 5.5f, sides: 4);
    }

    public static void Axe(Sculpture s)
    {
        s.Paint(Wood).At(0, -14, 0, 1.8f).At(0, 62, 0, 2).Tube(6);
        // These rings advance along z, not y, so the blade lies across the shaft and thins to 0.1
        // at its edge.
        s.Paint(Steel)
            .At(0, 50, -9, 2.6f, 4)
            .At(0, 50, 6, 2.6f, 6)
            .Paint(White)
            .At(0, 49, 19, 1.2f, 14)
            .At(0, 49, 25, 0.1f, 12)
            .Tube(4);
    }
}
