namespace KelEngine.Implement;

/// <summary>An actor's one standing sector on the ground, for aiming and for warning of an attack.</summary>
internal sealed class KelEntityEffectAlertRangeComponent : KelEntityComponent
{
    private const string defaultResName = "AlertRange.prefab";

    private Entity? _alert;
    private float _radius;
    private float _angle;

    /// <summary>Resizes the sector that is there, or makes one.</summary>
    public Entity? AddAlterRange(float radius, float angle, string? resName)
    {
        (_radius, _angle) = (radius, angle);
        if (_alert != null)
        {
            Apply();
            return _alert;
        }

        _alert = Entity!.AddAttach(resName ?? defaultResName, tm: null);
        _alert?.OnLoadResource += Apply;
        _alert?.Load();
        return _alert;
    }

    /// <summary>Only hides the sector's entity: the script that asked for it holds it, and deletes it.</summary>
    public void RemoveAlterRange()
    {
        Entity?.RemoveAttach(_alert, noDelete: true);
        _alert = null;
    }

    public override void OnDestroy() => RemoveAlterRange();

    private void Apply()
    {
        if (_alert?.GameObject?.GetComponentInChildren<Projector>() is not { } projector)
            return;

        GroundProjector.Hang(projector.Transform);
        (projector.OrthographicSize, projector.Aspect) = (_radius, 1);
        Material? material = projector.OwnMaterial();
        material?.SetFloat("_Angle", _angle);
        material?.SetFloat("_ProjectorWidth", _radius * 2);
        material?.SetFloat("_ProjectorHeight", _radius * 2);
    }
}
