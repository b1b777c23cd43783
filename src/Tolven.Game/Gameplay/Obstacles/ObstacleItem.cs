/*
 * Puts one obstacle's model in the scene and opens or closes it by testing the hero's flags
 * against its own. The constructor starts the load with the actor hidden; UpdatePlayerFlag shows
 * it, or stores the flags until OnLoaded can apply them.
 */
namespace KelGame;

/// <summary>A live obstacle. It is invisible until it has both its model and the hero's flags.</summary>
internal sealed class ObstacleItem
{
    private const string OPEN_STATE_NAME = "gate_open";
    private const string CLOSE_STATE_NAME = "gate_close";

    private int? cachedHeroFlag;

    public ObstacleItem(ObstacleConfig config)
    {
        (SN, Flag, HideWhenOpen) = (config.SN, config.Flag, config.HideWhenOpen);
        KelActorEntity actor = ActorEntity = KelRoot.Scene.AddActor(config.ResourceName);
        actor.Visible = false;
        (actor.Position, actor.Rotation, actor.Scale) = (config.Position, config.Rotation, config.Scale);
        // Subscribed before Load, so that a load which finishes at once is still heard.
        actor.OnLoadResource += OnLoaded;
        actor.Load();
    }

    public int SN { get; }
    public int Flag { get; }
    public bool HideWhenOpen { get; }
    public KelActorEntity? ActorEntity { get; private set; }

    public void UpdatePlayerFlag(int newPlayerFlag)
    {
        if (ActorEntity?.GameObject is not { } model)
        {
            cachedHeroFlag = newPlayerFlag;
            return;
        }

        cachedHeroFlag = null;
        // One shared bit is enough: with Flag 6, hero flags of 2 open it and 1 closes it. A Flag
        // of 0 never opens.
        bool open = (newPlayerFlag & Flag) != 0;
        ActorEntity.Visible = !(HideWhenOpen && open);
        if (!HideWhenOpen)
            model.GetComponent<Animator>()?.Play(open ? OPEN_STATE_NAME : CLOSE_STATE_NAME);
    }

    public void Destroy()
    {
        KelRoot.Scene.DelEntity(ActorEntity);
        ActorEntity = null;
    }

    private void OnLoaded()
    {
        ActorEntity?.OnLoadResource -= OnLoaded;
        if (cachedHeroFlag is { } flag)
            UpdatePlayerFlag(flag);
    }
}
