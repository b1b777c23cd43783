namespace KelEngine.Implement;

/// <summary>Lets a developer put built-in content in the place of an actor's asset.</summary>
internal sealed class TarnActorResourceLoadRegForDebug
{
    private readonly Dictionary<string, string> _paths = [];

    public static TarnActorResourceLoadRegForDebug Instance { get; } = new();

    public void AddReg(string res_name, string newres_filepath)
    {
        _paths[res_name] = newres_filepath;
        Builtin.Load<PlatformObject>(newres_filepath);
    }

    public bool IsRegExist(string res_name) => _paths.ContainsKey(res_name);

    public string QueryReg(string res_name) => _paths.GetValueOrDefault(res_name, "");
}
