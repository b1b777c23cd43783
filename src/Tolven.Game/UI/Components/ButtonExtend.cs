namespace BrioUI;

/// <summary>Gives a button an enabled and a disabled look: a picture, a caption and its colour, each by its own switch.</summary>
public sealed class ButtonExtend : Behaviour
{
    public bool ChangeImg;
    public string DisableImgName = "";
    public string EnableImgName = "";

    public bool ChangeText;
    public Label? mText;
    public string DisableText = "";
    public string EnableText = "";

    public bool ChangeTextColor;
    public Color DisableTextColor;
    public Color EnableTextColor;

    private bool _isInitialised;
    private ImageLoader? _loader;
    private string _waitingImage = "";

    public void Init()
    {
        if (_isInitialised)
            return;

        _isInitialised = true;
        if (!ChangeImg)
            return;

        // A button that has never been active has not looked for its picture yet.
        Button? button = GetComponent<Button>();
        _loader = ImageLoader.GetOrAddImageLoader(button?.Image ?? button?.GetComponent<Image>());
        if (_loader is null)
            Log.Error($"'{Transform.Path}' should change its picture, but is not a button with an image.");
        else if (_waitingImage != "")
            ReloadImage(_waitingImage);
    }

    public void ReloadImage(string imageName)
    {
        _waitingImage = _loader is null ? imageName : "";
        _loader?.Load(imageName, loaded: null);
    }

    /// <summary>Changes only the look.</summary>
    public void SetEnable(bool enable)
    {
        if (ChangeImg)
            ReloadImage(enable ? EnableImgName : DisableImgName);
        if (ChangeText)
            mText.OrNull()?.Text = enable ? EnableText : DisableText;
        if (ChangeTextColor)
            mText.OrNull()?.Color = enable ? EnableTextColor : DisableTextColor;
    }

    protected override void OnStart() => Init();
}
