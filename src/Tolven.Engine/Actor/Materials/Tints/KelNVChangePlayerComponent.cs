namespace KelEngine;

/// <summary>One request for a tinted rim.</summary>
public sealed class KelNVChangeACTComponent : IRimTint
{
    private float mLocalTime;

    public Color NVColor { get; set; } = RimTint.DefaultColor;
    public float NVThreshold { get; set; } = 5;
    public float NVIntensity { get; set; } = 20;
    public float NVNoiseDistance { get; set; } = 0.5f;
    public float NVNoiseIntensity { get; set; } = 0.7f;
    public float NVNoiseSpeed { get; set; } = 10;

    /// <summary>Seconds; negative for no end.</summary>
    public float LifeTime { get; set; }

    public bool LifeOver { get; set; }

    public float LeftTime => LifeTime - mLocalTime;

    internal int Number { get; set; } = -1;

    internal void Update() => LifeOver |= LifeTime > 0 && (mLocalTime += ActorTintComponent.GameDelta) >= LifeTime;
}

/// <summary>Shows an actor's rim tints one after another. Those that wait age too, and show only for what is left of them.</summary>
public sealed class KelNVChangePlayerComponent : ActorTintComponent
{
    private readonly List<KelNVChangeACTComponent> listNVComp = [];
    private KelNVChangeACTComponent? _shown;
    private int saveIdx;

    /// <summary>Null unless the actor's model is there.</summary>
    public static KelNVChangePlayerComponent? AddNVChangeACTComponent(KelActorEntity? actorEntity) =>
        AddTo<KelNVChangePlayerComponent>(actorEntity);

    /// <summary>Queues a request, and returns the number that removes it.</summary>
    public int SetData(KelNVChangeACTComponent data)
    {
        listNVComp.Add(data);
        return data.Number = ++saveIdx;
    }

    public void RemoveData(int idx) => listNVComp.Find(request => request.Number == idx)?.LifeOver = true;

    public override void Update()
    {
        if (_shown is not null)
        {
            listNVComp.ForEach(static request => request.Update());
            listNVComp.RemoveAll(static request => request.LifeOver);
            if (!_shown.LifeOver)
                return;
            LifeOver = listNVComp.Count == 0;
        }
        if (listNVComp is [var oldest, ..])
            PlayNext(oldest);
    }

    private protected override void Clear() => Actor?.ClearNV();

    private void PlayNext(KelNVChangeACTComponent comp)
    {
        _shown = comp;
        Actor?.SwitchNV(comp.LeftTime);
        comp.WriteTo(Actor?.MatMgr, KelChangeMaterialType.ACT_NV);
    }
}
