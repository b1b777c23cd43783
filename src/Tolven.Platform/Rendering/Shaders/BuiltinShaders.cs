namespace Tolven.Platform;

/// <summary>The shaders of the built-in content, by the names that they declare.</summary>
internal static class BuiltinShaders
{
    private static readonly Lazy<ILookup<string?, string>> Paths = new(() =>
        Builtin
            .Library.Files.Where(file => ShaderImporter.IsShaderFile(file.Path))
            .ToLookup(file => ShaderParser.DeclaredName(file.Read()), file => file.Path)
    );

    public static Shader? Find(string name) =>
        Paths.Value[name].FirstOrDefault() is { } path ? Builtin.Load<Shader>(path) : null;
}
