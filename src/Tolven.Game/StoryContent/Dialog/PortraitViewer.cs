using KelGame;
using KelGame.Story;

namespace KelEngine.Story;

/// <summary>
/// A live half-body portrait: the speaker's model stands far from the playing field in front of an orthographic
/// camera that draws it into the raw image of the dialogue window. One model is kept for each character number. The
/// camera and its texture are an <see cref="OffscreenCamera"/>, like every other picture of the world in a window.
/// </summary>
public sealed class PortraitViewer
{
    public const string ROOT_NAME = "PortraitViewRoot";
    public const float OFFSET_X = -450;
    public const float OFFSET_Y = -2500;
    public const float OFFSET_Z = -5000;

    private static Transform? _root;

    private readonly OffscreenCamera offscreen;
    private readonly Dictionary<int, KelActorEntity> cachedPreviewActor = new(10);
    private KelActorEntity? currentActor;

    public PortraitViewer(RawImage image)
    {
        offscreen = OffscreenCamera.Create(
            "PortraitPreviewCamera",
            Root,
            1 << RenderLayerDef.RL_ACTOR | 1 << RenderLayerDef.RL_EFFECT | 1 << Layers.Default,
            near: 1,
            far: 10
        );
        offscreen.Transform.Position = new Vector3(OFFSET_X, OFFSET_Y, OFFSET_Z);
        offscreen.Transform.Rotation = Quaternion.Identity;
        (offscreen.Camera.Orthographic, offscreen.Camera.OrthographicSize) = (true, 0.5f);
        Vector2 size = image.RectTransform.Rect.Size;
        image.Texture = offscreen.SetTextureSize((int)size.X, (int)size.Y, 16, "PortraitViewer.renderTex");
        image.Material = ShaderMod.Instance.NpcMaskMaterial;
        offscreen.Enable();
    }

    /// <summary>The shared root of every viewer, kept across scenes.</summary>
    public static Transform Root
    {
        get
        {
            if (!_root.IsAlive)
            {
                var root = new SceneObject(ROOT_NAME);
                root.KeepAcrossScenes();
                _root = root.Transform;
            }
            return _root;
        }
    }

    public Camera PreviewCamera => offscreen.Camera;

    /// <summary>What the raw image shows; none once the viewer is destroyed.</summary>
    public RenderTexture? Texture => offscreen.Texture;

    public KelActorEntity? CurrentActor => currentActor;

    public int CachedActorCount => cachedPreviewActor.Count;

    public void UpdatePreview(int characterSN, PortraitInfo portrait)
    {
        offscreen.Camera.OrthographicSize = portrait.PortraitLength * portrait.Scale * 0.5f;
        if (!cachedPreviewActor.TryGetValue(characterSN, out KelActorEntity? actor))
            cachedPreviewActor[characterSN] = actor = AddNewActor(portrait, characterSN == 0);
        if (actor != currentActor)
        {
            if (currentActor is not null)
                currentActor.Visible = false;
            currentActor = actor;
            actor.Visible = true;
        }
        Root.SceneObject.SetActive(true);
        offscreen.Enable();
    }

    /// <summary>Films no model, so that the picture empties, and keeps those it has for their next line.</summary>
    public void HidePreview()
    {
        if (currentActor is not null)
            currentActor.Visible = false;
        currentActor = null;
    }

    /// <summary>The framed part of the model lies in the camera's view, 5 units in front of it.</summary>
    public KelActorEntity AddNewActor(PortraitInfo portrait, bool isHero)
    {
        Vector3 camera = offscreen.Transform.Position;
        KelActorEntity actor = KelRoot.Scene.AddActor();
        actor.Name = portrait.AssetName;
        actor.Position = new Vector3(
            camera.X + portrait.OffsetX,
            camera.Y - portrait.Scale * (portrait.BodyHeight - portrait.PortraitLength * 0.5f),
            camera.Z + 5
        );
        actor.Rotation = Quaternion.Euler(0, portrait.RotationY + 180, 0);
        actor.Scale = new Vector3(portrait.Scale, portrait.Scale, portrait.Scale);
        void Loaded()
        {
            actor.OnLoadResource -= Loaded;
            actor.Transform?.SetParent(Root, keepWorldPose: true);
            if (isHero)
                StoryCS2Lua.DressUpAsHero(actor);
        }
        actor.OnLoadResource += Loaded;
        actor.Load();
        actor.SetMaterialByIdx(1);
        return actor;
    }

    public void ClearCachedActor()
    {
        KelActorEntity[] actors = [.. cachedPreviewActor.Values];
        cachedPreviewActor.Clear();
        foreach (KelActorEntity actor in actors)
            KelRoot.RunningScene?.DelEntity(actor);
        currentActor = null;
        if (_root.IsAlive)
            _root.SceneObject.SetActive(false);
    }

    public void Destroy()
    {
        ClearCachedActor();
        offscreen.Destroy();
        if (_root.IsAlive)
            _root.SceneObject.DestroyNow();
        _root = null;
    }
}
