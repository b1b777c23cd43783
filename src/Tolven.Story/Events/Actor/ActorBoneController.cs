namespace KelEngine.Story;

/// <summary>
/// Turns one bone towards a look rotation after the animation has posed it, by a blend weight. It keeps nothing from
/// frame to frame, so a weight of 0 hands the bone straight back to the animation.
/// </summary>
public class ActorBoneController : Behaviour
{
    private static readonly Quaternion ToBone = Quaternion.Euler(90, 0, 0) * Quaternion.Euler(0, -90, 0);
    private static readonly Quaternion FromBone = Quaternion.Euler(0, 90, 0) * Quaternion.Euler(-90, 0, 0);
    private float _blendWeight = 1;

    /// <summary>World rotation whose forward points where the bone is to look, up being the world's.</summary>
    public Quaternion LookAtRotation { get; set; } = new(0, 0, 0, 0);

    public float BlendWeidght
    {
        get => _blendWeight;
        set => _blendWeight = Math.Clamp(value, 0, 1);
    }

    /// <summary>The bone's present rotation in the convention of <see cref="LookAtRotation"/>.</summary>
    public Quaternion CurrentRotation => Transform.Rotation * FromBone;

    protected override void OnLateUpdate() => Apply();

    /// <summary>What runs each frame after the animation.</summary>
    public void Apply()
    {
        if (_blendWeight <= 0)
            return;
        Quaternion target = LookAtRotation * ToBone;
        Transform.Rotation =
            _blendWeight >= 1 ? target : Quaternion.Lerp(Transform.Rotation, target, _blendWeight).Normalized;
    }
}
