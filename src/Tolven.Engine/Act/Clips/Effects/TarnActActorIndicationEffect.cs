/*
 * Hangs a ground projector on the first effect in the inherited list and drives its material.
 * OnTrigger lets the base class make the effect, then SetUp runs at once or when the model has
 * loaded, and swaps the shared material for a private copy. From then on the shape setters write
 * through to that copy, and Pause and Restart keep its clock. Undo destroys the copy and hands the
 * shared material back.
 */
namespace KelEngine.Implement;

/// <summary>Marks a skill's area on the ground, as a sector or a rectangle that fills. The cap on effects never hides it.</summary>
[ActTypeName(ActType.EffectIndication)]
internal sealed class TarnActActorIndicationEffect : KelActActorEffect
{
    private static readonly ShaderId PauseId = "_Pause";
    private static readonly ShaderId RunTimeId = "_RunTime";

    private Projector? _projector;
    private Material? _sharedMaterial;

    public TarnActActorIndicationEffect() => (EffectName, mShow_IgnoreCondition) = ("Indication.prefab", true);

    /// <summary>The seconds in which the shape fills.</summary>
    public float Duration
    {
        get;
        // Zero is stored as 0.1, so the material never gets a fill time of zero.
        set => Reshape(out field, value == 0 ? 0.1f : value);
    } = 1;
    public bool InIsCircle
    {
        get;
        set => Reshape(out field, value);
    }
    public int InAngel
    {
        get;
        set => Reshape(out field, Math.Clamp(value, 0, 360));
    } = 360;
    public float InRadius
    {
        get;
        set => Reshape(out field, value);
    } = 1;
    public float InInnerRadius
    {
        get;
        set => Reshape(out field, value);
    }
    public float InWidth
    {
        get;
        set => Reshape(out field, value);
    } = 1;
    public float InLength
    {
        get;
        set => Reshape(out field, value);
    } = 1;

    public Entity? mMainEffect => EffectList is [var first, ..] ? first.Effect : null;

    public Projector? mPror => _projector.OrNull();

    public override void PreLoad()
    {
        if (KelRoot.IndiEff)
            base.PreLoad();
        else
            EffectName = "";
    }

    public override void Pause()
    {
        base.Pause();
        mPror?.Material?.SetFloat(PauseId, Time.SinceSceneLoad);
    }

    public override void Restart()
    {
        base.Restart();
        if (mPror?.Material is not { } material || material.GetFloat(PauseId) is not (> 0 and float pausedAt))
            return;
        material.SetFloat(PauseId, 0);
        // Moves the start forward by the length of the pause, so the fill goes on where it stood.
        // Started at 3, paused at 10 and resumed at 14, it becomes 7, and 7 seconds have run both
        // before and after.
        material.SetFloat(RunTimeId, material.GetFloat(RunTimeId) + Time.SinceSceneLoad - pausedAt);
    }

    private protected override void OnTrigger()
    {
        if (!KelRoot.IndiEff)
        {
            (EffectName, LifeOver) = ("", true);
            return;
        }

        base.OnTrigger();
        // A cached model has arrived inside the base call, too early for a handler added here, so
        // SetUp is then called directly.
        if (mMainEffect?.GameObject is null)
            mMainEffect?.OnLoadResource += SetUp;
        else
            SetUp();
    }

    private protected override void Undo()
    {
        if (mMainEffect != null)
        {
            mMainEffect.OnLoadResource -= SetUp;
            mMainEffect.Visible = false;
        }

        // The model goes back to a pool, and has done so already if its holder was destroyed.
        _projector?.Material?.DestroyNow();
        // The next user of the pooled model needs a living material, as SetUp takes up a projector
        // only if its material is alive.
        _projector?.Material = _sharedMaterial;
        _projector = null;
        base.Undo();
    }

    private void SetUp()
    {
        if (mMainEffect?.Transform is not { } root)
            return;

        // A parent scaled above 1 would also stretch the hanging height. At scale 2 the offset is
        // minus half of Height; at 1 or less it is zero.
        float stretch = MathF.Max(root.Parent?.LocalScale.Y ?? 1, 1);
        GroundProjector.Hang(
            root,
            above: root.LocalPosition + Vector3.Up * (GroundProjector.Height / stretch - GroundProjector.Height)
        );
        // A second call must not copy the copy, or the shared material would be lost to Undo.
        if (
            _projector is not null
            || root.GetComponent<Projector>() is not { Material: { IsAlive: true } shared } projector
        )
            return;

        (_projector, _sharedMaterial, projector.Material) = (projector, shared, new Material(shared));
        ApplyShape();
        // A model that loads during a pause starts out paused, with both times equal, so its fill
        // begins at zero on Restart.
        projector.Material.SetFloat(PauseId, IsPause ? Time.SinceSceneLoad : 0);
        projector.Material.SetFloat(RunTimeId, Time.SinceSceneLoad);
    }

    private void Reshape<T>(out T key, T value)
    {
        // The value is stored first because ApplyShape reads the properties. Before SetUp there is
        // no projector, and storing is all that happens.
        key = value;
        ApplyShape();
    }

    private void ApplyShape()
    {
        if (mPror is not { Material: { } material } projector)
            return;

        material.SetFloat("_Duration", Duration);
        material.SetFloat("_Circle", InIsCircle ? 1 : 0);
        // A rectangle is set by the projector alone: length 4 and width 2 give size 8 and aspect
        // 0.25, whose product is the width again.
        if (!InIsCircle)
        {
            (projector.OrthographicSize, projector.Aspect) = (InLength * 2, InWidth / InLength * 0.5f);
            return;
        }

        (projector.OrthographicSize, projector.Aspect) = (InRadius, 1);
        material.SetFloat("_CircleInnerCircleRadius", InInnerRadius);
        material.SetInt("_Angle", InAngel);
        material.SetFloat("_ProjectorWidth", 2 * InRadius);
        material.SetFloat("_ProjectorHeight", 2 * InRadius);
    }
}
