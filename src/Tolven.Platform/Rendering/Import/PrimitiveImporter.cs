namespace Tolven.Platform;

/// <summary>Gives the primitive meshes built-in paths, so that content can name them: such a file holds a shape's name.</summary>
internal sealed class PrimitiveImporter : AssetImporter
{
    public override IEnumerable<string> Extensions => [".primitive"];

    public override PlatformObject Import(ImportContext context) =>
        Primitives.Build(Enum.Parse<Primitive>(context.Text));
}
