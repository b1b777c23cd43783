/*
 * Packs the content once for the default language and once more for each other language, then
 * copies the results into the layouts that clients expect. The constructor does the packing and
 * builds the archives; WritePackage and WriteServer afterwards only stage small text files, zip
 * the maps and copy, so either can be called alone or both in any order. Generated files live in a
 * staging folder under the work folder, and PublishedFile records point into it. It must therefore
 * stay in place until the last write is done.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Xml.Serialization;
using KelEngine;
using KelEngine.I18N;
using KelEngine.Implement;

namespace Tolven.Packer;

/// <summary>Packs a game and lays it out twice: as the files that come with the application, and as those of its update server.</summary>
public sealed class Publisher
{
    private readonly ReleasePlan _plan;
    private readonly int _offset;
    /// <summary>
    /// Holds generated texts and archives, each in a folder of its own or beside it.
    /// </summary>
    private readonly string _staging;
    private readonly Edition _main;
    private readonly (PublishedFile File, ECompressType Type)[] _subPackages;
    /// <summary>
    /// The default language is not among these; its bundles are in _main.
    /// </summary>
    private readonly (LanguagePlan Plan, Edition Edition, PublishedFile Package)[] _languages;
    private readonly ECDsa? _signingKey;

    /// <param name="workFolder">Keeps the packed bundles from run to run, so that only what changed is built again.</param>
    /// <param name="signingKey">Signs the version file and the bundle maps. Without it clients refuse the updates
    /// unless they allow unsigned ones.</param>
    /// <exception cref="ContentException">A file is malformed.</exception>
    public Publisher(
        IReadOnlyList<string> content,
        string workFolder,
        ReleasePlan plan,
        int offset = ContentPacker.DefaultOffset,
        ECDsa? signingKey = null
    )
    {
        _plan = plan;
        _offset = offset;
        _staging = Path.Combine(workFolder, ".staging");
        _signingKey = signingKey;
        // Cleared at the start of a run and not at its end, because the files in it are read until
        // the last write. A second Publisher on the same work folder would delete the first one's
        // sources.
        if (Directory.Exists(_staging))
            Directory.Delete(_staging, recursive: true);

        // The order from here on matters: Edition reads the packed files from the work folder, the
        // sub-packages pick from _main, and PackLanguage compares with _main and uses _offset and
        // _staging.
        Packed = ContentPacker.Pack(content, workFolder, offset);
        _main = new Edition(Packed, workFolder);
        // SubPackageOf returns the first match, so a bundle goes into one archive even if several
        // patterns fit it. With "cave_*" before "*", cave_1.bundle is in the first archive alone.
        _subPackages =
        [
            .. plan.SubPackages.Select(package =>
                (
                    Archive(package.Archive, _main.BundlesWhere(name => plan.SubPackageOf(name) == package)),
                    package.Archive
                )
            ),
        ];
        // Each language has its own work folder, so that its bundles do not overwrite those of the
        // default language, which have the same names.
        _languages =
        [
            .. plan.Languages.Select(language =>
                PackLanguage(language, content, Path.Combine(workFolder, ".languages", language.Name))
            ),
        ];
    }

    /// <summary>The public half of the realm's key, in PEM, for the package; none leaves it out.</summary>
    public string? RealmKey { get; init; }

    /// <summary>The bundles of the default language.</summary>
    public PackResult Packed { get; }

    /// <summary>Writes what is installed with the application, and deletes what an earlier run wrote there and this one does not.</summary>
    public void WritePackage(string folder)
    {
        // Bundles that come on demand or in a sub-package are not copied, yet the map lists them
        // too, so that the client can look them up. Each sub-package becomes a line of name,
        // length and archive type, parted by colons.
        List<PublishedFile> files =
        [
            .. _main.BundlesWhere(_plan.ComesWithApplication),
            .. _main.LooseFiles,
            Stage(UpdateDef.BUNDLEMAP_FILE, _main.MapText),
            Stage(
                UpdateDef.SubPackageFile,
                string.Concat(
                    _subPackages.Select(package => $"{package.File.Name}:{package.File.Length}:{(int)package.Type}\n")
                )
            ),
        ];
        // Devices of the low kind get the same map under a second name.
        if (_languages.Length > 0)
            files.AddRange(
                Stage(UpdateDef.LanguageFile, DeploymentText()),
                Stage(UpdateDef.LOW_BUNDLEMAP_FILE, _main.MapText)
            );
        if (_signingKey is not null)
            files.Add(Stage(UpdateDef.UpdateKeyFile, _signingKey.ExportSubjectPublicKeyInfoPem()));
        if (RealmKey is not null)
            files.Add(Stage(UpdateDef.RealmKeyFile, RealmKey));

        // The list that the last run left, with names parted by colons. If it held "a:b" and this
        // run writes "a:c", b is deleted. Files that the list does not name are left alone, and an
        // empty name leads to the folder itself, which File.Exists rejects.
        string listPath = Path.Combine(folder, UpdateDef.STREAM_ASSET_INFO);
        string[] names = [.. files.Select(file => file.Name).Distinct()];
        foreach (
            string stale in EngineFileUtil
                .ReadText(listPath)
                .Split(':')
                .Except(names)
                .Select(name => Path.Combine(folder, name))
                .Where(File.Exists)
        )
            File.Delete(stale);
        Copy(files, folder);
        // Written after the copying, so that the new list names files that are already there.
        AtomicFile.Write(listPath, string.Join(':', names));
    }

    /// <summary>Adds this release to the server's folder. Older files stay, for the clients that are in the middle of an update.</summary>
    public void WriteServer(string folder)
    {
        if (_signingKey is null)
            Log.Warning(
                "The update is not signed, so clients refuse it unless their setting AllowUnsignedUpdates is true. "
                    + "Sign it with a key of --signing-key; the command 'key' makes one."
            );
        // The top folder serves clients that have not selected a language.
        WriteTree(folder, _main, null);
        if (_languages.Length == 0)
            return;

        // A client that has selected a language looks for everything in that language's folder.
        foreach (string suffix in (string[])["", LanguageConfig.LOW])
        {
            // The low folders hold the same files as the plain ones. With one extra language this
            // makes five trees: the top one, and two for each of the two languages.
            WriteTree(Path.Combine(folder, _plan.DefaultLanguage + suffix), _main, null);
            foreach ((LanguagePlan language, Edition edition, PublishedFile package) in _languages)
                WriteTree(Path.Combine(folder, language.Name + suffix), edition, package);
        }
    }

    private (LanguagePlan, Edition, PublishedFile) PackLanguage(
        LanguagePlan language,
        IReadOnlyList<string> content,
        string folder
    )
    {
        // The language's folder comes last, so its files lie over the game's.
        var edition = new Edition(ContentPacker.Pack([.. content, language.Content], folder, _offset), folder);
        // Published names are digests, so a different name means different bytes. A bundle that
        // the default language lacks has null to compare with and counts as changed.
        IEnumerable<PublishedFile> changed = edition.BundlesWhere(name =>
            edition.Bundles[name].Name != _main.Bundles.GetValueOrDefault(name)?.Name
        );
        // The package carries the language's whole map, not just the entries of the changed
        // bundles.
        return (
            language,
            edition,
            Archive(language.Archive, changed.Append(Stage(UpdateDef.BUNDLEMAP_FILE, edition.MapText)))
        );
    }

    /// <summary>
    /// Writes one complete update folder: bundles, maps, sub-packages, the language's package if
    /// there is one, and the version file. It runs once per tree, which is why CustomParam is
    /// cloned: a JsonNode can have only one parent.
    /// </summary>
    private void WriteTree(string folder, Edition edition, PublishedFile? languagePackage)
    {
        // Named by digest, a new map lies beside the old one, and clients that still hold the
        // earlier version file find the map it names.
        PublishedFile map = PublishedFile.ByDigest(Stage(UpdateDef.BUNDLEMAP_FILE, edition.MapText).Source, ".map.txt");
        PublishedFile zippedMap = Archive(ECompressType.ZIP, [map]);
        Copy([.. edition.Bundles.Values, map, zippedMap], Path.Combine(folder, UpdateDef.ResFolder));
        // The signature covers the plain map's bytes, not those of the zip.
        WriteSignature(Path.Combine(folder, UpdateDef.ResFolder, map.Name), File.ReadAllBytes(map.Source));
        Copy(_subPackages.Select(package => package.File), Path.Combine(folder, UpdateDef.SubPackageFolder));
        Copy(languagePackage is null ? [] : [languagePackage], Path.Combine(folder, UpdateDef.LanguageFolder));

        // Last, so that no client hears of a release before all its files are there.
        var version = new JsonObject
        {
            ["ApkVersion"] = _plan.Version,
            ["DLLVersion"] = _plan.Version,
            ["PatchInfo"] = _plan.Version,
            ["PatchType"] = $"{(int)EUpdateType.SmallPackage}",
            ["BundleMap"] = map.Name,
            ["BundleMapZip"] = zippedMap.Name,
            ["EncryptOffset"] = $"{_offset}",
            ["CustomParam"] = _plan.CustomParam?.DeepClone() ?? new JsonObject(),
        };
        // The same array is signed and written, because a signature holds for exact bytes and even
        // other white space would break it.
        byte[] versionText = Encoding.UTF8.GetBytes(
            version.ToJsonString(new JsonSerializerOptions { WriteIndented = true })
        );
        string versionPath = Path.Combine(folder, UpdateDef.VersionName);
        // The signature goes first, so that a new version file does not appear before it.
        WriteSignature(versionPath, versionText);
        AtomicFile.Write(versionPath, versionText);
    }

    /// <summary>Puts the detached signature beside the file, or takes away a stale one.</summary>
    private void WriteSignature(string path, byte[] bytes)
    {
        string signaturePath = path + UpdateSignature.Extension;
        if (_signingKey is null)
            SafeFile.Delete(signaturePath);
        else
            AtomicFile.Write(signaturePath, UpdateSignature.Sign(_signingKey, bytes));
    }

    private string DeploymentText()
    {
        // Each language gets two entries, one per platform, and both name the same archive.
        IEnumerable<I18NPackageSet> sets =
            from language in _languages
            from platform in new[] { EPackagePlatform.Android, EPackagePlatform.AndroidLow }
            select new I18NPackageSet
            {
                Language = language.Plan.Name,
                Platform = platform,
                AllPackages =
                [
                    new()
                    {
                        FileName = language.Package.Name,
                        Length = language.Package.Length,
                        CompressType = (int)language.Plan.Archive,
                    },
                ],
            };
        // Serialized to a stream, the XML declares UTF-8, which is also how Stage writes it. A
        // StringWriter would make it declare UTF-16.
        var xml = new MemoryStream();
        new XmlSerializer(typeof(I18NDeployConfig)).Serialize(
            xml,
            new I18NDeployConfig { DefaultLanguage = _plan.DefaultLanguage, AllSupportLanuageSet = [.. sets] }
        );
        return Encoding.UTF8.GetString(xml.ToArray());
    }

    /// <summary>
    /// Gathers the files in a fresh folder under their published names, packs them, and names the
    /// archive after its own digest.
    /// </summary>
    private PublishedFile Archive(ECompressType type, IEnumerable<PublishedFile> files)
    {
        string folder = NewStagingFolder();
        // Two bundles with equal bytes share a published name, and one entry serves both.
        PublishedFile[] entries = [.. files.DistinctBy(file => file.Name)];
        Copy(entries, folder);
        // Beside the folder, not in it, so that the archive is not among its own entries.
        string archive = folder + ".archive";
        Archives.Write(type, [.. entries.Select(file => Path.Combine(folder, file.Name))], archive);
        return PublishedFile.ByDigest(
            archive,
            type switch
            {
                ECompressType.ZIP => ".zip",
                ECompressType.SEVENZ => ".7z",
                _ => ".bytes",
            }
        );
    }

    /// <summary>
    /// A folder for each call lets the same name be staged many times, as the bundle map is for
    /// each edition.
    /// </summary>
    private PublishedFile Stage(string name, string text)
    {
        string path = Path.Combine(NewStagingFolder(), name);
        File.WriteAllText(path, text);
        return new PublishedFile(name, path);
    }

    private string NewStagingFolder() =>
        Directory.CreateDirectory(Path.Combine(_staging, Path.GetRandomFileName())).FullName;

    private static void Copy(IEnumerable<PublishedFile> files, string folder)
    {
        foreach (PublishedFile file in files)
        {
            string path = Path.Combine(folder, file.Name);
            byte[] bytes = File.ReadAllBytes(file.Source);
            // A file with equal bytes is not written again, so it keeps its time stamp and
            // repeated runs leave unchanged files alone.
            if (!File.Exists(path) || !File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
                AtomicFile.Write(path, bytes);
        }
    }
}
