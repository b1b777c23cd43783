namespace KelEngine.Implement;

/// <summary>The selected language.</summary>
public sealed class LanguageConfig
{
    /// <summary>Marks the edition of a language for devices that are not high-end.</summary>
    public const string LOW = "Low";

    /// <summary>Whether a language has been selected at all.</summary>
    public bool Enable => Name != "";

    public string Name { get; internal set; } = "";

    /// <summary>The language's folder on the server.</summary>
    public string CDNName { get; internal set; } = "";

    /// <summary>The language's folder on the device.</summary>
    public string LocalName => Enable ? CDNName + UpdateDef.ResLocalPath : "";

    /// <summary>The languages on offer, the default one first.</summary>
    public string[] SupportList { get; internal set; } = [];
}
