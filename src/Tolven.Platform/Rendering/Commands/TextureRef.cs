namespace Tolven.Platform;

/// <summary>A texture in a command: a given one, a temporary or global by name, or a target. It is looked up when the command runs.</summary>
public readonly struct TextureRef
{
    private readonly Texture? _texture;
    private readonly ShaderId? _name;
    private readonly Special _special;

    private TextureRef(Texture? texture, ShaderId? name, Special special) =>
        (_texture, _name, _special) = (texture, name, special);

    private enum Special
    {
        None,
        Camera,
        Active,
    }

    /// <summary>What the camera that runs the buffer draws into; outside a camera, the screen.</summary>
    public static TextureRef CameraTarget => new(null, null, Special.Camera);

    public static TextureRef ActiveTarget => new(null, null, Special.Active);

    internal bool IsCameraTarget => _special == Special.Camera;

    public static implicit operator TextureRef(Texture? texture) => new(texture, null, Special.None);

    public static implicit operator TextureRef(ShaderId name) => new(null, name, Special.None);

    public static implicit operator TextureRef(string name) => new(null, name, Special.None);

    internal Texture? Resolve() =>
        _special switch
        {
            Special.Camera => CameraRenderer.CurrentTarget?.Target.Color ?? Screen.Picture,
            Special.Active => Painter.Target.Color,
            _ => _name is { } name ? Shader.Globals.GetTexture(name) : _texture.OrNull(),
        };
}
