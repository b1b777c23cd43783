namespace BrioUI;

/// <summary>The clock of the interface's effects, which run on while the game's time is slowed or stopped.</summary>
public sealed class RealTime : Behaviour
{
    public static float time => Time.UnscaledNow;
    public static float deltaTime => Time.UnscaledDelta;
}
