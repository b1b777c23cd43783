using System.IO.Compression;

namespace KelEngine.Implement;

/// <summary>
/// Gets the server's bundle map and its signature into the cache folder and reads it, however many tries that takes,
/// pausing after each round of servers that gave none that was signed with the update key and could be read.
/// </summary>
internal sealed class ServerMapFetcher(KelWebConfig config, Action<KelBundleMap> onRead)
{
    private const string UnpackedSuffix = "_Unpacked";

    private readonly string _mapPath = LoadUtil.GetResLocalPath(config.BundleMapName);
    private readonly string _zipPath = LoadUtil.GetResLocalPath(config.BundleMapZipName);
    private readonly string _signatureName = config.BundleMapName + UpdateSignature.Extension;

    // A map need not have a digest, so a bad one shows only when it is read. Each new try begins at the next server.
    private readonly RetryRounds _retry = new();
    private bool? _waitingToFetch;

    public void Start()
    {
        if (File.Exists(_mapPath))
        {
            Read(fetched: false);
            return;
        }
        CoreDelegate.CallUpdateLog(ELogType.BundleMapBegin);
        Announce();
    }

    private void Announce()
    {
        CoreDelegate.CallUpdateResource(null, 0, 0, EProgressType.UpdateBundleMap);
        Fetch(zipped: config.BundleMapZipName != "");
    }

    /// <summary>Starts a try that waits for the pause after a failed round, once it is over. Call it every tick.</summary>
    public void Update()
    {
        if (_waitingToFetch is { } zipped && _retry.IsDue)
        {
            _waitingToFetch = null;
            Fetch(zipped);
        }
    }

    private void Fetch(bool zipped) =>
        KelCore.TaskMgr.AddTask(() =>
            ResourceMgr.Instance.Files.Download(
                zipped ? config.BundleMapZipName : config.BundleMapName,
                KelLoadType.DownLoad,
                new DownloadOrder(
                    UpdateDef.ResServerPath,
                    Md5: "",
                    FirstServer: _retry.Tries,
                    MaxSize: UpdateDef.BundleMapLimit
                ),
                name => OnFetched(name, zipped)
            )
        );

    private void Refetch(bool zipped, string failure)
    {
        if (_retry.Failed(failure))
            Log.Info(failure);
        if (_retry.IsDue)
            Fetch(zipped);
        else
            _waitingToFetch = zipped;
    }

    private void OnFetched(string name, bool zipped)
    {
        if (!File.Exists(zipped ? _zipPath : _mapPath))
            Refetch(zipped, $"{name} Is Null FromWebServer! Start Reload!");
        else if (zipped && Unzip() is { } failure)
            Refetch(zipped: true, $"BundleMapZip UnZip has an Exception:{failure}");
        else if (!File.Exists(_mapPath))
            Refetch(zipped: false, $"UnZip complete! but not find :{config.BundleMapName}");
        else
            FetchSignature();
    }

    private void FetchSignature()
    {
        string path = LoadUtil.GetResLocalPath(_signatureName);
        SafeFile.Delete(path);
        if (KelUpdateConfig.AllowUnsignedUpdates && string.IsNullOrWhiteSpace(KelUpdateConfig.UpdateKey))
        {
            OnSigned();
            return;
        }
        KelCore.TaskMgr.AddTask(() =>
            ResourceMgr.Instance.Files.Download(
                _signatureName,
                KelLoadType.DownLoad,
                new DownloadOrder(
                    UpdateDef.ResServerPath,
                    Md5: "",
                    FirstServer: _retry.Tries,
                    MaxSize: UpdateDef.SignatureLimit
                ),
                _ => OnSigned()
            )
        );
    }

    private void OnSigned()
    {
        CoreDelegate.CallUpdateLog(ELogType.BundleMapEnd);
        Read(fetched: true);
    }

    /// <summary>
    /// Takes the map alone out of its archive, and answers what went wrong, or null. Only the map is checked before it
    /// is used, so nothing else that the archive carries may land beside the bundles, where a file that has its name
    /// counts as downloaded and checked.
    /// </summary>
    private string? Unzip()
    {
        string folder = _zipPath + UnpackedSuffix;
        try
        {
            DeleteFolder(folder);
            CheckUnpackedSize();
            ZipHelper.UnZip(_zipPath, folder);
            string unpacked = Path.Combine(folder, config.BundleMapName);
            if (File.Exists(unpacked))
                File.Move(unpacked, _mapPath, overwrite: true);
            return null;
        }
        catch (Exception error)
        {
            return error.Message;
        }
        finally
        {
            SafeFile.Delete(_zipPath);
            SafeFile.Try(() => DeleteFolder(folder));
        }
    }

    /// <summary>An archive says how large its files are, and unpacking writes no more: a small one may say gigabytes.</summary>
    private void CheckUnpackedSize()
    {
        using ZipArchive archive = ZipFile.OpenRead(_zipPath);
        if (archive.Entries.Sum(entry => entry.Length) > UpdateDef.BundleMapLimit)
            throw new InvalidDataException(
                $"its files are larger than the {UpdateDef.BundleMapLimit} bytes that a bundle map may be"
            );
    }

    private static void DeleteFolder(string folder)
    {
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    /// <summary>A map with one wrong letter may still parse, and would then be trusted at every start until the next release.</summary>
    private void CheckDigest(byte[] bytes)
    {
        string digest = UpdateUtils.DigestOf(config.BundleMapName);
        if (
            digest.Length == 2 * MD5.HashSizeInBytes
            && digest.All(char.IsAsciiHexDigitLower)
            && digest != SysUtil.GetMD5Str(bytes)
        )
            throw new InvalidDataException("The bundle map does not have the MD5 that it is named after.");
    }

    private void CheckSignature(byte[] bytes)
    {
        string path = LoadUtil.GetResLocalPath(_signatureName);
        string? signature = File.Exists(path) ? File.ReadAllText(path) : null;
        if (UpdateSignature.Refusal(bytes, signature) is { } refusal)
            throw new InvalidDataException($"The bundle map is refused: {refusal}.");
    }

    /// <param name="fetched">Whether the map came from a server just now, rather than from an earlier run.</param>
    private void Read(bool fetched)
    {
        KelBundleMap map;
        try
        {
            byte[] bytes = File.ReadAllBytes(_mapPath);
            CheckDigest(bytes);
            CheckSignature(bytes);
            map = KelBundleMap.Parse(TextAsset.Decode(bytes));
            if (map.Bundles is null)
                throw new InvalidDataException("The bundle map ends before its list of assets.");
        }
        catch (Exception error) when (error is InvalidDataException || SafeFile.IsDiskFault(error))
        {
            SafeFile.Delete(_mapPath);
            SafeFile.Delete(LoadUtil.GetResLocalPath(_signatureName));
            string failure = $"beginCampare has an Exception:{error.Message}";
            if (!fetched)
            {
                Log.Info(failure);
                Announce();
                return;
            }
            CoreDelegate.CallUpdateResource(null, 0, 0, EProgressType.UpdateBundleMap);
            Refetch(zipped: config.BundleMapZipName != "", failure);
            return;
        }
        onRead(map);
    }
}
