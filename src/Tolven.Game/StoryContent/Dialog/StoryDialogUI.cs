using BrioUI;

namespace KelEngine.Story;

/// <summary>
/// The story's dialogue window: the speaker's live portrait, name and line, a next-line marker and a click area. It
/// steps through its lines on clicks, plays each line's voice, and tells <see cref="DialogFinished"/> once the last has
/// been clicked past. What is asked of it while its window is loading is applied when the window comes.
/// </summary>
public sealed class StoryDialogUI : IStoryUIWidget
{
    public const string ASSET_NAME = "UI-MainDuihua.prefab";
    public const string MOVE_IN_STATE = "MainDuihuaRu";
    public static readonly IReadOnlyList<string> IMAGE_ASSET_LIST =
    [
        "JQ-DD.png",
        "JQ-MZD.png",
        "JQ-YX.png",
        "JQ-YXJT.png",
    ];

    private readonly List<DialogInfo> allDialogInfo = [];
    private readonly StorySoundHandle voiceAudioSource = new();
    private bool _enable;
    private bool _isClickable = true;
    private int dialogIndex;
    private bool isLoadingAsset;
    private bool needClearCache;
    private bool needPlayMoveInAnimation;
    private SceneObject? uiGameObj;
    private SceneObject? nextIconObj;
    private Label? nameUIText;
    private Label? dialogUIText;
    private RawImage? portraitUIImage;
    private RectTransform? backRectTransform;
    private Animator? theAnimator;
    private PortraitViewer? portraitViewer;

    public event EventHandler? DialogFinished;

    public bool IsValid => uiGameObj.IsAlive;

    public bool Enable
    {
        get => uiGameObj is { IsAlive: true, IsActive: true };
        set
        {
            _enable = value;
            if (uiGameObj.IsAlive)
                uiGameObj.SetActive(value);
            // A line is spoken only while its window shows: closing it, or a skip that closes it, hushes the voice.
            if (!value)
                voiceAudioSource.Stop();
        }
    }

    /// <summary>Clicks advance the lines; the next-line marker shows it.</summary>
    public bool IsClickable
    {
        get => _isClickable;
        set
        {
            _isClickable = value;
            if (nextIconObj.IsAlive)
                nextIconObj.SetActive(value);
        }
    }

    public bool HasFinished { get; private set; }

    /// <summary>The line shown; -1 once the last has been passed.</summary>
    public int DialogIndex => dialogIndex;

    public string NameText => nameUIText?.Text ?? "";

    public string DialogText => dialogUIText?.Text ?? "";

    public PortraitViewer? Portrait => portraitViewer;

    public AudioSource? Voice => voiceAudioSource.Source;

    /// <summary>Asks for the window once; if it never comes, the window stays invalid and only remembers what it is told.</summary>
    public void Initialize()
    {
        if (isLoadingAsset)
            return;
        isLoadingAsset = true;
        KelRoot.ResMgr.GetAssetOrNothing(
            ASSET_NAME,
            (_, asset) => OnWindowArrived(asset),
            LoadPriority.Default,
            ECacheType.AutoDestroy
        );
    }

    private void OnWindowArrived(PlatformObject? asset)
    {
        if (asset is not SceneObject window)
            return;
        isLoadingAsset = false;
        uiGameObj = window;
        window.SetActive(_enable);
        window.Transform.SetParent(StoryUIManager.UIRoot.Transform, keepWorldPose: false);
        if (window.GetComponent<Canvas>() is { } canvas)
            canvas.Camera = StoryModule.ClientProxy?.GetUICamera();
        StoryUIWidget.SetLayerToUI(window);
        window.Transform.Find("Button-TiaoGuo-Parent")?.SceneObject.SetActive(false);
        if (window.Transform.Find("Image-Dianji") is { } clickArea)
        {
            EventTriggerListener listener = EventTriggerListener.Get(clickArea.SceneObject);
            listener.onClick -= OnClicked;
            listener.onClick += OnClicked;
        }
        FindPanel(window);
        if (portraitUIImage is not null)
            portraitViewer = new PortraitViewer(portraitUIImage);
        theAnimator = window.GetComponent<Animator>();
        if (needPlayMoveInAnimation)
        {
            needPlayMoveInAnimation = false;
            PlayMoveInAnimation();
        }
        if (needClearCache)
        {
            needClearCache = false;
            portraitViewer?.ClearCachedActor();
            Enable = false;
            return;
        }
        UpdateDialogUI();
    }

    private void FindPanel(SceneObject window)
    {
        if (window.Transform.Find("Image-DuihuaBack") is not { } back)
            return;
        backRectTransform = back as RectTransform ?? back.SceneObject.GetComponent<RectTransform>();
        nameUIText = back.Find("Image-NameBack")?.Find("Text")?.SceneObject.GetComponent<Label>();
        dialogUIText = back.Find("Text-Duihua")?.SceneObject.GetComponent<Label>();
        portraitUIImage = back.Find("Image-Banshen")?.SceneObject.GetComponent<RawImage>();
        nextIconObj = back.Find("Text-tishi")?.SceneObject;
        nextIconObj?.SetActive(_isClickable);
    }

    /// <summary>The panel starts below the screen and slides in.</summary>
    public void PlayMoveInAnimation()
    {
        if (backRectTransform is not null)
            backRectTransform.AnchoredPosition = backRectTransform.AnchoredPosition with { Y = -1000 };
        if (theAnimator.IsAlive)
            theAnimator.Play(MOVE_IN_STATE, 0);
        else
            needPlayMoveInAnimation = true;
    }

    public void SetDialog(IEnumerable<DialogInfo> lines)
    {
        allDialogInfo.Clear();
        (dialogIndex, HasFinished) = (0, false);
        allDialogInfo.AddRange(lines);
        UpdateDialogUI();
    }

    public void UpdateDialogUI()
    {
        if (!IsValid || dialogIndex < 0 || dialogIndex >= allDialogInfo.Count)
            return;
        DialogInfo line = allDialogInfo[dialogIndex];
        PortraitInfo? portrait = line.Portrait;
        if (portrait is not null)
            portraitViewer?.UpdatePreview(line.CharacterSN, portrait);
        else
        {
            // The last speaker's model must not speak for someone the scripts know nothing of.
            Log.Warning($"The dialogue's speaker {line.CharacterSN} has no portrait; the line is shown without one.");
            portraitViewer?.HidePreview();
        }
        nameUIText?.Text = string.IsNullOrEmpty(line.OverrideName) ? portrait?.CharacterName ?? "" : line.OverrideName;
        dialogUIText?.Text = line.DialogText.Replace('|', '\n');
        PlayVoice(line.Voice);
    }

    /// <summary>An empty name leaves a voice still playing to go on.</summary>
    public void PlayVoice(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return;
        voiceAudioSource.PlayVoice(name);
    }

    /// <summary>
    /// Once the last line has been passed, clicks are ignored until the next <see cref="SetDialog"/>, so a window still
    /// shown does not start the conversation over.
    /// </summary>
    public void GoToNext()
    {
        if (HasFinished)
            return;
        dialogIndex++;
        if (dialogIndex < allDialogInfo.Count)
        {
            UpdateDialogUI();
            return;
        }
        (HasFinished, dialogIndex) = (true, -1);
        DialogFinished?.Invoke(this, EventArgs.Empty);
    }

    private void OnClicked(SceneObject? clicked)
    {
        if (_isClickable)
            GoToNext();
    }

    public void ClearCache()
    {
        if (portraitViewer is not null)
            portraitViewer.ClearCachedActor();
        else
            needClearCache = true;
    }
}
