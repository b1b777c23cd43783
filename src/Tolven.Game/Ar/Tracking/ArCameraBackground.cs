/*
 * Renders a small model room, set far from the game, through its own feed camera into a
 * screen-sized texture, which a command buffer copies to the target of this object's camera before
 * opaque geometry. Enabling builds the room if there is none, switches the feed on and attaches
 * the buffer; disabling restores the camera but keeps the room. FollowDevice runs on enabling and
 * in each late update, copying poses from ArSurroundings and replacing the texture when the screen
 * size changes.
 */
namespace KelGame.AR;

/// <summary>
/// Draws the device camera's image behind everything its camera shows. The image is the room of
/// <see cref="ArSurroundings"/>, drawn from the phone's pose by a camera of its own before this one.
/// </summary>
public sealed class ArCameraBackground : Behaviour
{
    /// <summary>The room lies on a layer of its own, far below the game, where no game camera reaches.</summary>
    internal const int RoomLayer = 3;

    /// <summary>
    /// Added to tracking-space poses before they are set as world poses, because the room's root
    /// stands here.
    /// </summary>
    private static readonly Vector3 RoomOffset = new(0, -20000, 0);

    private readonly CommandBuffer _draw = new("AR camera image");
    private SceneObject? _room;
    private Camera? _feed;
    private Transform? _face;
    private Material? _faceMaterial;
    private Material? _head;
    private RenderTexture? _image;
    private ClearMode _clearBefore;

    /// <summary>The last image, for those that read it.</summary>
    public Texture? Image => _image;

    private Camera Camera => GetComponent<Camera>()!;

    protected override void OnEnable()
    {
        if (!_room.IsAlive)
            BuildRoom();
        _feed!.Enabled = true;
        // Saved before the overwrite below, so that OnDisable can put it back.
        _clearBefore = Camera.ClearMode;
        Camera.ClearMode = ClearMode.Color;
        Camera.AddCommandBuffer(CameraEvent.BeforeOpaque, _draw);
        // Creates the image and records the blit now, rather than leaving the buffer empty until
        // the first late update.
        FollowDevice();
    }

    protected override void OnDisable()
    {
        _feed?.Enabled = false;
        if (Camera.IsAlive)
        {
            Camera.ClearMode = _clearBefore;
            Camera.RemoveCommandBuffer(CameraEvent.BeforeOpaque, _draw);
        }
    }

    protected override void OnLateUpdate() => FollowDevice();

    protected override void OnDestroy()
    {
        // The room is kept across scenes and is not a child of this object, so it has to be
        // destroyed explicitly.
        _room?.Destroy();
        RenderTexture.ReleaseTemporary(_image);
    }

    private void FollowDevice()
    {
        if (!_feed.IsAlive)
            return;
        // The feed's target and the recorded blit both refer to the texture, so a new size
        // replaces all three together; without the Clear, the blit from the released texture would
        // stay in the buffer.
        if (_image is null || _image.Width != Screen.Width || _image.Height != Screen.Height)
        {
            RenderTexture.ReleaseTemporary(_image);
            _image = RenderTexture.GetTemporary(Screen.Width, Screen.Height, 24);
            _feed.TargetTexture = _image;
            _draw.Clear();
            _draw.Blit(_image, TextureRef.CameraTarget);
        }
        (_feed.FieldOfView, _feed.Near, _feed.Far) = (Camera.FieldOfView, 0.01f, 50);
        Pose camera = ArSurroundings.CameraPose;
        _feed.Transform.SetPositionAndRotation(RoomOffset + camera.position, camera.rotation);

        // The head is a child of the face, so this hides both for the back camera.
        _face!.SceneObject.SetActive(ArSurroundings.FrontCamera);
        Pose face = ArSurroundings.FacePose;
        _face.SetPositionAndRotation(RoomOffset + face.position, face.rotation);
        Texture picture = ArSurroundings.FacePicture.OrNull() ?? Textures.White;
        // Runs only when a different texture is given. For a 256 x 256 picture the colour is read
        // at (128, 76); an empty or other kind of texture gives white.
        if (_faceMaterial!.MainTexture != picture)
        {
            _faceMaterial.MainTexture = picture;
            // The head takes the colour of the chin.
            _head!.Color = picture is Texture2D { Width: > 0 } painted
                ? painted.GetPixel(painted.Width / 2, painted.Height * 3 / 10) with
                {
                    A = 1,
                }
                : Color.White;
        }
    }

    private void BuildRoom()
    {
        _room = new SceneObject("AR Room");
        _room.KeepAcrossScenes();
        _room.Transform.Position = RoomOffset;

        // Centred where FoundPlanes reports the floor, so that found planes match the picture; the
        // wall's distance is shared likewise.
        Piece(Primitive.Plane, Room("floor", Floor), new Vector3(0, -ArSurroundings.FloorDepth, 1.5f), default, 0.6f);
        Transform wall = Piece(
            Primitive.Quad,
            Room("wall", Wall),
            new Vector3(0, 0, ArSurroundings.WallDistance),
            default,
            1
        );
        wall.LocalScale = new Vector3(6, 3.2f, 1);
        // The user's head: a cut-out picture of the face before a rounded head, sized so that the face fills the
        // tracked face's mesh.
        _faceMaterial = Room("face", null);
        _faceMaterial.EnableKeyword("ALPHA_TEST");
        _face = Piece(Primitive.Quad, _faceMaterial, Vector3.Zero, default, 1);
        _face.LocalScale = new Vector3(0.27f, 0.34f, 1);
        _head = Room("head", null, "Tolven/Lit");
        Transform skull = Piece(Primitive.Sphere, _head, Vector3.Zero, default, 1);
        // These values are multiplied by the face's scale: the width is 0.42 * 0.27, about 0.113.
        // Positive z lies behind the picture, since the face's forward points into the head.
        skull.SetParent(_face, keepWorldPose: false);
        (skull.LocalPosition, skull.LocalScale) = (new Vector3(0, -0.02f, 0.09f), new Vector3(0.42f, 0.6f, 0.16f));

        _feed = new SceneObject("AR Camera Feed", _room.Transform).AddComponent<Camera>();
        _feed.Enabled = false;
        (_feed.Depth, _feed.CullingMask, _feed.ClearMode) = (-100, 1 << RoomLayer, ClearMode.Color);
        _feed.Background = new Color(0.2f, 0.19f, 0.18f, 1);
        _feed.SceneObject.Layer = RoomLayer;
    }

    /// <summary>
    /// Positions are relative to the room's root, and so in tracking space. Without the layer the
    /// feed camera would not draw the piece.
    /// </summary>
    private Transform Piece(Primitive shape, Material material, Vector3 at, Vector3 turn, float scale)
    {
        SceneObject piece = Primitives.Create(shape);
        piece.Layer = RoomLayer;
        piece.GetComponent<MeshRenderer>()!.SharedMaterial = material;
        piece.Transform.SetParent(_room!.Transform, keepWorldPose: false);
        piece.Transform.LocalPosition = at;
        piece.Transform.LocalEulerAngles = turn;
        piece.Transform.LocalScale = Vector3.One * scale;
        return piece.Transform;
    }

    private static Material Room(string name, Func<int, int, Color>? paint, string shader = "Tolven/Unlit")
    {
        var material = new Material(Shader.Find(shader)) { Name = "AR room " + name };
        // The face gets its picture later, in FollowDevice; the head only ever gets a colour.
        if (paint is null)
            return material;
        var texture = new Texture2D(64, 64, alpha: false, mipmaps: true);
        for (int y = 0; y < 64; y++)
        for (int x = 0; x < 64; x++)
            texture.SetPixel(x, y, paint(x, y));
        texture.Apply();
        material.MainTexture = texture;
        return material;
    }

    /// <summary>Boards of warm wood with dark seams.</summary>
    private static Color Floor(int x, int y)
    {
        int board = x / 8;
        // Cross seams repeat every 48 texels, shifted by 23 per board: board 0 has them at y = 0
        // and 48, board 1 at y = 25.
        bool seam = x % 8 == 0 || (y + board * 23) % 48 == 0;
        float grain = 0.04f * MathF.Sin(y * 0.7f + board * 2.1f);
        return seam ? new Color(0.28f, 0.18f, 0.11f) : new Color(0.62f + grain, 0.43f + grain, 0.27f + grain * 0.5f);
    }

    /// <summary>A pale plaster with a faint stripe.</summary>
    private static Color Wall(int x, int y) =>
        x % 16 < 8 ? new Color(0.86f, 0.83f, 0.76f) : new Color(0.82f, 0.79f, 0.72f);
}
