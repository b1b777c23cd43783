/*
 * Groups the library's importable files by bundle folder, rebuilds the groups whose fingerprint no
 * longer matches the last run's record, copies loose files and deletes outputs that the new record
 * no longer lists. Pack is the way in: it makes an instance for one run, whose index of assets and
 * cache of hashes are shared by the private steps. The index has to be filled before the first
 * Build, which looks up dependencies in it. The JSON record in the output folder carries
 * fingerprints from run to run; Build deletes it before touching a bundle, and Pack writes it
 * again at the very end.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Tolven.Packer;

/// <summary>Turns each content folder named "*.bundle" into a bundle, building only those whose inputs changed.</summary>
public sealed class ContentPacker
{
    /// <summary>Where the client looks for a bundle's first byte unless its version file says otherwise.</summary>
    public const int DefaultOffset = 5;

    private const string BundleSuffix = ".bundle";
    private const string LooseFolder = "loose/";
    private const string RecordFile = ".packed.json";

    private readonly ContentLibrary _library;
    private readonly string _output;
    private readonly int _offset;
    /// <summary>
    /// Maps an asset's name to the name of its bundle. It ignores case, as RefuseTwins does, so no
    /// entry can silently overwrite that of another asset.
    /// </summary>
    private readonly Dictionary<string, string> _bundleOfAsset = new(StringComparer.OrdinalIgnoreCase);
    /// <summary>
    /// Caches what Describe says of an input path. An input shared by several bundles is read and
    /// hashed once in a run, so files are taken not to change while it lasts.
    /// </summary>
    private readonly Dictionary<string, string> _hashes = [];

    private ContentPacker(ContentLibrary library, string output, int offset) =>
        (_library, _output, _offset) = (library, output, offset);

    /// <param name="contentFolders">Laid over each other: generated art usually lies in a folder of its own.</param>
    /// <exception cref="ContentException">A file is malformed, or two have one name.</exception>
    public static PackResult Pack(IEnumerable<string> contentFolders, string output, int offset = DefaultOffset) =>
        new ContentPacker(
            ContentLibrary.FromFolders(contentFolders),
            Directory.CreateDirectory(output).FullName,
            offset
        ).Pack();

    private PackResult Pack()
    {
        ContentChecks.WarnOfStrayOptions(_library);
        // A bundle folder that holds nothing importable forms no group and so gives no bundle. The
        // null-forgiving mark holds because IsPublished has already refused files outside a bundle
        // folder.
        IGrouping<string, ContentFile>[] folders =
        [
            .. _library.Files.Where(IsPublished).GroupBy(file => BundleFolderOf(file)!),
        ];
        IndexAssets(folders);

        Record previous = ReadRecord();
        var builder = new BundleBuilder(_library, IsPublished);
        List<PackedBundle> bundles = [];
        List<string> repacked = [];
        foreach (IGrouping<string, ContentFile> folder in folders)
        {
            // An old entry is reused only if it has the same folder and is still current. A folder
            // that was moved is therefore built again, even if its bundle keeps its name.
            PackedBundle? bundle = previous.Bundles.FirstOrDefault(old =>
                old.Folder == folder.Key && IsCurrent(old, folder)
            );
            if (bundle is null)
                repacked.Add((bundle = Build(builder, folder)).Name);
            bundles.Add(bundle);
        }

        var record = new Record([.. bundles], CopyLooseFiles());
        // Only names from the previous record are candidates, so files that something else put
        // into the output folder stay. With an empty record nothing is deleted.
        foreach (
            string obsolete in previous.Outputs().Except(record.Outputs()).Where(name => File.Exists(OutputPath(name)))
        )
            File.Delete(OutputPath(obsolete));
        // Written last, when the outputs it lists are in place; a run that throws earlier leaves
        // no new record behind.
        AtomicFile.Write(OutputPath(RecordFile), JsonSerializer.SerializeToUtf8Bytes(record));
        return new PackResult(bundles, repacked, record.Loose);
    }

    /// <summary>
    /// The last match wins, so a bundle folder inside another takes its own files:
    /// "a.bundle/b.bundle/c.png" belongs to "a.bundle/b.bundle". The slash in the search keeps a
    /// file that is itself named "x.bundle" from counting as a folder. The match is case-sensitive.
    /// </summary>
    private static string? BundleFolderOf(ContentFile file) =>
        file.Path.LastIndexOf(BundleSuffix + "/", StringComparison.Ordinal) is >= 0 and int end
            ? file.Path[..(end + BundleSuffix.Length)]
            : null;

    /// <summary>Option files, includes and the like lie in a bundle's folder without being assets.</summary>
    private static bool IsPublished(ContentFile file) =>
        BundleFolderOf(file) is not null && AssetImporter.For(file.FileName) is not null;

    private void IndexAssets(IGrouping<string, ContentFile>[] folders)
    {
        // Bundles are written under the folder's last name alone, so "ui/menu.bundle" and
        // "hud/menu.bundle" would overwrite each other.
        RefuseTwins(folders, folder => Path.GetFileName(folder.Key), folder => folder.Key);
        RefuseTwins(folders.SelectMany(folder => folder), file => file.AssetName, file => file.Path);
        foreach (IGrouping<string, ContentFile> folder in folders)
        {
            foreach (ContentFile file in folder)
                _bundleOfAsset[file.AssetName] = Path.GetFileName(folder.Key);
        }
    }

    private static void RefuseTwins<T>(IEnumerable<T> items, Func<T, string> name, Func<T, string> path)
    {
        // Names that differ only in case count as twins. Only the first such group is reported,
        // with the paths of its members.
        if (
            items.GroupBy(name, StringComparer.OrdinalIgnoreCase).FirstOrDefault(group => group.Count() > 1) is
            { } twins
        )
            throw new ContentException(
                $"The client asks by name alone, but these are all '{twins.Key}': {string.Join(", ", twins.Select(path))}"
            );
    }

    /// <summary>
    /// The fingerprint is worked out afresh from the folder's present files and the inputs recorded
    /// last time. A file added or removed shows in the list of paths, and an edited input in its
    /// hash.
    /// </summary>
    private bool IsCurrent(PackedBundle bundle, IEnumerable<ContentFile> files) =>
        File.Exists(OutputPath(bundle.Name)) && bundle.Fingerprint == Fingerprint(files, bundle.Inputs);

    private PackedBundle Build(BundleBuilder builder, IGrouping<string, ContentFile> folder)
    {
        // The record must never vouch for a file that a failed run has replaced.
        File.Delete(OutputPath(RecordFile));

        string name = Path.GetFileName(folder.Key);
        // The start bundle is opened before the version file that names the offset has been read.
        BuiltBundle built = builder.Build(name, folder, name == Builtin.BundleName ? Builtin.BundleOffset : _offset);
        // The fingerprint can change while the built bytes do not; the bundle on disk is then left
        // untouched, though it still counts as repacked.
        WriteIfChanged(name, built.Bytes);
        // These warnings come only when a bundle is built, so a prefab in an unchanged bundle is
        // not reported again.
        foreach (
            ContentFile prefab in folder.Where(file => file.FileName.EndsWith(".prefab", StringComparison.Ordinal))
        )
        {
            if (_library.Import(prefab).Main is SceneObject root)
            {
                ContentChecks.WarnOfLostBody(prefab.Path, root);
                ContentChecks.WarnOfMasksWithoutBones(prefab.Path, root);
            }
        }

        // An option file that nothing reads still counts, so that mending it packs the bundle again.
        string[] inputs =
        [
            .. built.Inputs.Select(file => file.Path).Union(OptionFilesBelow(folder.Key)).Order(StringComparer.Ordinal),
        ];
        // Names are sorted so that the record does not depend on the order in which the library or
        // the builder lists them. Dependencies turn from assets into the bundles that hold them,
        // without the bundle itself.
        return new PackedBundle(
            name,
            folder.Key,
            [.. folder.Select(file => file.AssetName).Order(StringComparer.Ordinal)],
            [.. built.Dependencies.Select(asset => _bundleOfAsset[asset]).Except([name]).Order(StringComparer.Ordinal)],
            inputs,
            Fingerprint(folder, inputs)
        );
    }

    private IEnumerable<string> OptionFilesBelow(string folder) =>
        _library
            .Files.Where(file =>
                file.Path.StartsWith(folder + "/", StringComparison.Ordinal)
                && file.FileName.EndsWith(ImportContext.OptionsExtension, StringComparison.OrdinalIgnoreCase)
            )
            .Select(file => file.Path);

    /// <summary>
    /// Joins the facts line by line and hashes them. The offset and the module version ids are
    /// among them, so another offset or a rebuilt assembly makes all bundles stale. The order of
    /// files and inputs matters too, which is why Build sorts the inputs before it records them.
    /// </summary>
    private string Fingerprint(IEnumerable<ContentFile> files, string[] inputs)
    {
        IEnumerable<string> facts =
        [
            $"{_offset}",
            .. ContentTypes.Assemblies.Select(assembly => $"{assembly.ManifestModule.ModuleVersionId}"),
            .. files.Select(file => file.Path),
            .. inputs.Select(Describe),
        ];
        return Hash(Encoding.UTF8.GetBytes(string.Join('\n', facts)));
    }

    /// <summary>
    /// A missing input is described as "absent", so its later appearance changes the fingerprint.
    /// The path of the options in force is included because another option file may take over while
    /// the file's own bytes stay the same.
    /// </summary>
    private string Describe(string input)
    {
        if (!_hashes.TryGetValue(input, out string? description))
        {
            ContentFile? file = _library.Find(input);
            _hashes[input] = description = file is null
                ? "absent"
                : $"{file.Path} {Hash(file.Read())} {_library.OptionsOf(file)?.Path}";
        }
        return description;
    }

    private static string Hash(byte[] bytes) => Convert.ToHexString(SHA256.HashData(bytes));

    private string[] CopyLooseFiles()
    {
        ContentFile[] loose =
        [
            .. _library.Files.Where(file => file.Path.StartsWith(LooseFolder, StringComparison.Ordinal)),
        ];
        // The prefix is cut off, so "loose/data/a.txt" lands at "data/a.txt" in the output folder
        // and is recorded under that name.
        foreach (ContentFile file in loose)
            WriteIfChanged(file.Path[LooseFolder.Length..], file.Read());
        return [.. loose.Select(file => file.Path[LooseFolder.Length..])];
    }

    private void WriteIfChanged(string name, byte[] bytes)
    {
        // Comparing first keeps the timestamp of an output whose content is the same.
        string path = OutputPath(name);
        if (!File.Exists(path) || !File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
            AtomicFile.Write(path, bytes);
    }

    private Record ReadRecord()
    {
        // A missing file is an IOException, so a first run ends in the catch below. A record that
        // parses but lacks either list is treated as empty too; other errors, such as denied
        // access, go through.
        try
        {
            return
                JsonSerializer.Deserialize<Record>(File.ReadAllBytes(OutputPath(RecordFile)))
                    is { Bundles: not null, Loose: not null } record
                ? record
                : Record.Empty;
        }
        catch (Exception error) when (error is IOException or JsonException)
        {
            // Without a record everything is packed, which is only slower.
            return Record.Empty;
        }
    }

    private string OutputPath(string name) => Path.Combine(_output, name);

    /// <summary>What a run left in the output folder.</summary>
    private sealed record Record(PackedBundle[] Bundles, string[] Loose)
    {
        public static Record Empty { get; } = new([], []);

        public IEnumerable<string> Outputs() => Bundles.Select(bundle => bundle.Name).Concat(Loose);
    }
}
