/*
 * Passes the AR camera's pose and the main face's pose to a head-turning helper in each late
 * update. Nothing turns until Initial has supplied the interface and SetHeadRotateTarget has built
 * a helper; the other lifecycle methods do nothing.
 */
namespace KelGame.AR;

/// <summary>Face tracking: the game camera keeps drawing the game, and only the hero's head follows the user's.</summary>
public sealed class FaceTrackingLogic : ARLogicInterface
{
    private ARManager? currentARManager;
    private ARInterface? currentARInterface;
    private ARHeroRotateHeadHelper? rotateHelper;

    public ARHeroRotateHeadHelper? HeadFollower => rotateHelper;

    public void Initial(ARManager manager, ARInterface arInterface) =>
        (currentARManager, currentARInterface) = (manager, arInterface);

    public void StartLogic() { }

    public void StopLogic() { }

    public void UpdateLogic() { }

    public void Release() { }

    public void SetHeadRotateTarget(KelActorEntity? hero) => rotateHelper = new ARHeroRotateHeadHelper(hero);

    public void LateUpdateLogic()
    {
        if (currentARManager is null || currentARInterface is null || rotateHelper is null)
            return;
        if (currentARInterface.GetMainFace() is not { } face)
            return;
        Camera camera = currentARInterface.GetARCamera();
        // The mirror flag flips the signs of yaw and roll in the helper's target, while pitch is
        // the same either way.
        rotateHelper.UpdateHeroHeadRotation(camera.Transform.GetPose(), face.Transform.GetPose(), mirror: true);
    }
}
