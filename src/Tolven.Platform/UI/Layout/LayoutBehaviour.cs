namespace Tolven.Platform.UI;

/// <summary>A component whose settings, size and place in the tree all bear on a layout.</summary>
public abstract class LayoutBehaviour : UIBehaviour
{
    public void MarkLayoutDirty()
    {
        if (IsActiveAndEnabled)
            Layout.MarkDirty(RectTransform);
    }

    protected override void OnEnable() => Layout.MarkDirty(RectTransform);

    protected override void OnDisable() => Layout.MarkDirty(RectTransform);

    protected override void OnParentChanged() => MarkLayoutDirty();

    protected internal override void OnRectChanged() => MarkLayoutDirty();

    protected void SetLayout<T>(ref T setting, T value)
    {
        if (Change(ref setting, value))
            MarkLayoutDirty();
    }
}
