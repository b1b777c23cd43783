/*
 * Runs at most one device tracking session and builds the objects it needs when they are first
 * asked for: session, origin, camera, raycaster and face tracker. StartBackAR and StartFrontAR set
 * the camera direction, restart the surroundings and enable the session. Stopping the running mode
 * or switching to the other goes through ClearObjects, which destroys those objects and nulls
 * their fields so that the getters build afresh. A camera or origin handed out earlier dies with
 * them and must be fetched again. World maps are answered as unsupported.
 */
using System.Collections;

namespace KelGame.AR;

/// <summary>The device's implementation of <see cref="ARInterface"/>, over the tracking session and its components.</summary>
public sealed class CommonARInterface : Behaviour, ARInterface
{
    static CommonARInterface() => StaticState.OnResetRestoreFields(typeof(CommonARInterface));

    /// <summary>Surfaces whose normal rises less than this are walls, not floors.</summary>
    private const float LevelEnough = 0.75f;

    private static CommonARInterface? _instance;

    /// <summary>
    /// Set last by the start methods and first by ClearObjects. The start and stop methods test it,
    /// so repeating a call does nothing.
    /// </summary>
    private ARPlayingState playingState;
    /// <summary>
    /// Survives ClearObjects, so a template set before or between sessions still reaches the next
    /// face tracker that FaceManager makes.
    /// </summary>
    private SceneObject? _facePrefab;
    private ArSession? _session;
    private ArSessionOrigin? _sessionOrigin;
    private Camera? _camera;
    private ArRaycaster? _raycastManager;
    private ArFaceTracker? _faceManager;
    /// <summary>
    /// A marker kept outside this object's children, so ClearObjects does not destroy it.
    /// </summary>
    private Transform? contentTrans;

    public static CommonARInterface Instance => Persistent.Single(ref _instance, "Common AR Interface");

    private ArSession Session
    {
        get
        {
            if (_session.IsAlive)
                return _session;
            var made = new SceneObject("AR Session", Transform);
            // The object is inactive while the component goes on, so the session can be disabled
            // before it first becomes active. It then waits for a start method to enable it.
            made.SetActive(false);
            _session = made.AddComponent<ArSession>();
            _session.Enabled = false;
            made.SetActive(true);
            return _session;
        }
    }

    private ArSessionOrigin SessionOrigin
    {
        get
        {
            if (_sessionOrigin.IsAlive)
                return _sessionOrigin;
            var made = new SceneObject("AR Session Origin", Transform);
            made.AddComponent<ArPlaneFinder>();
            return _sessionOrigin = made.AddComponent<ArSessionOrigin>();
        }
    }

    private Camera ArCamera
    {
        get
        {
            if (_camera.IsAlive)
                return _camera;
            var made = new SceneObject("AR Camera", SessionOrigin.Transform);
            // Inactive until the clip planes, the disabled state and the origin's Camera reference
            // are set. Nothing here enables the camera later, so whoever takes it from GetARCamera
            // has to.
            made.SetActive(false);
            _camera = made.AddComponent<Camera>();
            (_camera.Near, _camera.Far, _camera.ClearMode) = (0.001f, 2500, ClearMode.Sky);
            _camera.Enabled = false;
            made.AddComponent<ArTrackedPoseDriver>();
            made.AddComponent<ArCameraBackground>();
            SessionOrigin.Camera = _camera;
            made.SetActive(true);
            return _camera;
        }
    }

    private ArRaycaster RaycastManager =>
        _raycastManager.IsAlive
            ? _raycastManager
            : _raycastManager = SessionOrigin.SceneObject.GetOrAddComponent<ArRaycaster>();

    private ArFaceTracker FaceManager
    {
        get
        {
            if (_faceManager.IsAlive)
                return _faceManager;
            // A tracker already on the origin is adopted as it stands. A new one gets the stored
            // template, a limit of one face, and stays disabled until StartFrontAR.
            _faceManager = SessionOrigin.GetComponent<ArFaceTracker>();
            if (_faceManager.IsAlive)
                return _faceManager;
            _faceManager = SessionOrigin.SceneObject.AddComponent<ArFaceTracker>();
            (_faceManager.facePrefab, _faceManager.maximumFaceCount, _faceManager.Enabled) = (_facePrefab, 1, false);
            return _faceManager;
        }
    }

    public void CheckBackARSupport(Action<ARSupportState>? callback, bool installIfNeed) =>
        StartRoutine(CheckSupport(callback, installIfNeed));

    public void CheckFrontARSupport(Action<ARSupportState>? callback, bool installIfNeed) =>
        StartRoutine(CheckSupport(callback, installIfNeed));

    public bool IsWorldMapSupported() => false;

    public ARPlayingState GetARPlayingState() => playingState;

    /// <summary>
    /// Answers from the mode alone: true from the end of a start method until the next clear.
    /// </summary>
    public bool IsWorldTrackingNormal() => playingState != ARPlayingState.None;

    public void StartBackAR()
    {
        if (playingState == ARPlayingState.BackAR)
            return;
        // The other mode's objects go first. Coming from None, a session made by a support check
        // is kept and used.
        if (playingState == ARPlayingState.FrontAR)
            ClearObjects();
        ArSurroundings.FrontCamera = false;
        ArSurroundings.Restart();
        Session.Enabled = true;
        playingState = ARPlayingState.BackAR;
    }

    public void StartFrontAR()
    {
        if (playingState == ARPlayingState.FrontAR)
            return;
        if (playingState == ARPlayingState.BackAR)
            ClearObjects();
        ArSurroundings.FrontCamera = true;
        ArSurroundings.Restart();
        Session.Enabled = true;
        // Going through the property makes the tracker when it is missing. GetMainFace reads only
        // the field, so it depends on this.
        FaceManager.Enabled = true;
        playingState = ARPlayingState.FrontAR;
    }

    public void StopBackAR()
    {
        // Stopping the mode that is not running is ignored, so it cannot tear down the other one's
        // session.
        if (playingState == ARPlayingState.BackAR)
            ClearObjects();
    }

    public void StopFrontAR()
    {
        if (playingState == ARPlayingState.FrontAR)
            ClearObjects();
    }

    public Camera GetARCamera() => ArCamera;

    public Pose GetRealCameraPose() => ArTrackedPoseDriver.DevicePose ?? Pose.identity;

    public Transform GetARSessionOrigin() => SessionOrigin.Transform;

    public bool HitTestPlane(Vector2 screenPosition, List<ARRaycastHit> hits)
    {
        // Read for its side effect: the getter makes the camera and gives it to the origin before
        // a screen point is cast.
        _ = ArCamera;
        if (!RaycastManager.Raycast(screenPosition, hits))
            return false;
        // Goes backwards so that a removal does not shift hits still to be visited. The Y of a
        // unit up vector is the cosine of the tilt: 40 degrees gives 0.766 and stays, 45 gives
        // 0.707 and goes, and a downward-facing surface is negative and goes too.
        for (int i = hits.Count - 1; i >= 0; i--)
        {
            if (hits[i].pose.up.Normalized.Y < LevelEnough)
                hits.RemoveAt(i);
        }
        return hits.Count > 0;
    }

    public void SetFacePrefab(SceneObject? template)
    {
        _facePrefab = template;
        // Tests the field, since the property would create a tracker just to hold the template.
        if (_faceManager.IsAlive)
            _faceManager.facePrefab = template;
    }

    public SceneObject? GetMainFace()
    {
        // Outside front mode there is no tracker, and reading the field avoids making one. More
        // than one face is logged and answered with null, like none.
        if (!_faceManager.IsAlive)
            return null;
        switch (_faceManager.trackablesCount)
        {
            case 0:
                return null;
            case 1:
                return _faceManager.First?.SceneObject;
            default:
                Log.Error("too many face has been detect !!");
                return null;
        }
    }

    public void MakeContentAppearAt(Pose content, Pose target)
    {
        if (!contentTrans.IsAlive)
        {
            var made = new SceneObject("Content Trans");
            made.KeepAcrossScenes();
            contentTrans = made.Transform;
        }
        contentTrans.SetPositionAndRotation(content.position, content.rotation);
        // The target is a world pose under the origin as it stands; the origin moves to bring it onto the content.
        Transform origin = SessionOrigin.Transform;
        // The world target is turned into the origin's own space. With an unrotated, unscaled
        // origin at (1, 0, 0), a target at (1, 0, 2) is passed as (0, 0, 2).
        SessionOrigin.MakeContentAppearAt(
            contentTrans,
            origin.InverseTransformPoint(target.position),
            Quaternion.Inverse(origin.Rotation) * target.rotation
        );
    }

    public int GetWorldMapStatus() => 0;

    public void SaveWorldMapToFile(string filePath, Action<bool>? callback) => callback?.Invoke(false);

    public void LoadWorldMapFromFile(string filePath, Action<bool>? callback) => callback?.Invoke(false);

    private IEnumerator CheckSupport(Action<ARSupportState>? callback, bool installIfNeed)
    {
        // Makes the session object, still disabled, before availability is asked.
        _ = Session;
        if (ArSession.State < ArSessionState.Ready)
        {
            yield return ArSession.CheckAvailability();
            if (ArSession.State == ArSessionState.NeedsInstall && installIfNeed)
                yield return ArSession.Install();
        }
        // The state is read again after the waits. An install that reaches Ready gives Supported;
        // without permission to install, NeedsInstall stays and gives NeedInstallOrUpdate.
        callback?.Invoke(
            ArSession.State switch
            {
                >= ArSessionState.Ready => ARSupportState.Supported,
                ArSessionState.NeedsInstall => ARSupportState.NeedInstallOrUpdate,
                _ => ARSupportState.NotSupported,
            }
        );
    }

    /// <summary>Destroys the session and everything under this object; they are made again when next used.</summary>
    private void ClearObjects()
    {
        playingState = ARPlayingState.None;
        // A failure while destroying is logged and not passed on, so the fields below are still
        // nulled and the next use starts from new objects. Children are walked from the end
        // because each destruction shortens the list.
        try
        {
            _faceManager?.DestroyNow();
            _session?.DestroyNow();
            for (int i = Transform.ChildCount - 1; i >= 0; i--)
                Transform.GetChild(i).SceneObject.DestroyNow();
        }
        catch (Exception error)
        {
            Log.Exception(error);
        }
        _session = null;
        _sessionOrigin = null;
        _camera = null;
        _raycastManager = null;
        _faceManager = null;
    }
}
