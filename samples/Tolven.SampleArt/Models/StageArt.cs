namespace Tolven.SampleArt;

/// <summary>
/// What character creation shows the traveller on: a round dais with two lanterns, whose top is a mirror; the frames of the lantern that flickers in the corner of its window; and the two sides of the traveller's letter.
/// </summary>
internal sealed class StageArt : IArtSet
{
    private const string Stage = "actors/stage.bundle/",
        Window = "ui/ui_models.bundle/";
    private const int LanternFrames = 6,
        LanternSize = 96;
    private const float Pixel = 2f / LanternSize;

    public void Generate(ArtFolder folder)
    {
        var model = new GltfModel();
        model.AddMesh("Dais", Dais(), "Stone");
        model.AddMesh("Lanterns", Lanterns(), "Glow");
        model.AddMesh("Floor", Floor(), "Mirror");
        folder.Write(Stage + "CreatorStage.glb", model.Encode());
        folder.WriteJson(
            Stage + "CreatorStage.glb.import",
            new
            {
                materials = new
                {
                    Stone = "stage_stone.mat",
                    Glow = "stage_glow.mat",
                    Mirror = "stage_mirror.mat",
                },
            }
        );

        var dice = new Dice(2611);
        for (int i = 0; i < LanternFrames; i++)
        {
            float flicker = 0.75f + 0.25f * MathF.Sin(i * MathF.Tau / LanternFrames) + dice.Range(-0.08f, 0.08f);
            folder.Write($"{Window}lantern_{i + 1}.png", Picture.Paint(LanternSize, at => Lantern(at, flicker)));
            folder.Write($"{Window}lantern_{i + 1}.png.import", """{ "kind": "sprite" }""");
        }
        folder.Write(Window + "letter_back.png", Picture.Paint(256, LetterBack));
    }

    private static Ring At(float height, float radius, Color color) =>
        new(new Vertex(Vector3.Up * height) { Color = color }, radius, radius);

    private static MeshBuilder Dais()
    {
        var mesh = new MeshBuilder();
        mesh.Tube(16, At(-0.25f, 1.05f, Palette.Slate), At(0, 1f, Palette.Stone), At(0.02f, 0, Palette.Stone));
        foreach (float x in (float[])[-1.15f, 1.15f])
        {
            var post = new MeshBuilder();
            post.Tube(6, At(0, 0.08f, Palette.Wood), At(2.1f, 0.06f, Palette.Wood));
            mesh.Add(post, Matrix4.Translate(new Vector3(x, -0.26f, -1.1f)));
        }
        return mesh;
    }

    /// <summary>Brighter than the threshold of the stage's bloom, so that they glow.</summary>
    private static MeshBuilder Lanterns()
    {
        var mesh = new MeshBuilder();
        foreach (float x in (float[])[-1.15f, 1.15f])
            mesh.Ball(new Vertex(new Vector3(x, 1.95f, -1.1f)) { Color = Palette.Gold }, Vector3.One * 0.22f, 8);
        return mesh;
    }

    /// <summary>The dais's polished top, a little above the stone so that the two never fight.</summary>
    private static MeshBuilder Floor()
    {
        var mesh = new MeshBuilder();
        mesh.Tube(24, At(0.025f, 0.97f, Palette.Slate), At(0.026f, 0, Palette.Slate));
        return mesh;
    }

    /// <summary>
    /// A lantern hanging in the corner of the stage's window: an iron hook, cap and foot round warm glass, and in the
    /// glass a flame whose height and glow change from frame to frame.
    /// </summary>
    private static Color Lantern(Vector2 at, float flicker)
    {
        Color glow = Palette.Gold.WithAlpha(
            0.3f * flicker * Scalar.InverseLerp(0.95f, 0.2f, (at - FlameMiddle).Length)
        );
        Color glass = Color.Lerp(
            Palette.Ember,
            Palette.Gold,
            flicker * Scalar.InverseLerp(0.7f, 0, (at - FlameMiddle).Length)
        );
        Color lit = Over(glow, glass.WithAlpha(0.85f), Cover(Box(at, 0.36f, -0.56f, 0.5f)));
        Color burning = Over(lit, FlameColor(at, flicker), Cover(FlameInside(at, flicker)));
        float hook = Math.Max(Box(at, 0.035f, 0.76f, 0.98f), 0.035f - MathF.Abs((at - Ring).Length - 0.08f));
        float cap = Trapezoid(at, 0.5f, 0.78f, 0.44f, 0.14f),
            foot = Trapezoid(at, -0.74f, -0.54f, 0.26f, 0.42f);
        float iron = Math.Max(Math.Max(hook, cap), Math.Max(foot, GlassFrame(at)));
        return Over(burning, Palette.Ink, Cover(iron));
    }

    private static readonly Vector2 FlameMiddle = new(0, -0.12f),
        Ring = new(0, 0.9f);

    /// <summary>How far inside a flame the point is: round at its foot, drawn out to a tip as high as it burns.</summary>
    private static float FlameInside(Vector2 at, float flicker)
    {
        const float Foot = -0.4f,
            HalfWidth = 0.15f;
        float height = 0.55f * flicker;
        float along = (at.Y - Foot) / height;
        if (along is < 0 or > 1)
            return -1;
        float width =
            along < 0.3f
                ? HalfWidth * MathF.Sqrt(1 - MathF.Pow((0.3f - along) / 0.3f, 2))
                : HalfWidth * MathF.Pow(1 - (along - 0.3f) / 0.7f, 1.3f);
        return width - MathF.Abs(at.X);
    }

    private static Color FlameColor(Vector2 at, float flicker)
    {
        float core = Scalar.InverseLerp(0.2f, 0, (at - FlameMiddle).Length / flicker);
        return Color.Lerp(Color.Lerp(Palette.Ember, Palette.Gold, 0.6f), Palette.Plaster, core);
    }

    /// <summary>The bars at the glass's two sides.</summary>
    private static float GlassFrame(Vector2 at) =>
        at.Y is > -0.56f and < 0.5f ? 0.03f - MathF.Abs(MathF.Abs(at.X) - 0.36f) : -1;

    /// <summary>How far inside a box of the half width, from bottom to top, the point is.</summary>
    private static float Box(Vector2 at, float halfWidth, float bottom, float top) =>
        Math.Min(halfWidth - MathF.Abs(at.X), Math.Min(at.Y - bottom, top - at.Y));

    private static float Trapezoid(Vector2 at, float bottom, float top, float bottomHalfWidth, float topHalfWidth)
    {
        float halfWidth = Scalar.Lerp(bottomHalfWidth, topHalfWidth, (at.Y - bottom) / (top - bottom));
        return Math.Min(halfWidth - MathF.Abs(at.X), Math.Min(at.Y - bottom, top - at.Y));
    }

    /// <summary>The colour over the one under it, as much as it covers.</summary>
    private static Color Over(Color under, Color over, float cover)
    {
        float alpha = over.A * cover;
        float total = alpha + under.A * (1 - alpha);
        if (total <= 0)
            return default;
        Color mixed = (over * alpha + under * under.A * (1 - alpha)) * (1 / total);
        return mixed.WithAlpha(total);
    }

    /// <summary>How much of a pixel a shape covers, from how far inside it the pixel's centre lies.</summary>
    private static float Cover(float inside) => Scalar.Clamp01(inside / (2 * Pixel) + 0.5f);

    /// <summary>The back of a letter: plain paper with the traveller's seal.</summary>
    private static Color LetterBack(Vector2 at)
    {
        float seal = Scalar.InverseLerp(0.24f, 0.2f, at.Length);
        Color paper = Color.Lerp(Palette.Plaster, Palette.Sand, 0.25f + 0.1f * MathF.Sin(at.Y * 40));
        return Color.Lerp(paper, Palette.Brick, seal);
    }
}
