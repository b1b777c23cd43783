namespace Tolven.Platform;

/// <summary>A GLSL program with its passes, render state, tags and defaults. docs/rendering.md gives the format.</summary>
public sealed class Shader : Asset
{
    private static readonly Dictionary<string, WeakReference<Shader>> Loaded = [];

    private string _text = "";
    private ShaderSource? _source;

    /// <summary>The highest level of detail that any shader may use.</summary>
    public static int MaximumLevel { get; set; } = int.MaxValue;

    /// <summary>The values and keywords that every draw sees, unless its material or property block has its own.</summary>
    public static ShaderGlobals Globals { get; } = new();

    /// <summary>The name that the source declares, and that <see cref="Find"/> knows it by.</summary>
    public override string Name => Source.Name;

    public int RenderQueue => Source.Queue;

    public int PassCount => Passes.Length;

    // A shader that came out of a bundle can be found for as long as it is in use, even once the bundle is closed.
    [Stored]
    private string Text
    {
        get => _text;
        set
        {
            (_text, _source) = (value, ShaderParser.Parse(value));
            lock (Loaded)
                Loaded[Name] = new WeakReference<Shader>(this);
        }
    }

    internal ShaderSource Source => _source ?? ShaderSource.Empty;

    /// <summary>The passes of the best level of detail allowed.</summary>
    internal ShaderPass[] Passes => Source.LevelFor(MaximumLevel).Passes;

    /// <summary>A shader by its declared name, from what is loaded, the open bundles or the built-in content; else null.</summary>
    public static Shader? Find(string name)
    {
        lock (Loaded)
        {
            if (Loaded.TryGetValue(name, out var known) && known.TryGetTarget(out Shader? shader) && shader.IsAlive)
                return shader;
        }
        return FindInBundles(name) ?? BuiltinShaders.Find(name);
    }

    /// <summary>Makes a shader from source, which may include the built-in files.</summary>
    /// <exception cref="InvalidDataException">A directive is malformed. The GLSL is checked at the first draw.</exception>
    public static Shader Parse(string text, string fileName = "shader") =>
        Parse(text, fileName, name => Builtin.Library.Find(name)?.Read());

    public string GetTag(string tag) => Source.Tags.GetValueOrDefault(tag, "");

    /// <summary>The index of a named pass, or -1.</summary>
    public int FindPass(string name) => Array.FindIndex(Passes, pass => pass.Name == name);

    internal static Shader Parse(string text, string fileName, Func<string, byte[]?> readFile)
    {
        string whole = ShaderIncludes.Expand(text, fileName, readFile);
        return new Shader { _text = whole, _source = ShaderParser.Parse(whole) };
    }

    static Shader() => StaticState.OnReset(Reset);

    internal static void Reset()
    {
        lock (Loaded)
            Loaded.Clear();
        Globals.Clear();
        MaximumLevel = int.MaxValue;
    }

    private static Shader? FindInBundles(string name) =>
        Bundle
            .All.SelectMany(bundle => bundle.AssetNames.Where(ShaderImporter.IsShaderFile).Select(bundle.Load<Shader>))
            .FirstOrDefault(shader => shader?.Name == name);
}
