namespace KelGame;

/// <summary>A mark on the ground around a caster: an effect that hangs high above it, and whose projector points down.</summary>
internal sealed class AimIndicator(string template)
{
    private static readonly ShaderId ColorId = "_Color";
    private static readonly Color FanEdge = new(0.5647f, 0.5372f, 0.745f, 1);

    private Entity? _effect;
    private Projector? _projector;
    private Action? _onLoaded;

    public bool IsLoading => _onLoaded is not null && _effect != null;

    /// <summary>Null without a model.</summary>
    public Transform? Transform => _effect?.Transform;

    /// <summary>Its own copy of the template's.</summary>
    public Material? Material => Projector?.OwnMaterial();

    /// <summary>What undoes the caster's size.</summary>
    public float InverseScale => 1 / (Transform?.Parent?.LocalScale.Y ?? 1);

    public bool Visible
    {
        set
        {
            if (Transform is not null)
                _effect!.Visible = value;
        }
    }

    public Color Color
    {
        set => Material?.SetColor(ColorId, value);
    }

    /// <summary>Degrees anticlockwise from where the caster faces.</summary>
    public float Turn
    {
        set => Transform?.LocalEulerAngles = new Vector3(90, 0, value);
    }

    private Projector? Projector => Transform is null ? null : _projector.OrNull();

    /// <summary>Calls back at once if the model is there. If not it is loaded, and arrives hidden.</summary>
    /// <returns>False if the caster takes no effect.</returns>
    public bool Prepare(KelActorEntity caster, Action onReady)
    {
        if (Transform is not null)
        {
            onReady();
            return true;
        }

        bool isOnItsWay = IsLoading;
        if (!isOnItsWay)
            Delete(caster);
        _onLoaded = onReady;
        if (isOnItsWay)
            return true;

        _effect = caster.AddEffect(template, "self", time: -1);
        _effect?.OnLoadResource += OnLoaded;
        _effect?.Load();
        return _effect is not null;
    }

    public void Delete(KelActorEntity? caster)
    {
        if (_effect != null)
            caster?.DelEffectByID(_effect.ID);
        (_effect, _projector, _onLoaded) = (null, null, null);
    }

    /// <summary>Centres it on the caster, unturned and white.</summary>
    /// <param name="size">Half the length that it covers.</param>
    /// <param name="aspect">Null keeps the template's.</param>
    public void Place(float size, float? aspect = null)
    {
        if (Projector is not { } projector || Material is not { } material)
            return;

        Transform!.LocalPosition = Vector3.Up * (GroundProjector.Height * InverseScale);
        (Turn, Color) = (0, Color.White);
        (projector.OrthographicSize, projector.Aspect) = (size, aspect ?? projector.Aspect);
        material.RenderQueue = LightFaceEffect.IsHighQuality ? RenderQueues.Transparent + 50 : RenderQueues.Opaque;
    }

    public void PlaceFan(float radius, int degrees)
    {
        Place(radius);
        Material?.SetColor("_Color2", FanEdge);
        Material?.SetFloat("_Angle", degrees);
    }

    public void TurnTowards(Vector3 point, Entity caster)
    {
        Vector3 way = (point - caster.Position) with { Y = 0 };
        Turn = way == Vector3.Zero ? 0 : -Vector3.SignedAngle(caster.Orientation, way, Vector3.Up);
    }

    private void OnLoaded()
    {
        _projector = _effect?.GameObject?.GetComponentInChildren<Projector>(includeInactive: true);
        Visible = false;
        (Action? onLoaded, _onLoaded) = (_onLoaded, null);
        onLoaded?.Invoke();
    }
}
