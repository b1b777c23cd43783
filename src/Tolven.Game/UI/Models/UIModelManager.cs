namespace KelGame;

/// <summary>
/// Renders whatever stands before the scene's "UI_ModelCamera" into one shared 512 x 512 texture. A service of its
/// own: the model views do not use it.
/// </summary>
public sealed class UIModelManager
{
    public const string DragLayer = "DragModel";

    private const string CameraName = "UI_ModelCamera";

    private static UIModelManager? _instance;

    private RenderTexture? rt;
    private UIModelCamera? modelCamera;
    private Camera? camera;

    private UIModelManager() { }

    /// <summary>Kept for content; nothing reads them.</summary>
    public int modelSizeCoefficient { get; set; } = 60000;
    public int monsterSizeCoefficient { get; set; } = 22000;

    public static UIModelManager GetInstance()
    {
        if (_instance is null)
        {
            _instance = new UIModelManager();
            _instance.init();
        }
        return _instance;
    }

    public void init()
    {
        rt ??= new RenderTexture(512, 512, 1) { Name = "UIModelManager.rt" };
        if (camera.IsAlive || World.Find(CameraName, includeInactive: true)?.GetComponent<Camera>() is not { } found)
            return;
        camera = found;
        (camera.Aspect, camera.Orthographic, camera.OrthographicSize) = (1, true, 1.5f);
        camera.Enabled = false;
        camera.CullingMask = 1 << RenderLayerDef.RL_ACTOR | 1 << RenderLayerDef.RL_EFFECT | 1 << Layers.Default;
        camera.Far = 5;
        (camera.ClearMode, camera.Background) = (ClearMode.Color, new Color(0, 0, 0, 0));
        modelCamera = camera.SceneObject.GetOrAddComponent<UIModelCamera>();
        camera.TargetTexture = rt;
        modelCamera.camera = camera;
        modelCamera.Enabled = false;
    }

    public RenderTexture? GetRenderTexture() => rt;

    /// <summary>Stands an object before the camera, turned to face it.</summary>
    public void AddObject(SceneObject? obj, Vector3 offset)
    {
        if (!obj.IsAlive || !camera.IsAlive)
            return;
        obj.Transform.Position = camera.Transform.Position + offset;
        obj.Transform.LocalScale = Vector3.One;
        obj.Transform.LocalRotation = new Quaternion(0, 1, 0, 0);
    }

    public void AddAliveCount()
    {
        if (modelCamera is { } model && model.aliveCount >= 0)
            model.aliveCount++;
    }

    public void SubtractAliveCount()
    {
        if (modelCamera is { } model && model.aliveCount > 0)
            model.aliveCount--;
    }

    public void RenderModelToTexture()
    {
        if (camera.IsAlive && modelCamera is { } model)
            camera.RenderWithShader(model.useShader, model.replacebyTag);
    }
}

/// <summary>Renders the model camera each frame while anyone wants its picture.</summary>
public sealed class UIModelCamera : Behaviour
{
    public Camera? camera;
    public string replacebyTag = "QUEUE";
    public Shader? useShader;

    private int _aliveCount;

    /// <summary>0 switches rendering off; the first user turns it on and gets one picture with the replacement at once.</summary>
    public int aliveCount
    {
        get => _aliveCount;
        set
        {
            if (value == 0)
                Enabled = false;
            else if (value == 1)
            {
                Enabled = true;
                camera.OrNull()?.RenderWithShader(useShader, replacebyTag);
            }
            _aliveCount = value;
        }
    }

    protected override void OnLateUpdate()
    {
        if (_aliveCount != 0)
            camera.OrNull()?.Render();
    }
}
