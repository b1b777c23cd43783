namespace Tolven.SampleArt.Figures;

/// <summary>
/// A head, whose face is painted on. The picture is wrapped round its front, and is half a metre square. Its irises are
/// a plain dark: the eye colour is the player's, painted over them, so no face brings a colour of its own.
/// </summary>
/// <param name="Brow">How far the outer ends of the brows are raised, in centimetres.</param>
/// <param name="Jaw">0 is round, 1 pointed.</param>
internal sealed record Head(float EyeHeight, float Brow, float Smile, float Jaw)
{
    public const float PictureSpan = 0.5f;

    /// <summary>A grey dark enough to read as eyes before their colour is painted on, and on faces that nobody paints.</summary>
    private static readonly Color UnpaintedIris = new(0.29f, 0.28f, 0.27f);

    public static readonly Vector3 Centre = Rig.Metres(0, 150, 0);
    public static readonly Vector3 Radii = Rig.Metres(20, 20.5f, 19);

    /// <summary>The right eye on the picture, in centimetres from its middle.</summary>
    public static readonly Vector2 Eye = new(8, -3);

    private static readonly (string Bone, float Reach)[] Features =
    [
        ("eye_R", 0.085f),
        ("eye_L", 0.085f),
        ("nose", 0.035f),
        ("jaw", 0.14f),
    ];

    /// <summary>The direction from the head's centre, by degrees to the right of its front and above its middle.</summary>
    public static Vector3 Outwards(float around, float up) => Quaternion.Euler(-up, around, 0) * Vector3.Forward;

    public void Model(Sculpture s)
    {
        float[] half = s.IsNear ? [11, 23, 36, 54, 90, 135, 180] : [40, 100, 180];
        float[] columns = [.. Enumerable.Reverse(half).Select(around => -around), 0, .. half];
        float[] rows = s.IsNear ? [-90, -62, -44, -31, -21, -9, 4, 20, 50, 90] : [-90, -45, -10, 35, 90];
        s.Mesh.Sheet([.. rows.Select(up => columns.Select(around => Corner(s, around, up)).ToArray())]);
        if (!s.IsNear)
            return;

        // Ears and nose take the plain skin at the picture's edge.
        var skin = new Vertex(Vector3.Zero) { Uv = new(0.02f, 0.5f), Pull = new(s.JointOf("Head")) };
        foreach (int side in (int[])[-1, 1])
            s.Mesh.Ball(skin.At(Rig.Metres(20 * side, 146, 0)), Rig.Metres(2.5f, 4.5f, 2.8f), sides: 4);
        s.Mesh.Ball(
            skin.At(Human.Rig["nose"].Position) with
            {
                Pull = new(s.JointOf("nose")),
            },
            Rig.Metres(1.3f, 1.7f, 1.7f),
            sides: 4
        );
    }

    /// <param name="point">From -1 to 1 over the picture.</param>
    public Color Paint(Vector2 point)
    {
        // In centimetres from the middle of the head. Both halves are painted alike, but for the glint.
        Vector2 place = point * (PictureSpan * 50);
        var at = new Vector2(MathF.Abs(place.X), place.Y);
        Vector2 eye = Eye;

        Color color = Color.Lerp(
            Palette.Skin,
            Palette.Brick,
            0.3f * (1 - Scalar.SmoothStep(0, 1, Oval(at - new Vector2(12.5f, -9), 4.5f, 3)))
        );
        Dab(Palette.Ink, Oval(at - eye - new Vector2(0.15f, 0.55f), 3.7f, EyeHeight), 3);
        Dab(Color.White, Oval(at - eye, 3.3f, EyeHeight - 0.2f), 3);
        Dab(
            Color.Lerp(UnpaintedIris, Palette.Ink, (at.Y - eye.Y + 1.5f) / 5),
            Oval(at - eye + new Vector2(0.35f, -0.15f), 2.5f, EyeHeight - 0.3f),
            2.5f
        );
        Dab(Palette.Ink, Oval(at - eye + new Vector2(0.35f, -0.3f), 1.25f, EyeHeight * 0.5f), 1.3f);
        Dab(
            Color.White,
            Oval(
                new(place.X - MathF.CopySign(7.65f, place.X) + 0.9f, place.Y - eye.Y - EyeHeight * 0.4f),
                0.85f,
                0.85f
            ),
            0.85f
        );
        Dab(
            Palette.Wood * 0.7f,
            Oval(
                new(
                    at.X - 8.3f,
                    at.Y - EyeHeight + 0.3f - Brow * (at.X - 8.3f) / 4 + 0.05f * MathF.Pow(at.X - 8.3f, 2)
                ),
                3.8f,
                0.65f
            ),
            0.65f
        );
        Dab(Palette.Brick * 0.75f, Oval(new(at.X, at.Y + 12 - Smile * at.X * at.X / 9), 3.1f, 0.5f), 0.5f);
        return color with { A = 1 };

        void Dab(Color paint, float oval, float radius) =>
            color = Color.Lerp(color, paint, (1 - oval) * radius * 5 + 0.5f);
    }

    /// <summary>1 on the oval's edge.</summary>
    public static float Oval(Vector2 offset, float width, float height) =>
        new Vector2(offset.X / width, offset.Y / height).Length;

    private Vertex Corner(Sculpture s, float around, float up)
    {
        Vector3 outwards = Outwards(around, up);
        float low = MathF.Max(0, -outwards.Y);
        Vector3 position = Centre + Vector3.Scale(outwards, Radii);
        position.X *= 1 + low * (0.22f - 0.4f * Jaw);
        position.Z += 0.035f * low;

        (string bone, float share) = Features
            .Select(feature =>
                (
                    feature.Bone,
                    Share: Scalar.Clamp01(
                        2 - 2 * Vector3.Distance(position, Human.Rig[feature.Bone].Position) / feature.Reach
                    )
                )
            )
            .MaxBy(pull => pull.Share);
        float across = MathF.Abs(around) <= 54 ? position.X : MathF.CopySign(PictureSpan * 0.49f, around);
        return new Vertex(position)
        {
            // Bent towards the front, so that the face is lit evenly.
            Normal = (outwards + new Vector3(0, 0.35f * low, 0.3f)).Normalized,
            Uv = new Vector2(across, position.Y - Centre.Y) / PictureSpan + Vector2.One / 2,
            Pull = new(s.JointOf("Head"), s.JointOf(bone), share),
        };
    }
}
