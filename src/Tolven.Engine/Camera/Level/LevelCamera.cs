using System.Collections;

namespace KelEngine;

/// <summary>What the cameras that levels place have in common: a target, a gliding offset, a field of view and one clip.</summary>
public abstract class LevelCamera : Behaviour
{
    private const string ClipName = "CameraAnim";
    private const float FovStep = 0.2f;
    private const float StepInterval = 0.01f;

    // A field of view is an angle under half a turn; outside this the picture is no picture, and the steps toward it
    // would never end.
    private const float WidestFov = 179;
    private const float NarrowestFov = 1;

    public Transform? mLookAt;

    /// <summary>What <see cref="PlayAnimation"/> plays.</summary>
    public AnimationClip? clip;

    private float targetFov;
    private Routine? _offsetGlide;
    private ClipPlayer? mAnim;
    private Transform? oldParent;

    public abstract Vector3 offSet { get; set; }

    /// <summary>Brings <see cref="offSet"/> there in about a second.</summary>
    public Vector3 OffsetSmoothTo
    {
        set
        {
            _offsetGlide?.Stop();
            _offsetGlide = StartRoutine(GlideOffset(value));
        }
    }

    /// <summary>Setting it goes there in small steps, and may pass the goal by one.</summary>
    public float Fov
    {
        get => GetComponent<Camera>()?.FieldOfView ?? 0;
        set
        {
            if (float.IsNaN(value))
            {
                Log.Warning($"{SceneObject.Name}: refused a field of view that is no number.");
                return;
            }
            if (value is < NarrowestFov or > WidestFov)
            {
                Log.Warning(
                    $"{SceneObject.Name}: a field of view of {value} is taken as within {NarrowestFov} to {WidestFov}."
                );
                value = Math.Clamp(value, NarrowestFov, WidestFov);
            }
            targetFov = value;
            if (GetComponent<Camera>() is { } camera && camera.FieldOfView != value)
                StartRoutine(StepFov(camera, Math.Sign(value - camera.FieldOfView)));
        }
    }

    private protected virtual bool IsAnimating { get; set; }

    /// <summary>Carries the camera while the clip poses it.</summary>
    private protected Transform? newParent { get; private set; }

    /// <summary>Plays <see cref="clip"/> relative to the target.</summary>
    public void PlayAnimation()
    {
        if (!clip.IsAlive)
            return;
        if (!IsAnimating)
            oldParent = Transform.Parent;
        IsAnimating = true;
        newParent = newParent.OrNull() ?? new SceneObject("TempCameraParent").Transform;
        Quaternion rotation = Transform.Rotation;
        newParent.SetParent(mLookAt.OrNull(), keepWorldPose: false);
        newParent.LocalRotation = rotation;
        Transform.SetParent(newParent);
        (Transform.LocalPosition, Transform.LocalRotation) = (Vector3.Zero, Quaternion.Identity);
        mAnim = SceneObject.GetOrAddComponent<ClipPlayer>();
        mAnim.AddClip(clip, ClipName);
        mAnim.Play(ClipName);
    }

    private protected void EndAnimationIfOver()
    {
        if (!IsAnimating || mAnim?.IsPlaying(ClipName) != false)
            return;
        (IsAnimating, mAnim) = (false, null);
        Transform.SetParent(oldParent.OrNull());
    }

    private IEnumerator GlideOffset(Vector3 goal)
    {
        Vector3 start = offSet;
        for (float share = Time.Delta; share < 1 && Vector3.Distance(offSet, goal) > 0.01f; share += Time.Delta)
        {
            offSet = Vector3.Lerp(start, goal, share);
            yield return Wait.Seconds(StepInterval);
        }
        offSet = goal;
    }

    private IEnumerator StepFov(Camera camera, int direction)
    {
        while (direction * (targetFov - camera.FieldOfView) > 0)
        {
            camera.FieldOfView += direction * FovStep;
            yield return Wait.Seconds(StepInterval);
        }
    }
}
