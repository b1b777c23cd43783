namespace KelGame;

/// <summary>One action that <see cref="TimerMod"/> has scheduled. Times are in seconds.</summary>
public sealed class TimeFunc(Action handler, float time, int id)
{
    public readonly Action handler = handler;
    public readonly int ID = id;
    public float time = time;
    public float maxTime = time;
    public bool loop;
    public bool canPause = true;

    /// <summary>Removed at the next update, unless it is set again first.</summary>
    internal bool removing;
}
