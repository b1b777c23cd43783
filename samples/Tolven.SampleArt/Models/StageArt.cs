namespace Tolven.SampleArt;

/// <summary>
/// What character creation shows the traveller on: a round dais with two lanterns, whose top is a mirror; the frames of a flickering lantern; and the two sides of the traveller's letter.
/// </summary>
internal sealed class StageArt : IArtSet
{
    private const string Stage = "actors/stage.bundle/",
        Window = "ui/ui_models.bundle/";
    private const int LanternFrames = 6;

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
            folder.Write($"{Window}lantern_{i + 1}.png", Picture.Paint(64, at => Flame(at, flicker)));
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

    private static Color Flame(Vector2 at, float flicker)
    {
        float body = new Vector2(at.X / 0.62f, (at.Y + 0.1f) / (0.9f * flicker)).Length;
        Color warm = Color.Lerp(Palette.Gold, Palette.Ember, Scalar.InverseLerp(0.2f, 1, body));
        return warm.WithAlpha(Scalar.InverseLerp(1, 0.8f, body));
    }

    /// <summary>The back of a letter: plain paper with the traveller's seal.</summary>
    private static Color LetterBack(Vector2 at)
    {
        float seal = Scalar.InverseLerp(0.24f, 0.2f, at.Length);
        Color paper = Color.Lerp(Palette.Plaster, Palette.Sand, 0.25f + 0.1f * MathF.Sin(at.Y * 40));
        return Color.Lerp(paper, Palette.Brick, seal);
    }
}
