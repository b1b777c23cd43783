/*
 * Checks an unpacked mesh and words the first fault it finds as the rest of a sentence about the
 * mesh, or gives null when there is none. Fault runs the checks in an order that later ones lean
 * on: the channels exist before they are counted and read, and the list of sub-meshes exists
 * before IndexFault walks it. The skin comes last, as it reads channels whose format ChannelFault
 * has already settled.
 */
using System.Runtime.InteropServices;

namespace Tolven.Platform;

public sealed partial class Mesh : IStoredCheck
{
    /// <summary>
    /// Fault casts 0 up to this count to VertexAttribute, so the enum's values must run from 0
    /// without gaps.
    /// </summary>
    private static readonly int ChannelCount = Enum.GetValues<VertexAttribute>().Length;

    // Drawing indexes every channel by the positions' count, skinning the bind poses by the bone indices, and culling
    // trusts the bounds: each of them is checked once, where a packed mesh is unpacked.
    string? IStoredCheck.Fault()
    {
        if (_channels is null || _channels.Length != ChannelCount || Array.IndexOf(_channels, null) >= 0)
            return $"has {_channels?.Length ?? 0} vertex channels in place of {ChannelCount}";
        int vertices = VertexCount;
        for (int i = 0; i < ChannelCount; i++)
        {
            if (ChannelFault((VertexAttribute)i, _channels[i], vertices) is { } fault)
                return fault;
        }

        if (_subMeshes is null)
            return "has no list of sub-meshes";
        if (IndexFault() is { } indexFault)
            return indexFault;
        foreach (SubMesh part in _subMeshes)
        {
            if (!Enum.IsDefined(part.Topology))
                return $"has a sub-mesh of an unknown topology ({(int)part.Topology})";
        }
        // Bounds may be missing; only those that are present must be finite.
        if (_bounds is { } bounds && !Finite.All(bounds))
            return "has bounds that are not finite";
        return SkinFault();
    }

    /// <summary>Whether every index names a vertex and every sub-mesh lies within the indices.</summary>
    private string? IndexFault()
    {
        int vertices = VertexCount;
        // Zero vertices need their own test, because the range would run from 0 to -1. With 3
        // vertices the indices 0 to 2 pass. A mesh without indices passes too.
        if (_indices.Count > 0 && (vertices == 0 || Indices.ContainsAnyExceptInRange(0, vertices - 1)))
            return $"has an index beyond its {vertices} vertices";
        foreach (SubMesh part in _subMeshes)
        {
            // Subtracts rather than adds, as the start plus the count could overflow. Of 6
            // indices, a part from 3 may have up to 3; 4 is a fault. The signs are tested first,
            // so the subtraction cannot overflow either.
            if (
                part is not { FirstIndex: >= 0, IndexCount: >= 0 }
                || part.IndexCount > _indices.Count - part.FirstIndex
            )
                return $"has a sub-mesh of {part.IndexCount} indices from {part.FirstIndex}, of {_indices.Count}";
        }
        return null;
    }

    private static string? ChannelFault(VertexAttribute attribute, VertexChannel channel, int vertices)
    {
        // The format is tested first, since the stride depends on it. The bytes must make whole
        // values: at 12 bytes for a Float3, 40 bytes leave 4 over.
        if (!Enum.IsDefined(channel.Format) || channel.Bytes.Length % channel.Stride != 0)
            return $"has {channel.Bytes.Length} bytes of {attribute} in a format ({(int)channel.Format}) they do not fit";
        // An empty channel means that the mesh lacks the attribute, which is no fault.
        if (channel.Count == 0)
            return null;
        if (channel.Count != vertices)
            return $"has {channel.Count} values of {attribute} for {vertices} vertices";

        // Null leaves the attribute free to use any defined format.
        VertexFormat? expected = attribute switch
        {
            VertexAttribute.Position or VertexAttribute.Normal => VertexFormat.Float3,
            VertexAttribute.Tangent or VertexAttribute.BoneIndices or VertexAttribute.BoneWeights =>
                VertexFormat.Float4,
            _ => null,
        };
        if (expected is { } format && channel.Format != format)
            return $"keeps its {attribute} as {channel.Format}, not {format}";
        // Bytes hold no floats, so there is nothing in them that could be NaN or infinite.
        if (channel.Format != VertexFormat.Bytes && !Finite.All(MemoryMarshal.Cast<byte, float>(channel.Bytes)))
            return $"has a value of {attribute} that is not finite";
        return null;
    }

    private string? SkinFault()
    {
        if (BindPoses is null)
            return "has no list of bind poses";
        if (BindPoses.Length > SkinnedMeshRenderer.MaxBones)
            return $"has {BindPoses.Length} bind poses, more than the {SkinnedMeshRenderer.MaxBones} that a skin may have";
        if (!Finite.All<Matrix4>(BindPoses))
            return "has a bind pose that is not finite";

        (int bones, int weights) = (
            Channel(VertexAttribute.BoneIndices).Count,
            Channel(VertexAttribute.BoneWeights).Count
        );
        // Each vertex needs both its bone indices and its weights, so the counts must agree.
        if (bones != weights)
            return $"has {bones} sets of bone indices for {weights} sets of bone weights";
        // Without bone indices there is no skin to check; bind poses alone are allowed.
        if (bones == 0)
            return null;
        if (BindPoses.Length == 0)
            return "has bone weights but no bind poses";

        // Whole numbers from 0 to the last bone: anything else would reach past the poses that the vertex shader is
        // given, which are as many as the bind poses and never more than it has room for.
        ReadOnlySpan<float> indices = Channel(VertexAttribute.BoneIndices).As<float>(VertexFormat.Float4);
        // Runs over all four components of each vertex, so an index must be valid even where its
        // weight is 0.
        foreach (float bone in indices)
        {
            // With 2 bind poses, 0 and 1 pass, while -1, 1.5 and 2 are faults. The range test is
            // negated so that NaN fails it as well.
            if (!(bone >= 0 && bone < BindPoses.Length) || bone != MathF.Floor(bone))
                return $"has a bone index of {bone}, which is none of its {BindPoses.Length} bones";
        }
        return null;
    }
}
