namespace KelEngine;

/// <summary>The mirror floor of a small stage, such as a model's in the UI. It draws itself, once it is given a camera.</summary>
public sealed class LogicMirrorReflect : PlanarMirror
{
    /// <summary>Where the floor moves itself, so that its reflection leaves it out; a camera that views it must draw this layer.</summary>
    public const int OwnLayer = 31;

    /// <summary>Binds to the main camera, and mirrors the default layer too.</summary>
    public bool alwaysUseMainCamera;
    public bool isCopyCameraClearFlag;

    /// <summary>The picture's size, as a fraction of the screen's.</summary>
    public float sizeRate = 1;

    // For authoring tools.
    public Vector3 normalRotate;

    /// <summary>The camera whose view the floor mirrors, once bound.</summary>
    public Camera? BoundCamera => Mirrored;

    public void Init(Camera? camera) => (Mirrored, normal) = (camera, Vector3.Up);

    public void Dispose() => Dismantle();

    protected override void OnStart()
    {
        if (alwaysUseMainCamera && Camera.Main is { } main)
            Init(main);
    }

    protected override void OnLateUpdate()
    {
        if (Mirrored is { } viewer)
            ShowOnOwnMaterial(Render(ReflectCam ?? SetUp(viewer), viewer, Transform.Position, sizeRate));
    }

    private Camera SetUp(Camera viewer)
    {
        const int Default = 1 << Layers.Default;
        SceneObject.Layer = OwnLayer;
        Camera camera = CreateCamera(
            "Logic Reflect Camera",
            added: Default,
            removed: 1 << OwnLayer | (alwaysUseMainCamera ? 0 : Default)
        );
        if (isCopyCameraClearFlag)
            (camera.ClearMode, camera.Background) = (viewer.ClearMode, viewer.Background);
        return camera;
    }
}

/// <summary>Binds a mirror floor to a camera when it starts.</summary>
public sealed class LogicMirrorReflectDriver : Behaviour
{
    public Camera? camera;
    public LogicMirrorReflect? reflect;

    protected override void OnStart()
    {
        if (camera.IsAlive)
            reflect.OrNull()?.Init(camera);
    }
}
