namespace KelEngine.Story;

/// <summary>An actor's place and turn, as an event saves them at its trigger and puts them back at a stop outside its range.</summary>
public struct ActorPlacement()
{
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;

    public void Save(StoryActor? actor)
    {
        if (actor is null)
            return;
        Position = actor.Position;
        Rotation = actor.Rotation;
    }

    public readonly void Restore(StoryActor? actor)
    {
        if (actor is null)
            return;
        actor.Position = Position;
        actor.Rotation = Rotation;
    }
}
