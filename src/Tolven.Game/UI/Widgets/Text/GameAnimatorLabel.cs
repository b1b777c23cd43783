namespace KelGame;

/// <summary>A label that an animator plays, such as a line that floats up and fades.</summary>
public sealed class GameAnimatorLabel : GameLabel
{
    private LuaFunction? _onFinished;
    private string? _finishParameter = "";

    public Animator? Anim => field = field.OrNull() ?? Element.GetComponent<Animator>();

    public void SetOnFinishFun(LuaFunction? function, string? param) =>
        (_onFinished, _finishParameter) = (function, param);

    /// <param name="name">One of the animator's triggers.</param>
    public void PlayEffect(string name)
    {
        if (Anim is not { } animator)
            return;
        SetActive(true);
        animator.SetTrigger(name);
    }

    /// <summary>Whoever plays the effect says when it is over.</summary>
    public void OnEffectFinished()
    {
        SetActive(false);
        _onFinished?.Call(_finishParameter);
    }
}
