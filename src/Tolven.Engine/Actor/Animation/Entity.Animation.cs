namespace KelEngine;

public partial class Entity
{
    /// <summary>Gets or adds the animation component, with the handler of its clips' events. Null once destroyed.</summary>
    private protected TarnActorAniComponent? AnimationComponent(ref TarnActorAniComponent? kept)
    {
        if (!IsValid())
            return null;
        if (kept is not null)
            return kept;

        // Kept before it is told of the model, because that may already ask for it again.
        AddComponent(kept = new TarnActorAniComponent { OnAniEventFunc = OnAnimCallback });
        kept.Init();
        if (m_EntityObj.HasModelArrived)
            kept.OnLoadObj();
        return kept;
    }

    /// <summary>An event of one of the model's clips.</summary>
    internal virtual void OnAnimCallback(string aniname) => CallScript(EActorLuaCallback.OnAniEvent, text: aniname);
}
