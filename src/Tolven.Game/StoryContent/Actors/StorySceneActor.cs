using KelGame.Story;

namespace KelEngine.Story;

/// <summary>
/// A character already in the game world that a played story takes over: posed for the story, and given its place,
/// scale, visibility and shadow back afterwards. Outside a played story it is an actor the story makes itself.
/// </summary>
public class StorySceneActor : StoryActorWithLua
{
    private Vector3 initPosition;
    private Quaternion initRotation;
    private Vector3 initScale;
    private bool initVisiblity;
    private int initShadowLevel;

    /// <summary>When true the character starts the story in its game pose; when false it goes to the story's start pose.</summary>
    [StoryKey]
    public virtual bool InitAsSceneState { get; set; } = true;

    [StoryKey]
    public bool ResetWhenFinished { get; set; } = true;

    public virtual bool IsUsingSceneActor => IsGameStory;

    public override Type? JsonType => typeof(JsonActorWithLua);

    /// <summary>The character is already there: nothing is loaded and nobody is dressed.</summary>
    public override bool OnLoadResource()
    {
        if (!IsUsingSceneActor)
            return base.OnLoadResource();
        TakeOverEntity(OnGetActorEntity());
        return true;
    }

    public override void PrePlay()
    {
        if (!IsUsingSceneActor)
        {
            base.PrePlay();
            return;
        }
        (initPosition, initRotation, initScale) = (Position, Rotation, Scale);
        (initVisiblity, initShadowLevel) = (Visible, GetShadowLevel());
        if (!InitAsSceneState)
        {
            Position = StartPosition;
            Rotation = Quaternion.Euler(StartRotation);
            Scale = StartScale;
            Visible = !HideWhenStart;
        }
        SetShadowLevel(ShadowLevel);
    }

    public override void AfterPlay()
    {
        base.AfterPlay();
        if (!IsUsingSceneActor)
            return;
        if (ResetWhenFinished)
        {
            SetPosition(initPosition, snapToGround: false);
            Rotation = initRotation;
        }
        Scale = initScale;
        Visible = initVisiblity;
        SetShadowLevel((EActorShadowLevel)initShadowLevel);
    }
}

/// <summary>Names no component of its own: the four kinds of scene actor derive their records from it.</summary>
public class JsonSceneActor : JsonActorWithLua
{
    public bool InitAsSceneState { get; set; }
    public bool ResetWhenFinished { get; set; }
}

/// <summary>The player's hero, taken over in a played story.</summary>
[StoryRecord(typeof(JsonHero))]
public class StoryHero : StorySceneActor
{
    public const string FUNC_GET_OFF_MOUNT = "GetOffMount";
    public const string FUNC_GET_PROFESSION_EFX_VISIBLE = "GetProfessionEffectVisible";
    public const string FUNC_SET_PROFESSION_EFX_VISIBLE = "SetProfessionEffectVisible";

    /// <summary>The hero goes to the story's start pose unless told otherwise.</summary>
    [StoryKey]
    public override bool InitAsSceneState { get; set; }

    public override string DefaultName => "游戏主角";

    public override Type? JsonType => typeof(JsonHero);

    protected override LuaTable? OnCreateLuaTable() =>
        IsUsingSceneActor ? StoryCS2Lua.CreateHeroLHandler() : StoryCS2Lua.CreateActorLHandler();

    protected override List<string> OnGetLuaFunctionNames()
    {
        List<string> names = base.OnGetLuaFunctionNames();
        if (IsUsingSceneActor)
            names.AddRange([FUNC_GET_OFF_MOUNT, FUNC_GET_PROFESSION_EFX_VISIBLE, FUNC_SET_PROFESSION_EFX_VISIBLE]);
        return names;
    }

    public void GetOffMount()
    {
        if (IsUsingSceneActor)
            CallFunc(FUNC_GET_OFF_MOUNT);
    }

    public bool GetIsProfessionEfxVisible() =>
        IsUsingSceneActor && CallWithReturn(FUNC_GET_PROFESSION_EFX_VISIBLE) is [true, ..];

    public void SetIsProfessinoEfxVisible(bool isVisible)
    {
        if (IsUsingSceneActor)
            CallFunc(FUNC_SET_PROFESSION_EFX_VISIBLE, isVisible);
    }

    public void HideWeapon() => SetWeaponsVisible(false);

    public void ShowWeapon() => SetWeaponsVisible(true);

    private void SetWeaponsVisible(bool visible)
    {
        if (ActorEntity is not { } entity)
            return;
        entity.SetComponentVisible((int)EPlayerElement.WeaponElement, visible);
        entity.SetComponentVisible((int)EPlayerElement.LeftWeaponElement, visible);
    }
}

public class JsonHero : JsonSceneActor;

/// <summary>The story's main actor, as its configuration names it.</summary>
[StoryRecord(typeof(JsonMainActor))]
public class StoryMainActor : StorySceneActor
{
    public override string DefaultName => "主演员";

    public override Type? JsonType => typeof(JsonMainActor);

    protected override LuaTable? OnCreateLuaTable()
    {
        if (!IsUsingSceneActor)
            return StoryCS2Lua.CreateActorLHandler();
        if (StoryCS2Lua.CreateMainActorLHandler(OwnerStory?.Config) is { } handler && CheckIsValid(handler))
            return handler;
        Log.Warning("创建剧情主演员组件失败：当前剧情没有设置主演员");
        return StoryCS2Lua.CreateActorLHandler();
    }

    /// <summary>The handler's own "CheckIsValid", called with the handler as its only argument.</summary>
    internal static bool CheckIsValid(LuaTable handler)
    {
        bool valid = false;
        if (handler.GetFunction("CheckIsValid") is { } check)
            Guard.Run(() => valid = check.CallWith([handler]) is [true, ..]);
        return valid;
    }
}

public class JsonMainActor : JsonSceneActor;

/// <summary>A monster of the scene by its number; without a valid one it becomes an actor the story makes.</summary>
[StoryRecord(typeof(JsonMonster))]
public class StoryMonster : StorySceneActor
{
    [StoryKey]
    public int MonsterSN = -1;

    public override string DefaultName => "怪物";

    public override Type? JsonType => typeof(JsonMonster);

    public override bool IsUsingSceneActor => OwnerStory is { Mode: EStoryMode.Game } && MonsterSN >= 1;

    protected override LuaTable? OnCreateLuaTable()
    {
        if (IsUsingSceneActor && StoryCS2Lua.CreateMonsterLHandler(MonsterSN) is { } handler)
        {
            if (StoryMainActor.CheckIsValid(handler))
                return handler;
        }
        if (IsUsingSceneActor)
            MonsterSN = -1;
        return StoryCS2Lua.CreateActorLHandler();
    }
}

public class JsonMonster : JsonSceneActor
{
    public int MonsterSN { get; set; }
}

/// <summary>An NPC of the scene by its number; without a valid one it becomes an actor the story makes.</summary>
[StoryRecord(typeof(JsonNPC))]
public class StoryNPC : StorySceneActor
{
    [StoryKey]
    public int NpcID = -1;

    public override string DefaultName => "NPC";

    public override Type? JsonType => typeof(JsonNPC);

    public override bool IsUsingSceneActor => OwnerStory is { Mode: EStoryMode.Game } && NpcID >= 1;

    protected override LuaTable? OnCreateLuaTable()
    {
        if (IsUsingSceneActor && StoryCS2Lua.CreateNpcLHandler(NpcID) is { } handler)
        {
            if (StoryMainActor.CheckIsValid(handler))
                return handler;
        }
        if (IsUsingSceneActor)
            NpcID = -1;
        return StoryCS2Lua.CreateActorLHandler();
    }
}

public class JsonNPC : JsonSceneActor
{
    public int NpcID { get; set; }
}
