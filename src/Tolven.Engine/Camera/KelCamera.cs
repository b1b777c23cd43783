namespace KelEngine;

/// <summary>
/// The game's one main camera. It adopts each level's camera, keeps a blank one for the time between levels, and owns the
/// components that move it.
/// </summary>
public sealed partial class KelCamera : KelCameraInstAgent
{
    private const string CamIdxKey = "CamIdx";

    // The interface has cameras of its own, and the other two layers are not for the eye.
    private const int LevelLayers = ~(
        1 << RenderLayerDef.RL_UI
        | 1 << RenderLayerDef.RL_3DUI
        | 1 << RenderLayerDef.RL_UI_MODEL
        | 1 << RenderLayerDef.RL_LIGHT_FACE
        | 1 << RenderLayerDef.RL_WALK_SURFACE
    );

    private readonly TarnCameraControllerComponent _cameraControl;
    private Camera? _camera;
    private Camera? _defaultCamera;

    public KelCamera()
    {
        _camera = UI3DCamera = CreateDefCamera();
        _cameraControl = AddComponent<TarnCameraControllerComponent>();
        _cameraControl.OnPosChange = position => OnMainCameraPosChange?.Invoke(position);
        Start();
    }

    /// <summary>A level brought another camera.</summary>
    public Action<Camera>? OnMainCameraReseted { get; set; }

    /// <summary>The touch controller has placed the camera.</summary>
    public Action<Vector3>? OnMainCameraPosChange { get; set; }

    /// <summary>Setting it destroys the present one.</summary>
    public override Camera? Camera
    {
        get => _camera.OrNull();
        set => SetCamera(value);
    }

    /// <summary>The camera that the stick's directions are relative to.</summary>
    public Camera? MoveCamera
    {
        get => field.OrNull() ?? Camera;
        set;
    }

    public SceneObject? GameObject => Camera?.SceneObject;
    public Transform? Transform => Camera?.Transform;

    public override Vector3 Position
    {
        get => Transform?.Position ?? default;
        set => Transform?.Position = value;
    }

    public Vector3 LocalPosition
    {
        get => Transform?.LocalPosition ?? default;
        set => Transform?.LocalPosition = value;
    }

    public Quaternion Rotation
    {
        get => Transform?.Rotation ?? Quaternion.Identity;
        set => Transform?.Rotation = value;
    }

    public float EulerAngleY => Transform?.LocalEulerAngles.Y ?? 0;

    /// <summary>The lighting hub on the present camera.</summary>
    public LightFaceEffect? LightFaceEffect => Camera?.GetComponent<LightFaceEffect>();

    public Entity? LookAtTarget { get; private set; }

    /// <summary>Kept for scripts; the engine never reads it.</summary>
    public bool IsSmooth { get; set; }

    /// <summary>The player's choice of camera mode, saved across runs.</summary>
    public int CamIdx
    {
        get => PlayerSettings.GetInt(CamIdxKey, 2);
        set => PlayerSettings.SetInt(CamIdxKey, value);
    }

    public Camera? DefaultCamera() => _defaultCamera.OrNull();

    public void EnterScene()
    {
        DestroyCurCamera();
        Camera camera = Camera.Main ?? CreateDefCamera();
        camera.CullingMask = LevelLayers;
        if (camera != _camera)
        {
            Set3DUICamera();
            _camera = camera;
            OnMainCameraReseted?.Invoke(camera);
        }
        DropPostEffects();
        foreach (KelCameraComponent component in GetComponents<KelCameraComponent>())
            component.EnterScene();
        if (KelRoot.Scene.Hero is { } hero && hero.IsValid() && hero.ResStatus == ResStatus.OK)
            LookAt(hero);

        // The sound manager keeps a listener of its own.
        camera.GetComponent<AudioListener>()?.Enabled = false;
    }

    public void SetCameraActive(bool active) => Camera?.Enabled = active;

    /// <param name="cull">True draws the layer.</param>
    public void SetCullingMask(int layer, bool cull)
    {
        if (Camera is { } camera)
            camera.CullingMask = cull ? camera.CullingMask | 1 << layer : camera.CullingMask & ~(1 << layer);
    }

    /// <summary>Follows the entity's present model, or nothing.</summary>
    public void LookAt(Entity? entity)
    {
        LookAtTarget = entity;
        _cameraControl.LookAt(entity?.Transform, HeadOf(entity));
        if (entity != null)
            KelRoot.GameMod?.LookAt(entity);
    }

    /// <summary>Turns the camera once, without telling the touch controller.</summary>
    public void LookAt(Vector3 pos, Vector3 up) => Transform?.LookAt(pos, up);

    public void LookAtPos(Vector3 pos)
    {
        if (WorldPoints.Accept(pos, "a look", "the camera"))
            _cameraControl.LookAtPos(pos);
    }

    /// <summary>As <see cref="LookAt(Entity)"/>, but the game is not told. Without an entity nothing changes.</summary>
    /// <param name="speed">Not used.</param>
    public void ChangeLookAt(Entity? entity, float speed = 0.5f, bool holdHorizonFace = true)
    {
        if (entity == null)
            return;
        LookAtTarget = entity;
        _cameraControl.OpenOrCloseHorizonFace(holdHorizonFace);
        _cameraControl.LookAt(entity.Transform, HeadOf(entity));
        LightFaceEffect?.LookAtTarget = entity.Transform;
    }

    public void Shake(float force, float spring, float attenuation, float existTime)
    {
        KelCameraShake.AddCameraShake().Configure("The camera's Shake", force, spring, attenuation, existTime);
    }

    // Scripts still call these, and nothing is meant to happen.
    public void EnterZoom(float time, float distance = 2) { }

    public void PlayIntroAnimation() { }

    public void EnableUpdate(bool update, float smoothTime = 1) { }

    public void OpenLogicForceLoginFog(bool open) { }

    /// <summary>Effects keep their own scale whatever the camera does; scripts cannot reach this.</summary>
    [HiddenFromScripts]
    public void CalculateEffectScale() { }

    public Vector3 OffsetSmooth
    {
        set { }
    }

    // A mount is looked at by its rider's head, which stands above its own.
    private static Transform? HeadOf(Entity? entity) =>
        (entity is KelActorEntity mount && mount.Riders is [var rider, ..] ? rider : entity)?.FindBone("t_head");

    internal void LeaveScene() => _camera = UI3DCamera = CreateDefCamera();

    internal void SetCamera(Camera? camera)
    {
        if (!camera.IsAlive || camera == _camera)
            return;
        DestroyCurCamera();
        _camera = UI3DCamera = camera;
    }

    private Camera CreateDefCamera()
    {
        if (!_defaultCamera.IsAlive)
        {
            _defaultCamera = new SceneObject("default_camera") { Tag = Camera.MainTag }.AddComponent<Camera>();
            _defaultCamera.Background = Color.Black;
            _defaultCamera.KeepAcrossScenes();
        }
        _defaultCamera.CullingMask = LayerMask.Nothing;
        _defaultCamera.SceneObject.SetActive(true);
        return _defaultCamera;
    }

    private void DestroyCurCamera()
    {
        DestoryEffect();
        if (_camera == _defaultCamera)
            GameObject?.SetActive(false);
        else
            GameObject?.Destroy();
    }
}
