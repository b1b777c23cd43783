namespace KelGame;

/// <summary>
/// How scripts play a window's animations. An animation ends with an event whose text is its own name. Only a player's
/// newest wrapper hears its events.
/// </summary>
public sealed class UIAniPlayerLuaWrapper
{
    private const string PlayedInsideCallback =
        "在上一个动画的结束触发事件时，再触发同一个Animator Controller 的Trigger，可能会导致Zenth闪退，这是Zenth内部的Bug。\n"
        + "这里增加检测，并尝试规避这个问题，请对应程序确认问题 ！！\n";

    private readonly UIAniPlayer _player;
    private HashSet<string>? _triggers;
    private HashSet<string>? _finishEvents;
    private string? _playing;
    private Action? _onEnd;
    private bool _isInCallback;

    public UIAniPlayerLuaWrapper(UIAniPlayer player) => (_player, player.AniEventFunc) = (player, OnAniEvent);

    /// <summary>Every event but the end of the animation that is playing.</summary>
    public event Action<string>? OnAniEventTriggered;

    public bool IsRealPlaying => _player.IsAlive && _player.IsRealPlaying();

    /// <param name="force">Interrupts what is playing, whose end callback is then called first.</param>
    /// <param name="reset">Takes back the last trigger, in case it has not been used yet.</param>
    /// <returns>False if something is playing, or inside one of this wrapper's callbacks.</returns>
    public bool PlayAni(string name, Action? onEnd, bool force, bool reset)
    {
        if (_isInCallback)
        {
            Log.Write(new LogEntry(LogType.Error, PlayedInsideCallback, LuaClient.GetMainState()?.Traceback() ?? ""));
            return false;
        }

        if (force)
        {
            (Action? interrupted, _onEnd) = (_onEnd, null);
            interrupted?.Invoke();
        }
        else if (IsRealPlaying)
            return false;

        (_onEnd, _playing) = (onEnd, name);
        _player.PlayAni(name, reset);
        return true;
    }

    /// <summary>Answers for the controller that there was when it was first asked, as does the next.</summary>
    public bool CheckHasTrigger(string name) =>
        (
            _triggers ??= [
                .. _player
                    .GetAllParams()
                    .Where(each => each.Kind == AnimatorParameterKind.Trigger)
                    .Select(each => each.Name),
            ]
        ).Contains(name);

    public bool CheckHasFinishEvent(string name) =>
        (
            _finishEvents ??= [
                .. _player
                    .GetAllAnimationEvent()
                    .Where(each => each.Method == nameof(UIAniPlayer.OnAniEvent))
                    .Select(each => each.Text),
            ]
        ).Contains(name);

    public void ResetTrigger(string name)
    {
        if (CheckHasTrigger(name))
            _player.ResetTrigger(name);
    }

    public void SetAnimatorSpeed(float speed) => _player.SetAnimatorSpeed(speed);

    /// <summary>Drops the end callback.</summary>
    public void ClearAniEvent() => _onEnd = null;

    private void OnAniEvent(string text)
    {
        _isInCallback = true;
        try
        {
            if (text == _playing)
            {
                _onEnd?.Invoke();
                _onEnd = null;
            }
            else
                OnAniEventTriggered?.Invoke(text);
        }
        finally
        {
            _isInCallback = false;
        }
    }
}
