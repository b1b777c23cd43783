using BrioUI;

namespace KelGame;

/// <summary>A dark backdrop behind a window that takes the clicks behind it and, if asked, closes the window.</summary>
public sealed class UIEffectBlack : Behaviour
{
    private const float Shade = 0.82f;

    public bool ClickClose = true;
    public bool Transparent;
    private Image? _blackImg;

    /// <summary>Made on first use.</summary>
    public Image blackImg
    {
        get
        {
            if (_blackImg.IsAlive)
                return _blackImg;
            var backdrop = new SceneObject("blackImage", Transform) { Layer = SceneObject.Layer };
            backdrop.AddComponent<RectTransform>();
            _blackImg = backdrop.AddComponent<Image>();
            _blackImg.Color = new Color(0, 0, 0, Transparent ? 0 : Shade);
            backdrop.AddComponent<Button>();
            return _blackImg;
        }
    }

    /// <summary>Lays the backdrop behind the window's content, as large as the screen at the canvas's reference size.</summary>
    public void ShowBlack()
    {
        RectTransform backdrop = blackImg.RectTransform;
        backdrop.SetParent(Transform);
        backdrop.SetAsFirstSibling();
        backdrop.LocalEulerAngles = Vector3.Zero;
        backdrop.Position = Vector3.Zero;
        backdrop.LocalScale = Vector3.One;
        backdrop.AnchorMin = backdrop.AnchorMax = new Vector2(0.5f, 0.5f);
        backdrop.AnchoredPosition3D = backdrop.AnchoredPosition3D with { Z = 0 };
        backdrop.SizeDelta = ScreenAtReference(
            GetComponentInParent<CanvasScaler>()?.ReferenceResolution ?? Vector2.Zero
        );
    }

    public void OnCloseSelf(SceneObject? clicked) => SceneObject.SetActive(false);

    /// <summary>For the windows that call it when they set up. The backdrop is made on first use, so there is nothing to do.</summary>
    public void OnInit() { }

    /// <summary>The reference size widened to the screen's proportions.</summary>
    internal static Vector2 ScreenAtReference(Vector2 reference)
    {
        (float width, float height) = (reference.X, reference.Y);
        float aspect = (float)Screen.Width / Screen.Height;
        if (width / height < aspect)
            width = MathF.Floor(height * aspect);
        else if (width / height > aspect)
            height = MathF.Floor(width / aspect);
        return new Vector2(width, height);
    }

    protected override void OnEnable()
    {
        if (ClickClose)
            EventTriggerListener.Get(blackImg.SceneObject).onClick += OnCloseSelf;
        ShowBlack();
    }

    protected override void OnDisable()
    {
        if (ClickClose && _blackImg.IsAlive)
            EventTriggerListener.Get(_blackImg.SceneObject).onClick -= OnCloseSelf;
    }

    protected override void OnDestroy() => _blackImg.OrNull()?.SceneObject.Destroy();
}
