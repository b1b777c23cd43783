using Tolven.Platform.UI;

namespace KelGame;

/// <summary>
/// Turns a part of a window into the texture of a paper graphic. In the paper state the target subtree hangs before a
/// paper camera of its own, far to the right of the UI camera, which renders the UI layer into a texture that the page
/// shows; leaving the state puts everything back. Cameras, their textures and the stand-in roots are pooled.
/// </summary>
public sealed class PaperGraphicTarget : Behaviour
{
    // The pooled cameras and stand-in roots go down with the world, so the pools are emptied with it.
    static PaperGraphicTarget()
    {
        StaticState.OnResetRestoreFields(typeof(PaperGraphicTarget));
        StaticState.OnReset(() =>
        {
            paperCameraPool.Clear();
            fakeRootPool.Clear();
            UsedIndexDic.Clear();
        });
    }

    public const int MaxCameraCount = 10;
    public const int UILayer = Layers.UI;

    private const int TextureWidth = 800,
        TextureHeight = 450;

    public static readonly Vector3 OffsetPosition = new(1500, 0, 0);

    private static readonly Stack<OffscreenCamera> paperCameraPool = [];
    private static readonly ObjectPool<Canvas> fakeRootPool = new(OnCreateFakeRoot, OnGetRoot, OnReleaseRoot);
    /// <summary>
    /// Slot number to the camera standing there. A null or dead camera means that the slot is free.
    /// </summary>
    private static readonly Dictionary<int, OffscreenCamera?> UsedIndexDic = [];
    private static int renderTextureCount;

    private BasePaperGraphic? _paperGraphic;
    private Vector3 originUIPosiiton;
    /// <summary>
    /// True while the page lies inside the target subtree, so that moving the target would carry
    /// the page along.
    /// </summary>
    private bool needResetPaperPos;
    private Vector3 originPaperLocalPosition;
    private Canvas? fakeGraphicParent;
    private int orginSiblingIndex;
    private Texture? originFrontImage;
    private OffscreenCamera? currentPaperCamera;
    private Canvas? rootCanvas;
    private CanvasMode originRenderMode;

    /// <summary>The subtree that the page shows.</summary>
    [Stored]
    public RectTransform? targetRoot { get; set; }

    /// <summary>The page may stand under a stand-in root while its own root is away.</summary>
    [Stored]
    public bool allowdUseFakeParent { get; set; } = true;

    public bool isPaperState { get; private set; }

    /// <summary>False from an exit until the root canvas's mode is back, on the next logic tick.</summary>
    public bool CanEnterPaperState { get; private set; } = true;

    /// <summary>
    /// Cached, and looked up again once the cached component is no longer alive.
    /// </summary>
    public BasePaperGraphic? paperGraphic =>
        _paperGraphic.IsAlive ? _paperGraphic : _paperGraphic = GetComponent<BasePaperGraphic>();

    /// <summary>The camera that renders the page now.</summary>
    public Camera? PaperCamera => currentPaperCamera?.Camera.OrNull();

    public void SetPaperState(bool paperState)
    {
        // Asking for the current state does nothing. The flag changes only after the step
        // succeeds, so a refused enter or exit can be asked for again.
        if (!targetRoot.IsAlive || paperState == isPaperState)
            return;
        if (paperState ? EnterPaperState() : ExitPaperState())
            isPaperState = paperState;
    }

    /// <summary>
    /// Does not set isPaperState itself; SetPaperState does that from the returned value.
    /// </summary>
    public bool EnterPaperState()
    {
        if (!CanEnterPaperState || !targetRoot.IsAlive || paperGraphic is not { } page)
            return false;
        // Needs a root canvas that is not an overlay and has a camera, since the paper camera
        // copies that camera's pose and projection.
        if (
            targetRoot.SceneObject.GetComponentInParent<Canvas>()?.Root
            is not { Mode: not CanvasMode.Overlay, Camera: { } uiCamera } root
        )
            return false;
        // Comes after the other checks because it occupies a slot: a refusal above leaves nothing
        // to give back.
        if (GetPaperCamera(uiCamera) is not { } paper)
            return false;

        (rootCanvas, currentPaperCamera) = (root, paper);
        originFrontImage = page.FrontImage;
        originRenderMode = root.Mode;
        // Switched before the local position is read, so the saved position belongs to world mode.
        // The exit restores it while the root is still in that mode.
        root.Mode = CanvasMode.World;
        originUIPosiiton = targetRoot.LocalPosition;
        Rect rect = page.RectTransform.Rect;
        // Orthographic size is half the visible height in world units. A page 400 high at a world
        // scale of 0.01 gives 200 * 0.01 = 2, so the camera sees exactly the page's 4 units; the
        // aspect then fits the width.
        paper.Camera.OrthographicSize = page.RectTransform.TransformVector(new Vector3(0, rect.Height * 0.5f, 0)).Y;
        paper.Camera.Aspect = rect.Height == 0 ? 1 : rect.Width / rect.Height;

        needResetPaperPos = page.Transform.IsChildOf(targetRoot);
        if (needResetPaperPos)
            MoveAwayKeepingThePage(page, paper);
        else
            MoveTargetBefore(paper);

        page.FrontImage = paper.Texture;
        page.SetRenderCamera(paper.Camera);
        page.OnEnterPaperState();
        return true;
    }

    public bool ExitPaperState()
    {
        if (
            paperGraphic is not { } page
            || !targetRoot.IsAlive
            || targetRoot.SceneObject.GetComponentInParent<Canvas>() is null
        )
            return false;
        page.FrontImage = originFrontImage;
        // The target goes back before the page is reparented: the page keeps its world pose then,
        // and regains its old local pose only under a target in its old place.
        targetRoot.LocalPosition = originUIPosiiton;
        if (needResetPaperPos)
        {
            if (fakeGraphicParent is null)
                page.Transform.LocalPosition = originPaperLocalPosition;
            else
            {
                page.Transform.SetParent(targetRoot, keepWorldPose: true);
                page.Transform.SiblingIndex = orginSiblingIndex;
                fakeRootPool.Release(fakeGraphicParent);
                fakeGraphicParent = null;
            }
            needResetPaperPos = false;
        }
        page.SetRenderCamera(null);
        page.OnExitPaperState();
        if (currentPaperCamera is not null)
            ReleaseCamera(currentPaperCamera);
        currentPaperCamera = null;
        // A root that was in world mode before has nothing to restore, so entering again is
        // allowed at once.
        if (originRenderMode == CanvasMode.World || rootCanvas is not { } root)
            return true;

        // A canvas switched back in the same tick would lay the moved subtree out against the screen.
        CanEnterPaperState = false;
        CanvasMode mode = originRenderMode;
        Events.Common.NextFrameExecute += () =>
        {
            // The canvas may be destroyed before this runs; the flag is raised either way.
            root.OrNull()?.Mode = mode;
            CanEnterPaperState = true;
        };
        return true;
    }

    /// <summary>A paper camera in the first free slot, 1500 units a slot to the right of the origin camera; none when all ten are used.</summary>
    public static OffscreenCamera? GetPaperCamera(Camera origin)
    {
        // Fills the slots on first use, and again after a reset has emptied the dictionary.
        if (UsedIndexDic.Count == 0)
            for (int i = 0; i < MaxCameraCount; i++)
                UsedIndexDic[i] = null;
        int slot = -1;
        for (int i = 0; i < MaxCameraCount; i++)
        {
            if (UsedIndexDic[i] is not { IsAlive: true })
            {
                slot = i;
                break;
            }
        }
        if (slot < 0)
        {
            Log.Error("Too Many Paper Camera !! Please Ensure Relase them if not needed");
            return null;
        }

        OffscreenCamera camera = TakeCamera();
        UsedIndexDic[slot] = camera;
        camera.Camera.Orthographic = origin.Orthographic;
        // Slot 0 stands 1500 to the right of the origin and slot 9 stands 15000, so the subtrees
        // shown at once are kept apart.
        Vector3 place = origin.Transform.Position + OffsetPosition * (slot + 1);
        camera.Transform.SetPositionAndRotation(
            new Vector3(place.X, place.Y, origin.Transform.Position.Z),
            origin.Transform.Rotation
        );
        return camera;
    }

    public static void ReleaseCamera(OffscreenCamera camera)
    {
        foreach ((int slot, OffscreenCamera? held) in UsedIndexDic)
        {
            if (held != camera)
                continue;
            UsedIndexDic[slot] = null;
            camera.Disable();
            paperCameraPool.Push(camera);
            return;
        }
        Log.Error("Release a not allocated paper camera");
    }

    protected override void OnDestroy()
    {
        // A camera still held means that the page is being rendered; a successful exit hands the
        // camera and its slot back.
        if (currentPaperCamera is not null)
            SetPaperState(false);
    }

    private static OffscreenCamera TakeCamera()
    {
        // Pooled cameras can die while they wait, so dead ones are popped and dropped until a live
        // one turns up.
        while (paperCameraPool.TryPop(out OffscreenCamera? pooled))
        {
            if (pooled.IsAlive)
            {
                pooled.Enable();
                return pooled;
            }
        }
        OffscreenCamera camera = OnCreateCamera();
        camera.Enable();
        return camera;
    }

    private static OffscreenCamera OnCreateCamera()
    {
        OffscreenCamera camera = OffscreenCamera.Create("PaperCamera", null, 1 << UILayer, near: 0.1f, far: 10000);
        camera.Host.KeepAcrossScenes();
        camera.SetTextureSize(TextureWidth, TextureHeight, 16, "PaperGraphicTarget.texture");
        // Counts cameras created, one texture each, and is not lowered on release. From the second
        // on it logs, but the camera is still returned.
        if (++renderTextureCount > 1)
            Log.Error(
                "PaperGraphic Target 创建了超过一个RenderTexture !! , 这不符合预期情况，请确认此处是否能够进行优化 ， 当前创建的RenderTexture数量为 : "
                    + renderTextureCount
            );
        return camera;
    }

    private static void OnCreateFakeRoot(Canvas root)
    {
        root.SceneObject.KeepAcrossScenes();
        root.Mode = CanvasMode.World;
    }

    private static void OnGetRoot(Canvas root) => root.SceneObject.SetActive(true);

    private static void OnReleaseRoot(Canvas root)
    {
        root.Transform.SetParent(null);
        root.SceneObject.SetActive(false);
    }

    private void MoveAwayKeepingThePage(BasePaperGraphic page, OffscreenCamera paper)
    {
        if (
            allowdUseFakeParent
            && page.Transform.Parent == targetRoot
            && targetRoot!.SceneObject.GetComponent<Canvas>() is { } own
        )
        {
            Canvas fake = fakeRootPool.Get();
            fake.SceneObject.Layer = targetRoot.SceneObject.Layer;
            fake.Transform.SetParent(targetRoot.Parent, keepWorldPose: false);
            RectTransform rect = fake.RectTransform;
            (rect.Pivot, rect.SizeDelta) = (targetRoot.Pivot, targetRoot.Rect.Size);
            (rect.LocalPosition, rect.LocalScale) = (targetRoot.LocalPosition, targetRoot.LocalScale);
            (fake.Camera, fake.SortingLayer, fake.SortingOrder) = (own.Camera, own.SortingLayer, own.SortingOrder);
            // Read before the reparenting, which loses the page's place among its siblings.
            orginSiblingIndex = page.Transform.SiblingIndex;
            page.Transform.SetParent(fake.Transform, keepWorldPose: true);
            fakeGraphicParent = fake;
            MoveTargetBefore(paper);
            return;
        }
        originPaperLocalPosition = page.Transform.LocalPosition;
        // Taken before the move and written back after it, so the page stays put on screen while
        // its parent goes.
        Vector3 world = page.Transform.Position;
        MoveTargetBefore(paper);
        page.Transform.Position = world;
    }

    private void MoveTargetBefore(OffscreenCamera paper)
    {
        // Only X and Y change. The paper camera has the UI camera's Z, so the target keeps its
        // depth before the camera.
        Vector3 eye = paper.Transform.Position;
        targetRoot!.Position = new Vector3(eye.X, eye.Y, targetRoot.Position.Z);
    }
}

/// <summary>Switches targets in and out of the paper state by index, for template events.</summary>
public sealed class PaperGraphicTargetTrigger : Behaviour
{
    [Stored]
    public PaperGraphicTarget?[]? targetArray { get; set; }

    public void EnterPaperState(int index) => Target(index)?.SetPaperState(true);

    public void ExitPaperState(int index) => Target(index)?.SetPaperState(false);

    /// <summary>
    /// The unsigned comparison also rejects negative indices: -1 becomes 4294967295. A missing
    /// array or a dead entry gives null, and the call does nothing.
    /// </summary>
    private PaperGraphicTarget? Target(int index) =>
        targetArray is { } targets && (uint)index < (uint)targets.Length ? targets[index].OrNull() : null;
}
