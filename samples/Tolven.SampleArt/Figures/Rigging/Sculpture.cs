using SharpGLTF.Schema2;

namespace Tolven.SampleArt.Figures;

/// <summary>One mesh of a figure, modelled in centimetres from tubes and balls that hang on named bones.</summary>
/// <param name="isNear">The far mesh has fewer sides to every shape, and leaves the small things out.</param>
internal sealed class Sculpture(bool isNear)
{
    private readonly List<Ring> _rings = [];
    private Vertex _pen = new(Vector3.Zero);
    private int _side = 1;

    public bool IsNear => isNear;

    public MeshBuilder Mesh { get; } = new();

    /// <summary>The bones that the mesh hangs on, in the order of its skin.</summary>
    public List<string> Joints { get; } = [];

    public static Sculpture Of(Action<Sculpture> model, bool isNear)
    {
        var sculpture = new Sculpture(isNear);
        model(sculpture);
        return sculpture;
    }

    /// <summary>Models the right side, and then its mirror image.</summary>
    public void Pair(Action model)
    {
        foreach (int side in (int[])[-1, 1])
        {
            _side = side;
            model();
        }
    }

    public Sculpture Paint(Swatch swatch)
    {
        _pen = _pen with { Uv = Swatches.UvOf(swatch) };
        return this;
    }

    /// <summary>With a second bone, what follows hangs halfway between the two.</summary>
    public Sculpture On(string bone, string? other = null)
    {
        _pen = _pen with { Pull = other is null ? new(JointOf(bone)) : new(JointOf(bone), JointOf(other), 0.5f) };
        return this;
    }

    /// <summary>The next ring of a tube.</summary>
    public Sculpture At(float x, float y, float z, float width, float? depth = null)
    {
        _rings.Add(new(PenAt(x, y, z), width / 100, (depth ?? width) / 100));
        return this;
    }

    /// <summary>A ring that only the near mesh has.</summary>
    public Sculpture Near(float x, float y, float z, float width, float? depth = null) =>
        isNear ? At(x, y, z, width, depth) : this;

    /// <summary>Joins the rings given since the last tube.</summary>
    public void Tube(int sides)
    {
        Mesh.Tube(Thinned(sides), [.. _rings]);
        _rings.Clear();
    }

    public void Ball(float x, float y, float z, float width, float height, float depth, int sides = 6) =>
        Mesh.Ball(PenAt(x, y, z), Rig.Metres(width, height, depth), Thinned(sides));

    public void Box(float x, float y, float z, float width, float height, float depth) =>
        Mesh.Box(PenAt(x, y, z), Rig.Metres(width, height, depth));

    public int JointOf(string bone)
    {
        if (!Joints.Contains(bone = Rig.Sided(bone, _side)))
            Joints.Add(bone);
        return Joints.IndexOf(bone);
    }

    public void AddTo(GltfModel model, string name, Dictionary<string, Node>? bones) =>
        model.AddMesh(name, Mesh, "Figure", joints: bones is null ? null : [.. Joints.Select(joint => bones[joint])]);

    private int Thinned(int sides) => isNear || sides <= 4 ? sides : Math.Max(4, sides - 2);

    private Vertex PenAt(float x, float y, float z) => _pen.At(Rig.Metres(x * _side, y, z));
}
