namespace Tolven.Platform.UI;

/// <summary>Changes the mesh of the graphic on its object each time that is built. Effects run in component order.</summary>
public abstract class MeshEffect : UIBehaviour
{
    public Graphic? Graphic => GetComponent<Graphic>();

    public abstract void Modify(UIMesh mesh);

    protected override void OnEnable() => Graphic?.MarkGeometryDirty();

    protected override void OnDisable() => Graphic?.MarkGeometryDirty();

    protected void SetEffect<T>(ref T setting, T value)
    {
        if (Change(ref setting, value) && IsActiveAndEnabled)
            Graphic?.MarkGeometryDirty();
    }
}
