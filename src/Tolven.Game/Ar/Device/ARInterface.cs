namespace KelGame.AR;

/// <summary>Which device session runs: the camera facing the room with plane finding, or the one facing the user.</summary>
public enum ARPlayingState
{
    None = 0,
    BackAR = 1,
    FrontAR = 2,
}

/// <summary>The answer of a support check.</summary>
public enum ARSupportState
{
    NotSupported = 0,
    NeedInstallOrUpdate = 1,
    Supported = 2,
}

/// <summary>The seam between the AR modes and the device's tracking: sessions, planes, one face and the AR camera.</summary>
public interface ARInterface
{
    void CheckBackARSupport(Action<ARSupportState>? callback, bool installIfNeed);

    void CheckFrontARSupport(Action<ARSupportState>? callback, bool installIfNeed);

    bool IsWorldMapSupported();

    ARPlayingState GetARPlayingState();

    bool IsWorldTrackingNormal();

    void StartBackAR();

    void StopBackAR();

    void StartFrontAR();

    void StopFrontAR();

    Camera GetARCamera();

    /// <summary>The physical camera's pose in tracking space.</summary>
    Pose GetRealCameraPose();

    Transform GetARSessionOrigin();

    /// <summary>Keeps only hits on surfaces within about 41 degrees of level.</summary>
    bool HitTestPlane(Vector2 screenPosition, List<ARRaycastHit> hits);

    void SetFacePrefab(SceneObject? template);

    SceneObject? GetMainFace();

    void MakeContentAppearAt(Pose content, Pose target);

    int GetWorldMapStatus();

    void SaveWorldMapToFile(string filePath, Action<bool>? callback);

    void LoadWorldMapFromFile(string filePath, Action<bool>? callback);
}
