namespace Tolven.Platform;

public enum ClearMode
{
    /// <summary>The sky material, or the background colour where there is none.</summary>
    Sky = 1,
    Color,
    Depth,
    Nothing,
}

/// <summary>What a camera publishes of its opaque geometry.</summary>
[Flags]
public enum DepthTextureMode
{
    None = 0,

    /// <summary>As "_CameraDepthTexture".</summary>
    Depth = 1,

    /// <summary>As "_CameraNormalsTexture": world normals, mapped to 0..1.</summary>
    Normals = 2,
}

/// <summary>A view of the scene. An enabled camera renders every frame; any camera renders on request.</summary>
public sealed partial class Camera : Behaviour
{
    public const string MainTag = "MainCamera";

    private static readonly List<Camera> EnabledCameras = [];

    /// <summary>Lower ones render first.</summary>
    public float Depth;
    public LayerMask CullingMask = LayerMask.Everything;
    public ClearMode ClearMode = ClearMode.Sky;
    public Color Background = new(0.19f, 0.3f, 0.47f, 0);
    public DepthTextureMode DepthTextureMode;

    /// <summary>The part of the target that is drawn to, in fractions of it.</summary>
    public Rect Viewport = new(0, 0, 1, 1);

    [Stored]
    private RenderTexture? _targetTexture;
    private (RenderTexture? Color, RenderTexture? Depth) _buffers;
    private List<(CameraEvent When, CommandBuffer Buffer)>? _commands;

    /// <summary>The enabled cameras, in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> All => EnabledCameras;

    /// <summary>The camera that is rendering now.</summary>
    public static Camera? Current { get; internal set; }

    /// <summary>The first enabled camera tagged "MainCamera" that is not about to be destroyed.</summary>
    public static Camera? Main =>
        EnabledCameras.Find(static camera => camera.SceneObject.Tag == MainTag && !camera.IsLeaving());

    /// <summary>Null for the screen. Setting it also undoes <see cref="SetTargetBuffers"/>.</summary>
    public RenderTexture? TargetTexture
    {
        get => _targetTexture.OrNull();
        set => (_targetTexture, _buffers) = (value, default);
    }

    /// <summary>The viewport in pixels of the target.</summary>
    public Rect PixelRect
    {
        get => new(Pixels.X, Pixels.Y, Pixels.Width, Pixels.Height);
        set
        {
            (_, _, int width, int height) = TargetArea;
            Viewport = new Rect(value.X / width, value.Y / height, value.Width / width, value.Height / height);
        }
    }

    public int PixelWidth => Pixels.Width;

    public int PixelHeight => Pixels.Height;

    internal (Shader? Shader, string Tag) Replacement { get; private set; } = (null, "");

    internal PixelRect Pixels => TargetArea.Part(Viewport).Intersect(TargetArea);

    /// <summary>Where the scene is drawn.</summary>
    internal RenderTarget Target =>
        _buffers.Color.IsAlive ? new RenderTarget(_buffers.Color, _buffers.Depth.OrNull()) : new RenderTarget(Output);

    /// <summary>Where the last image step writes.</summary>
    internal RenderTexture Output => TargetTexture ?? Screen.Picture;

    private PixelRect TargetArea =>
        (_buffers.Color.OrNull() ?? TargetTexture)?.Area ?? new PixelRect(0, 0, Screen.Width, Screen.Height);

    /// <summary>
    /// Draws into the colour of one texture and the depth of another, which several cameras may share. The picture
    /// then reaches the screen only through an image step.
    /// </summary>
    public void SetTargetBuffers(RenderTexture color, RenderTexture depth) =>
        (_targetTexture, _buffers) = (null, (color, depth));

    /// <summary>Renders now, even when disabled, and even from inside another camera's hook.</summary>
    public void Render() => CameraRenderer.Render(this);

    /// <summary>Renders once as if <see cref="SetReplacementShader"/> had been called.</summary>
    public void RenderWithShader(Shader? shader, string tag)
    {
        var kept = Replacement;
        Replacement = (shader, tag);
        Render();
        Replacement = kept;
    }

    /// <summary>
    /// Draws with this shader in place of each material's own; null ends that. With a tag, only materials whose shader
    /// has that tag are drawn, and only with the same value if the replacement has the tag too.
    /// </summary>
    public void SetReplacementShader(Shader? shader, string tag = "") => Replacement = (shader, tag);

    public void AddCommandBuffer(CameraEvent when, CommandBuffer buffer) => (_commands ??= []).Add((when, buffer));

    public void RemoveCommandBuffer(CameraEvent when, CommandBuffer buffer) =>
        _commands?.RemoveAll(entry => entry == (when, buffer));

    public void RemoveCommandBuffers(CameraEvent when) => _commands?.RemoveAll(entry => entry.When == when);

    public void RemoveAllCommandBuffers() => _commands = null;

    public CommandBuffer[] GetCommandBuffers(CameraEvent when) =>
        [.. (_commands ?? []).Where(entry => entry.When == when).Select(entry => entry.Buffer)];

    /// <summary>Takes another camera's settings, pose and target, but not its command buffers or replacement shader.</summary>
    public void CopyFrom(Camera other)
    {
        Depth = other.Depth;
        CullingMask = other.CullingMask;
        ClearMode = other.ClearMode;
        Background = other.Background;
        (DepthTextureMode, Viewport, TargetTexture) = (other.DepthTextureMode, other.Viewport, other.TargetTexture);
        (FieldOfView, Near, Far) = (other.FieldOfView, other.Near, other.Far);
        (Orthographic, OrthographicSize) = (other.Orthographic, other.OrthographicSize);
        (_aspect, _projection, _view) = (other._aspect, other._projection, other._view);
        Transform.SetPositionAndRotation(other.Transform.Position, other.Transform.Rotation);
    }

    internal bool HasCommands(CameraEvent when)
    {
        for (int i = 0; i < _commands?.Count; i++)
        {
            if (_commands[i].When == when)
                return true;
        }
        return false;
    }

    internal void RunCommands(CameraEvent when)
    {
        for (int i = 0; i < _commands?.Count; i++)
        {
            if (_commands[i].When == when)
                _commands[i].Buffer.Execute();
        }
    }

    protected override void OnEnable() => EnabledCameras.Add(this);

    protected override void OnDisable() => EnabledCameras.Remove(this);

    private bool IsLeaving()
    {
        for (Transform? node = Transform; node is not null; node = node.Parent)
        {
            if (node.SceneObject.IsDoomed)
                return true;
        }
        return IsDoomed;
    }
}
