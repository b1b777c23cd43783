namespace Tolven.Platform;

/// <summary>A shader with values and keywords. A name that the shader does not know is kept, and harms nothing.</summary>
public sealed partial class Material : Asset
{
    private readonly List<ShaderId> _keywords = [];

    [Stored]
    private int _renderQueue = -1;

    // The keyword bits last worked out, which hold until the pass or any keyword changes.
    private (ShaderPass? Pass, int GlobalVersion, ulong Bits) _resolved;

    public Material() { }

    public Material(Shader? shader)
    {
        Shader = shader;
        Name = shader?.Name ?? "";
    }

    /// <summary>A copy, of the same name.</summary>
    public Material(Material original)
    {
        Shader = original.Shader;
        Name = original.Name;
        CopyPropertiesFrom(original);
    }

    /// <summary>Replacing it keeps the values. Without one the material draws magenta.</summary>
    [Stored]
    public Shader? Shader { get; set; }

    /// <summary>The shader's, until it is set; -1 goes back to that.</summary>
    public int RenderQueue
    {
        get => _renderQueue >= 0 ? _renderQueue : Shader?.RenderQueue ?? RenderQueues.Opaque;
        set => _renderQueue = value;
    }

    public int PassCount => Shader?.PassCount ?? 0;

    [Stored]
    public string[] Keywords
    {
        get => [.. _keywords.Select(keyword => keyword.Name)];
        set
        {
            _keywords.Clear();
            if (value is null || Array.IndexOf(value, null) >= 0)
                throw new ContentException($"Material '{Name}' has a keyword without a name");
            _keywords.AddRange(value.Distinct().Select(name => new ShaderId(name)));
            _resolved = default;
        }
    }

    /// <summary>The renderer whose private copy this is, or 0.</summary>
    internal int OwnerId { get; init; }

    public bool IsKeywordEnabled(ShaderId keyword) => _keywords.Contains(keyword);

    public void EnableKeyword(ShaderId keyword) => SetKeyword(keyword, true);

    public void DisableKeyword(ShaderId keyword) => SetKeyword(keyword, false);

    public void SetKeyword(ShaderId keyword, bool enabled)
    {
        if (enabled == IsKeywordEnabled(keyword))
            return;
        if (enabled)
            _keywords.Add(keyword);
        else
            _keywords.Remove(keyword);
        _resolved = default;
    }

    /// <summary>The shader's tag of that name, or "".</summary>
    public string GetTag(string tag) => Shader?.GetTag(tag) ?? "";

    /// <summary>Takes over the values, keywords and render queue, but not the shader.</summary>
    public void CopyPropertiesFrom(Material other)
    {
        if (other == this)
            return;
        Values.CopyFrom(other.Values);
        if (other.Shader is { } shader && shader != Shader)
            AdoptDefaults(shader.Source.Properties);
        _keywords.Clear();
        _keywords.AddRange(other._keywords);
        _renderQueue = other._renderQueue;
        _resolved = default;
    }

    internal ulong KeywordBits(ShaderPass pass)
    {
        int version = Shader.Globals.KeywordVersion;
        if (_resolved.Pass != pass || _resolved.GlobalVersion != version)
            _resolved = (pass, version, pass.KeywordsOf(this));
        return _resolved.Bits;
    }

    private void AdoptDefaults(ShaderValues defaults)
    {
        for (int i = 0; i < defaults.Count; i++)
        {
            ShaderId id = defaults.IdAt(i);
            if (!Values.Has(id) && defaults.Find(id).Reference is null)
                Values.SetVector(id, defaults.GetVector(id));
        }
    }
}
