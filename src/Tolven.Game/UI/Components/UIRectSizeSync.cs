namespace BrioUI;

/// <summary>Sizes a background, such as a speech bubble, to a text. A text of one short line is centred in it.</summary>
public sealed class UIRectSizeSync : UIBehaviour
{
    // The text's layout may settle a frame late.
    private const int FramesToFollow = 2;

    public RectTransform? mRectToSync;
    public Vector2 mSizeOffset;

    private int _framesLeft;

    public void UpdateBgSize() => _framesLeft = FramesToFollow;

    public void DoUpdateBgSize()
    {
        if (mRectToSync.OrNull()?.GetComponent<Label>() is not { } label)
            return;

        Rect area = label.RectTransform.Rect;
        label.Alignment = label.PreferredWidth < area.Width ? Alignment.UpperCenter : Alignment.UpperLeft;
        RectTransform.SetSize(Axis.Horizontal, Math.Min(label.PreferredWidth, area.Width) + mSizeOffset.X);
        RectTransform.SetSize(Axis.Vertical, area.Height + mSizeOffset.Y);
    }

    protected override void OnLateUpdate()
    {
        if (_framesLeft == 0)
            return;
        _framesLeft--;
        DoUpdateBgSize();
    }
}
