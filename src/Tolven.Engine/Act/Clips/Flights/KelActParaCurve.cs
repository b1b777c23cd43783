namespace KelEngine.Implement;

/// <summary>Throws an object from the top of the caster to a fixed point in the world. It sets off level, and falls or rises.</summary>
[ActTypeName(ActType.ParaCurve)]
internal sealed class KelActParaCurve : KelActComponent
{
    private Entity? _thrown;
    private Vector3 _start;

    public string EffectName { get; set; } = "gui_huoqujineng_guiji.prefab";
    public float FlyTime { get; set; } = 1;
    public Vector3 Pos { get; set; }

    /// <summary>The trigger sets this to the direction of the throw.</summary>
    public Vector3 Ori { get; set; }

    public override void Update()
    {
        base.Update();
        float share = MotionMath.Fraction(LocalTime - TriggerTime, FlyTime);
        if (share >= 1)
            Undo();
        _thrown?.Position = _start + Vector3.Scale(Pos - _start, new Vector3(share, share * share, share));
    }

    private protected override void OnTrigger()
    {
        if (Entity is not { } owner)
            return;

        _start = owner.Position + Vector3.Up * owner.Bound.Size.Y;
        Ori = (Pos - _start).Normalized;
        _thrown = KelRoot.Scene.AddEntity(EffectName);
        _thrown.Position = _start;
        _thrown.Load();
    }

    private protected override void Undo()
    {
        KelRoot.Scene.DelEntity(_thrown);
        _thrown = null;
    }
}
