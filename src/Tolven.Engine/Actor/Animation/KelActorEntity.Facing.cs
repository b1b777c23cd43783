/*
 * Turns an actor's head towards a target or the camera through a TarnActorFaceTo component.
 * HeadFaceToTarget and HeadFaceToCamera get or add that component, so one of them has to come
 * first. The other methods only look it up: without it the body and eye setups log a message, the
 * limit, clear and lock calls do nothing, and IsNowFaceTo answers false.
 */
namespace KelEngine;

// Head turning. It needs a head, an eye and a chest bone, and works while the actor stands idle.
public sealed partial class KelActorEntity
{
    /// <summary>
    /// Looks up without adding, so clearing or asking does not give the component to an actor that
    /// never faced anything.
    /// </summary>
    private TarnActorFaceTo? FaceTo => GetComponent<TarnActorFaceTo>();

    public void HeadFaceToTarget(string head_bonename, string eye_bonename, Transform? target, float maxDistance) =>
        GetOrAddEntityComponent<TarnActorFaceTo>()?.SetupFaceTarget(head_bonename, eye_bonename, target, maxDistance);

    public void HeadFaceToCamera(string head_bonename, string eye_bonename, float maxDistance) =>
        GetOrAddEntityComponent<TarnActorFaceTo>()?.SetupFaceToCamera(head_bonename, eye_bonename, maxDistance);

    public void HeadBodyToTarget(string body)
    {
        if (FaceTo is { } facing)
            facing.SetupBodyTarget(body);
        else
            Log.Info("需要先FaceTo再设置身体");
    }

    /// <summary>Scripts name the eyeballs, but only the head turns.</summary>
    public void HeadEyeToTarget(string leye_ball, string reye_ball, float eyeStartDistance)
    {
        if (FaceTo is { } facing)
            facing.SetupEyeTarget(leye_ball, reye_ball, eyeStartDistance);
        else
            Log.Info("需要先FaceTo再设置眼睛");
    }

    /// <summary>
    /// Limits given before the first facing call are not kept, and must be given again after it.
    /// </summary>
    public void SetupFaceToLimit(float bodyMax, float headMax, float startRot, float headReturn) =>
        FaceTo?.SetupLimitParam(bodyMax, headMax, startRot, headReturn);

    public void ClearHeadFaceToTarget() => FaceTo?.ClearFaceTarget();

    public void LockFaceTo(bool bLock) => FaceTo?.SetBeLocked(bLock);

    public bool IsNowFaceTo() => FaceTo?.isFacingTo ?? false;
}
