namespace KelEngine;

public partial class Entity
{
    /// <summary>The model's asset. A new name destroys the present model and its attachments; load again afterwards.</summary>
    public string Name
    {
        get => Record.Name;
        set
        {
            OnSetEntityName?.Invoke(value);
            Record.Name = value;
        }
    }

    public string ResName
    {
        get => Name;
        set => Name = value;
    }

    public LoadPriority Priority
    {
        get => Record.Priority;
        set => Record.Priority = value;
    }

    /// <summary>Inside the load callbacks a good load still reads <c>WAIT</c>.</summary>
    public ResStatus ResStatus
    {
        get => Record.ResStatus;
        set => Record.ResStatus = value;
    }

    /// <summary>Fires for the next load only.</summary>
    public Action? OnResLoaded
    {
        get => Record.OnResLoaded;
        set => Record.OnResLoaded = value;
    }

    /// <summary>Fires for every load, also a failed one.</summary>
    public Action? OnLoadResource
    {
        get => Record._onLoadResource;
        set => Record._onLoadResource = value;
    }

    /// <summary>True once any load has been reported.</summary>
    public bool LoadComplete { get; private set; }

    public bool BGameObj => m_EntityObj?.BGameObj ?? false;

    /// <summary>The model, or null. Setting it adopts an object without telling the components or the callbacks.</summary>
    public SceneObject? GameObject
    {
        get => m_EntityObj?.GameObject.OrNull();
        set => Record.GameObject = value;
    }

    /// <summary>The model's root, or null.</summary>
    public Transform? Transform => GameObject?.Transform;

    /// <summary>At a high priority the model may arrive inside this call.</summary>
    public void Load() => Record.Load();

    public void Reload() => Record.Reload();

    /// <summary>The model has arrived, or has failed to. Runs before anyone is told.</summary>
    internal virtual void OnLoadRes(string name)
    {
        // A missing asset is logged where it was looked for; one of another kind would leave no word at all.
        if (ResStatus == ResStatus.ERROR && Record.Object is { } other)
            Log.Warning(
                $"The model '{name}' is a {other.GetType().Name}, not a template: the entity stands without one."
            );
        Parent = Record.mParent;
        if (Layer >= 0)
            GameObjectUtil.SetLayer(GameObject, Layer, enforceSet: false);
        AutoDestory(DestroyTime);
        onLoadPost();
    }

    internal virtual void onLoadPost()
    {
        if (EntityType == EntityType.EffectEntity)
            ForceSetLayerForEffect(Layer);
        else
            ApplyRenderVisible();
    }

    /// <summary>The components have been told of the model; now the entity's owner is.</summary>
    internal void OnLoadObj()
    {
        OnLoadResource?.Invoke();
        CallScript(EActorLuaCallback.OnLoadResource);
        LoadComplete = true;
    }

    /// <summary>The model has been given back.</summary>
    internal virtual void DestoryObject()
    {
        // The model goes back to a pool, so a bone kept from it would soon be another entity's.
        Record.mBones = null;
        Record.cacheTransform.Clear();
        RestoreSwitchedBones();
        removeAllAttach();
    }
}
