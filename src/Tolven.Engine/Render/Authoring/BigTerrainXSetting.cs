namespace KelEngine;

/// <summary>Remembers its object's pose when <see cref="save"/> is ticked, and returns to it when <see cref="load"/> is.</summary>
public sealed class BigTerrainXSetting : Behaviour
{
    public Vector3 selfPos,
        selfAngle;
    public bool save,
        load;

    protected override void OnUpdate()
    {
        if (save)
            (selfPos, selfAngle) = (Transform.Position, Transform.LocalEulerAngles);
        if (load)
            (Transform.Position, Transform.LocalEulerAngles) = (selfPos, selfAngle);
        save = load = false;
    }
}
