/*
 * Rebuilds the node hierarchy of a glTF scene as template objects and attaches renderers to the
 * nodes that have meshes. The constructor does all the work in two passes: Build creates the
 * objects depth first and notes each node's transform, then AddRenderer adds meshes, materials and
 * bones. Afterwards PathOf answers from the same map, giving clips a path without the root's name,
 * such as "hip/knee".
 */
using SharpGLTF.Schema2;
using Mesh = Tolven.Platform.Mesh;
using SourceMesh = SharpGLTF.Schema2.Mesh;

namespace Tolven.Packer.Gltf;

/// <summary>A model's scene as a tree of template objects, below one root that is named after the file.</summary>
internal sealed class GltfNodes
{
    private readonly ImportContext _context;
    private readonly GltfMaterials _materials;
    /// <summary>
    /// Holds the nodes that were built; a node missing here lies outside the chosen scene.
    /// </summary>
    private readonly Dictionary<Node, Transform> _transforms = [];
    /// <summary>
    /// The skin is part of the key because its bind poses are stored in the mesh. Nodes that share
    /// both mesh and skin share one converted mesh.
    /// </summary>
    private readonly Dictionary<(SourceMesh, Skin?), Mesh> _meshes = [];

    public GltfNodes(ImportContext context, ModelRoot model, GltfMaterials materials)
    {
        (_context, _materials) = (context, materials);
        Root = ImportContext.NewTemplate(context.Name);

        // The default scene is preferred, then the first one; a model without scenes gives its
        // parentless nodes instead.
        Scene? scene = model.DefaultScene ?? model.LogicalScenes.FirstOrDefault();
        foreach (Node node in scene?.VisualChildren ?? model.LogicalNodes.Where(node => node.VisualParent is null))
            Build(node, Root.Transform);
        // A separate pass, because a skin may name joints anywhere in the tree and their
        // transforms must all exist by then.
        foreach (Node node in model.LogicalNodes.Where(node => node.Mesh is not null && _transforms.ContainsKey(node)))
            AddRenderer(node);
    }

    public SceneObject Root { get; }

    /// <summary>The path by which a clip finds a node; null for one outside the scene.</summary>
    public string? PathOf(Node? node) =>
        node is not null && _transforms.TryGetValue(node, out Transform? found)
            ? found.Path[(Root.Name.Length + 1)..]
            : null;

    // Clips bind by path, so siblings need names that differ and that hold no separator.
    private static string NameBelow(Transform parent, Node node)
    {
        // A node named "a/b" becomes "a_b". If that name is taken below the same parent, the
        // logical index is appended, as in "a_b_4".
        string name = node.Name is null or "" or ".." ? $"Node{node.LogicalIndex}" : node.Name.Replace('/', '_');
        return parent.Find(name) is null ? name : $"{name}_{node.LogicalIndex}";
    }

    private void Build(Node node, Transform parent)
    {
        Transform made = ImportContext.NewTemplate(NameBelow(parent, node), parent).Transform;
        _transforms.Add(node, made);

        // A node may state its pose as a matrix, so it is split into translation, rotation and
        // scale before the conversion.
        var pose = node.LocalTransform.GetDecomposed();
        made.LocalPosition = GltfSpace.Point(pose.Translation);
        made.LocalRotation = GltfSpace.Rotation(pose.Rotation);
        made.LocalScale = (Vector3)pose.Scale;
        foreach (Node child in node.VisualChildren)
            Build(child, made);
    }

    private void AddRenderer(Node node)
    {
        if (!_meshes.TryGetValue((node.Mesh, node.Skin), out Mesh? mesh))
            _meshes[(node.Mesh, node.Skin)] = mesh = _context.Add(GltfMeshes.Convert(node.Mesh, node.Skin));

        SceneObject owner = _transforms[node].SceneObject;
        Renderer renderer = node.Skin is { } skin ? AddSkin(owner, mesh, skin) : AddRigid(owner, mesh);
        // Takes the primitives from Drawable, as the mesh did, so that material i belongs to
        // sub-mesh i.
        renderer.SharedMaterials =
        [
            .. GltfMeshes.Drawable(node.Mesh).Select(primitive => _materials.Convert(primitive.Material)),
        ];
    }

    private static MeshRenderer AddRigid(SceneObject owner, Mesh mesh)
    {
        var renderer = owner.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        return renderer;
    }

    private SkinnedMeshRenderer AddSkin(SceneObject owner, Mesh mesh, Skin skin)
    {
        if (skin.JointsCount > SkinnedMeshRenderer.MaxBones)
            throw new ContentException(
                $"a skin has {skin.JointsCount} joints, and {SkinnedMeshRenderer.MaxBones} are the most that can be drawn"
            );

        var renderer = owner.AddComponent<SkinnedMeshRenderer>();
        renderer.Mesh = mesh;
        // Keeps the order of the skin's joints, which the bone weights and bind poses count by. A
        // joint outside the scene has no transform to follow and stops the import.
        renderer.Bones =
        [
            .. skin.Joints.Select(joint =>
                _transforms.GetValueOrDefault(joint)
                ?? throw new ContentException($"the joint '{joint.Name}' is not in the scene")
            ),
        ];
        return renderer;
    }
}
