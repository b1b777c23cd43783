namespace KelEngine.Implement;

/// <summary>Serves plain files. It keeps nothing: every request reads or fetches anew.</summary>
public sealed class WWWFileGroup : ResTypeGroup
{
    public void GetTextFile(string name, Action<string, string?>? callback) =>
        Request(name, KelLoadType.Text, LoadPriority.Default).AddGotTextCallback(callback);

    public void GetByteFile(string name, Action<string, byte[]?>? callback) =>
        Request(name, KelLoadType.Byte, LoadPriority.Default).AddGotBytesCallback(callback);

    /// <summary>A request that joins a pending one goes by that one's order.</summary>
    public void Download(string name, KelLoadType type, DownloadOrder order, Action<string>? callback) =>
        Request(name, type, LoadPriority.Default, order).AddFinishLoadCallback(callback);
}
