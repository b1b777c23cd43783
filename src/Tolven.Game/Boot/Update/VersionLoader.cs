using System.Collections;

namespace KelGame;

/// <summary>Fetches a bundle from the first address that answers. Its callback gets the bundle, or the last error.</summary>
public sealed class VersionLoader : Behaviour
{
    private const int Rounds = 3;

    public void Load(string loadpath, string savepath, Action<Bundle?, string?> callBack) =>
        Load([loadpath], savepath, callBack);

    /// <param name="savepath">Empty to keep no copy. Only what opens as a bundle is saved.</param>
    public void Load(string[] loadpaths, string savepath, Action<Bundle?, string?> callBack)
    {
        StopAllRoutines();
        StartRoutine(Fetch([.. loadpaths.Where(CodeSource.IsTrusted)], savepath, callBack));
    }

    private static IEnumerator Fetch(string[] addresses, string savePath, Action<Bundle?, string?> callBack)
    {
        string? error = "no address is HTTPS";
        for (int attempt = 0; attempt < Rounds * addresses.Length; attempt++)
        {
            using WebRequest request = WebRequest.Get(addresses[attempt % addresses.Length]).Send();
            yield return request;
            if (request.Error is not null)
            {
                error = $"{request.Url}: {request.Error}";
                continue;
            }

            Bundle? bundle = Bundle.FromBytes(request.Bytes, (long)SysConf.BUNDLE_ENCRYPT_OFFSET, request.Url);
            if (bundle is not null && savePath != "")
                SafeFile.Try(() => AtomicFile.Write(savePath, request.Bytes));
            callBack(bundle, null);
            yield break;
        }
        callBack(null, error);
    }
}
