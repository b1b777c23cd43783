/*
 * Blends an entity's scale by elapsed time: StartScale applies the start value immediately, and
 * each Update adds the frame's time. The three properties must be set before StartScale; while
 * _elapsed is null, Update does nothing.
 */
namespace KelEngine.Implement;

/// <summary>Takes an entity's uniform scale from one value to another over a time, and then ends.</summary>
internal sealed class KelEntityActorScale : KelEntityComponent
{
    private float? _elapsed;

    public float ActorStartScale { get; set; }

    public float ActorEndScale { get; set; }

    public float ActorScaleTimeProcessTime { get; set; }

    public void StartScale() => ScaleTo(elapsed: 0);

    public override void Update()
    {
        if (_elapsed is { } elapsed)
            ScaleTo(elapsed + KelRoot.CurDeltaTime);
    }

    private void ScaleTo(float elapsed)
    {
        float fraction = MotionMath.Fraction(elapsed, ActorScaleTimeProcessTime);
        // Going from 1 to 2 over 4 seconds gives 1.25 after 1 second. At the end the exact end
        // value is written, and clearing _elapsed stops further updates.
        LifeOver = fraction >= 1;
        _elapsed = LifeOver ? null : elapsed;
        Entity?.Scale =
            Vector3.One * (LifeOver ? ActorEndScale : Scalar.Lerp(ActorStartScale, ActorEndScale, fraction));
    }
}
