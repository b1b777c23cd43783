/*
 * Imitates tracking with ordinary scene objects. Starting a mode resets a simulated device pose;
 * OnUpdate moves that pose from input and copies it to the camera, while HitTestPlane and
 * GetMainFace make the fake panel or face when first asked in the matching mode. Panel and face
 * hang on a trackable root under the origin, and MakeContentAppearAt slips an offset object
 * between the origin and whatever hangs there by then. Stopping a mode destroys its fake object
 * but leaves the origin, offset and camera for the next start.
 */
namespace KelGame.AR;

/// <summary>
/// A desktop stand-in for <see cref="ARInterface"/>: a fake floor panel, a fake face, and a camera moved by the
/// "Horizontal" and "Vertical" axes and turned while the right mouse button is held. Nothing makes it; it is swapped in
/// to try the modes without a device.
/// </summary>
public sealed class EditorARInterface : Behaviour, ARInterface
{
    /// <summary>
    /// The panel is put on this layer and the hit test's mask selects it, so the two must agree.
    /// </summary>
    public const int BackARLayer = 23;
    private const int RightButton = 1;
    private const string DefaultFace = "AR Default Face";

    private static EditorARInterface? _instance;

    public float moveSpeed = 0.3f;
    public float rotateSpeed = 0.5f;

    /// <summary>
    /// Reused by each hit test to avoid an allocation; it has room for ten hits.
    /// </summary>
    private readonly RaycastHit[] tempList = new RaycastHit[10];
    private ARPlayingState playingState;
    private SceneObject? _facePrefab;
    private Transform? _sessionOrigin;
    private Transform? _contentOffset;
    private Transform? _trackableRoot;
    private Camera? _arCamera;
    private SceneObject? _fakeFace;
    private SceneObject? _fakePanel;
    private Vector2 lastPosition;
    /// <summary>
    /// The camera's pose relative to its parent, which GetRealCameraPose reports as the device's.
    /// OnUpdate writes it to the camera, so moving the camera directly does not last.
    /// </summary>
    private Pose logicCameraPose = Pose.identity;

    public static EditorARInterface Instance => Persistent.Single(ref _instance, "EditorARInterface");

    private Transform SessionOrigin
    {
        get
        {
            if (_sessionOrigin.IsAlive)
                return _sessionOrigin;
            _sessionOrigin = new SceneObject("Fake AR Session Origin", Transform).Transform;
            _trackableRoot = new SceneObject("Trackable Root", _sessionOrigin).Transform;
            return _sessionOrigin;
        }
    }

    /// <summary>Made the first time content is placed: everything else under the origin moves under it.</summary>
    private Transform ContentOffset
    {
        get
        {
            if (_contentOffset.IsAlive)
                return _contentOffset;
            Transform origin = SessionOrigin;
            _contentOffset = new SceneObject("Content Placement Offset", origin).Transform;
            // The index advances only past the offset itself, because reparenting a child removes
            // it from this list. With root, camera and offset as children, root and camera both
            // leave from index 0, then the offset is stepped over and the loop ends.
            for (int i = 0; i < origin.ChildCount; )
            {
                Transform child = origin.GetChild(i);
                if (child == _contentOffset)
                    i++;
                else
                    child.SetParent(_contentOffset, keepWorldPose: true);
            }
            return _contentOffset;
        }
    }

    private Transform TrackableRoot
    {
        get
        {
            // Making the origin also makes the root, so the fallback below serves only when the
            // root alone was destroyed.
            _ = SessionOrigin;
            return _trackableRoot.IsAlive
                ? _trackableRoot
                : _trackableRoot = new SceneObject("Trackable Root", SessionOrigin).Transform;
        }
    }

    private Camera FakeCamera
    {
        get
        {
            if (_arCamera.IsAlive)
                return _arCamera;
            // Starts disabled, and OnUpdate ignores input until a caller enables it.
            var made = new SceneObject("Fake AR Camera", SessionOrigin);
            _arCamera = made.AddComponent<Camera>();
            (_arCamera.Near, _arCamera.Far, _arCamera.Enabled) = (0.001f, 2500, false);
            return _arCamera;
        }
    }

    /// <summary>
    /// Answers within the call, where the device version answers from a routine.
    /// </summary>
    public void CheckBackARSupport(Action<ARSupportState>? callback, bool installIfNeed) =>
        callback?.Invoke(ARSupportState.Supported);

    public void CheckFrontARSupport(Action<ARSupportState>? callback, bool installIfNeed) =>
        callback?.Invoke(ARSupportState.Supported);

    public bool IsWorldMapSupported() => true;

    public ARPlayingState GetARPlayingState() => playingState;

    public bool IsWorldTrackingNormal() => true;

    public void StartBackAR()
    {
        // The stop sets the state to None, which lets the next test pass. Starting the mode
        // already running changes nothing and keeps the camera pose.
        if (playingState == ARPlayingState.FrontAR)
            StopFrontAR();
        if (playingState == ARPlayingState.None)
            (logicCameraPose, playingState) = (Pose.identity, ARPlayingState.BackAR);
    }

    public void StartFrontAR()
    {
        if (playingState == ARPlayingState.BackAR)
            StopBackAR();
        if (playingState == ARPlayingState.None)
            (logicCameraPose, playingState) = (Pose.identity, ARPlayingState.FrontAR);
    }

    public void StopBackAR()
    {
        _fakePanel?.DestroyNow();
        (_fakePanel, playingState) = (null, ARPlayingState.None);
    }

    public void StopFrontAR()
    {
        _fakeFace?.DestroyNow();
        (_fakeFace, playingState) = (null, ARPlayingState.None);
    }

    public Camera GetARCamera() => FakeCamera;

    public Pose GetRealCameraPose() => logicCameraPose;

    public Transform GetARSessionOrigin() => SessionOrigin;

    public bool HitTestPlane(Vector2 screenPosition, List<ARRaycastHit> hits)
    {
        // Emptied before the mode test, so a caller outside back mode is not left with old hits.
        hits.Clear();
        if (playingState != ARPlayingState.BackAR)
            return false;
        if (!_fakePanel.IsAlive)
            _fakePanel = MakePanel();
        Ray ray = FakeCamera.ScreenPointToRay(screenPosition);
        // Only the panel's layer is hit. The poses get an identity rotation, so their up vector is
        // vertical and no slope filter is needed as on the device.
        int count = Physics.RaycastInto(ray, tempList, float.PositiveInfinity, 1 << BackARLayer);
        for (int i = 0; i < count; i++)
            hits.Add(new ARRaycastHit(new Pose(tempList[i].Point, Quaternion.Identity), tempList[i].Distance));
        return count > 0;
    }

    public void SetFacePrefab(SceneObject? template)
    {
        _facePrefab = template;
        // Called for its side effect: in front mode a missing face is made at once from the new
        // template, while a living one is left as it is.
        GetMainFace();
    }

    public SceneObject? GetMainFace()
    {
        // Made only in front mode. StopFrontAR clears the field, so later calls give null until
        // that mode starts again.
        if (playingState == ARPlayingState.FrontAR && !_fakeFace.IsAlive)
            _fakeFace = MakeFace();
        return _fakeFace;
    }

    public void MakeContentAppearAt(Pose content, Pose target)
    {
        Transform origin = SessionOrigin;
        // Must come before the origin moves, as it uses the origin's old position. With the origin
        // at zero, the target at (0, -1, 2) and the content at (5, 0, 0), the offset shifts by (0,
        // 1, -2), which puts the target point on the origin. Moving the origin to (5, 0, 0) then
        // carries it onto the content, and turning the origin leaves it there because it sits on
        // the pivot.
        ContentOffset.Position += origin.Position - target.position;
        origin.Position = content.position;
        origin.Rotation = Quaternion.Inverse(target.rotation) * content.rotation;
    }

    public int GetWorldMapStatus() => 3;

    public void SaveWorldMapToFile(string filePath, Action<bool>? callback)
    {
        try
        {
            // The path is made full first, since a bare file name has no directory part to create.
            // Input, access and path errors are logged and answered with false; other exceptions
            // go on to the caller.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
            File.WriteAllText(filePath, "this is a fake world map , just for test");
            callback?.Invoke(true);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Exception(error);
            callback?.Invoke(false);
        }
    }

    /// <summary>
    /// Reports success without reading the file.
    /// </summary>
    public void LoadWorldMapFromFile(string filePath, Action<bool>? callback) => callback?.Invoke(true);

    protected override void OnUpdate()
    {
        // Tests the field so that updating does not create a camera. While the camera is missing
        // or inactive, the pose stays frozen.
        if (!_arCamera.IsAlive || !_arCamera.IsActiveAndEnabled)
            return;
        Transform view = _arCamera.Transform;
        // Moves along the view's own right and forward. The speed is a distance per update: a full
        // axis at 0.3 moves 0.3 units.
        logicCameraPose.position +=
            (
                view.LocalRotation * Vector3.Right * Input.Axis("Horizontal")
                + view.LocalRotation * Vector3.Forward * Input.Axis("Vertical")
            ) * moveSpeed;
        // Restarts the drag at the press, so the distance travelled since the last drag does not
        // turn the view in one jump.
        if (Input.WasMousePressed(RightButton))
            lastPosition = Input.MousePosition;
        if (Input.IsMouseHeld(RightButton))
        {
            Vector2 moved = Input.MousePosition - lastPosition;
            // At 0.5 a drag of 10 right and 4 up turns 5 degrees about y and -2 about x, measured
            // on the camera's current axes.
            logicCameraPose.rotation *= Quaternion.Euler(-moved.Y * rotateSpeed, moved.X * rotateSpeed, 0);
            lastPosition = Input.MousePosition;
        }
        (view.LocalPosition, view.LocalRotation) = (logicCameraPose.position, logicCameraPose.rotation);
    }

    private SceneObject MakeFace()
    {
        // Takes the template if it is alive, then the built-in face, and at last an empty object,
        // so there is something to copy.
        SceneObject template =
            (_facePrefab.IsAlive ? _facePrefab : Builtin.Load<SceneObject>(DefaultFace))
            ?? new SceneObject(DefaultFace);
        SceneObject face = template.Copy(TrackableRoot);
        face.Transform.LocalPosition = new Vector3(0, 0, 0.5f);
        face.GetOrAddComponent<ArFace>().trackingState = ArTrackingState.Tracking;
        foreach (MeshRenderer renderer in face.GetComponentsInChildren<MeshRenderer>())
        {
            // ARDecoratableFaceVisulizer hides its renderer unless ArSession is past Ready. This
            // class starts no session, so the renderers are turned on here.
            renderer.Enabled = true;
            if (renderer.Material is { } material)
            {
                // Replaces the clear base colour that the visualiser sets, which would leave the
                // face invisible.
                material.SetColor("_FaceBaseColor", new Color(0.5f, 0.5f, 0.5f, 0.5f));
                material.RenderQueue = 3000;
            }
        }
        if (face.GetComponent<ARDecoratableFaceVisulizer>() is { } visualiser)
            visualiser.mesh = Quad(new Vector3(0.15f, 0.2f, 0));
        return face;
    }

    private SceneObject MakePanel()
    {
        // The scale of 10 turns the 1.2 by 1 quad below into a floor of 12 by 10, one unit under
        // the trackable root.
        var panel = new SceneObject("Fake AR Panel", TrackableRoot) { Layer = BackARLayer };
        (panel.Transform.LocalPosition, panel.Transform.LocalScale) = (new Vector3(0, -1, 0), Vector3.One * 10);
        var mesh = new Mesh { Name = "Fake AR Panel" };
        mesh.SetPositions([new(-0.6f, 0, -0.5f), new(-0.6f, 0, 0.5f), new(0.6f, 0, 0.5f), new(0.6f, 0, -0.5f)]);
        mesh.SetIndices([0, 1, 2, 0, 2, 3]);
        mesh.RecalculateBounds();
        mesh.RecalculateNormals();
        panel.AddComponent<MeshRenderer>().Mesh = mesh;
        // This collider is what HitTestPlane hits; it shares the mesh that is drawn.
        MeshCollider collider = panel.AddComponent<MeshCollider>();
        (collider.Mesh, collider.Convex) = (mesh, true);
        return panel;
    }

    /// <summary>The quad that the fake face's visualiser gets as its mesh, from its corner to <paramref name="size"/>.</summary>
    private static Mesh Quad(Vector3 size)
    {
        var mesh = new Mesh { Name = "Fake AR Face" };
        // The first corner lies at the object's own origin, so the quad is not centred: (0.15,
        // 0.2, 0) spans x 0 to 0.15 and y 0 to 0.2. Z is not used.
        mesh.SetPositions([new(0, 0, 0), new(0, size.Y, 0), new(size.X, size.Y, 0), new(size.X, 0, 0)]);
        mesh.SetIndices([0, 1, 2, 0, 2, 3]);
        mesh.RecalculateBounds();
        mesh.RecalculateNormals();
        return mesh;
    }
}
