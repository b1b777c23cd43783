/*
 * Converts glTF animation channels into tracks that address a node by its path and a Transform
 * property by its name. The importer calls Convert once GltfNodes has built the tree, since the
 * paths come from there. Each channel picks a sampler and a conversion into the platform's space,
 * and Track flattens the keys into plain arrays of times and numbers.
 */
using SharpGLTF.Schema2;

namespace Tolven.Packer.Gltf;

/// <summary>Turns a model's animations into clips, with their keys as they were exported.</summary>
internal static class GltfClips
{
    /// <summary>
    /// A nameless animation at index 3 becomes "Clip3". The importer checks its loop option against
    /// these same names.
    /// </summary>
    public static string NameOf(Animation animation) =>
        string.IsNullOrEmpty(animation.Name) ? $"Clip{animation.LogicalIndex}" : animation.Name;

    /// <summary>
    /// Channels that give no track come back as null, and OfType drops them.
    /// </summary>
    public static AnimationClip Convert(Animation animation, GltfNodes nodes) =>
        new()
        {
            Name = NameOf(animation),
            Tracks = [.. animation.Channels.Select(channel => Convert(channel, nodes)).OfType<AnimationTrack>()],
        };

    private static AnimationTrack? Convert(AnimationChannel channel, GltfNodes nodes)
    {
        // A node outside the imported scene has no path to bind to, so its channel is left out.
        if (nodes.PathOf(channel.TargetNode) is not { } path)
            return null;

        // Other targets, such as morph weights, give null and are skipped without a warning.
        AnimationTrack? track = channel.TargetNodePath switch
        {
            PropertyPath.translation => Track(
                path,
                nameof(Transform.LocalPosition),
                channel.GetTranslationSampler(),
                point => Numbers(GltfSpace.Point(point))
            ),
            PropertyPath.rotation => Track(
                path,
                nameof(Transform.LocalRotation),
                channel.GetRotationSampler(),
                turn => Numbers(GltfSpace.Rotation(turn))
            ),
            PropertyPath.scale => Track(
                path,
                nameof(Transform.LocalScale),
                channel.GetScaleSampler(),
                scale => Numbers((Vector3)scale)
            ),
            _ => null,
        };
        // A fault that the finished track reports stops the import here, with the node's path in
        // the message.
        return track?.Fault is { } fault
            ? throw new ContentException($"the animation of '{path}' cannot be played: {fault}")
            : track;
    }

    private static AnimationTrack Track<T>(
        string path,
        string property,
        IAnimationSampler<T> sampler,
        Func<T, float[]> convert
    )
    {
        // The mode also decides the layout of the values: a cubic key holds in-tangent, value and
        // out-tangent, the others the value alone.
        Interpolation interpolation = sampler.InterpolationMode switch
        {
            AnimationInterpolationMode.CUBICSPLINE => Interpolation.Cubic,
            AnimationInterpolationMode.STEP => Interpolation.Step,
            _ => Interpolation.Linear,
        };
        (float Time, T[] Values)[] keys =
            interpolation == Interpolation.Cubic
                ?
                [
                    .. sampler
                        .GetCubicKeys()
                        .Select(key => (key.Key, new[] { key.Value.TangentIn, key.Value.Value, key.Value.TangentOut })),
                ]
                : [.. sampler.GetLinearKeys().Select(key => (key.Key, new[] { key.Value }))];
        // Times has one entry for each key, while Values is flat. Two position keys give 6 numbers
        // when linear or stepped, and 2 × 3 × 3 = 18 when cubic.
        return new AnimationTrack
        {
            Path = path,
            Property = property,
            Interpolation = interpolation,
            Times = [.. keys.Select(key => key.Time)],
            Values = [.. keys.SelectMany(key => key.Values).SelectMany(convert)],
        };
    }

    private static float[] Numbers(Vector3 v) => [v.X, v.Y, v.Z];

    private static float[] Numbers(Quaternion q) => [q.X, q.Y, q.Z, q.W];
}
