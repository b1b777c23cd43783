using System.Globalization;

namespace KelGame;

/// <summary>The camera's depth of field and colour grading as scripts drive them, and the reward for taking an update.</summary>
public sealed class GameMod : KelModule, IGameMod
{
    public const string UPDATE_REWARD_KEY = "PlayerPrefs_UpdateReward";

    private const int NoOverride = -1;

    private DepthOfField? mDof;
    private int mLuaDof = NoOverride;
    private readonly LutifyParam mLutifyParam = new();
    private string? _wantedLutName;
    private string? _heldLutName;

    public static GameMod Instance { get; internal set; } = new();

    static GameMod() => StaticState.OnReset(() => Instance = new());

    private static SceneObject? CameraObject => KelRoot.KelCamera.GameObject;

    public void LookAt(Entity entity)
    {
        if (entity.Transform is { } model)
            CameraObject?.GetComponent<DepthOfField>()?.FocalTransform = model;
    }

    /// <summary>The automatic switch, which yields to <see cref="LuaEnableDof"/>.</summary>
    public void EnableDof(bool enable)
    {
        if (mLuaDof == NoOverride)
            SetDof(enable);
    }

    /// <param name="value">0 forces it off and 1 on; -1 leaves it to the automatic switch.</param>
    public void LuaEnableDof(int value)
    {
        mLuaDof = value;
        if (value is 0 or 1)
            SetDof(value == 1);
    }

    /// <summary>Only the best devices can switch it on.</summary>
    public void SetDof(bool enable)
    {
        if (enable && !GameConfig.ShouldEnableDof())
            return;
        if (enable && KelRoot.KelCamera.LookAtTarget is { } target && CameraObject is { } camera)
        {
            AddLens(camera, target);
            return;
        }
        mDof.OrNull()?.DestroyNow();
        mDof = null;
    }

    /// <summary>Switches the lighting hub's own depth of field.</summary>
    public void LuaEnableDofNew(bool enable, Transform? target)
    {
        if (KelInstance.LightEffect is { } hub)
            (hub.DOFEnable, hub.DOFNeedTarget, hub.DOFTarget) = (enable, target.IsAlive, target);
    }

    public void LuaEnableDofNew2(bool enable, Transform? target, Vector2 nearest, Vector2 farthest)
    {
        LuaEnableDofNew(enable, target);
        if (KelInstance.LightEffect is { } hub)
            (hub.DOFNearestDis, hub.DOFFarthestDis) = (nearest, farthest);
    }

    /// <summary>Grades the scene through a lookup strip, once that has loaded. An empty name ends it.</summary>
    public void SetLutify(string? textureName, float blend)
    {
        if (!string.IsNullOrEmpty(textureName))
        {
            (mLutifyParam.UseLutify, mLutifyParam.Blend, _wantedLutName) = (true, blend, textureName);
            KelRoot.ResMgr.GetAsset(textureName, OnLutLoaded);
        }
        else if (mLutifyParam.UseLutify)
        {
            (mLutifyParam.UseLutify, mLutifyParam.Blend, mLutifyParam.Enable) = (false, blend, false);
            KelInstance.LightEffect?.LutifyEnable = false;
        }
    }

    public void SetLogicEnablePostEffect(bool value) => LightFaceEffect.LogicEnablePostEffect = value;

    public void OnEnterScene() => (mLutifyParam.Enable, mLutifyParam.UseLutify) = (false, false);

    /// <summary>The grading that the scripts asked for last, and its strip.</summary>
    internal LutifyParam Lutify => mLutifyParam;

    /// <summary>The setting under which scripts save the last version that was rewarded.</summary>
    public string GetUpdateRewardKey() => UPDATE_REWARD_KEY;

    /// <summary>"size,version,coin" of the newest update that has a reward still to give; otherwise empty.</summary>
    public string GetUpdateRewardInfo()
    {
        long rewarded = Integer(PlayerSettings.GetString(UPDATE_REWARD_KEY));
        return Rows("Update")
            .Select(row => (Size: Integer(row, "size"), Version: Integer(row, "version")))
            .Where(update => update.Version > rewarded && CoinFor(update.Size) > 0)
            .OrderByDescending(update => update.Version)
            .Select(update => $"{update.Size},{update.Version},{CoinFor(update.Size)}")
            .FirstOrDefault("");
    }

    private static long CoinFor(long size) =>
        Integer(Rows("Reward").LastOrDefault(row => Integer(row, "min") <= size), "coin");

    private static IEnumerable<Dictionary<string, object?>> Rows(string key) =>
        (KelUpdateConfig.CustomParamByVersion?.GetValueOrDefault(key) as IEnumerable<object?> ?? []).OfType<
            Dictionary<string, object?>
        >();

    private static long Integer(Dictionary<string, object?>? row, string key) => Integer(row?.GetValueOrDefault(key));

    private static long Integer(object? value) =>
        long.TryParse(
            Convert.ToString(value, CultureInfo.InvariantCulture),
            CultureInfo.InvariantCulture,
            out long number
        )
            ? number
            : 0;

    private void AddLens(SceneObject camera, Entity target)
    {
        mDof = mDof.OrNull() ?? camera.GetComponent<DepthOfField>();
        if (mDof is { Enabled: true })
            return;
        mDof?.DestroyNow();
        mDof = camera.AddComponent<DepthOfField>();
        (mDof.Aperture, mDof.NearBlur, mDof.BlurSampleCount) = (0.6f, false, DepthOfField.SampleCount.High);
        (mDof.FocalTransform, mDof.IsAutoComputeTarget) = (target.Transform, true);
    }

    private void OnLutLoaded(string name, PlatformObject? asset)
    {
        if (
            !mLutifyParam.UseLutify
            || !name.Equals(_wantedLutName, StringComparison.OrdinalIgnoreCase)
            || asset is not Texture strip
            || KelInstance.LightEffect is not { } hub
        )
        {
            KelRoot.ResMgr.ReleaseAsset(name, asset);
            return;
        }

        (strip.Anisotropy, strip.Filter) = (1, mLutifyParam.LutFiltering);
        (hub.LutifyBlend, hub.LutifyTexture, hub.LutifyEnable) = (mLutifyParam.Blend, strip, true);
        if (mLutifyParam.LookupTexture is { } old && _heldLutName is { } oldName)
            KelRoot.ResMgr.ReleaseAsset(oldName, old);
        (mLutifyParam.LookupTexture, mLutifyParam.Enable, _heldLutName) = (strip, true, name);
    }
}

/// <summary>The colour grading by a lookup strip that the scripts asked for.</summary>
public sealed class LutifyParam
{
    /// <summary>The strip that grades the scene now; the one before it is given back when another comes.</summary>
    public Texture? LookupTexture { get; internal set; }

    /// <summary>Whether the scene's hub grades by <see cref="LookupTexture"/>.</summary>
    public bool Enable { get; internal set; }

    public float Blend { get; internal set; }

    /// <summary>Whether grading is asked for; a strip that comes after this was cleared is not used.</summary>
    public bool UseLutify { get; internal set; }

    /// <summary>How the strip is sampled.</summary>
    public TextureFilter LutFiltering { get; set; } = TextureFilter.Bilinear;
}
