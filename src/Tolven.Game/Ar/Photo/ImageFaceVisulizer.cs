namespace KelGame.AR;

/// <summary>
/// A debugging view of a face picture: the picture over the game at half the screen, outlined in blue, and the mapping
/// of a point given in the picture's pixels, y downward, onto the view.
/// </summary>
public sealed class ImageFaceVisulizer : Behaviour
{
    static ImageFaceVisulizer() => StaticState.OnResetRestoreFields(typeof(ImageFaceVisulizer));

    public const string TemplateName = "Prefabs/FaceVisualizer";
    private const string Shown = "设置图片数据成功";

    private static readonly Vector2 OutlineDistance = new(10, 10);
    private static int _made;

    private RawImage? _image;

    private RawImage? Image => _image.IsAlive ? _image : _image = GetComponentInChildren<RawImage>();

    /// <summary>A new view, kept across scenes, drawn by the interface camera where there is one.</summary>
    public static ImageFaceVisulizer? CreateFaceVisualizer()
    {
        if (Builtin.Load<SceneObject>(TemplateName) is not { } template)
        {
            Log.Error($"There is no built-in face view {TemplateName}.");
            return null;
        }
        SceneObject view = template.Copy();
        view.Name = "Face Visulizer " + _made++;
        view.KeepAcrossScenes();
        view.GetComponent<Canvas>()?.Camera =
            World.Find(GameUIComponent.UI_CAMERA_NAME)?.GetComponent<Camera>()
            ?? Camera.Main
            ?? Camera.All.FirstOrDefault();
        return view.GetComponent<ImageFaceVisulizer>();
    }

    public void SetTextureData(Texture? texture)
    {
        if (Image is not { } image)
            return;
        image.Texture = texture;
        image.RectTransform.SizeDelta = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        Outline outline = image.SceneObject.GetOrAddComponent<Outline>();
        (outline.EffectColor, outline.EffectDistance) = (Color.Blue, OutlineDistance);
        Log.Info(Shown);
    }

    /// <summary>A point of the picture, in pixels of a picture of the given size with y downward, in the view's space.</summary>
    public Vector3 ConvertLogicToLocal(Vector3 point, float width, float height)
    {
        Texture? shown = Image?.Texture;
        Vector2 pixels = shown.IsAlive ? new Vector2(shown.Width, shown.Height) : Vector2.Zero;
        return new Vector3(
            (point.X / width - 0.5f) * pixels.X,
            ((height - point.Y) / height - 0.5f) * pixels.Y,
            point.Z
        );
    }

    public Vector3 ConvertLogicToWorld(Vector3 point, float width, float height) =>
        Image is { } image
            ? image.Transform.TransformPoint(ConvertLogicToLocal(point, width, height))
            : ConvertLogicToLocal(point, width, height);
}
