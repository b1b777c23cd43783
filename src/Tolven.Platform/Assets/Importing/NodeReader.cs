/*
 * Turns JSON nodes into a tree of template objects in two passes. Create makes an object, or
 * copies a template, applies the node's keys and recurses into its children; component entries
 * only get their component found or added, and their JSON is queued in _unfilled. FillComponents
 * must come after the last Create: it installs the resolver for references that begin with a dot,
 * fills the queue in order and then runs the AfterLoad hooks. Both passes report their place
 * through the context's reader, so that an error can say where it arose.
 */
using System.Text.Json;

namespace Tolven.Platform;

/// <summary>Builds a file's scene objects first and fills their components afterwards, so that any of them can refer to any other.</summary>
internal sealed class NodeReader(ImportContext context)
{
    private readonly JsonContentReader _reader = context.Reader;
    /// <summary>
    /// A null component stands for the owner's transform, which is looked up only when the entry is
    /// filled.
    /// </summary>
    private readonly List<(SceneObject Owner, Component? Component, JsonElement Json)> _unfilled = [];

    public SceneObject Create(JsonElement node, Transform? parent)
    {
        _reader.Properties(node);
        // The loaded template is shared with whatever else refers to it, so the node's changes go
        // to a copy.
        SceneObject made = node.TryGetProperty("template", out JsonElement template)
            ? CopyTemplate(context.Read<SceneObject>(template), parent)
            : ImportContext.NewTemplate("", parent);
        // Without a "template" key the out variable keeps its default, whose kind is Undefined.
        // Only such a new object takes its parent's layer here.
        if (template.ValueKind == JsonValueKind.Undefined)
            made.Layer = parent?.Layer ?? Layers.Default;
        // Set ahead of Apply, which uses the object's name as the place in error messages.
        if (node.TryGetProperty("name", out JsonElement name))
            made.Name = context.Read<string>(name);

        Apply(node, made);
        return made;
    }

    /// <param name="find">Finds the object that the path after "./" names.</param>
    public void FillComponents(Func<string, Transform?> find)
    {
        // Has to be in place before the first Fill, because the context looks up a dotted
        // reference as a file name while this is null.
        context.ResolveLocal = (reference, type) =>
            Resolve(reference, type, find) ?? throw new ContentException($"there is no {type.Name} at '{reference}'");

        foreach ((SceneObject owner, Component? component, JsonElement json) in _unfilled)
        {
            Component target = component ?? owner.Transform;
            _reader.At($"{owner.Transform.Path}:{target.GetType().Name}", () => _reader.Fill(target, json));
        }
        // Hooks wait until the whole queue is filled, so none sees a half-read neighbour. Distinct
        // keeps a tree with several queued entries from running its hooks several times.
        foreach (Transform root in _unfilled.Select(entry => entry.Owner.Transform.Root).Distinct())
        {
            foreach (IStoredHooks loaded in root.GetComponentsInChildren<IStoredHooks>(includeInactive: true))
                loaded.AfterLoad();
        }
    }

    private static SceneObject CopyTemplate(SceneObject template, Transform? parent)
    {
        var copier = new ObjectCopier();
        SceneObject copy = copier.CopyStructure(template, asTemplate: true, parent);
        copier.CopyMembers();
        return copy;
    }

    /// <summary>"./Body/Hand" is an object or its first fitting component; "./Body/Hand:Light" names the class.</summary>
    private static PlatformObject? Resolve(string reference, Type type, Func<string, Transform?> find)
    {
        // Drops the dot and slashes, then cuts at the first colon: "./Body/Hand:Light" gives
        // "Body/Hand" and "Light", while "." gives an empty path.
        string[] parts = reference[1..].TrimStart('/').Split(':', 2);
        SceneObject? found = find(parts[0])?.SceneObject;
        // A component of the named class must also fit the type that the member asks for;
        // otherwise the result is null, which FillComponents turns into an error.
        if (parts is [_, string className])
            return found?.GetComponent(className) is { } named && type.IsInstanceOfType(named) ? named : null;
        return type.IsInstanceOfType(found) ? found : found?.GetComponent(type);
    }

    /// <summary>
    /// The sort is stable and puts false before true, so "children", "layer", "edit" run as
    /// "layer", "children", "edit". Those two keep the file's order between them, and an edit can
    /// reach new children only if it stands after them.
    /// </summary>
    private void Apply(JsonElement node, SceneObject target) =>
        _reader.At(
            target.Name,
            () =>
            {
                // Children last, whatever the file's order: they take their layer from this object.
                foreach (
                    JsonProperty property in _reader
                        .Properties(node)
                        .OrderBy(property => property.Name is "children" or "edit")
                )
                    Apply(property, target);
            }
        );

    /// <summary>What a node may hold, in the order that the guide lists them.</summary>
    private static readonly string[] Keys =
    [
        "name",
        "template",
        "active",
        "tag",
        "layer",
        "position",
        "rotation",
        "scale",
        "components",
        "children",
        "edit",
    ];

    private void Apply(JsonProperty property, SceneObject target)
    {
        JsonElement value = property.Value;
        switch (property.Name)
        {
            case "name":
                // A new object already has it; an edited one is renamed, as when a clip's rig names a node otherwise.
                target.Name = context.Read<string>(value);
                break;
            // Create has already made the copy; the case keeps the key from being refused as
            // unknown.
            case "template":
                break;
            case "active":
                target.ActiveSelf = context.Read<bool>(value);
                break;
            case "tag":
                target.Tag = context.Read<string>(value);
                break;
            case "layer":
                int layer = context.Read<int>(value);
                // Reaches the descendants that a template brought. The node's own children do not
                // exist yet, so a child that sets layer 7 under a parent with layer 5 keeps its 7.
                target.SetLayerRecursively(
                    layer is >= 0 and < Layers.Count ? layer : throw _reader.Expected("a layer from 0 to 31", value)
                );
                break;
            case "position":
                _reader.At(property.Name, () => target.Transform.LocalPosition = context.Read<Vector3>(value));
                break;
            case "rotation":
                _reader.At(property.Name, () => target.Transform.LocalRotation = context.Read<Quaternion>(value));
                break;
            case "scale":
                _reader.At(property.Name, () => target.Transform.LocalScale = context.Read<Vector3>(value));
                break;
            case "components":
                AddComponents(value, target);
                break;
            case "children":
                foreach (JsonElement child in _reader.Items(value))
                    Create(child, target.Transform);
                break;
            case "edit":
                // Each key names an existing descendant and each value is applied to it like a
                // node, so it may hold components, children or further edits. A rename here
                // affects how later edits find their object.
                foreach (JsonProperty edit in _reader.Properties(value))
                    Apply(edit.Value, FindToEdit(target.Transform, edit.Name).SceneObject);
                break;
            default:
                throw new ContentException($"an object has no '{property.Name}'; it has {string.Join(", ", Keys)}");
        }
    }

    /// <summary>A path below the template, or a name that only one of its descendants has.</summary>
    private static Transform FindToEdit(Transform root, string path)
    {
        // An exact path wins, even when other descendants bear the same last name.
        if (root.Find(path) is { } exact)
            return exact;

        string name = path.Split('/')[^1];
        Transform[] named =
        [
            .. root.GetComponentsInChildren<Transform>(includeInactive: true)
                .Where(node => node != root && node.Name == name),
        ];
        // A lone match is accepted only for a bare name. If "Arm/Hand" is asked for and the one
        // Hand is at "Body/Hand", the last case refuses it and suggests the right path; two Hands
        // asked for by bare name are refused likewise, with both paths.
        return named switch
        {
            [Transform only] when !path.Contains('/') => only,
            [] => throw new ContentException(
                $"there is no child '{path}' to edit below '{root.Name}'."
                    + NameHints.Sentence(
                        name,
                        root.GetComponentsInChildren<Transform>(includeInactive: true)
                            .Where(node => node != root)
                            .Select(node => node.Name),
                        "nodes"
                    )
            ),
            _ => throw new ContentException(
                $"there is no child '{path}' to edit below '{root.Name}'; name it by its path: "
                    + string.Join(" or ", named.Select(node => $"'{PathBelow(root, node)}'"))
            ),
        };
    }

    private static string PathBelow(Transform root, Transform node)
    {
        // Climbs from the node and puts each name in front, leaving out the root's own: Hand in
        // Body below the root gives "Body/Hand".
        var names = new List<string>();
        for (Transform? at = node; at is not null && at != root; at = at.Parent)
            names.Insert(0, at.Name);
        return string.Join('/', names);
    }

    /// <summary>An entry edits a component that the base template or a requirement has already brought, else it adds one.</summary>
    private void AddComponents(JsonElement entries, SceneObject target)
    {
        // Lets one list hold several entries of a class: with one Light present, the first Light
        // entry edits it and the second adds another.
        HashSet<Component> taken = [];
        foreach (JsonElement entry in _reader.Items(entries))
        {
            Type type = _reader.TypeOf(entry, typeof(Component));
            // The class must match exactly, so an entry for a base class does not edit a component
            // of a derived one.
            Component component =
                target
                    .GetComponents<Component>()
                    .FirstOrDefault(existing => existing.GetType() == type && !taken.Contains(existing))
                ?? target.AddComponent(type);
            taken.Add(component);

            // A later entry may still replace the transform.
            _unfilled.Add((target, component is Transform ? null : component, entry));
        }
    }
}
