using System.Globalization;

namespace Tolven.Packer;

/// <summary>
/// Mistakes that pack without an error and then show nothing in the game, or show it wrong: each is named in the log,
/// with what to do instead.
/// </summary>
internal static class ContentChecks
{
    private const string Options = ImportContext.OptionsExtension;
    private const string DefaultOptions = "default.";

    /// <summary>Option files that no file takes its options from, such as "fox.glb.import" beside "fox.gltf".</summary>
    public static void WarnOfStrayOptions(ContentLibrary library)
    {
        foreach (ContentFile options in library.Files)
        {
            if (!options.FileName.EndsWith(Options, StringComparison.OrdinalIgnoreCase))
                continue;
            string target = options.FileName[..^Options.Length];
            ContentFile[] beside = [.. library.Files.Where(file => file.Folder == options.Folder && file != options)];
            if (target.StartsWith(DefaultOptions, StringComparison.OrdinalIgnoreCase))
            {
                string extension = target[(DefaultOptions.Length - 1)..];
                if (!beside.Any(file => file.FileName.EndsWith(extension, StringComparison.OrdinalIgnoreCase)))
                    Log.Warning(
                        $"{options.Path} serves no file, since its folder has no '*{extension}'."
                            + Hint(beside, target, file => DefaultOptions + Extension(file) + Options)
                    );
            }
            else if (library.Find(options.Folder + target) is not { } file || file.Folder != options.Folder)
            {
                string stem = Path.GetFileNameWithoutExtension(target);
                Log.Warning(
                    $"{options.Path} is ignored, since there is no '{target}' beside it."
                        + Hint(
                            beside.Where(file =>
                                Path.GetFileNameWithoutExtension(file.FileName)
                                    .Equals(stem, StringComparison.OrdinalIgnoreCase)
                            ),
                            target,
                            file => file.FileName + Options
                        )
                );
            }
        }

        static string Extension(ContentFile file) => Path.GetExtension(file.FileName).TrimStart('.');

        // A file of the same kind, such as a ".gltf" for options meant for a ".glb".
        static string Hint(IEnumerable<ContentFile> files, string target, Func<ContentFile, string> optionsOf) =>
            AssetImporter.For(target) is { } importer
            && files.FirstOrDefault(file => AssetImporter.For(file.FileName) == importer) is { } model
                ? $" The options of {model.FileName} go in '{optionsOf(model)}'."
                : "";
    }

    /// <summary>
    /// A character's prefab whose scale or level-of-detail group an actor undoes: an actor's root takes the entity's
    /// scale, and a <see cref="LodGroup"/> draws the body's own meshes by the names "*LOD1*" and "*LOD2*" at a distance.
    /// </summary>
    public static void WarnOfLostBody(string path, SceneObject root)
    {
        Renderer[] meshes = root.GetComponentsInChildren<Renderer>(includeInactive: true);
        if (root.GetComponent<LodGroup>() is not null && meshes.Length > 0)
        {
            string[] missing = [.. new[] { "LOD1", "LOD2" }.Where(level => !meshes.Any(mesh => Names(mesh, level)))];
            if (missing.Length > 0)
                Log.Warning(
                    $"{path}: a LodGroup draws the body's own meshes by their names from afar, and none is named "
                        + $"{string.Join(" or ", missing.Select(level => $"*{level}*"))}, so the actor shows nothing "
                        + "unless it fills most of the screen. Take the LodGroup out, or add those meshes."
                );
        }

        Vector3 scale = root.Transform.LocalScale;
        if (
            scale != Vector3.One
            && root.GetComponent<Animator>() is not null
            && meshes.Any(mesh => mesh is SkinnedMeshRenderer)
        )
            Log.Warning(
                $"{path}: the scale {Describe(scale)} of the root is lost when an actor wears it, since an actor's root "
                    + "takes the entity's scale."
                    + (
                        root.Transform.ChildCount > 0 && root.Transform.GetChild(0) is var child
                            ? $" Put it below the root: \"edit\": {{ \"{child.Name}\": {{ \"scale\": "
                                + $"{Describe(Vector3.Scale(child.LocalScale, scale))} }} }}."
                            : " Put it on a child with \"edit\"."
                    )
            );
    }

    /// <summary>
    /// A layer of the body's controller whose mask names a bone that the body lacks: the layer moves nothing there,
    /// and rigs name their bones apart, so "Spine" may be "spine_01" or "mixamorig:Spine".
    /// </summary>
    public static void WarnOfMasksWithoutBones(string path, SceneObject root)
    {
        if (root.GetComponent<Animator>()?.Controller is not { } controller)
            return;
        StateMachine? machine = controller switch
        {
            StateMachine own => own,
            OverrideController overriding => overriding.Base,
            _ => null,
        };
        if (machine is null)
            return;

        List<string> paths = [];
        AddPathsBelow(root.Transform, "", paths);
        string[] names = [.. paths.Select(below => below[(below.LastIndexOf('/') + 1)..])];
        foreach (AnimatorLayer layer in machine.Layers)
        {
            foreach (
                (string bone, string list) in layer
                    .Mask.Select(bone => (bone, "mask"))
                    .Concat(layer.Except.Select(bone => (bone, "except")))
            )
            {
                if (paths.Any(below => $"/{below}/".Contains($"/{bone}/", StringComparison.Ordinal)))
                    continue;
                string effect =
                    list == "mask" ? "so the layer moves nothing there" : "so the layer leaves nothing out for it";
                string last = bone[(bone.LastIndexOf('/') + 1)..];
                Log.Warning(
                    $"{path}: layer '{layer.Name}' of the controller '{controller.Name}' names the bone '{bone}' in "
                        + $"its {list}, which the body lacks, {effect}."
                        + NameHints.SentenceOrSome(last, names, "bones")
                );
            }
        }

        static void AddPathsBelow(Transform node, string prefix, List<string> paths)
        {
            foreach (Transform child in node.Children)
            {
                paths.Add(prefix + child.Name);
                AddPathsBelow(child, prefix + child.Name + "/", paths);
            }
        }
    }

    private static bool Names(Renderer mesh, string level) => mesh.Name.Contains(level, StringComparison.Ordinal);

    private static string Describe(Vector3 scale) =>
        scale.X == scale.Y && scale.Y == scale.Z
            ? Number(scale.X)
            : $"[{Number(scale.X)}, {Number(scale.Y)}, {Number(scale.Z)}]";

    private static string Number(float value) => value.ToString("0.#####", CultureInfo.InvariantCulture);
}
