/*
 * Bridge from the story code to the script functions. Initialize stores the manager table and
 * looks up each listed name; afterwards the typed wrappers go through Call, Ask or AskInt,
 * depending on whether they need no answer, an object or a number. All three find their function
 * with Function and run it inside Guard.Run. Until Initialize has run, and again after a static
 * state reset, calls do nothing and questions get null or the fallback.
 */
using KelEngine.Story;

namespace KelGame.Story;

/// <summary>The scripts' story manager table, and its functions looked up once by name. A missing one is skipped.</summary>
public static class StoryCS2Lua
{
    /// <summary>In binding order.</summary>
    private static readonly string[] Names =
    [
        "OnLoadStarted",
        "OnFadeInStarted",
        "OnPrePlayStarted",
        "OnPlayStarted",
        "OnPrePlayFinished",
        "OnPlayFinished",
        "GetConfigByName",
        "GetHeroActorEntity",
        "CreateActorLHandler",
        "CreateNpcLHandler",
        "CreateMonsterLHandler",
        "CreateHeroLHandler",
        "CreateMainActorLHandler",
        "ShowSubtitle",
        "HideSubtitle",
        "GetHeroName",
        "GetHeroSculpt",
        "GetPortraitInfo",
        "DressUpAsHero",
        "ShowStoryDialogView",
        "HideStoryDialogView",
        "ShowUI",
        "HideUI",
        "ChangePhase",
        "TriggerInnerEvent",
    ];

    /// <summary>
    /// Holds just the names that the manager table had a function for; a name that is not in Names
    /// is never found here.
    /// </summary>
    private static readonly Dictionary<string, LuaFunction> Functions = [];
    private static LuaTable? _manager;

    /// <summary>
    /// Drops the table and its functions on a reset, so that nothing from the former script state
    /// is called; Initialize has to run again before calls get through.
    /// </summary>
    static StoryCS2Lua() =>
        StaticState.OnReset(() =>
        {
            Functions.Clear();
            _manager = null;
        });

    public static void Initialize(LuaTable manager)
    {
        _manager = manager;
        // Clearing first keeps a function of an earlier table from surviving when the new table
        // lacks that name.
        Functions.Clear();
        foreach (string name in Names)
        {
            if (manager.GetFunction(name) is { } function)
                Functions[name] = function;
        }
    }

    /// <summary>Calls the function with the table first; a missing function, or one that fails, is passed over.</summary>
    public static void Call(string name, params object?[] arguments)
    {
        // The function is looked up on each call, so one that is no longer alive is skipped like a
        // missing one.
        if (Function(name) is { } function)
            Guard.Run(() => function.CallWith([_manager, .. arguments]));
    }

    /// <summary>The function's first result as a <typeparamref name="T"/>, or null.</summary>
    public static T? Ask<T>(string name, params object?[] arguments)
        where T : class
    {
        if (Function(name) is not { } function)
            return null;
        // Stays null if the guarded call fails before it assigns a result.
        T? answer = null;
        // The pattern needs at least one result, and the first must already be a T; nothing is
        // converted. If "GetHeroName" returned a number, Ask would give null and GetHeroName an
        // empty string.
        Guard.Run(() => answer = function.CallWith([_manager, .. arguments]) is [T first, ..] ? first : null);
        return answer;
    }

    /// <summary>
    /// Passes the story's number, while the later stages pass its configuration.
    /// </summary>
    public static void OnLoadStarted(int storyId) => Call("OnLoadStarted", storyId);

    public static void OnFadeInStarted(StoryConfig config) => Call("OnFadeInStarted", config);

    public static void OnPrePlayStarted(StoryConfig config) => Call("OnPrePlayStarted", config);

    public static void OnPlayStarted(StoryConfig config) => Call("OnPlayStarted", config);

    public static void OnPrePlayFinished(StoryConfig config) => Call("OnPrePlayFinished", config);

    public static void OnPlayFinished(StoryConfig config) => Call("OnPlayFinished", config);

    /// <summary>
    /// Null when the scripts return anything but a StoryConfig; StoryClientProxy.GetStoryConfig
    /// hands that on unchanged.
    /// </summary>
    public static StoryConfig? GetConfigByName(string name) => Ask<StoryConfig>("GetConfigByName", name);

    public static KelActorEntity? GetHeroActorEntity() => Ask<KelActorEntity>("GetHeroActorEntity");

    /// <summary>The function's first result as an integer, or <paramref name="fallback"/>.</summary>
    public static int AskInt(string name, int fallback, params object?[] arguments)
    {
        // Lets the caller tell "no answer" from a real number: GetHeroSculpt passes -1, which
        // matches no ESculpt value, so FPlayHeroVoiceEvent finds no voice.
        if (Function(name) is not { } function)
            return fallback;
        int answer = fallback;
        // A number may arrive as a double, a long or an int. A double loses its fraction, so 2.7
        // gives 2; NaN, infinity, another type or an empty result gives the fallback.
        Guard.Run(() =>
            answer = function.CallWith([_manager, .. arguments]) switch
            {
                [double d, ..] when double.IsFinite(d) => (int)d,
                [long l, ..] => (int)l,
                [int i, ..] => i,
                _ => fallback,
            }
        );
        return answer;
    }

    public static void ShowSubtitle(string text) => Call("ShowSubtitle", text);

    public static void HideSubtitle() => Call("HideSubtitle");

    /// <summary>The player's name, or empty.</summary>
    public static string GetHeroName() => Ask<string>("GetHeroName") ?? "";

    /// <summary>The hero's body type as an <see cref="ESculpt"/> number; -1 when the scripts do not say.</summary>
    public static int GetHeroSculpt() => AskInt("GetHeroSculpt", -1);

    public static PortraitInfo? GetPortraitInfo(int characterSN) => Ask<PortraitInfo>("GetPortraitInfo", characterSN);

    public static void DressUpAsHero(KelActorEntity entity) => Call("DressUpAsHero", entity);

    public static LuaTable? CreateActorLHandler() => Ask<LuaTable>("CreateActorLHandler");

    public static LuaTable? CreateHeroLHandler() => Ask<LuaTable>("CreateHeroLHandler");

    /// <summary>The scripts are handed the configuration's own table, not the configuration.</summary>
    /// <exception cref="InvalidOperationException">The configuration is not the game's, so it has no table to hand.</exception>
    public static LuaTable? CreateMainActorLHandler(StoryConfig? config) =>
        config is DexStoryConfig dex
            ? Ask<LuaTable>("CreateMainActorLHandler", dex.RefLuaTable)
            : throw new InvalidOperationException(
                $"\"CreateMainActorLHandler\" needs the story's configuration to be a {nameof(DexStoryConfig)}; "
                    + $"this story's is {(config is null ? "missing" : "a " + config.GetType().Name)}."
            );

    public static LuaTable? CreateMonsterLHandler(int monsterSN) => Ask<LuaTable>("CreateMonsterLHandler", monsterSN);

    public static LuaTable? CreateNpcLHandler(int npcID) => Ask<LuaTable>("CreateNpcLHandler", npcID);

    /// <summary>
    /// Nulls become empty strings, so the scripts receive two string arguments in every case.
    /// </summary>
    public static void ShowUI(string? name, string? parameter) => Call("ShowUI", name ?? "", parameter ?? "");

    public static void HideUI(string? name) => Call("HideUI", name ?? "");

    /// <summary>
    /// Unlike ShowUI and HideUI, a null name is passed on as a null argument.
    /// </summary>
    public static void TriggerInnerEvent(string? name) => Call("TriggerInnerEvent", name);

    /// <summary>
    /// The one gate for all calls: it needs a bound table, a function found by that name, and one
    /// that is still alive. Callers treat null as "skip" and need no checks of their own.
    /// </summary>
    private static LuaFunction? Function(string name) =>
        _manager is not null && Functions.TryGetValue(name, out LuaFunction? function) && function.IsAlive
            ? function
            : null;
}
