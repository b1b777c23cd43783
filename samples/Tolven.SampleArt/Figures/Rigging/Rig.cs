using SharpGLTF.Schema2;

namespace Tolven.SampleArt.Figures;

/// <summary>A bone's place in the rest pose, in the figure's own space.</summary>
internal sealed record Bone(string Name, Bone? Parent, Vector3 Position, Quaternion Rotation)
{
    public Quaternion ToParent => Quaternion.Inverse(Parent?.Rotation ?? Quaternion.Identity);
}

/// <summary>
/// A skeleton, given in centimetres. A name that ends in "_" stands for a pair: the right one is given, and the left is
/// its mirror image.
/// </summary>
internal sealed class Rig
{
    private readonly OrderedDictionary<string, Bone> _bones = [];
    private readonly List<(Bone Bone, Vector3 Point)> _contacts = [];

    public Bone Root => _bones.GetAt(0).Value;

    public Bone this[string name] => _bones[name];

    public static string Sided(string name, int side) => name.EndsWith('_') ? name + (side > 0 ? "R" : "L") : name;

    public static Vector3 Metres(float x, float y, float z) => new Vector3(x, y, z) / 100;

    public Rig Add(string name, string? parent, float x, float y, float z, Quaternion? rotation = null)
    {
        foreach (int side in SidesOf(name))
            _bones.Add(
                Sided(name, side),
                new(
                    Sided(name, side),
                    parent is null ? null : this[Sided(parent, side)],
                    Metres(x * side, y, z),
                    rotation ?? Quaternion.Identity
                )
            );
        return this;
    }

    /// <summary>A point that the figure can rest on. Each pose is lowered or raised until one of them meets the ground.</summary>
    public Rig Contact(string bone, float x, float y, float z)
    {
        _contacts.AddRange(SidesOf(bone).Select(side => (this[Sided(bone, side)], Metres(x * side, y, z))));
        return this;
    }

    public Dictionary<string, Node> AddTo(GltfModel model)
    {
        Dictionary<string, Node> nodes = [];
        foreach (Bone bone in _bones.Values)
            nodes[bone.Name] = model.AddNode(
                bone.Name,
                bone.Parent is null ? null : nodes[bone.Parent.Name],
                bone.ToParent * (bone.Position - (bone.Parent?.Position ?? Vector3.Zero)),
                bone.ToParent * bone.Rotation
            );
        return nodes;
    }

    /// <summary>Where the root bone stands in this pose.</summary>
    public Vector3 RootIn(Pose pose) =>
        Root.Position
        + pose.Shift
        + Vector3.Down * (pose.IsGrounded ? _contacts.Min(contact => Posed(contact.Bone, contact.Point, pose).Y) : 0);

    private static int[] SidesOf(string name) => name.EndsWith('_') ? [1, -1] : [1];

    private static Vector3 Posed(Bone? bone, Vector3 point, Pose pose) =>
        bone is null
            ? point
            : Posed(bone.Parent, bone.Position + pose.TurnOf(bone.Name) * (point - bone.Position), pose);
}
