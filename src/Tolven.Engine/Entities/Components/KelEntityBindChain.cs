namespace KelEngine.Implement;

/// <summary>Stretches a chain effect from a fixed point to a point on an actor, which <see cref="KelEntityComponent.Actor"/> gives.</summary>
internal sealed class KelEntityBindChain : KelEntityComponent
{
    private static readonly ShaderId StartId = "_Chain_StartPosWorld";
    private static readonly ShaderId EndId = "_Chain_EndPosWorld";

    private Material?[] _materials = [];

    public KelEntityBindChain() { }

    /// <param name="targetPos">The fixed end, in the world.</param>
    public KelEntityBindChain(Vector3 targetPos) => ChainTarget = targetPos;

    public Vector3 ChainTarget { get; set; }

    public Transform? ChainBind { private get; set; }

    public Transform? ChainObjTransform { get; set; }

    public Renderer? ChainRender
    {
        set => _materials = value.OrNull()?.Materials ?? [];
    }

    public bool haveChain() => true;

    public void removeChain() => (ChainObjTransform, ChainRender, ChainBind) = (null, null, null);

    public override void Update()
    {
        ChainObjTransform.OrNull()?.LookAt(ChainTarget);
        if (!ChainBind.IsAlive)
            return;

        foreach (Material? material in _materials)
        {
            material?.SetVector(StartId, ChainTarget);
            material?.SetVector(EndId, ChainBind.Position);
        }
    }
}
