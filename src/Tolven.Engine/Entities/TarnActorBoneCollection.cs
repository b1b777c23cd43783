namespace KelEngine.Implement;

/// <summary>A model's bones by name. Of two with one name, the later counts.</summary>
internal sealed class TarnActorBoneCollection
{
    private readonly Dictionary<string, Transform> mBonesLookup = [];

    public TarnActorBoneCollection(IEnumerable<Transform> bones)
    {
        foreach (Transform bone in bones)
            mBonesLookup[bone.Name] = bone;
    }

    public IEnumerable<string> Names => mBonesLookup.Keys;

    public Transform? FindBone(string? bone_name) =>
        bone_name is null ? null : mBonesLookup.GetValueOrDefault(bone_name).OrNull();
}
