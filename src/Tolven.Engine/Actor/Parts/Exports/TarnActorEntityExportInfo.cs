namespace KelEngine;

/// <summary>Beside an actor's animator: receives its clips' events, and holds named texts that came with the model.</summary>
public sealed class TarnActorEntityExportInfo : Behaviour
{
    public List<TarnActorExportKVPair> ExternInfo = [];

    public Action<string>? OnEventCallback { get; set; }

    public void OnEvent(string event_name) => OnEventCallback?.Invoke(event_name);

    public string GetExternInfo(string key) => Find(key)?.Value ?? "";

    public void SetExternInfo(string key, string val)
    {
        if (Find(key) is { } pair)
            pair.Value = val;
        else
            ExternInfo.Add(new TarnActorExportKVPair { Key = key, Value = val });
    }

    private TarnActorExportKVPair? Find(string key) => ExternInfo.Find(pair => pair.Key == key);
}

public sealed class TarnActorExportKVPair
{
    public string Key = "";
    public string Value = "";
}
