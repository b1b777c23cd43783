using System.Text.Json;

namespace Tolven.Platform;

/// <summary>What an importer works from. Whatever it reads through here counts as an input of the file's bundle.</summary>
public sealed class ImportContext
{
    /// <summary>"hero.png.import" holds the options of "hero.png"; "default.png.import" those of a folder's other pictures.</summary>
    public const string OptionsExtension = ".import";

    private readonly ContentLibrary _library;
    private readonly ContentFile _file;
    private JsonElement? _json;

    internal ImportContext(ContentLibrary library, ContentFile file)
    {
        (_library, _file) = (library, file);
        Reader = new JsonContentReader(Resolve);
        Bytes = Read(file);
    }

    /// <summary>The path within the content, for messages.</summary>
    public string Path => _file.Path;

    /// <summary>The file's name without its extension.</summary>
    public string Name => System.IO.Path.GetFileNameWithoutExtension(_file.AssetName);

    public byte[] Bytes { get; }

    public string Text => TextAsset.Decode(Bytes);

    /// <summary>The file as JSON, in which comments and trailing commas are allowed.</summary>
    public JsonElement Json => _json ??= JsonContentReader.Parse(Text);

    internal JsonContentReader Reader { get; }

    internal List<PlatformObject> SubAssets { get; } = [];

    internal HashSet<ContentFile> Inputs { get; } = [];

    /// <summary>Resolves the references that begin with a dot, while a template or scene is read.</summary>
    internal Func<string, Type, PlatformObject>? ResolveLocal { get; set; }

    /// <summary>Whether the file has a ".import" file of its own, rather than its folder's default or none.</summary>
    public bool HasOwnOptions =>
        _library.OptionsOf(_file) is { } options && options.Path == _file.Path + OptionsExtension;

    /// <summary>The file's options: the defaults of <typeparamref name="T"/>, with what its ".import" file sets.</summary>
    public T Options<T>()
        where T : class, new()
    {
        var options = new T();
        if (_library.OptionsOf(_file) is { } file)
            Reader.At(file.Path, () => Fill(options, JsonContentReader.Parse(TextAsset.Decode(Read(file)))));
        return options;
    }

    /// <summary>Adds a further asset to the file. Content names it "file.ext#Name", or finds it by its type alone.</summary>
    public T Add<T>(T subAsset)
        where T : Asset
    {
        SubAssets.Add(subAsset);
        return subAsset;
    }

    /// <summary>Makes a scene object outside the scene, for an importer that builds a template.</summary>
    public static SceneObject NewTemplate(string name, Transform? parent = null) =>
        new(name, new Transform(), isTemplate: true, parent);

    /// <summary>Imports what "name.ext", "name.ext#Part" or "builtin:path" refers to. The result is shared: do not change it.</summary>
    public T Load<T>(string reference)
        where T : PlatformObject => (T)Resolve(reference, typeof(T));

    /// <summary>A shader by the name that it declares ("Forward/Lit"), by its file, or as "builtin:path".</summary>
    /// <exception cref="ContentException">No shader has that name.</exception>
    public Shader FindShader(string name)
    {
        if (ShaderImporter.IsShaderFile(name) || name.StartsWith(Builtin.Scheme, StringComparison.Ordinal))
            return Load<Shader>(name);
        if (BuiltinShaders.Find(name) is { } builtin)
            return builtin;
        string? path = FilesOfKind(ShaderImporter.Extension)
            .FirstOrDefault(path => ShaderParser.DeclaredName(ReadFile(path) ?? []) == name);
        return Load<Shader>(path ?? throw new ContentException($"there is no shader '{name}'"));
    }

    /// <summary>The bytes of another file, by a path beside this one, by its name, or among the built-in content; else null.</summary>
    public byte[]? ReadFile(string name) =>
        (_library.Find(name, near: _file) ?? Builtin.Library.Find(name)) is { } file ? Read(file) : null;

    /// <summary>The paths of all files of this content that have the extension.</summary>
    public IEnumerable<string> FilesOfKind(string extension) =>
        _library
            .Files.Select(file => file.Path)
            .Where(path => path.EndsWith(extension, StringComparison.OrdinalIgnoreCase));

    /// <summary>Reads any storable value: a vector, a colour, a curve, a record, a list, a reference.</summary>
    public T Read<T>(JsonElement json) => (T)Reader.Read(json, typeof(T))!;

    /// <summary>Sets the stored members that <paramref name="json"/> names.</summary>
    public T Fill<T>(T target, JsonElement json)
        where T : class => (T)Reader.Fill(target, json);

    private byte[] Read(ContentFile file)
    {
        Inputs.Add(file);
        return file.Read();
    }

    private PlatformObject Resolve(string reference, Type type)
    {
        if (reference.StartsWith('.') && ResolveLocal is not null)
            return ResolveLocal(reference, type);
        if (reference.StartsWith(Builtin.Scheme, StringComparison.Ordinal))
            return Builtin.Load(reference[Builtin.Scheme.Length..], type) ?? throw Missing();

        (string name, string? part) = ImportedFile.Split(reference);
        ImportedFile imported = _library.Import(_library.Find(name, near: _file) ?? throw Missing());
        Inputs.UnionWith(imported.Inputs);
        return imported.Find(part, type) ?? throw new ContentException(imported.MissingPart(reference, part, type));

        ContentException Missing() => new($"there is no {type.Name} '{reference}'");
    }
}
