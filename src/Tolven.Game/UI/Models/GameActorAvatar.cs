namespace KelGame;

/// <summary>
/// One actor shown as a child of its own UI object, on the UI layer, with a position, scale, yaw and pitch set by the
/// scripts. It loads when the component is visible, is placed when the model arrives, and goes when the component is
/// disposed or the game scene is left.
/// </summary>
public class GameActorAvatar : GameUIComponent
{
    private KelActorEntity? actor;
    private string? prefabName;
    private float yaw;
    private float pitch;
    private Vector3 localPos;
    private Vector3 scale = Vector3.One;

    /// <summary>Runs each time a model has arrived and been placed.</summary>
    public Action? OnLoadAction { get; set; }

    /// <summary>Loads at once while visible, else at the next show.</summary>
    public string? PrefabName
    {
        set
        {
            if (value == prefabName)
                return;
            if (!Visible)
            {
                prefabName = value;
                return;
            }
            DisposeActor();
            prefabName = value;
            LoadActor();
        }
    }

    public new Vector3 Scale
    {
        get => actor?.Scale ?? scale;
        set
        {
            scale = value;
            actor?.Scale = value;
        }
    }

    public Vector3 LocalPosition
    {
        get => actor?.Transform is { } model ? model.LocalPosition : localPos;
        set
        {
            localPos = value;
            actor?.Transform?.LocalPosition = value;
        }
    }

    /// <summary>Kinds that keep the actor on its own layer answer false.</summary>
    protected virtual bool IsSetLayer => true;

    /// <summary>Kinds that place the actor elsewhere answer false.</summary>
    protected virtual bool IsSetParent => true;

    /// <summary>The yaw about the vertical axis first, then the pitch about the parent's x axis.</summary>
    public void SetRotation(float yaw, float pitch)
    {
        (this.yaw, this.pitch) = (yaw, pitch);
        actor?.Transform?.LocalRotation = Quaternion.Euler(pitch, 0, 0) * Quaternion.Euler(0, yaw, 0);
    }

    public void PlayACT(string act)
    {
        if (actor?.GameObject is not null)
            actor.PlayAct(act);
    }

    /// <summary>"self", or a name that is no bind point, gives the model's root.</summary>
    public Transform? getBindPoint(string? name) => actor?.GameObject is null ? null : actor.GetBindPoint(name);

    public virtual void DisposeActor()
    {
        RemoveActor();
        prefabName = "";
    }

    public override void OnShow(object? parameter)
    {
        base.OnShow(parameter);
        if (string.IsNullOrEmpty(prefabName) || (actor is not null && actor.Name == prefabName))
            return;
        RemoveActor();
        LoadActor();
    }

    public override void Dispose()
    {
        base.Dispose();
        if (KelRoot.IsRunning)
            KelRoot.Scene.OnLeaveScene -= DisposeActor;
        DisposeActor();
    }

    protected virtual void OnLoadRes()
    {
        if (actor is null)
            return;
        if (IsSetParent)
            actor.Parent = gameObject.OrNull()?.Transform;
        actor.Scale = scale;
        actor.Transform?.LocalPosition = localPos;
        if (IsSetLayer)
            actor.Layer = Layers.UI;
        SetRotation(yaw, pitch);
        OnLoadAction?.Invoke();
    }

    protected override void OnInit()
    {
        if (KelRoot.IsRunning)
            KelRoot.Scene.OnLeaveScene += DisposeActor;
    }

    private void LoadActor()
    {
        actor = KelRoot.Scene.AddActor();
        actor.OnLoadResource += OnLoadRes;
        actor.Name = prefabName ?? "";
        actor.Load();
    }

    private void RemoveActor()
    {
        if (actor is null)
            return;
        actor.StopAct((HashSet<string>?)null);
        if (IsSetLayer)
        {
            actor.Layer = RenderLayerDef.RL_ACTOR;
            GameObjectUtil.SetLayer(actor.GameObject, RenderLayerDef.RL_ACTOR, enforceSet: true);
        }
        KelRoot.Scene.DelEntity(actor);
        actor = null;
    }
}
