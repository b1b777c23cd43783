namespace KelEngine.Implement;

/// <summary>Bobs an entity on a spring, or makes it hop, and then puts it back at its height.</summary>
internal sealed class KelEntityShake : KelEntityComponent
{
    /// <summary>A longer step would blow the spring up.</summary>
    private const float fMaxDT = 1f / 33;

    private float pull;
    private float velociy;
    private float accel;
    private float time;
    private float _startHeight;

    public float Force { get; set; } = 60;

    public float Spring { get; set; } = 250;

    public float Attenuation { get; set; } = 30;

    public float Timescale { get; set; } = 1;

    public float ExistTime { get; set; } = 1;

    /// <summary>A hop of <see cref="InitialSpeed"/> under <see cref="Gravity"/>, in place of the spring.</summary>
    public bool GravityMode { get; set; }

    public float InitialSpeed { get; set; }

    public float Gravity { get; set; }

    public void StartShake() => (pull, velociy, time, accel, _startHeight) = (0, 0, 0, Force, Entity!.Position.Y);

    public void Pause() => Enable = false;

    public void Restart() => Enable = true;

    public override void Update()
    {
        LifeOver |= time > ExistTime;
        if (LifeOver)
            return;

        float delta = MathF.Min(KelRoot.RealTime.DeltaTime * Timescale, fMaxDT);
        time += delta;
        if (GravityMode)
        {
            SetHeight(_startHeight + MathF.Max(InitialSpeed * time - 0.5f * Gravity * time * time, 0));
            return;
        }

        // Only the change is applied, so that other movers can move the entity meanwhile.
        float speed = velociy + delta * accel;
        pull += delta * speed;
        velociy = speed * MathF.Max(0, 1 - delta * Attenuation);
        accel = -pull * Spring;
        SetHeight(Entity!.Position.Y + delta * speed);
    }

    public override void OnDestroy()
    {
        (LifeOver, Enable) = (true, false);
        SetHeight(_startHeight);
    }

    private void SetHeight(float height) => Entity?.Position = Entity.Position with { Y = height };
}
