/*
 * Models hair styles and a beard onto a Sculpture. The four styles begin with Cap, which lays a
 * sheet of hair over the skull, and then add locks, a tail or a bun as tubes and balls. Cap works
 * in metres from the measures of Head, while At and Ball take centimetres, so positions taken from
 * Head are multiplied by 100. When IsNear is false, the sheet and the tufts are built with fewer
 * corners.
 */
using static Tolven.SampleArt.Figures.Swatch;

namespace Tolven.SampleArt.Figures;

internal static class Hair
{
    public static void Short(Sculpture s)
    {
        Cap(s, fringe: 24, sides: -8, nape: -38);
        // Tufts, given by degrees around the head and up from its middle.
        foreach (
            (float around, float up) in (ReadOnlySpan<(float, float)>)
                [(10, 52), (-55, 50), (70, 50), (170, 70), (130, 28), (-135, 32)]
        )
        {
            // The root starts 17 from the middle, near the cap, so that no gap shows. The tip is
            // 13 further out, moved a little up and back.
            Vector3 root = 100 * Head.Centre + Head.Outwards(around, up) * 17;
            Vector3 tip = root + Head.Outwards(around, up) * 13 + new Vector3(1, 3, -5);
            s.Paint(White).At(root.X, root.Y, root.Z, 8).At(tip.X, tip.Y, tip.Z, 0).Tube(s.IsNear ? 4 : 3);
        }
    }

    public static void Long(Sculpture s)
    {
        Cap(s, fringe: 20, sides: -35, nape: -40);
        // The lower rings hang on both Head and Chest, so long hair follows the body in part when
        // the head turns.
        s.Paint(White)
            .At(0, 156, -11, 18, 10)
            .At(0, 135, -13, 20, 9)
            .Paint(Grey)
            .On("Head", "Chest")
            .At(0, 118, -17, 17, 5)
            .At(0, 106, -18, 7, 1)
            .Tube(8);
        s.Pair(() =>
            s.Paint(White).On("Head").At(19, 154, 8, 3, 4.5f).Near(20, 138, 9, 3.5f, 4.5f).At(16, 122, 12, 0).Tube(4)
        );
    }

    public static void Ponytail(Sculpture s)
    {
        Cap(s, fringe: 22, sides: -4, nape: -32);
        s.Paint(Grey)
            .At(0, 164, -14, 4)
            .Paint(White)
            .At(0, 170, -23, 4.5f)
            .At(0, 165, -32, 8)
            .Near(0, 146, -34, 7.5f)
            .At(0, 122, -28, 0)
            .Tube(6);
    }

    public static void Bun(Sculpture s)
    {
        Cap(s, fringe: 34, sides: -4, nape: -32);
        s.Paint(Grey).Ball(0, 175, -10, 9, 9, 9);
    }

    /// <summary>
    /// Names its own bone since it does not call Cap, and so can be added to any style.
    /// </summary>
    public static void Beard(Sculpture s) =>
        s.Paint(White).On("Head").At(0, 136.5f, 9, 14, 9).At(0, 128, 13, 10, 7).At(0, 114, 17, 0).Tube(6);

    /// <summary>The hair on the skull. Its jagged edge lies at these degrees above the head's middle.</summary>
    private static void Cap(Sculpture s, float fringe, float sides, float nape)
    {
        // An even number of columns lets the jagged edge meet itself: the first and last columns
        // lie on the same line, and both are even. Height 0 is the hair's edge and 1 the crown.
        int columns = s.IsNear ? 18 : 10;
        float[] rows = s.IsNear ? [-0.05f, 0, 0.3f, 0.62f, 1] : [0, 0.45f, 1];
        s.Mesh.Sheet([
            .. rows.Select(height =>
                Enumerable.Range(0, columns + 1).Select(column => Corner(column, height)).ToArray()
            ),
        ]);
        // Leaves the bone on Head for the callers, which add their first rings without naming one.
        s.On("Head");

        Vertex Corner(int column, float height)
        {
            float around = 360f * column / columns;
            // Degrees away from the front, from 0 to 180, alike on both sides.
            float back = MathF.Abs(Scalar.DeltaAngle(0, around));
            // The edge stays at the fringe up to 42 degrees, reaches the sides at 72, and goes
            // from 90 to the nape at 135. This needs a Lerp that clamps its share.
            float edge =
                back < 90 ? Scalar.Lerp(fringe, sides, (back - 42) / 30) : Scalar.Lerp(sides, nape, (back - 90) / 45);
            // Every second column hangs 10 degrees lower. The tucked row gets the same jag, so it
            // stays beneath the edge.
            float jag = height <= 0 && column % 2 == 0 ? -10 : 0;

            // The lowest row is tucked in to the skin, which gives the hair its thickness.
            Vector3 outwards =
                Head.Outwards(around, Scalar.Lerp(edge, 90, height) + jag)
                * (
                    height < 0 ? 0.95f
                    : s.IsNear ? 1.15f
                    : 1.2f
                );
            return new Vertex(Head.Centre + Vector3.Scale(outwards, Head.Radii))
            {
                Uv = Swatches.UvOf(White),
                Pull = new(s.JointOf("Head")),
            };
        }
    }
}
