namespace KelEngine.Story;

/// <summary>
/// A point of view of a story: a disabled render camera of its own holds its placement and lens, and while it is the
/// active camera it hands them to the main camera each frame.
/// </summary>
[StoryRecord(typeof(JsonCamera))]
public class StoryCamera : StoryEntity3D
{
    private const float FarPlaneOfDummy = 2000;
    private const float TerrainRefreshDistance = 10;

    private Camera? dummyCamera;
    private Camera? realCamera;
    private Vector3 lastPosition;
    private Vector3 _rotaionVecto3;

    [StoryKey]
    public Vector3 StartPosition { get; set; }

    /// <summary>Euler angles in degrees.</summary>
    [StoryKey]
    public Vector3 StartRotation { get; set; }

    [StoryKey]
    public float StartFieldOfView { get; set; } = 40;

    /// <summary>0 or less keeps the main camera's own plane.</summary>
    [StoryKey]
    public float StartFarClipPlane { get; set; } = -1;

    [StoryKey]
    public float StartNearClipPlane { get; set; } = -1;

    /// <summary>Starts from the main camera's placement and lens instead of the start values.</summary>
    [StoryKey]
    public bool UseGameInitState { get; set; }

    public override string DefaultName => "摄像机";

    /// <summary>The main camera's render camera while this one drives it.</summary>
    public Camera? RealCamera => realCamera;

    public override Vector3 Position
    {
        get => dummyCamera?.Transform.Position ?? Transform.Position;
        set
        {
            if (dummyCamera is not null)
                dummyCamera.Transform.Position = value;
            if (realCamera.IsAlive)
                realCamera.Transform.Position = value;
        }
    }

    public override Quaternion Rotation
    {
        get => dummyCamera?.Transform.Rotation ?? Transform.Rotation;
        set
        {
            if (dummyCamera is not null)
                dummyCamera.Transform.Rotation = value;
            if (realCamera.IsAlive)
                realCamera.Transform.Rotation = value;
        }
    }

    /// <summary>The camera's forward axis in the world; setting it turns the camera, and the main camera with it.</summary>
    public Vector3 Forward
    {
        get => Lens.Forward;
        set
        {
            Lens.Forward = value;
            TurnRealCamera();
        }
    }

    /// <inheritdoc cref="Forward"/>
    public Vector3 Right
    {
        get => Lens.Right;
        set
        {
            Lens.Right = value;
            TurnRealCamera();
        }
    }

    /// <inheritdoc cref="Forward"/>
    public Vector3 Up
    {
        get => Lens.Up;
        set
        {
            Lens.Up = value;
            TurnRealCamera();
        }
    }

    // The placement of the camera: its dummy, or its own object before the dummy is made.
    private Transform Lens => dummyCamera?.Transform ?? Transform;

    private void TurnRealCamera()
    {
        if (realCamera.IsAlive)
            realCamera.Transform.Rotation = Lens.Rotation;
    }

    public Vector3 RotationVector3
    {
        get => _rotaionVecto3 = KelUtility.FormatRotation(Rotation.EulerAngles);
        set
        {
            if (value == _rotaionVecto3)
                return;
            _rotaionVecto3 = value;
            Rotation = Quaternion.Euler(value);
        }
    }

    public virtual float FieldOfView
    {
        get => dummyCamera?.FieldOfView ?? StartFieldOfView;
        set
        {
            if (dummyCamera is not null)
                dummyCamera.FieldOfView = value;
        }
    }

    public float FarClipPlane
    {
        get => dummyCamera?.Far ?? StartFarClipPlane;
        set
        {
            if (dummyCamera is not null)
                dummyCamera.Far = value;
        }
    }

    public float NearClipPlane
    {
        get => dummyCamera?.Near ?? StartNearClipPlane;
        set
        {
            if (dummyCamera is not null)
                dummyCamera.Near = value;
        }
    }

    public virtual void AttachRealCamera(Camera camera)
    {
        realCamera = camera;
        lastPosition = Vector3.Zero;
    }

    public virtual void DetachRealCamera()
    {
        realCamera = null;
        lastPosition = Vector3.Zero;
    }

    /// <summary>Distance over the ground only.</summary>
    public static float FastGetDistance(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) + MathF.Abs(a.Z - b.Z);

    public override bool OnLoadResource()
    {
        if (dummyCamera is null)
        {
            dummyCamera = SceneObject.AddComponent<Camera>();
            dummyCamera.Enabled = false;
            dummyCamera.FieldOfView = StartFieldOfView;
            dummyCamera.Far = FarPlaneOfDummy;
            dummyCamera.Transform.Position = StartPosition;
            dummyCamera.Transform.Rotation = Quaternion.Euler(StartRotation);
        }
        if (!OwnerStory.IsAlive || !OwnerStory.Config.NeedLoadTerrain)
            return true;
        LoadTerrainNearPath();
        return HasResourceLoaded;
    }

    /// <summary>Asks the scene for the terrain around every point the camera's path events pass.</summary>
    public void LoadTerrainNearPath()
    {
        List<FTimeline> timelines = StoryUtility.GetAllRelateTimeline(this);
        if (timelines.Count == 0)
        {
            HasResourceLoaded = true;
            return;
        }
        var points = new List<Vector3>();
        foreach (FTimeline timeline in timelines)
        {
            foreach (FTrack track in timeline.Tracks)
            {
                foreach (FEvent e in track.Events)
                {
                    if (e is ICameraMoveEvent move && move.GetCameraPathNode() is { } nodes)
                        points.AddRange(nodes);
                }
            }
        }
        if (points.Count == 0 && !UseGameInitState)
            points.Add(StartPosition);
        KelRoot.Scene.ShowTempTerrainAt(points, () => HasResourceLoaded = true);
    }

    public override void PrePlay()
    {
        if (UseGameInitState && KelRoot.RunningScene?.Camera is { Camera: { } main })
        {
            Position = main.Transform.Position;
            Rotation = main.Transform.Rotation;
            (FieldOfView, FarClipPlane, NearClipPlane) = (main.FieldOfView, main.Far, main.Near);
            return;
        }
        Position = StartPosition;
        Rotation = Quaternion.Euler(StartRotation);
        (FieldOfView, FarClipPlane, NearClipPlane) = (StartFieldOfView, StartFarClipPlane, StartNearClipPlane);
    }

    protected override void OnUpdate()
    {
        if (!IsEnable || dummyCamera is null || !realCamera.IsAlive)
            return;
        realCamera.Transform.Position = dummyCamera.Transform.Position;
        realCamera.Transform.Rotation = dummyCamera.Transform.Rotation;
        realCamera.FieldOfView = dummyCamera.FieldOfView;
        if (dummyCamera.Far > 0)
            realCamera.Far = dummyCamera.Far;
        if (dummyCamera.Near > 0)
            realCamera.Near = dummyCamera.Near;
        if (OwnerStory is { Mode: EStoryMode.Game } story)
            UpdateLodPosition(story);
    }

    public override void OnDestroyStoryComponent()
    {
        if (dummyCamera.IsAlive)
            dummyCamera.Destroy();
        dummyCamera = null;
    }

    private void UpdateLodPosition(KelStory story)
    {
        if (StoryModule.IsHighQuality && story.Config.ForceShowAllLOD)
            return;
        Vector3 now = realCamera!.Transform.Position;
        if (
            (lastPosition == Vector3.Zero || FastGetDistance(lastPosition, now) > TerrainRefreshDistance)
            && KelInstance.TerrainBhr is { } terrain
        )
            terrain.ChunkPositionUpdate();
        lastPosition = now;
    }
}

public class JsonCamera : JsonStoryComponent
{
    public Vector3 StartPosition { get; set; }
    public Vector3 StartRotation { get; set; }
    public float StartFieldOfView { get; set; } = 50;
    public float StartFarClipPlane { get; set; } = -1;
    public float StartNearClipPlane { get; set; } = -1;
    public bool UseGameInitState { get; set; }
}

/// <summary>An event that acts on the story camera owning its timeline.</summary>
public interface ICameraEvent
{
    StoryCamera? CameraOwner { get; }
}

/// <summary>An event that moves the camera along points, whose terrain is loaded before the story plays.</summary>
public interface ICameraMoveEvent
{
    Vector3[]? GetCameraPathNode();
}
