namespace KelEngine.Implement;

/// <summary>Shakes the look point on a damped spring. Set it up while disabled: enabling strikes the spring.</summary>
public sealed class KelCameraShake : KelCameraComponent
{
    // A fixed step, so that the shake is the same at any frame rate.
    private const float FrameRate = 1 / 60f;

    /// <summary>The first acceleration.</summary>
    public float force = 60;
    public float spring = 250;
    public float attenuation = 30;
    public float timescale = 1;

    private float lastLeftoverTime;
    private float time;
    private float pull;
    private float velociy;
    private float accel;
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

    public override void OnEnabled()
    {
        time = lastLeftoverTime = pull = velociy = 0;
        accel = force;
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
            StepSpring();
            Displace(pull);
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

    private void StepSpring()
    {
        time += FrameRate;
        velociy += accel * FrameRate;
        pull += velociy * FrameRate;
        velociy *= Math.Max(0, 1 - attenuation * FrameRate);
        accel = -pull * spring;
    }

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
