namespace KelEngine.Implement;

/// <summary>Pulls the first target to the target position; with <see cref="IsSelft"/>, the caster dashes there and back.</summary>
[ActTypeName(ActType.MoveTargetToPos)]
internal sealed class KelActMoveTargetToPos : MoverClip
{
    private Vector3 _home;
    private bool _mustReturn;
    private float _stayed;

    public bool IsSelft { get; set; }
    public float StayTime { get; set; }

    /// <summary>How far beyond the destination the move ends.</summary>
    public float OffsetDis { get; set; }

    /// <summary>The share of the moving time that the way there takes.</summary>
    public float RoundTimeSplit
    {
        get;
        set => field = Scalar.Clamp01(value);
    } = 0.5f;

    public override void Update()
    {
        base.Update();
        if (!_mustReturn || Mover is not { LifeOver: true } || (_stayed += Time.Delta) < StayTime)
            return;
        _mustReturn = false;
        Move(Entity!, _home, (Span - StayTime) * (1 - RoundTimeSplit));
    }

    private protected override void OnTrigger()
    {
        if ((IsSelft ? Entity : Act.FirstTarget) is not { } moved)
            return;

        Vector3 goal =
            IsSelft && Act.TargetPos.IsNone && Act.FirstTarget is { } target ? target.Position : Act.TargetPos;
        (_home, _mustReturn, _stayed) = (IsSelft ? moved.Position : Vector3.Zero, IsSelft, 0);
        Move(
            moved,
            goal + (goal - moved.Position).Normalized * OffsetDis,
            IsSelft ? (Span - StayTime) * RoundTimeSplit : Span
        );
    }

    private protected override void Undo()
    {
        base.Undo();
        if (!_home.IsNone)
            Entity?.Position = _home;
    }

    private void Move(Entity moved, Vector3 goal, float seconds)
    {
        KelEntityMoveToDirect move = moved.AddComponent<KelEntityMoveToDirect>();
        (move.StartPos, move.EndPos, move.MaxTime) = (moved.Position, goal, seconds);
        Mover = move;
    }
}
