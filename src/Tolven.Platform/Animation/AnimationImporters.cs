/*
 * Two importers build animation assets from JSON, by file extension. Each fills its object from
 * the JSON properties first and then asks it for faults, so that a broken asset fails at import
 * with a ContentException rather than during play. An override controller is returned without that
 * check.
 */
using System.Text.Json;

namespace Tolven.Platform;

/// <summary>A clip written out in JSON. With "from" it starts as a copy of another, such as one of a model's.</summary>
internal sealed class ClipImporter : AssetImporter
{
    private const string SourceKey = "from";

    public override IEnumerable<string> Extensions => [".anim"];

    public override PlatformObject Import(ImportContext context)
    {
        JsonProperty[] properties = [.. context.Reader.Properties(context.Json)];
        // The copy keeps the properties set below from changing the source clip, which others may
        // use.
        AnimationClip clip = context.Json.TryGetProperty(SourceKey, out JsonElement source)
            ? context.Read<AnimationClip>(source).CopyAsset()
            : new();
        clip.Name = context.Name;
        // The source key names no property of the clip, so it is left out. The rest overwrite what
        // was copied.
        foreach (JsonProperty property in properties.Where(property => property.Name != SourceKey))
            context.Reader.Set(clip, property.Name, property.Value);

        return clip.Tracks.FirstOrDefault(track => track.Fault is not null) is { } faulty
            ? throw new ContentException(
                $"the track for {faulty.Property} of '{faulty.Path}' cannot be played: {faulty.Fault}"
            )
            : clip;
    }
}

/// <summary>A state machine, or with "base" an override controller over one.</summary>
internal sealed class ControllerImporter : AssetImporter
{
    public override IEnumerable<string> Extensions => [".controller"];

    public override PlatformObject Import(ImportContext context)
    {
        // The presence of "base" alone decides the type, whatever its value.
        if (context.Reader.Properties(context.Json).Any(property => property.Name == "base"))
            return context.Fill(new OverrideController(), context.Json);

        StateMachine machine = context.Fill(new StateMachine(), context.Json);
        return machine.Faults.FirstOrDefault() is { } fault ? throw new ContentException(fault) : machine;
    }
}
