namespace Tolven.Platform;

/// <summary>Drives a shader value through a renderer's property block, so that the shared material stays as it is.</summary>
internal sealed class MaterialChannel(Renderer renderer, ShaderId id) : Channel
{
    public static MaterialChannel? Find(Transform node, string name) =>
        node.GetComponent<Renderer>() is { } renderer ? new(renderer, name) : null;

    public override Vector4 Read() =>
        renderer.Properties.Has(id)
            ? renderer.Properties.GetVector(id)
            : renderer.SharedMaterial?.GetVector(id) ?? default;

    public override void Write(Vector4 value) => renderer.Properties.SetVector(id, value);
}
