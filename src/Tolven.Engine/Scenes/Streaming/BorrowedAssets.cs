namespace KelEngine.Implement;

/// <summary>Assets that are asked for one by one and given back together, including those still on their way.</summary>
internal sealed class BorrowedAssets
{
    private readonly List<(string Name, PlatformObject Asset)> _held = [];
    private int _round;

    /// <param name="onArrived">Gets null for an asset that cannot be had.</param>
    public void Request(string name, LoadPriority priority, Action<PlatformObject?> onArrived)
    {
        int round = _round;
        KelRoot.ResMgr.GetAssetOrNothing(name, OnArrived, priority);

        void OnArrived(string _, PlatformObject? asset)
        {
            if (asset is not null)
                _held.Add((name, asset));
            if (round == _round)
                onArrived(asset);
            else if (asset is not null && _held.Remove((name, asset)))
                KelRoot.ResMgr.ReleaseAsset(name, asset);
        }
    }

    /// <summary>Whatever has not arrived yet is given back unseen when it does.</summary>
    public void StopWaiting() => _round++;

    public void GiveBack()
    {
        StopWaiting();
        foreach ((string name, PlatformObject asset) in _held)
            KelRoot.ResMgr.ReleaseAsset(name, asset);
        _held.Clear();
    }
}
