namespace KelEngine.Implement;

/// <summary>
/// Shakes the look point on a damped spring (<see cref="ShakeSpring"/>). Set it up while disabled: enabling strikes
/// the spring, and a shake whose numbers are refused ends at its next update.
/// </summary>
public sealed class KelCameraShake : KelCameraComponent
{
    private const float FrameRate = ShakeSpring.Step;

    /// <summary>The first acceleration.</summary>
    public float force = 60;
    public float spring = 250;
    public float attenuation = 30;
    public float timescale = 1;

    private float lastLeftoverTime;
    private float time;
    private ShakeSpring motion;
    private string source = "The camera shake";
    private KelCameraSpLineFollow? followComp;

    public float ExistTime { get; set; } = 1;

    /// <summary>0 shakes sideways, 2 back and forth, anything else up and down.</summary>
    public int ShakeType { get; set; } = -1;

    /// <summary>The camera has one shake at most, so this may take over a running one.</summary>
    public static KelCameraShake AddCameraShake(int shakeType = -1)
    {
        KelCameraShake shake = ComponentObject.Add<KelCameraShake>(KelRoot.KelCamera);

        // One that was ended in this tick is still in the list, and must not take the new shake with it.
        (shake.ShakeType, shake.LifeOver) = (shakeType, false);
        return shake;
    }

    /// <summary>Sets the shake up and strikes it; <paramref name="from"/> names who asked, for the log.</summary>
    public void Configure(string from, float force, float spring, float attenuation, float existTime)
    {
        Enable = false;
        (source, this.force, this.spring, this.attenuation, ExistTime) = (from, force, spring, attenuation, existTime);
        Enable = true;
    }

    public override void OnEnabled()
    {
        time = lastLeftoverTime = 0;
        ExistTime = ShakeSpring.Seconds(source, ExistTime);
        if (!motion.Strike(source, force, spring, attenuation))
            ExistTime = -1;
        followComp ??= KelCamera?.GetComponent<KelCameraSpLineFollow>();
    }

    public override void Update()
    {
        if (ExistTime < time)
        {
            OnDestroy();
            return;
        }
        for (lastLeftoverTime += TickDelta * timescale; lastLeftoverTime >= FrameRate; lastLeftoverTime -= FrameRate)
        {
            time += FrameRate;
            motion.Advance();
            Displace(motion.Pull);
        }
    }

    public override void OnDisabled()
    {
        Displace(0);
        if (KelCamera is { } camera)
            camera.XOffset = camera.YOffset = camera.ZOffset = 0;
        followComp = null;
    }

    public override void OnDestroy() => (Enable, LifeOver) = (false, true);

    private void Displace(float offset)
    {
        if (followComp is { Enable: true })
            followComp.lookOffSet = Vector3.Up * offset;
        if (ShakeType == 0)
            KelCamera?.XOffset = offset;
        else if (ShakeType == 2)
            KelCamera?.ZOffset = offset;
        else
            KelCamera?.YOffset = offset;
    }
}
