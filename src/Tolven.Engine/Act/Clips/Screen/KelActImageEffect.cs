/*
 * Adds a pass to the scene's LightFaceEffect on trigger, and takes it away again on undo. The
 * setters parse their texts at once into arrays of shader ids and values, so a pass only walks
 * those arrays, writes them to the material and blits the picture through it. The material lives
 * from OnTrigger to Undo, and belongs to this clip alone.
 */
using System.Globalization;

namespace KelEngine.Implement;

/// <summary>
/// Passes the whole picture through a shader. Its values are texts of entries "name=value" with spaces between them; the
/// numbers of a colour or a vector have commas between them.
/// </summary>
[ActTypeName(ActType.ImageEffect)]
internal sealed class KelActImageEffect : KelActComponent
{
    /// <summary>
    /// Read-only, so that ClipPool does not copy it: a copied delegate would stay bound to the
    /// prototype, and draw with the prototype's material instead of this clip's.
    /// </summary>
    private readonly EffectImage _pass;
    /// <summary>
    /// ClipPool copies the references of these four arrays, so clips made from one prototype share
    /// them. A setter therefore puts a new array in place and does not write into the old one.
    /// </summary>
    private (ShaderId Name, Texture2D? Value)[] _textures = [];
    private (ShaderId Name, Vector4 Value)[] _colors = [];
    private (ShaderId Name, float Value)[] _floats = [];
    private (ShaderId Name, Vector4 Value)[] _vectors = [];
    private LightFaceEffect? _hub;
    private Material? _material;

    public KelActImageEffect() => _pass = ImageEffect;

    public string? ShaderName { get; set; }

    /// <summary>Each value is a path in the built-in content.</summary>
    public string? ReplaceTextures
    {
        get;
        set => _textures = Parse(field = value, path => path == "" ? null : Builtin.Load<Texture2D>(path));
    }
    public string? ReplaceColors
    {
        get;
        set => _colors = Parse(field = value, text => FourNumbers(text) ?? Color.Black);
    }
    public string? ReplaceFloats
    {
        get;
        // "a=", "a" and "a=x" all give -1, while Parse drops "a=1=2" altogether because it splits
        // into three parts.
        set => _floats = Parse(field = value, text => Number(text) ?? -1);
    }
    public string? ReplaceVector4s
    {
        get;
        set => _vectors = Parse(field = value, text => FourNumbers(text) ?? Vector4.Zero);
    }

    public void ImageEffect(RenderTexture source, RenderTexture destination)
    {
        foreach ((ShaderId name, Texture2D? texture) in _textures)
            _material?.SetTexture(name, texture);
        foreach ((ShaderId name, Vector4 color) in _colors)
            _material?.SetVector(name, color);
        foreach ((ShaderId name, float number) in _floats)
            _material?.SetFloat(name, number);
        foreach ((ShaderId name, Vector4 vector) in _vectors)
            _material?.SetVector(name, vector);
        Graphics.Blit(source, destination, _material);
    }

    private protected override void OnTrigger()
    {
        // The material is made only after all these checks, so a trigger that gives up here leaves
        // nothing for Undo to remove or destroy.
        if (
            LoadedEntity is null
            || ShaderName is null
            || KelRoot.Scene.LightFaceEffect is not { } hub
            || Shader.Find(ShaderName) is not { } shader
        )
            return;
        (_hub, _material) = (hub, new Material(shader));
        hub.AddImageEffect(_pass);
    }

    private protected override void Undo()
    {
        // The pass goes first, so that it is no longer registered when its material is destroyed.
        _hub.OrNull()?.RemoveImageEffect(_pass);
        _material?.Destroy();
        (_hub, _material) = (null, null);
    }

    /// <param name="read">Gets the empty text for a name without a value.</param>
    private static (ShaderId, T)[] Parse<T>(string? text, Func<string, T> read) =>
        [
            .. (text ?? "")
                .Split(' ', StringSplitOptions.RemoveEmptyEntries)
                .Select(entry => entry.Split('='))
                .Where(parts => parts.Length <= 2)
                .Select(parts => ((ShaderId)parts[0], read(parts.ElementAtOrDefault(1) ?? ""))),
        ];

    /// <summary>
    /// The invariant culture makes "0.5" read the same on a machine whose language writes a decimal
    /// comma.
    /// </summary>
    private static float? Number(string text) =>
        float.TryParse(text, CultureInfo.InvariantCulture, out float number) ? number : null;

    /// <summary>
    /// "1,0,0,1,9" gives (1, 0, 0, 1), as what follows the fourth number is ignored; "1,0,0" gives
    /// null, and so the default of the setter that asked.
    /// </summary>
    private static Vector4? FourNumbers(string text) =>
        Array.ConvertAll(text.Split(','), Number) is [{ } x, { } y, { } z, { } w, ..] ? new Vector4(x, y, z, w) : null;
}
