namespace Tolven.Platform;

/// <summary>One level of detail of a shader. <paramref name="Depth"/> draws it into shadow maps, if it has its own way.</summary>
internal sealed record ShaderLevel(int Level, ShaderPass[] Passes, ShaderPass? Depth);

/// <summary>What a shader's file says.</summary>
internal sealed class ShaderSource
{
    public static readonly ShaderSource Empty = new() { Levels = [new ShaderLevel(0, [], null)] };

    // A fault in what passes share fails each of them, at every level, in the same words.
    private readonly HashSet<string> _reported = [];

    public string Name { get; set; } = "";
    public int Queue { get; set; } = RenderQueues.Opaque;
    public Dictionary<string, string> Tags { get; } = [];

    /// <summary>What a material of this shader holds until it is given something else.</summary>
    public ShaderValues Properties { get; } = new();

    /// <summary>What a global reads as while nobody has set it.</summary>
    public ShaderValues Fallbacks { get; } = new();

    /// <summary>Highest first.</summary>
    public ShaderLevel[] Levels { get; set; } = [];

    /// <summary>The best level within the limit; failing that the plainest, so that nothing vanishes.</summary>
    public ShaderLevel LevelFor(int maximum)
    {
        foreach (ShaderLevel level in Levels)
        {
            if (level.Level <= maximum)
                return level;
        }
        return Levels[^1];
    }

    /// <summary>Logs an error of compiling, unless the same words were logged for this shader before.</summary>
    public void ReportOnce(string error)
    {
        if (_reported.Add(error))
            Log.Error(error);
    }
}
