using BrioUI;

namespace KelGame;

/// <summary>
/// A piece of a window. It is either in the window's template, or in its own, "Window-Piece.prefab", which is loaded
/// and put in its place when it is first shown.
/// </summary>
public sealed class GamePartComponent : GameUIComponent
{
    private enum UI_RES_STATE
    {
        Undifine,
        Loading,
        Normal,
    }

    private GameUIComponent? _view;
    private string _path = "";
    private string _templateName = "";
    private bool _wanted;
    private bool _isLocal;
    private UI_RES_STATE _state;
    private BaseImageLoader[] _loaders = [];

    /// <summary>Called when the part's own template has been put into the window.</summary>
    public Action<string, PlatformObject?>? onLoadRes { get; set; }
    public Canvas? mCanvas { get; private set; }
    public bool ResOK => _state == UI_RES_STATE.Normal;

    /// <summary>What was last asked for, even while the part is still loading.</summary>
    public override bool Visible
    {
        get => _wanted;
        set
        {
            _wanted = value;
            if (ResOK)
                ApplyVisibility();
            else if (value && _state == UI_RES_STATE.Undifine)
            {
                _state = UI_RES_STATE.Loading;
                KelRoot.ResMgr.GetAsset(_templateName, OnLoadResComplete, LoadPriority.HighPrior);
            }
        }
    }

    private string NodeName => _path[(_path.LastIndexOf('/') + 1)..];
    private string ParentPath => _path[..Math.Max(0, _path.LastIndexOf('/'))];

    /// <param name="path">Its steps may be joined by ":" or by "/".</param>
    public void InitComponent(GameUIComponent view, string path)
    {
        (_view, _path) = (view, path.Replace(':', '/'));
        Transform window = Need(view.gameObject).Transform;
        while (window.Parent is { Name: not UI_ROOT_NAME } above)
            window = above;
        _templateName = $"{window.Name.Replace("(Clone)", "")}-{NodeName}.prefab";
    }

    /// <summary>Takes the part from the window's own template, if it is there.</summary>
    public void InitDone()
    {
        if (FindInView(_path) is not { } element)
            return;
        _isLocal = true;
        BecomeReady(element);
    }

    /// <returns>False for a part of the window's own template, which stays.</returns>
    public bool UnLoadRes()
    {
        if (_isLocal)
            return false;

        if (ResOK)
        {
            ReleaseImage();
            GiveBack(gameObject);
        }
        (_state, _wanted, _loaders) = (UI_RES_STATE.Undifine, false, []);
        return true;
    }

    public void ReleaseImage() => BaseImageLoader.ReleaseAll(_loaders);

    public void ReLoadImage() => BaseImageLoader.ReloadEnabled(_loaders);

    private SceneObject? FindInView(string path) => KelGuiExtensions.GetUIComponentByID(_view?.gameObject, path);

    private void OnLoadResComplete(string name, PlatformObject? copy)
    {
        if (
            _state != UI_RES_STATE.Loading
            || copy is not SceneObject element
            || _view is not { gameObject.IsAlive: true }
        )
        {
            GiveBack(copy);
            return;
        }

        BecomeReady(element);
        onLoadRes?.Invoke(name, copy);
    }

    private void BecomeReady(SceneObject element)
    {
        Init(element);
        ForgetWidget();
        mCanvas = element.GetComponent<Canvas>();

        // Only the part's own canvas is switched on again. Those inside it are the scripts' to show.
        foreach (Canvas canvas in element.GetComponentsInChildren<Canvas>())
            canvas.Enabled = false;
        element.SetActive(true);

        if (!_isLocal)
            Insert(element);
        ApplyVisibility();
        _state = UI_RES_STATE.Normal;
        _loaders = GetComponents<BaseImageLoader>();
    }

    /// <summary>
    /// Attaches a loaded copy keeping its placement in the world (so its turn stays the template's own), then gives it
    /// back the anchored position and size it was made with, at the scale of its new parent. A copy that is a canvas
    /// covers the screen while it is a root and puts its own layout back by itself once it is nested.
    /// </summary>
    private void Insert(SceneObject copy)
    {
        RectTransform? rect = copy.GetComponent<Canvas>() is { IsRoot: true } ? null : copy.Transform as RectTransform;
        (Vector3 anchored, Vector2 size) = rect is null ? default : (rect.AnchoredPosition3D, rect.SizeDelta);
        if (FindInView(ParentPath) is { } parent)
            copy.Transform.SetParent(parent.Transform);
        copy.Name = NodeName;
        copy.Transform.LocalScale = Vector3.One;
        if (rect is not null)
            (rect.AnchoredPosition3D, rect.SizeDelta) = (anchored, size);
        foreach (UIAniPlayer player in PlayersFrom(copy.Transform.Parent))
            player.OnViewPartTransfromAdded(copy.Transform);
    }

    private void ApplyVisibility()
    {
        if (mCanvas.IsAlive)
            mCanvas.Enabled = _wanted;
        else
            SetActive(_wanted);
    }

    private void GiveBack(PlatformObject? copy)
    {
        (copy as SceneObject)?.Destroy();
        KelRoot.ResMgr.ReleaseAsset(_templateName, null);
    }
}
