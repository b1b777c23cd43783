namespace Tolven.Platform;

/// <summary>What came of importing one file.</summary>
/// <param name="Objects">The main object, then the sub-assets.</param>
/// <param name="Inputs">Every file that the result depends on, at any remove.</param>
public sealed record ImportedFile(
    ContentFile File,
    IReadOnlyList<PlatformObject> Objects,
    IReadOnlySet<ContentFile> Inputs
)
{
    public PlatformObject Main => Objects[0];

    /// <summary>Cuts "hero.glb#Run" into the file's name and the part's.</summary>
    internal static (string Name, string? Part) Split(string reference) =>
        reference.Split('#', 2) is [string name, string part] ? (name, part) : (reference, null);

    /// <summary>The first object of the type, with the name if one is given. A template stands for its root's components too.</summary>
    internal static PlatformObject? Choose(IReadOnlyList<PlatformObject> objects, string? part, Type type) =>
        part is null && objects[0] is SceneObject root && type.IsAssignableTo(typeof(Component))
            ? root.GetComponent(type)
            : objects.FirstOrDefault(candidate =>
                type.IsInstanceOfType(candidate) && (part is null || candidate.Name == part)
            );

    public PlatformObject? Find(string? part, Type type) => Choose(Objects, part, type);

    /// <summary>Why <see cref="Find"/> found nothing, with the names of what the file does have of that kind.</summary>
    internal string MissingPart(string reference, string? part, Type type)
    {
        string[] names = [.. Objects.Where(type.IsInstanceOfType).Select(candidate => candidate.Name)];
        return $"there is no {type.Name} '{reference}'."
            + NameHints.Sentence(part ?? "", names, $"{type.Name} assets in {File.FileName}");
    }
}
