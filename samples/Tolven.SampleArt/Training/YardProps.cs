/*
 * Makes three props out of tapered tubes and paints one picture, a boot's print, for the traces
 * bundle. Pine and Tent return plain meshes, which PaintedModel.Of wraps into a model; Dummy
 * builds its own model, because its parts hang on a hierarchy of nodes.
 */
using SharpGLTF.Schema2;

namespace Tolven.SampleArt;

/// <summary>What stands in the training yard: pines, tents, a straw dummy to knock over, and the print of a boot.</summary>
internal sealed class YardProps : IArtSet
{
    private const string Bundle = "levels/yard/yard_props.bundle/";

    public void Generate(ArtFolder folder)
    {
        PaintedModel.Write(folder, Bundle + "YardPine", PaintedModel.Of(Pine()));
        PaintedModel.Write(folder, Bundle + "YardTent", PaintedModel.Of(Tent()));
        PaintedModel.Write(folder, Bundle + "StrawDummy", Dummy());
        folder.Write("effects/traces.bundle/footprint.png", Picture.Paint(64, Bootprint));
    }

    /// <summary>
    /// A level, round ring centred on the vertical axis; a radius of 0 closes a tube to a point.
    /// </summary>
    private static Ring At(float height, float radius, Color color) =>
        new(new Vertex(Vector3.Up * height) { Color = color }, radius, radius);

    private static MeshBuilder Pine()
    {
        var mesh = new MeshBuilder();
        mesh.Tube(5, At(0, 0.22f, Palette.Wood), At(1.2f, 0.16f, Palette.Wood));
        // The tiers span heights 1 to 2.8, 1.9 to 3.5 and 2.8 to 4.2. Each starts below the tip of
        // the one before, and the first below the trunk's top at 1.2, so no gap shows.
        for (int tier = 0; tier < 3; tier++)
            mesh.Tube(
                7,
                At(1 + 0.9f * tier, 1.3f - 0.3f * tier, Palette.Pine),
                At(2.8f + 0.7f * tier, 0, Palette.Pine)
            );
        return mesh;
    }

    private static MeshBuilder Tent()
    {
        var mesh = new MeshBuilder();
        mesh.Tube(8, At(0, 1.6f, Palette.Plaster), At(1.4f, 1.5f, Palette.Plaster));
        // The roof starts 0.3 wider than the top of the wall, which makes the eaves.
        mesh.Tube(8, At(1.4f, 1.8f, Palette.Brick), At(2.8f, 0, Palette.Brick));
        return mesh;
    }

    /// <summary>Rigid bundles of straw, on bones with the names that a ragdoll is built from.</summary>
    private static GltfModel Dummy()
    {
        var model = new GltfModel();
        // Parents come first, as each joint is given relative to its parent's. The pelvis stands
        // at height 1, so the legs, 0.06 lower and twice 0.46 long, end at 0.02, just above the
        // ground.
        Node pelvis = Limb("Pelvis", model.AddNode("Bip001", position: Vector3.Up), default, Vector3.Up * 0.12f, 0.2f);
        Node spine = Limb("Spine", pelvis, Vector3.Up * 0.15f, Vector3.Up * 0.4f, 0.22f, Palette.Brick);
        Node head = Limb("Head", spine, Vector3.Up * 0.45f, Vector3.Up * 0.3f, 0.15f, Palette.Plaster);
        model.AddNode("t_head", head, Vector3.Up * 0.3f);
        foreach ((string side, float x) in new[] { ("L", -1f), ("R", 1f) })
        {
            (Vector3 leg, Vector3 arm) = (Vector3.Down * 0.46f, Vector3.Right * (0.28f * x));
            Node thigh = Limb($"{side} Thigh", pelvis, new Vector3(0.13f * x, -0.06f, 0), leg, 0.1f);
            // The calf's joint is the thigh's reach, so the two meet at the knee; the foot is a
            // bare node at the calf's end. The arms follow the same pattern.
            model.AddNode($"{side} Foot", Limb($"{side} Calf", thigh, leg, leg, 0.08f), leg);
            Node shoulder = Limb($"{side} UpperArm", spine, new Vector3(0.24f * x, 0.33f, 0), arm, 0.08f);
            model.AddNode($"{side} Hand", Limb($"{side} Forearm", shoulder, arm, arm, 0.07f), arm);
        }
        return model;

        // The straw runs from the bone's own origin to the reach and is attached to that bone
        // alone, so it turns stiffly about the joint.
        Node Limb(string name, Node parent, Vector3 joint, Vector3 reach, float radius, Color? color = null)
        {
            var straw = new Vertex(default) { Color = color ?? Palette.Gold };
            var mesh = new MeshBuilder();
            mesh.Tube(6, new(straw, radius, radius * 0.8f), new(straw.At(reach), radius * 0.85f, radius * 0.7f));
            Node bone = model.AddNode("Bip001 " + name, parent, joint);
            model.AddMesh(name, mesh, PaintedModel.Material, bone);
            return bone;
        }
    }

    private static Color Bootprint(Vector2 at)
    {
        // Distances are scaled so that 1 lies on the rim of each ellipse. The sole ends at y =
        // -0.32 and the heel begins at -0.39, which leaves the gap of the arch.
        float sole = new Vector2((at.X - 0.03f) / 0.36f, (at.Y - 0.3f) / 0.62f).Length;
        float heel = new Vector2(at.X / 0.28f, (at.Y + 0.66f) / 0.27f).Length;
        // The nearer ellipse decides. Alpha is 0 at a distance of 1, a half at 0.925 and full at
        // 0.85, which softens the print's edge.
        return Color.White.WithAlpha(Scalar.InverseLerp(1, 0.85f, Math.Min(sole, heel)));
    }
}
