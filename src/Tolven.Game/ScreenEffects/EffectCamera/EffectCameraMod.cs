/*
 * Switches full-picture filters on one dedicated camera on and off, and can animate one filter's
 * amount over time. Start looks the camera up, and until it is found, adding, closing and
 * animating do nothing. Filters are components made on first use, then kept and only enabled or
 * disabled. Calls go through Count, which runs the camera and this module while the count is above
 * zero. Update advances the single animation and, if asked to, closes its effect at the end.
 */
namespace KelGame;

public enum EffectType
{
    EffectType_None,
    EffectType_Blur_Radial_Fast,
    EffectType_HardLight,
    EffectType_Blood,
    EffectType_RGBChange,
    EffectType_Max,
}

/// <summary>
/// The effects on the scene object "EffectCamera", which renders only while one is on. It counts calls, not effects, so
/// callers close as often as they add. Scripts reach it by a call by name (<see cref="ReflectionJson"/>).
/// </summary>
public sealed class EffectCameraMod : KelModule
{
    public const string EffectCameraName = "EffectCamera";

    /// <summary>
    /// Types without an entry here have no filter, yet adding or closing them still changes the
    /// count.
    /// </summary>
    private static readonly Dictionary<EffectType, Type> Kinds = new()
    {
        [EffectType.EffectType_Blur_Radial_Fast] = typeof(RadialBlur),
        [EffectType.EffectType_HardLight] = typeof(HardLight),
        [EffectType.EffectType_Blood] = typeof(BloodVision),
        [EffectType.EffectType_RGBChange] = typeof(ColorShift),
    };

    private static EffectCameraMod? _instance;

    static EffectCameraMod() => StaticState.OnReset(() => _instance = null);

    private readonly Dictionary<EffectType, CameraFilter> allEffectBehaviours = [];
    private Camera? m_EffectCamera;
    private int m_CameraEffectCount;
    private bool isSupportsImageEffects;
    private EffectUpdateClass? updateClass;

    public EffectCameraMod() => _instance = this;

    public static EffectCameraMod GetInstance()
    {
        // The constructor sets the static field, so it is filled as soon as the new module exists.
        if (_instance is null)
            ModuleMgr.Instance.AddModule(new EffectCameraMod());
        return _instance!;
    }

    public override void Start()
    {
        isSupportsImageEffects = Device.Profile.SupportsImageEffects;
        m_EffectCamera = isSupportsImageEffects ? World.Find(EffectCameraName)?.GetComponent<Camera>() : null;
        m_EffectCamera?.Enabled = false;
        Enable = false;
    }

    /// <param name="values">For the blood only: the size of the clear hole, and the smoothness of its edge.</param>
    public void AddEffect(EffectType effectType, float[]? values)
    {
        if (!m_EffectCamera.IsAlive)
            return;
        // The pattern needs two values or more; with null or a shorter array the hole keeps its
        // present size and edge.
        if (SwitchOn(effectType) is BloodVision blood && values is [var size, var smoothness, ..])
            (blood.HoleSize, blood.HoleSmoothness) = (size, smoothness);
        Count(+1);
    }

    public void CloseEffect(EffectType effectType)
    {
        if (!m_EffectCamera.IsAlive)
            return;
        allEffectBehaviours.GetValueOrDefault(effectType)?.Enabled = false;
        Count(-1);
    }

    /// <summary>Switches an effect on and animates its amount, in place of any animation that is running.</summary>
    public void SetEffectParameter(EffectType effectType, float runTime, float from, float to, bool endCloseEffect)
    {
        if (!m_EffectCamera.IsAlive)
            return;
        // Blood has no animated amount here: for it, as for a type without a filter, the call only
        // raises the count.
        bool isAnimated = Kinds.ContainsKey(effectType) && effectType != EffectType.EffectType_Blood;
        // An animated effect that is already on is not counted again, so fading it in and later
        // out with endCloseEffect takes one count and gives one back. This must be tested before
        // SwitchOn, which enables the filter.
        if (!isAnimated || allEffectBehaviours.GetValueOrDefault(effectType) is not { Enabled: true })
            Count(+1);
        if (!isAnimated || SwitchOn(effectType) is not { } effect)
            return;
        // Nothing shows until the next Update writes the first interpolated amount.
        effect.Amount = 0;
        updateClass = new EffectUpdateClass(
            effect,
            runTime,
            from,
            to,
            endCloseEffect ? effectType : EffectType.EffectType_None
        );
    }

    public override void Update()
    {
        if (updateClass is not { } animation || animation.Advance(Time.Delta))
            return;
        updateClass = null;
        if (animation.EndCloseType != EffectType.EffectType_None)
            CloseEffect(animation.EndCloseType);
    }

    private CameraFilter? SwitchOn(EffectType type)
    {
        if (!Kinds.TryGetValue(type, out Type? kind))
            return null;
        // One component per type is kept for reuse, so its settings outlast a close.
        if (!allEffectBehaviours.TryGetValue(type, out CameraFilter? effect))
            allEffectBehaviours[type] = effect = (CameraFilter)m_EffectCamera!.SceneObject.AddComponent(kind);
        effect.Enabled = true;
        return effect;
    }

    private void Count(int change)
    {
        // A surplus close is dropped and not owed: from 0, a close and then an add give 1, so the
        // added effect shows.
        m_CameraEffectCount = Math.Max(0, m_CameraEffectCount + change);
        Enable = m_EffectCamera!.Enabled = m_CameraEffectCount > 0;
    }

    private sealed record EffectUpdateClass(
        CameraFilter Effect,
        float TotalTime,
        float From,
        float To,
        EffectType EndCloseType
    )
    {
        private float _runTime;

        /// <summary>False once the time is up.</summary>
        public bool Advance(float delta)
        {
            _runTime += delta;
            // From 0 to 1 over 2 seconds, the amount is 0.25 after 0.5 seconds. Reaching the end
            // gives exactly To, and testing that first keeps a TotalTime of 0 from being divided
            // by.
            Effect.Amount = _runTime >= TotalTime ? To : Scalar.Lerp(From, To, _runTime / TotalTime);
            return _runTime <= TotalTime;
        }
    }
}
