namespace Tolven.Platform;

/// <summary>A moment of a clip at which a method is called, by name, on the behaviours of the animated object.</summary>
public sealed class AnimationEvent
{
    /// <summary>Seconds into the clip.</summary>
    public float Time;
    public string Method = "OnEvent";

    /// <summary>The method's argument, if it takes one.</summary>
    public string Text = "";
}
