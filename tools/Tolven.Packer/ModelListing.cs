/*
 * Imports one content file and renders what it holds as indented text for a person to read.
 * Describe writes the node tree if the main object is a scene object, then passes clips, materials
 * and textures to its local List, which prints a counted heading and one line per item. Notes and
 * Scale add to a node's line what an editor of that node should know.
 */
namespace Tolven.Packer;

/// <summary>What content may name of one imported file: its node paths, clips and materials.</summary>
internal static class ModelListing
{
    /// <exception cref="ContentException">The file is missing or malformed.</exception>
    public static string Describe(ContentLibrary library, string name)
    {
        ContentFile file =
            library.Find(name) ?? throw new ContentException($"There is no file '{name}' in the content.");
        ImportedFile imported = library.Import(file);
        var text = new StringWriter();
        if (imported.Main is SceneObject root)
        {
            text.WriteLine($"Nodes of {file.Path}, by the paths that \"edit\" and clips use:");
            foreach (Transform node in root.GetComponentsInChildren<Transform>(includeInactive: true))
            {
                // A node's path starts with the root's name and a slash, which are cut off: under
                // root "Hero", "Hero/Hips/Spine" becomes "Hips/Spine". The root's own path has
                // nothing after its name, so it is left out.
                if (node != root.Transform)
                    text.WriteLine($"  {node.Path[(root.Name.Length + 1)..]}{Notes(node)}");
            }
        }
        List(
            "Clips",
            imported.Objects.OfType<AnimationClip>(),
            clip => $"{clip.Name} ({clip.Length:0.##} s, {clip.Wrap})"
        );
        // The import options, or a template, bring materials of other files, which are not among this one's assets.
        Material[] own = [.. imported.Objects.OfType<Material>()];
        Material[] used =
        [
            .. (imported.Main as SceneObject)
                ?.GetComponentsInChildren<Renderer>(includeInactive: true)
                .SelectMany(renderer => renderer.SharedMaterials)
                .OfType<Material>()
                ?? [],
        ];
        // Union drops duplicates and puts the file's own materials first; a material that came
        // only through a renderer gets the mark.
        List(
            "Materials",
            own.Union(used),
            material =>
                $"{material.Name} ({material.Shader?.Name})" + (own.Contains(material) ? "" : "   [from another file]")
        );
        List(
            "Textures",
            imported.Objects.OfType<Texture2D>(),
            texture => $"{texture.Name} ({texture.Width} x {texture.Height})"
        );
        return text.ToString();

        void List<T>(string title, IEnumerable<T> items, Func<T, string> line)
        {
            // Run through once here, so that the count and the lines come from the same items.
            T[] all = [.. items];
            text.WriteLine($"{title}: {all.Length}");
            foreach (T item in all)
                text.WriteLine($"  {line(item)}");
        }
    }

    private static string Notes(Transform node)
    {
        var notes = new List<string>();
        if (!node.SceneObject.ActiveSelf)
            notes.Add("switched off");
        // An edit's scale replaces this one, rather than multiplying it.
        if (node.LocalScale != Vector3.One)
            notes.Add($"scale {Scale(node.LocalScale)}");
        // The skinned renderer is tested first, so a node gets one mesh note at most.
        if (node.SceneObject.GetComponent<SkinnedMeshRenderer>() is not null)
            notes.Add("skinned mesh");
        else if (node.SceneObject.GetComponent<MeshRenderer>() is not null)
            notes.Add("mesh");
        return notes.Count == 0 ? "" : $"   [{string.Join(", ", notes)}]";
    }

    /// <summary>
    /// A uniform scale prints as one number, "2", any other as "[1, 2, 1]". The invariant culture
    /// keeps a decimal comma from being mistaken for the comma between the axes.
    /// </summary>
    private static string Scale(Vector3 scale) =>
        scale.X == scale.Y && scale.Y == scale.Z
            ? FormattableString.Invariant($"{scale.X:0.####}")
            : FormattableString.Invariant($"[{scale.X:0.####}, {scale.Y:0.####}, {scale.Z:0.####}]");
}
