/*
 * Builds scene objects from the JSON of a template or a scene, the file extension deciding which
 * form is expected. Both forms go through one NodeReader in two steps: Create makes the nodes,
 * then FillComponents runs with a function that finds an object by its path. A scene's paths start
 * at a root's name, while a template's are searched from its single root.
 */
using System.Text.Json;

namespace Tolven.Platform;

/// <summary>A template is one node; a scene is <c>{ "objects": [nodes] }</c>. The nodes are described in docs/content.md.</summary>
internal sealed class TemplateImporter : AssetImporter
{
    public override IEnumerable<string> Extensions => [".prefab", SceneAsset.Extension];

    public override PlatformObject Import(ImportContext context)
    {
        var nodes = new NodeReader(context);
        if (!context.Path.EndsWith(SceneAsset.Extension, StringComparison.OrdinalIgnoreCase))
        {
            SceneObject root = nodes.Create(context.Json, parent: null);
            root.Name = context.Name;
            nodes.FillComponents(root.Transform.Find);
            return root;
        }

        if (context.Reader.Properties(context.Json).ToArray() is not [{ Name: "objects", Value: JsonElement objects }])
            throw new ContentException("a scene holds one list, \"objects\"");

        SceneObject[] roots = [.. context.Reader.Items(objects).Select(node => nodes.Create(node, parent: null))];
        nodes.FillComponents(path => FindAmong(roots, path));
        return new SceneAsset { Roots = roots };
    }

    private static Transform? FindAmong(SceneObject[] roots, string path)
    {
        // Only the first step is split off: "Car/Body/Wheel" picks the first root named "Car" and
        // passes "Body/Wheel" to its Transform.Find. "Car" alone passes an empty path, and an
        // unknown root gives null.
        string[] steps = path.Split('/', 2);
        return roots.FirstOrDefault(root => root.Name == steps[0])?.Transform.Find(steps.ElementAtOrDefault(1) ?? "");
    }
}
