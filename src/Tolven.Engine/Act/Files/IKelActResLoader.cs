namespace KelEngine.Implement;

/// <summary>Brings one skill action's file, parsed, to everybody who asks while it comes.</summary>
internal interface IKelActResLoader
{
    string AssetName { get; }

    void Load(Action<KelEntityAct> callback);
}
