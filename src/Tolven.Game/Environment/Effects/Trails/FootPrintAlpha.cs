namespace KelGame;

/// <summary>Brings a footprint decal up over ten seconds from its enable: "_Add" of its own material runs 0 to 1.</summary>
public sealed class FootPrintAlpha : Behaviour
{
    private static readonly ShaderId AddId = "_Add";

    [NotStored]
    public float mCurTime;

    /// <summary>Seconds of the fade; set to 10 at every enable.</summary>
    public float mTarTime = 10;

    [NotStored]
    public bool isTweenAlpha;

    [NotStored]
    public Material? mat;

    protected override void OnStart()
    {
        if (SceneObject.GetComponent<MeshRenderer>() is { } renderer)
            mat = renderer.Material;
        Begin();
    }

    protected override void OnEnable() => Begin();

    protected override void OnUpdate()
    {
        if (!isTweenAlpha)
            return;
        mCurTime += Time.Delta;
        if (mCurTime > mTarTime)
        {
            setAdd(1, false);
            isTweenAlpha = false;
        }
        else
            setAdd(mCurTime / mTarTime, false);
    }

    protected override void OnDisable()
    {
        setAdd(1, true);
        isTweenAlpha = false;
    }

    /// <summary>A value above 0.99 snaps to 1 and ends the fade.</summary>
    public void setAdd(float Add, bool isDisable)
    {
        mat.OrNull()?.SetFloat(AddId, Add);
        if (Add > 0.99f && !isDisable)
        {
            setAdd(1, true);
            isTweenAlpha = false;
        }
    }

    private void Begin()
    {
        setAdd(0, false);
        (isTweenAlpha, mCurTime, mTarTime) = (true, 0, 10);
    }
}
