namespace KelEngine.Implement;

/// <summary>A clip whose work is done by a mover on an entity, which pauses and ends with it.</summary>
internal abstract class MoverClip : KelActComponent
{
    private protected KelEntityComponent? Mover { get; set; }

    public override void Pause()
    {
        base.Pause();
        Mover?.Enable = false;
    }

    public override void Restart()
    {
        base.Restart();
        Mover?.Enable = !Mover.LifeOver;
    }

    private protected override void Undo()
    {
        if (Mover is { LifeOver: false } mover)
        {
            mover.LifeOver = true;
            mover.OnDestroy();
        }
        Mover = null;
    }
}
