using BrioUI;

namespace KelGame;

/// <summary>Lets scripts drive the tween that a template put on an element.</summary>
public sealed class GameUITweener : GameUIComponent
{
    private UITweener? _tween;

    public void OnShow() => _tween.OrNull()?.OnShow();

    /// <summary>Not the wrapper's hook: hiding the element does not come here.</summary>
    public new void OnHide() => _tween.OrNull()?.OnHide();

    protected override void OnInit() => _tween = Element.GetComponent<UITweener>();
}
