namespace Tolven.Platform;

/// <summary>The shaders that travel inside the assemblies, by the names that they declare.</summary>
internal static class BuiltinShaders
{
    private static readonly Dictionary<string, Shader> Kept = [];

    public static Shader? Find(string name)
    {
        if (Kept.GetValueOrDefault(name) is { IsAlive: true } kept)
            return kept;
        foreach (string resource in typeof(Shader).Assembly.GetManifestResourceNames())
        {
            string path = resource["Builtin/".Length..];
            if (path.EndsWith(".shader") && ReadText(path) is { } text && text.Contains($"@shader {name}\n"))
                return Kept[name] = Shader.Parse(text, path);
        }
        return null;
    }

    public static string? ReadText(string path)
    {
        using Stream? stream = typeof(Shader).Assembly.GetManifestResourceStream("Builtin/" + path);
        return stream is null ? null : new StreamReader(stream).ReadToEnd();
    }
}
