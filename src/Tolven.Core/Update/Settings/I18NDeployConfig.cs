/*
 * Carries the language deployment that LanguageUpdate parses from XML: the first set whose
 * language and low-end flag give the selected folder name supplies the packages to queue.
 */
namespace KelEngine.I18N;

/// <summary>"LanguagesDeploy.xml": the languages on offer, and the packages that make up each.</summary>
public sealed class I18NDeployConfig
{
    public string DefaultLanguage { get; set; } = "";

    public List<I18NPackageSet> AllSupportLanuageSet { get; set; } = [];
}

public enum EPackagePlatform
{
    PC,
    iOS,
    Android,
    AndroidLow,
}

public sealed class I18NPackageSet
{
    public string Language { get; set; } = "";

    public EPackagePlatform Platform { get; set; }

    public List<I18NPackage> AllPackages { get; set; } = [];
}

public sealed class I18NPackage
{
    public string FileName { get; set; } = "";

    public long Length { get; set; }

    /// <summary>
    /// Cast to ECompressType as it stands, so 1 is a 7z archive.
    /// </summary>
    public int CompressType { get; set; }
}
