namespace BrioUI;

/// <summary>
/// An image that plays a sequence of sprites at a fixed rate, once or over and over. Its frames come from the
/// template or from a loader. While the depth-of-field effect runs, only the one that writes depth moves on.
/// </summary>
public sealed class AnimatedImage : Image
{
    public enum AnimType
    {
        loop = 1,
        once = 2,
    }

    private const string WritesDepth = "UI_WriteDepth";

    private FrameStepper _frames;

    /// <summary>Whether the current frame has been dealt with, shown or passed over.</summary>
    private bool _isSet;

    /// <summary>Frames a second. At 0 or below the sequence stands still.</summary>
    [Stored]
    public int FPS { get; set; } = 25;

    [Stored]
    public Sprite?[]? Sprites { get; set; }

    /// <summary>Kept for the templates; nothing reads them.</summary>
    [Stored]
    public string[]? animationNames { get; set; }

    [Stored]
    public AnimType mType { get; set; } = AnimType.loop;

    /// <summary>Back to the first frame, which shows at once.</summary>
    public void ResetData()
    {
        _frames.Rewind();
        if (Sprites is [{ IsAlive: true } first, ..])
            Sprite = first;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        TakesHits = false;
        _frames.SetRate(FPS);
        ResetData();
    }

    protected override void OnStart()
    {
        if (Sprites is [{ IsAlive: true } first, ..])
            Sprite = first;
    }

    protected override void OnUpdate()
    {
        if (mType == AnimType.once ? !PlayOnce() : !PlayLoop())
            return;
        if (_isSet || Sprites is null || (uint)_frames.Index >= (uint)Sprites.Length)
            return;

        if (
            Sprites[_frames.Index] is { IsAlive: true } frame
            && (!DepthOfField.ISDOF || SceneObject.Name == WritesDepth)
        )
            Sprite = frame;
        _isSet = true;
    }

    /// <returns>False when the last frame has been reached, and stays.</returns>
    private bool PlayOnce()
    {
        if (Sprites is not { Length: > 0 } frames || _frames.Index >= frames.Length - 1)
            return false;
        PassFrames();
        _frames.Index = Math.Min(_frames.Index, frames.Length - 1);
        return true;
    }

    private bool PlayLoop()
    {
        PassFrames();
        if (Sprites is not { Length: > 0 } frames)
            return false;
        _frames.Index %= frames.Length;
        return true;
    }

    private void PassFrames()
    {
        if (_frames.Advance(Time.Delta) > 0)
            _isSet = false;
    }
}
