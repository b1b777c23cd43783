namespace Tolven.Platform;

/// <summary>Puts a shader's includes in place and checks its directives. Only a device can check its GLSL.</summary>
internal sealed class ShaderImporter : AssetImporter
{
    public const string Extension = ".shader";

    public override IEnumerable<string> Extensions => [Extension];

    public static bool IsShaderFile(string name) => name.EndsWith(Extension, StringComparison.OrdinalIgnoreCase);

    public override PlatformObject Import(ImportContext context) =>
        Shader.Parse(context.Text, context.Path, context.ReadFile);
}
