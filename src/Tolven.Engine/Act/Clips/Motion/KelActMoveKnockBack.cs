namespace KelEngine.Implement;

/// <summary>Pushes the entity that plays the action along its facing, and brings it back after a wait.</summary>
[ActTypeName(ActType.KnockBack)]
internal sealed class KelActMoveKnockBack : MoverClip
{
    private Method _easing = Method.Linear;

    /// <summary>The name of a <see cref="Method"/>.</summary>
    public string MoveMethod
    {
        get;
        set => _easing = KelEntityMovePingPong.GetMethodType(field = value);
    } = "Linear";
    public float MoveDis { get; set; }

    /// <summary>The seconds of one leg.</summary>
    public float MoveTime { get; set; }
    public bool IsBack { get; set; } = true;
    public bool IsPingPong { get; set; } = true;
    public float WaitTime { get; set; }

    private protected override void OnTrigger()
    {
        if (Entity is not { GameObject: not null } owner)
            return;

        KelEntityMovePingPong move = owner.AddComponent<KelEntityMovePingPong>();
        (move.StartPos, move.EndPos) = (
            owner.Position,
            owner.Position + owner.Orientation * (IsBack ? -MoveDis : MoveDis)
        );
        move.MoveSingleTime = MoveTime;
        move.Delay = WaitTime;
        move.PingPong = IsPingPong;
        move.setMethod = _easing;
        Mover = move;
    }
}
