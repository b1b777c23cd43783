namespace KelGame.AR;

/// <summary>
/// The one way into the four AR camera modes: the claw game on a found floor, face decoration, the virtual selfie
/// and the hero's head following the face. It starts and stops the device session for a mode, switches the game camera
/// off while the AR camera shows, and passes the frame on to the running mode.
/// </summary>
public sealed partial class ARManager : Behaviour
{
    static ARManager() => StaticState.OnResetRestoreFields(typeof(ARManager));

    public const string rootName = "AR Content Root";
    public const int BackARLayer = 23;
    public const int FrontARLayer = 25;
    public const int UILayer = 5;

    /// <summary>Every layer but the world-space interface.</summary>
    public const int SceneCullMask = -33;

    /// <summary>Below this API level the framework cannot run, so a check need not ask it.</summary>
    private const int LeastApiLevel = 24;

    private static ARManager? _instance;

    private Transform? _contentRoot;
    private List<ARRaycastHit>? tempHitResult;
    private float _cachedRelativeScale = 1;
    private ARLogicInterface? currentARLogic;
    private Dictionary<ARStartType, ARLogicInterface?>? ARLogicDic;
    private (float Pitch, float Yaw, float Distance)? _gameView;

    public enum ARStartType
    {
        BackAR = 1,
        ARDecorator = 2,
        VirtualSelfie = 3,
        FaceTracking = 4,
    }

    public static ARManager Instance
    {
        get
        {
            if (_instance.IsAlive)
                return _instance;
            ARManager made = Persistent.Single(ref _instance, "AR Manager");
            made.CurrentARInterface ??= CommonARInterface.Instance;
            return made;
        }
    }

    public ARInterface? CurrentARInterface { get; private set; }

    public ARPlayingState ARPlayingState => CurrentARInterface?.GetARPlayingState() ?? ARPlayingState.None;

    public bool IsWorldTrackingNormal => CurrentARInterface?.IsWorldTrackingNormal() ?? false;

    public int WorldMapStatus => CurrentARInterface?.GetWorldMapStatus() ?? 0;

    public Camera? ARCamera => CurrentARInterface?.GetARCamera();

    public float GameWorldRelativeScale
    {
        get => _cachedRelativeScale;
        set
        {
            _cachedRelativeScale = value;
            CurrentARInterface?.GetARSessionOrigin().LocalScale = Vector3.One * value;
        }
    }

    public float ExtraFaceScale
    {
        get => ARDecoratableFaceVisulizer.ExtraFaceScale;
        set => ARDecoratableFaceVisulizer.ExtraFaceScale = value;
    }

    public Vector3 FaceCenterEyesPosition
    {
        get => ARDecoratableFaceVisulizer.CenterEyesPosition;
        set => ARDecoratableFaceVisulizer.CenterEyesPosition = value;
    }

    public string VirtualHeadResName
    {
        get => ARDecoratableFaceVisulizer.HeadResName;
        set => ARDecoratableFaceVisulizer.HeadResName = value;
    }

    public bool OpenFaceDebug
    {
        get => ARDecoratableFaceVisulizer.OpenFaceDubug;
        set => ARDecoratableFaceVisulizer.OpenFaceDubug = value;
    }

    /// <summary>True only while the claw game runs and its last placement test found a plane.</summary>
    public bool CanPlaceScene => currentARLogic is BackARLogic { CanPlaceScene: true };

    /// <summary>Under the session origin: what is placed in the room.</summary>
    public Transform? ARContentRoot
    {
        get
        {
            if (_contentRoot.IsAlive)
                return _contentRoot;
            if (CurrentARInterface?.GetARSessionOrigin() is not { } origin)
                return null;
            return _contentRoot = origin.Find(rootName) ?? new SceneObject(rootName, origin).Transform;
        }
    }

    /// <summary>The game's own camera, which the AR camera stands in for while a mode shows it.</summary>
    internal static KelCamera? GameCamera => KelRoot.IsRunning ? KelRoot.KelCamera : null;

    public static void CheckIsBackARSupport(Action<int>? callback, bool installIfNeed = false) =>
        CheckSupport(callback, installIfNeed, back: true);

    public static void CheckIsFrontARSupport(Action<int>? callback, bool installIfNeed = false) =>
        CheckSupport(callback, installIfNeed, back: false);

    public static bool IsARWorldMapSupported() => false;

    public void StartAR(int startOption, bool reset = true)
    {
        if (CurrentARInterface is not { } device)
            return;
        if (startOption == (int)ARStartType.BackAR)
            device.StartBackAR();
        else
            device.StartFrontAR();
        SwitchLogic(LogicFor((ARStartType)startOption));

        // Face tracking draws through the game camera; every other mode shows the AR camera in its place.
        if (GameCamera is not { } game)
            return;
        if (startOption == (int)ARStartType.FaceTracking)
        {
            GiveGameCameraBack(game);
            return;
        }
        // The touch control forgets its view when it is switched off, so the view is kept here.
        _gameView ??= (game.Angle, game.Y, game.Radius);
        game.EnableControl = false;
        game.Camera?.Enabled = false;
    }

    public void StopAR(bool release = true)
    {
        if (CurrentARInterface is not { } device)
            return;
        if (GameCamera is { } game)
            GiveGameCameraBack(game);
        SwitchLogic(null);
        switch (device.GetARPlayingState())
        {
            case ARPlayingState.FrontAR:
                device.StopFrontAR();
                break;
            case ARPlayingState.BackAR:
                device.StopBackAR();
                break;
        }
    }

    public void SaveWorldMapToFile(string filePath, Action<bool>? callback) => WorldMap(filePath, callback, save: true);

    public void LoadWorldMapFromFile(string filePath, Action<bool>? callback) =>
        WorldMap(filePath, callback, save: false);

    /// <summary>The first level enough surface under a screen point, in pixels.</summary>
    public bool HitTestPlane(Vector2 screenPosition, out Pose pose)
    {
        pose = Pose.identity;
        if (CurrentARInterface is not { } device)
            return false;
        List<ARRaycastHit> hits = tempHitResult ??= [];
        hits.Clear();
        if (!device.HitTestPlane(screenPosition, hits) || hits.Count == 0)
            return false;
        pose = hits[0].pose;
        return true;
    }

    /// <summary>Puts an object at a pose, among what is placed in the room or else under the manager.</summary>
    public void PlaceARObject(SceneObject? target, Pose pose, bool inRealWorld = true)
    {
        if (ARContentRoot is not { } root || !target.IsAlive)
            return;
        target.Transform.SetParent(inRealWorld ? root : Transform, keepWorldPose: false);
        target.Transform.SetPositionAndRotation(pose.position, pose.rotation);
    }

    public void MakeContentAppearAt(Pose content, Pose target) =>
        CurrentARInterface?.MakeContentAppearAt(content, target);

    public bool HasMainFace() =>
        CurrentARInterface is { } device
        && device.GetARPlayingState() == ARPlayingState.FrontAR
        && device.GetMainFace().IsAlive;

    protected override void OnUpdate() => currentARLogic?.UpdateLogic();

    protected override void OnLateUpdate() => currentARLogic?.LateUpdateLogic();

    internal T? Running<T>()
        where T : class, ARLogicInterface => currentARLogic as T;

    private static void CheckSupport(Action<int>? callback, bool installIfNeed, bool back)
    {
        if (ARHelper.GetAndroidVersion() < LeastApiLevel)
        {
            callback?.Invoke((int)ARSupportState.NotSupported);
            return;
        }
        ARInterface? device = Instance.CurrentARInterface;
        if (device is null)
            return;
        Action<ARSupportState> answer = state => callback?.Invoke((int)state);
        if (back)
            device.CheckBackARSupport(answer, installIfNeed);
        else
            device.CheckFrontARSupport(answer, installIfNeed);
    }

    private ARLogicInterface? LogicFor(ARStartType option)
    {
        if (ARLogicDic is null)
        {
            ARLogicDic = new()
            {
                [ARStartType.ARDecorator] = new FaceDecorateLogic(),
                [ARStartType.VirtualSelfie] = new VirtualSelfieLogic(),
                [ARStartType.FaceTracking] = new FaceTrackingLogic(),
                [ARStartType.BackAR] = new BackARLogic(),
            };
            foreach (ARLogicInterface? logic in ARLogicDic.Values)
                logic?.Initial(this, CurrentARInterface!);
        }
        if (!ARLogicDic.TryGetValue(option, out ARLogicInterface? found))
            ARLogicDic[option] = found = null;
        return found;
    }

    private void GiveGameCameraBack(KelCamera game)
    {
        game.EnableControl = true;
        game.Camera?.Enabled = true;
        if (_gameView is (float pitch, float yaw, float distance))
            game.ForceDragCamera(pitch, yaw, distance);
        _gameView = null;
    }

    private void SwitchLogic(ARLogicInterface? next)
    {
        currentARLogic?.StopLogic();
        currentARLogic = next;
        currentARLogic?.StartLogic();
    }

    private void WorldMap(string filePath, Action<bool>? callback, bool save)
    {
        if (callback is null)
            return;
        if (CurrentARInterface is not { } device || device.GetARPlayingState() != ARPlayingState.BackAR)
        {
            callback(false);
            return;
        }
        if (save)
            device.SaveWorldMapToFile(filePath, callback);
        else
            device.LoadWorldMapFromFile(filePath, callback);
    }
}
