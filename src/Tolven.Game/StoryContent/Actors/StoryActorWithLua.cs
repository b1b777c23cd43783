using System.Globalization;
using KelGame.Story;

namespace KelEngine.Story;

/// <summary>
/// A story actor whose entity a script handler table hands over: the scripts decide what it is, and dress it after
/// its model has come. Its functions are found by name once and called with the table first; a missing one is skipped.
/// </summary>
[StoryRecord(typeof(JsonActorWithLua))]
public class StoryActorWithLua : StoryActor
{
    public const string FUNC_DressUpAsHero = "DressUpUsingHeroFashion";
    public const string FUNC_DressUpAsClassDefault = "DressUpUsingClassDefaultFashion";
    public const string PARAM_DressUp = "DressUpMode";

    private bool? _isLowMemory;
    protected bool hasLuaInitialized;

    /// <summary>An extra, left out of game stories on low-memory devices.</summary>
    [StoryKey]
    public bool IsFigurant { get; set; }

    /// <summary>In a game story the scripts dress the actor as the hero, and the file's own parts are not loaded.</summary>
    [StoryKey]
    public bool UseHeroFashion { get; set; }

    /// <summary>The engine's low-memory mode, read once for the component's life.</summary>
    public bool IsLowMemory => _isLowMemory ??= KelRoot.IsLowMemoryMod;

    public LuaTable? LTable { get; private set; }

    public Dictionary<string, LuaFunction> LuaFunctions { get; private set; } = [];

    public KelActorEntity? LuaActor { get; private set; }

    protected bool IsGameStory => OwnerStory is { Mode: EStoryMode.Game };

    public override bool IsEnable
    {
        get
        {
            if (!IsGameStory)
                return true;
            if (IsLowMemory)
                return !IsFigurant && !OnlyUsedInHighQuality;
            return !OnlyUsedInHighQuality || StoryModule.IsHighQuality;
        }
    }

    /// <summary>Binds the handler once, then asks it for the entity.</summary>
    public override void OnInitialize()
    {
        if (!hasLuaInitialized)
        {
            LTable = OnCreateLuaTable();
            LuaFunctions = [];
            if (LTable is not null)
            {
                foreach (string name in OnGetLuaFunctionNames())
                {
                    if (LTable.GetFunction(name) is { } function)
                        LuaFunctions[name] = function;
                }
            }
            hasLuaInitialized = true;
        }
        LuaActor = CallWithReturn("GetActorEntity") is [KelActorEntity entity, ..] ? entity : null;
    }

    protected virtual LuaTable? OnCreateLuaTable() => StoryCS2Lua.CreateActorLHandler();

    protected virtual List<string> OnGetLuaFunctionNames() =>
        ["GetActorEntity", FUNC_DressUpAsHero, "Destroy", FUNC_DressUpAsClassDefault];

    protected override KelActorEntity? OnGetActorEntity() => LuaActor is { } entity && entity.IsValid() ? entity : null;

    protected override void OnActorAssetLoadFinished()
    {
        base.OnActorAssetLoadFinished();
        if (IsGameStory && UseHeroFashion)
            DressUpActor();
    }

    protected override bool LoadAllActorElements() => IsGameStory && UseHeroFashion || base.LoadAllActorElements();

    /// <summary>A positive whole "DressUpMode" of the story's playback dresses in that class's default; else as the hero.</summary>
    public void DressUpActor()
    {
        if (
            OwnerStory is { } story
            && story.TryGetDynamicParam(PARAM_DressUp, out string? mode)
            && int.TryParse(mode, NumberStyles.Integer, CultureInfo.InvariantCulture, out int classDefault)
            && classDefault > 0
        )
        {
            CallFunc(FUNC_DressUpAsClassDefault, classDefault);
            return;
        }
        CallFunc(FUNC_DressUpAsHero);
    }

    /// <summary>The entity's removal is the script's business: a character taken over for the story outlives it.</summary>
    public override void OnDestroyStoryComponent()
    {
        if (LTable is null)
        {
            base.OnDestroyStoryComponent();
            return;
        }
        CallFunc("Destroy");
        ReleaseEntity();
        LuaActor = null;
        LTable = null;
        LuaFunctions.Clear();
    }

    public void CallFunc(string functionName, params object?[] args)
    {
        if (Bound(functionName) is { } function)
            Guard.Run(() => function.CallWith([LTable, .. args]));
    }

    public object?[]? CallWithReturn(string functionName, params object?[] args)
    {
        if (Bound(functionName) is not { } function)
            return null;
        object?[]? results = null;
        Guard.Run(() => results = function.CallWith([LTable, .. args]));
        return results;
    }

    private LuaFunction? Bound(string name) =>
        LTable is not null && LuaFunctions.TryGetValue(name, out LuaFunction? function) && function.IsAlive
            ? function
            : null;
}

/// <summary>Low-memory devices leave extras and high-quality-only actors out of a story's preload.</summary>
public class JsonActorWithLua : JsonActor
{
    public bool IsFigurant { get; set; }
    public bool UseHeroFashion { get; set; }

    public override bool IsEnable => KelRoot.IsLowMemoryMod ? !IsFigurant && !OnlyUsedInHighQuality : base.IsEnable;
}
