namespace KelGame;

/// <summary>Loads one asset at a time for its owner. One that arrives after a newer request, or a release, goes straight back.</summary>
public sealed class BundleResLoader
{
    private readonly List<Action> mOpList = [];
    private int mID;
    private PlatformObject? mLoadedObj;
    private string mResName = "";
    private bool mLoading;

    /// <summary>A new loader is ready as it is.</summary>
    public void Init() { }

    public PlatformObject? GetRes() => mLoadedObj;

    /// <summary>An asset loaded earlier is not given back: call <see cref="Release"/> first.</summary>
    public void LoadAsset(string res_name, Action? callback)
    {
        (mResName, mLoading) = (res_name, true);
        int request = ++mID;
        KelRoot.ResMgr.GetAsset(
            res_name,
            (name, asset) =>
            {
                if (request == mID)
                    OnLoaded(asset, callback);
                else
                    KelRoot.ResMgr.ReleaseAsset(name, asset);
            },
            LoadPriority.MostPrior
        );
    }

    /// <summary>Runs at once, or after the pending load.</summary>
    public void DoFunc(Action func)
    {
        if (mLoading)
            mOpList.Add(func);
        else
            func();
    }

    public void Release()
    {
        mID++;
        if (mLoadedObj is not null)
            KelRoot.ResMgr.ReleaseAsset(mResName, mLoadedObj);
        (mLoadedObj, mResName, mLoading) = (null, "", false);
        mOpList.Clear();
    }

    private void OnLoaded(PlatformObject? asset, Action? callback)
    {
        (mLoadedObj, mLoading) = (asset, false);
        callback?.Invoke();
        while (!mLoading && mOpList is [Action next, ..])
        {
            mOpList.RemoveAt(0);
            next();
        }
    }
}
