using Tolven.Platform.UI;

namespace KelEngine.Story;

/// <summary>
/// Shows a skill inside a window: a looping story far below the world, before a background box of its own, filmed by
/// a camera of its own into a texture that the window's raw image shows. It plays outside the story player: no
/// fades, sub-managers or notices. With no story camera active its camera is off.
/// </summary>
public sealed class SkillPreviewModule
{
    public const float DEFAULT_HORIZON_HEIGHT = -1000;
    public static readonly Vector3 OriginPosition = new(0, DEFAULT_HORIZON_HEIGHT, 0);

    private static SceneObject? _skillPreviewRoot;
    private readonly List<IEnableCameraEvent> cameraQueue = [];
    private readonly HashSet<string> playpassSet = [];
    private OffscreenCamera? _renderCamera;
    private Entity? backgroundBoxEntity;
    private SceneObject? _bgReflectFloor;
    private SceneObject? _bgEditorFloor;
    private SceneObject? _bgScaleFloor;
    private LogicMirrorReflect? _bgMirrorScript;

    // From Release until the next Initialize.
    private bool _released;

    public static SkillPreviewModule Instance { get; } = new();

    public SkillStory? PlayingStory { get; private set; }

    public StoryCamera? ActiveCamera { get; private set; }

    public Action? StartPlayCallBack { get; set; }

    public RenderTexture? TargetTexture => _renderCamera?.Texture;

    public bool IsPlaying => PlayingStory is { Sequence.IsPlaying: true };

    private static SceneObject Root
    {
        get
        {
            if (!_skillPreviewRoot.IsAlive)
            {
                _skillPreviewRoot = new SceneObject("SkillPreviewStoryRoot");
                _skillPreviewRoot.KeepAcrossScenes();
            }
            return _skillPreviewRoot;
        }
    }

    /// <summary>
    /// Made off, and filming the whole world over its sky like a plain camera; the story camera it is lent to aims it
    /// and gives it its planes and field of view every frame.
    /// </summary>
    private OffscreenCamera RenderCamera
    {
        get
        {
            if (_renderCamera is not { IsAlive: true })
            {
                _renderCamera?.Destroy();
                _renderCamera = OffscreenCamera.Create(
                    "SkillPreviewCamera",
                    Root.Transform,
                    LayerMask.Everything,
                    near: 0.3f,
                    far: 1000
                );
                _renderCamera.Camera.ClearMode = ClearMode.Sky;
            }
            return _renderCamera;
        }
    }

    /// <summary>Shows the preview in the raw image, with a texture of the image's whole size.</summary>
    public void Initialize(RawImage image)
    {
        _released = false;
        ShowBackgroundBox();
        int width = Math.Max(1, (int)image.RectTransform.Rect.Width);
        int height = Math.Max(1, (int)image.RectTransform.Rect.Height);
        image.Texture = RenderCamera.SetTextureSize(width, height, 16, "SkillPreviewModule.targetTexture");
    }

    public void ShowBackgroundBox()
    {
        if (backgroundBoxEntity is null && KelRoot.IsRunning)
        {
            Entity box = KelRoot.Scene.AddEntity(
                StoryModule.ClientProxy?.GetSkillPreviewBgAssetName() ?? "SkillBgBox.prefab"
            );
            box.Position = OriginPosition;
            void Loaded()
            {
                box.OnLoadResource -= Loaded;
                box.Transform?.SetParent(Root.Transform, keepWorldPose: true);
                if (Floor(ref _bgEditorFloor, "floor_editor") is { } editor)
                {
                    foreach (Renderer renderer in editor.GetComponentsInChildren<Renderer>(includeInactive: true))
                        renderer.ReceiveShadows = true;
                    editor.SetActive(false);
                }
                Floor(ref _bgReflectFloor, "floor_ref")?.SetActive(false);
            }
            box.OnLoadResource += Loaded;
            box.Load();
            backgroundBoxEntity = box;
        }
        if (backgroundBoxEntity is not null)
            backgroundBoxEntity.Visible = true;
    }

    /// <summary>The latest request wins: one made before it that is still loading is dropped when it arrives.</summary>
    public void StartPreviewWithParam(string assetName, string? playbackParams)
    {
        playpassSet.Clear();
        playpassSet.Add(assetName);
        KelRoot.ResMgr.GetAssetOrNothing(
            assetName,
            (name, asset) =>
            {
                string? text = (asset as TextAsset)?.Text;
                if (asset is not null)
                    KelRoot.ResMgr.ReleaseAsset(name, asset);
                if (!playpassSet.Contains(assetName))
                    return;
                if (text is null)
                {
                    Log.Error($"剧情文件反序列化失败：\n{assetName}: no such story.");
                    return;
                }
                if (SkillStory.Unserialize(text, playbackParams, assetName) is not { } story)
                    return;
                story.AssetName = assetName;
                StartPreview(story, calledByEditor: false);
            }
        );
    }

    public void StartPreview(SkillStory story, bool calledByEditor)
    {
        if (calledByEditor)
        {
            playpassSet.Clear();
            playpassSet.Add(story.AssetName);
        }
        story.ResourceLoaded += AssetInStoryLoadFinishedHandler;
        story.LoadResource();
    }

    private void AssetInStoryLoadFinishedHandler(KelStory loaded, StoryResourceLoadedEventArgs args)
    {
        loaded.ResourceLoaded -= AssetInStoryLoadFinishedHandler;
        var story = (SkillStory)loaded;
        if (!args.IsSuccessed)
            Log.Warning("加载剧情资源失败。");
        if (playpassSet.Contains(story.AssetName))
            PlayLoadedStory(story);
        else
            story.Stop();
    }

    /// <summary>A preview already playing runs to its end first; then the new one starts.</summary>
    public void PlayLoadedStory(SkillStory story)
    {
        playpassSet.Clear();
        if (PlayingStory.IsAlive)
        {
            SkillStory old = PlayingStory;
            void Then(KelStory _)
            {
                old.Finished -= Then;
                Begin(story);
            }
            old.Finished += Then;
            old.Stop();
            return;
        }
        Begin(story);
    }

    public void StopPreview()
    {
        playpassSet.Clear();
        if (!PlayingStory.IsAlive)
            return;
        SkillStory old = PlayingStory;
        void Ended(KelStory _)
        {
            old.Finished -= Ended;
            if (PlayingStory == old)
                PlayingStory = null;
        }
        old.Finished += Ended;
        old.Stop();
    }

    public void EnableSkillPrevieCamera(IEnableCameraEvent cameraEvent, EStoryMode mode)
    {
        cameraQueue.Insert(0, cameraEvent);
        ChangeCamera(cameraEvent.Camera, mode);
    }

    /// <summary>With the queue empty the preview camera goes off, unlike the story camera manager's.</summary>
    public void DisableSkillPreviewCamera(IEnableCameraEvent cameraEvent, EStoryMode mode)
    {
        cameraQueue.Remove(cameraEvent);
        ChangeCamera(cameraQueue.Count > 0 ? cameraQueue[0].Camera : null, mode);
    }

    public void ChangeCamera(StoryCamera? camera, EStoryMode mode)
    {
        if (camera == ActiveCamera)
            return;
        ActiveCamera.OrNull()?.DetachRealCamera();
        ActiveCamera = camera;
        LogicMirrorReflect? mirror = Mirror();
        // Going dark needs no camera; and once released, a late event of a stopped preview must not make one again.
        OffscreenCamera? offscreen = camera.IsAlive && !_released ? RenderCamera : _renderCamera;
        if (!camera.IsAlive || offscreen is not { IsAlive: true })
        {
            if (offscreen is { IsAlive: true })
            {
                offscreen.Disable();
                offscreen.Camera.TargetTexture = null;
            }
            mirror?.Dispose();
        }
        else
        {
            camera.AttachRealCamera(offscreen.Camera);
            offscreen.Enable();
            offscreen.Camera.TargetTexture = mode == EStoryMode.Game ? offscreen.Texture : null;
            mirror?.Init(offscreen.Camera);
        }
        Floor(ref _bgReflectFloor, "floor_ref")?.SetActive(camera.IsAlive);
        Floor(ref _bgEditorFloor, "floor_editor")?.SetActive(false);
    }

    public void ShowScaleFloor() => Floor(ref _bgScaleFloor, "floor_scale")?.SetActive(true);

    public void HideScaleFloor() => Floor(ref _bgScaleFloor, "floor_scale")?.SetActive(false);

    /// <summary>Lets go of the box, the camera and the texture; a playing preview is not stopped.</summary>
    public void DisposeResource()
    {
        if (backgroundBoxEntity is not null && KelRoot.IsRunning)
            KelRoot.Scene.DelEntity(backgroundBoxEntity);
        backgroundBoxEntity = null;
        _renderCamera?.Destroy();
        (_renderCamera, StartPlayCallBack, _released) = (null, null, true);
    }

    private void Begin(SkillStory story)
    {
        PlayingStory = story;
        story.OnPrePlay();
        story.OnPlay();
        StartPlayCallBack?.Invoke();
    }

    private SceneObject? Floor(ref SceneObject? remembered, string name)
    {
        if (!remembered.IsAlive && backgroundBoxEntity?.Transform?.FindDeep(name) is { } found)
            remembered = found.SceneObject;
        return remembered.OrNull();
    }

    private LogicMirrorReflect? Mirror()
    {
        if (!_bgMirrorScript.IsAlive)
            _bgMirrorScript = backgroundBoxEntity?.GameObject?.GetComponentInChildren<LogicMirrorReflect>(true);
        return _bgMirrorScript.OrNull();
    }
}
