namespace KelEngine.Implement;

/// <summary>Gets the server's bundle map into the cache folder and reads it, however many tries that takes.</summary>
internal sealed class ServerMapFetcher(KelWebConfig config, Action<KelBundleMap> onRead)
{
    private readonly string _mapPath = LoadUtil.GetResLocalPath(config.BundleMapName);
    private readonly string _zipPath = LoadUtil.GetResLocalPath(config.BundleMapZipName);

    // A map need not have a digest, so a bad one shows only when it is read. Each new try begins at the next server.
    private int _tries;

    public void Start()
    {
        if (File.Exists(_mapPath))
        {
            Read();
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

    private void Fetch(bool zipped) =>
        KelCore.TaskMgr.AddTask(() =>
            ResourceMgr.Instance.Files.Download(
                zipped ? config.BundleMapZipName : config.BundleMapName,
                KelLoadType.DownLoad,
                new DownloadOrder(UpdateDef.ResServerPath, Md5: "", FirstServer: _tries++),
                name => OnFetched(name, zipped)
            )
        );

    private void OnFetched(string name, bool zipped)
    {
        if (!File.Exists(zipped ? _zipPath : _mapPath))
        {
            Log.Info($"{name} Is Null FromWebServer! Start Reload!");
            Fetch(zipped);
        }
        else if (zipped && !Unzip())
        {
            Fetch(zipped: true);
        }
        else if (!File.Exists(_mapPath))
        {
            Log.Info($"UnZip complete! but not find :{config.BundleMapName}");
            Fetch(zipped: false);
        }
        else
        {
            CoreDelegate.CallUpdateLog(ELogType.BundleMapEnd);
            Read();
        }
    }

    private bool Unzip()
    {
        try
        {
            ZipHelper.UnZip(_zipPath, SysConf.GAME_RES_LOCAL_PATH);
            return true;
        }
        catch (Exception error)
        {
            Log.Info($"BundleMapZip UnZip has an Exception:{error.Message}");
            return false;
        }
        finally
        {
            SafeFile.Delete(_zipPath);
        }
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

    private void Read()
    {
        KelBundleMap map;
        try
        {
            byte[] bytes = File.ReadAllBytes(_mapPath);
            CheckDigest(bytes);
            map = KelBundleMap.Parse(TextAsset.Decode(bytes));
            if (map.Bundles is null)
                throw new InvalidDataException("The bundle map ends before its list of assets.");
        }
        catch (Exception error) when (error is InvalidDataException || SafeFile.IsDiskFault(error))
        {
            Log.Info($"beginCampare has an Exception:{error.Message}");
            SafeFile.Delete(_mapPath);
            Announce();
            return;
        }
        onRead(map);
    }
}
