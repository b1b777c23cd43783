/*
 * Enabling reads the rate from FPS once, so a later change counts only from the next enabling;
 * each update advances the stepper and shows its frame.
 */
namespace BrioUI;

/// <summary>Plays a sequence of sprites on the sprite renderer beside it, over and over.</summary>
public sealed class AnimatedSprite : Behaviour
{
    private FrameStepper _frames;
    private SpriteRenderer? _render;

    [Stored]
    public int FPS { get; set; } = 25;

    [Stored]
    public Sprite?[]? Sprites { get; set; }

    public void ResetData() => _frames.Rewind();

    protected override void OnEnable()
    {
        _render = SceneObject.GetComponent<SpriteRenderer>();
        _frames.Rewind();
        _frames.SetRate(FPS);
    }

    protected override void OnUpdate()
    {
        _frames.Advance(Time.Delta);
        if (Sprites is not { Length: > 0 } frames)
            return;
        // One long update can pass several frames: with 4 sprites, index 6 becomes 2.
        _frames.Index %= frames.Length;
        _render.OrNull()?.Sprite = frames[_frames.Index];
    }
}
