namespace KelEngine.Implement;

/// <summary>Keeps the texts of text assets, so that their bundles need not stay open.</summary>
public sealed class KelStringDelegate : ResComponent
{
    private readonly Dictionary<string, string> _texts = [];
    private readonly Dictionary<string, Action<string, string>?> _waiting = [];

    public void GetString(string name, Action<string, string> callback)
    {
        if (_texts.TryGetValue(name, out string? text))
        {
            callback(name, text);
            return;
        }
        _waiting[name] = _waiting.GetValueOrDefault(name) + callback;
        KelCore.ResMgr.GetAsset(name, OnArrival);
    }

    private void OnArrival(string name, PlatformObject? asset)
    {
        // Every request arrives, and each is a reference, though the first answers all who wait.
        if (asset is not null)
            KelCore.ResMgr.ReleaseAsset(name, asset);
        if (!_waiting.Remove(name, out Action<string, string>? callbacks) || asset is not TextAsset file)
            return;
        string text = _texts[name] = file.Text;
        callbacks?.Invoke(name, text);
    }
}
