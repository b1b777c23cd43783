namespace KelEngine.Implement;

/// <summary>A handle for a keyframe: moving, turning or scaling its object edits the keyframe. Its own setters do not.</summary>
public sealed class KelCurvKeyFrameGO : Behaviour
{
    private Vector3 oldPos;
    private Quaternion oldRot;
    private Vector3 oldScale;

    public KelCurvKeyFrame? Keyframe { get; set; }

    public void SetPosition(Vector3 pos) => Transform.LocalPosition = oldPos = pos;

    public void SetRotation(Quaternion rot) => Transform.LocalRotation = oldRot = rot;

    public void SetScale(Vector3 scale) => Transform.LocalScale = oldScale = scale;

    protected override void OnUpdate()
    {
        if (Keyframe is null)
            return;
        if (Transform.LocalPosition != oldPos)
            Keyframe.Position = oldPos = Transform.LocalPosition;
        if (Transform.LocalRotation != oldRot)
            Keyframe.Rotation = oldRot = Transform.LocalRotation;
        if (Transform.LocalScale != oldScale)
            Keyframe.Scale = oldScale = Transform.LocalScale;
    }
}
