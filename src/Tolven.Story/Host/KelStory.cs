namespace KelEngine.Story;

/// <summary>A story read from its file: its components, its one sequence, its configuration, and its play.</summary>
public partial class KelStory : Behaviour
{
    public const float timeoutLimit = 3;

    private StoryConfig? _config;
    private readonly List<StoryComponent> allStoryComponents = [];

    /// <summary>The story's number: the play request's <see cref="StoryConfig.ID"/>.</summary>
    public int ID { get; set; } = -1;

    public virtual EStoryMode Mode { get; set; }

    public StoryConfig Config
    {
        get => _config ??= StoryModule.ClientProxy?.CreateDefaultConfig() ?? new StoryConfig();
        set
        {
            if (_config == value)
                return;
            _config = value;
            dynamicParamsDict = null;
        }
    }

    public FSequence? Sequence { get; set; }

    public IReadOnlyList<StoryComponent> AllStoryComponents => allStoryComponents;

    public bool HasPrePlayExecuted { get; private set; }

    private Dictionary<string, string>? dynamicParamsDict;

    public void AddComponent(StoryComponent component)
    {
        component.OwnerStory = this;
        component.Transform.SetParent(Transform, keepWorldPose: true);
        allStoryComponents.Add(component);
    }

    /// <summary>The component with that file ID, or null.</summary>
    public StoryComponent? FindComponent(int id) => allStoryComponents.Find(component => component.ID == id);

    /// <summary>The first component whose tag is <paramref name="tag"/>, or null.</summary>
    public StoryComponent? FindComponentByTag(string tag) =>
        allStoryComponents.Find(component => component.FTag == tag);

    /// <summary>A dynamic parameter of the play request, or null.</summary>
    public string? GetDynamicParam(string key)
    {
        dynamicParamsDict ??= ParseParams(Config.PlaybackParams);
        return dynamicParamsDict.GetValueOrDefault(key);
    }

    private static Dictionary<string, string> ParseParams(string text)
    {
        var table = new Dictionary<string, string>();
        foreach (string pair in text.Split('|', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] parts = pair.Split('#');
            if (parts.Length == 2)
                table[parts[0]] = parts[1];
        }
        return table;
    }
}
