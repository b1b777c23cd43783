/*
 * Spawns effects for the span of a story event and removes them when it finishes or stops. The
 * base class adds an entity, starts its load and waits for OnLoaded; in edit mode it then runs or
 * freezes the model and poses it at the timeline's time. The scene effect supplies a fixed place
 * to that base, while the camera effect manages its own entity and moves it with the view on each
 * update. The particle event spawns nothing and drives a system already on its owner. Asset names
 * and placement travel through the JSON records.
 */
namespace KelEngine.Story;

/// <summary>
/// The base of the events that spawn an effect for their span: it loads, places, scales, layers and removes the
/// effect, and while a story is edited poses it at the timeline's time.
/// </summary>
public abstract class FPlayEffectEvent : FPreloadEvent
{
    /// <summary>
    /// Set before the load starts, so it can be non-null while its GameObject is still null.
    /// DestroyEffect clears it.
    /// </summary>
    protected Entity? attachedEffect;

    /// <summary>The live effect, or null.</summary>
    public Entity? AttachedEffect => attachedEffect;

    public string? AssetName { get; set; } = "";

    /// <summary>0 or more: the effect's render layer; -1 keeps the asset's own.</summary>
    public int RenderLayer { get; set; } = -1;

    public string FullName => KelUtility.GetNameWithExtension(AssetName, ".prefab");

    public override string? Text => FullName;

    /// <summary>
    /// An empty name is passed on as null instead of returning early, so the warmer still receives
    /// the callback.
    /// </summary>
    protected override void OnStartPreload(Action? loadedCallback) =>
        AssetWarmer.Warm(string.IsNullOrEmpty(AssetName) ? null : FullName, loadedCallback);

    protected abstract Vector3 OnGetEfxPosition();

    protected abstract Quaternion OnGetEfxRotation();

    protected virtual Vector3 OnGetEfxScale() => Vector3.One;

    /// <summary>
    /// Runs after the load and before the effect is posed for editing, so changes made here are in
    /// place when the pose is taken.
    /// </summary>
    protected virtual void OnEffectLoaded() { }

    protected override void OnTrigger(float timeSinceTrigger)
    {
        if (string.IsNullOrEmpty(AssetName) || !KelRoot.IsRunning)
            return;
        Entity? effect = KelRoot.Scene.AddEffect(FullName, OnGetEfxPosition(), OnGetEfxRotation(), 1, 0);
        if (effect is null)
            return;
        // The field is set, and OnLoaded subscribed, before Load is called. A load that completes
        // at once then still finds the effect to unsubscribe from and to pose.
        attachedEffect = effect;
        effect.Scale = OnGetEfxScale();
        if (RenderLayer >= 0)
            effect.SetLayer(RenderLayer);
        effect.OnResLoaded += OnLoaded;
        effect.Load();
    }

    private void OnLoaded()
    {
        if (attachedEffect is { } effect)
            effect.OnResLoaded -= OnLoaded;
        OnEffectLoaded();
        if (OwnerStory?.Mode != EStoryMode.Edit || Sequence is null)
            return;
        // Pauses, resumes and updates that came during the load found no model and did nothing, so
        // the timeline's state is applied now.
        if (Sequence.IsPlaying)
            OnResume();
        else
            OnPause();
        // With the timeline at 5 s and the event starting at 3 s, the effect is posed 2 s in.
        // While the sequence plays, this call returns without posing.
        OnUpdateEvent(Sequence.CurrentTime - StartTime);
    }

    /// <summary>While a story is edited and stands still, the effect is posed at time t and frozen.</summary>
    protected override void OnUpdateEvent(float timeSinceTrigger)
    {
        // The pattern also rejects a null Sequence, so only a sequence known to stand still gets
        // past.
        if (OwnerStory?.Mode != EStoryMode.Edit || Sequence is not { IsPlaying: false })
            return;
        if (attachedEffect?.GameObject is not { } model)
            return;
        // The list already holds the nested systems, so each is simulated alone; including
        // children would simulate the nested ones more than once.
        foreach (ParticleSystem particles in model.GetComponentsInChildren<ParticleSystem>())
            particles.Simulate(timeSinceTrigger, withChildren: false);
        foreach (Animator animator in model.GetComponentsInChildren<Animator>())
        {
            AnimatorStateInfo state = animator.GetCurrentState(0);
            // Skips animators with nothing to pose and keeps the division below from having a zero
            // length.
            if (state.Clip is null || state.Length <= 0)
                continue;
            animator.Speed = 0;
            // At 1.5 s a 2 s clip is placed at 0.75; at 3 s the clamp gives 1, so the clip is held
            // at its end instead of wrapping round.
            animator.Play(state.Name, 0, Math.Clamp(timeSinceTrigger / state.Length, 0, 1));
        }
    }

    protected override void OnPause() => SetRunning(false);

    protected override void OnResume() => SetRunning(true);

    /// <summary>
    /// Does nothing outside edit mode or before the model is there; OnLoaded catches up on the
    /// latter.
    /// </summary>
    private void SetRunning(bool running)
    {
        if (OwnerStory?.Mode != EStoryMode.Edit || attachedEffect?.GameObject is not { } model)
            return;
        foreach (ParticleSystem particles in model.GetComponentsInChildren<ParticleSystem>())
        {
            if (running)
                particles.Play(withChildren: false);
            else
                particles.Pause(withChildren: false);
        }
        foreach (Animator animator in model.GetComponentsInChildren<Animator>())
            animator.Speed = running ? 1 : 0;
    }

    protected override void OnFinish() => DestroyEffect();

    protected override void OnStop()
    {
        base.OnStop();
        DestroyEffect();
    }

    /// <summary>
    /// May be called repeatedly, since the field is null after the first call. When the root is not
    /// running there is no scene to delete from, and only the reference is dropped.
    /// </summary>
    public void DestroyEffect()
    {
        if (attachedEffect is null)
            return;
        if (KelRoot.IsRunning)
            KelRoot.Scene.DelEntity(attachedEffect);
        attachedEffect = null;
    }
}

/// <summary>An effect at a fixed place in the scene.</summary>
[StoryRecord(typeof(JsonPlaySceneEffectEvent))]
[FEvent("特效/场景特效")]
public class FPlaySceneEffectEvent : FPlayEffectEvent, IVisualizedEvent
{
    /// <summary>The handle view an editing host shows for the event; none in a normal run.</summary>
    public FEventControlView? ControlView { get; set; }

    public Vector3 Position { get; set; }

    /// <summary>Euler angles in degrees.</summary>
    public Vector3 Rotation { get; set; }

    public float Scale { get; set; } = 1;

    public override string? Text => $"[{Path.GetFileNameWithoutExtension(AssetName)}]－{Position}";

    public override void SetDefaultValues() => Position = KelUtility.ScreenCenterToUpGroundPosition();

    protected override Vector3 OnGetEfxPosition() => Position;

    protected override Quaternion OnGetEfxRotation() => Quaternion.Euler(Rotation);

    /// <summary>
    /// One number scales all three axes, so proportions are kept.
    /// </summary>
    protected override Vector3 OnGetEfxScale() => new(Scale, Scale, Scale);

    public override void OnSetValueToJsonEvnet(JsonEvent record)
    {
        base.OnSetValueToJsonEvnet(record);
        if (record is not JsonPlaySceneEffectEvent scene)
            return;
        // FullName is written rather than AssetName, so an event read back holds the name in its
        // completed form.
        scene.ResourceName = FullName;
        scene.RenderLayer = RenderLayer;
        scene.Position = Position;
        scene.Rotation = Rotation;
        scene.Scale = Scale;
    }

    public override void OnGetValueFromJsonEvent(JsonEvent record)
    {
        base.OnGetValueFromJsonEvent(record);
        if (record is not JsonPlaySceneEffectEvent scene)
            return;
        AssetName = scene.ResourceName;
        RenderLayer = scene.RenderLayer;
        Position = scene.Position;
        Rotation = scene.Rotation;
        Scale = scene.Scale;
    }
}

/// <summary>
/// The defaults match those of the event, so a record without a layer or scale keeps the asset's
/// layer and full size.
/// </summary>
public class JsonPlaySceneEffectEvent : JsonEvent
{
    public string? ResourceName { get; set; }
    public int RenderLayer { get; set; } = -1;
    public Vector3 Position { get; set; }
    public Vector3 Rotation { get; set; }
    public float Scale { get; set; } = 1;

    public override void PreloadResource() => StoryUtility.PreloadResource(ResourceName, ".prefab");
}

/// <summary>An effect held in front of the camera, fixed in the view.</summary>
[StoryRecord(typeof(JsonPlayCameraEffectEvent))]
[FEvent("特效/镜头特效")]
public class FPlayCameraEffectEvent : FPreloadEvent
{
    private string? _resourceName = "";
    protected Entity? attachedEffect;

    public string? ResourceName
    {
        get => _resourceName;
        set
        {
            // The live effect belongs to the old name, so it is removed. Nothing replaces it until
            // the next trigger.
            if (value != _resourceName)
                DestroyEffect();
            _resourceName = value;
        }
    }

    /// <summary>Along the camera's right, up and forward axes.</summary>
    public Vector3 Offset { get; set; }

    public string FullName => KelUtility.GetNameWithExtension(ResourceName, ".prefab");

    public override string? Text => Path.GetFileNameWithoutExtension(ResourceName);

    public override int UpdatePriority => 301;

    protected override void OnStartPreload(Action? loadedCallback) =>
        AssetWarmer.Warm(string.IsNullOrEmpty(ResourceName) ? null : FullName, loadedCallback);

    /// <summary>
    /// Null while the root is not running or there is no usable camera; callers then skip their
    /// work.
    /// </summary>
    private static Transform? CameraTransform =>
        KelRoot.IsRunning ? KelRoot.KelCamera?.Camera.OrNull()?.Transform : null;

    /// <summary>
    /// The offset follows the camera's axes, not the world's: (1, 0, 2) is one unit to its right
    /// and two ahead, wherever it looks.
    /// </summary>
    private Vector3 InView(Transform camera) =>
        camera.Position + camera.Right * Offset.X + camera.Up * Offset.Y + camera.Forward * Offset.Z;

    protected override void OnTrigger(float timeSinceTrigger)
    {
        // Removes an effect left from an earlier trigger, which would otherwise stay in the scene
        // once the field is overwritten.
        DestroyEffect();
        if (string.IsNullOrEmpty(ResourceName) || CameraTransform is not { } camera)
            return;
        attachedEffect = KelRoot.Scene.AddEffect(FullName, InView(camera), camera.Rotation, 1, 0);
        attachedEffect?.Load();
    }

    protected override void OnUpdateEvent(float timeSinceTrigger)
    {
        if (attachedEffect is null || CameraTransform is not { } camera)
            return;
        // The entity is not parented to the camera, so place and rotation are set again on each
        // update to keep it fixed in the view.
        attachedEffect.Position = InView(camera);
        attachedEffect.Rotation = camera.Rotation;
    }

    protected override void OnFinish() => DestroyEffect();

    protected override void OnStop()
    {
        base.OnStop();
        DestroyEffect();
    }

    public void DestroyEffect()
    {
        if (attachedEffect is null)
            return;
        if (KelRoot.IsRunning)
            KelRoot.Scene.DelEntity(attachedEffect);
        attachedEffect = null;
    }

    public override void OnSetValueToJsonEvnet(JsonEvent record)
    {
        base.OnSetValueToJsonEvnet(record);
        if (record is JsonPlayCameraEffectEvent camera)
            (camera.ResourceName, camera.Offset) = (FullName, Offset);
    }

    public override void OnGetValueFromJsonEvent(JsonEvent record)
    {
        base.OnGetValueFromJsonEvent(record);
        // Goes through the ResourceName setter, so reading a record with another name also removes
        // the live effect.
        if (record is JsonPlayCameraEffectEvent camera)
            (ResourceName, Offset) = (camera.ResourceName, camera.Offset);
    }
}

public class JsonPlayCameraEffectEvent : JsonEvent
{
    public string? ResourceName { get; set; }
    public Vector3 Offset { get; set; }

    public override void PreloadResource() => StoryUtility.PreloadResource(ResourceName, ".prefab");
}

/// <summary>Plays the particle system on the event's owner; scrubbed or played back, it is simulated to the time.</summary>
[FEvent("特效/粒子")]
public class FPlayParticleEvent : FEvent
{
    /// <summary>
    /// Stretches or squeezes the system's duration to the event's length when simulating; ordinary
    /// forward playback ignores it.
    /// </summary>
    public bool _normalizeToEventLength;
    private ParticleSystem? _particleSystem;

    protected override void OnInit() => _particleSystem = Owner?.SceneObject.GetComponent<ParticleSystem>();

    protected override void OnTrigger(float timeSinceTrigger) => _particleSystem.OrNull()?.Play(withChildren: true);

    protected override void OnUpdateEvent(float timeSinceTrigger)
    {
        if (_particleSystem.OrNull() is not { } particles || Sequence is null)
            return;
        // Playing forward, the system runs by itself since the trigger, and simulating as well
        // would interfere. Standing still or running backward, it has to be placed by time.
        if (Sequence.IsPlaying && Sequence.IsPlayingForward)
            return;
        // For a 4 s event and a 2 s system, 1 s in gives 1 / 4 * 2 = 0.5 s. An event without
        // length falls back to plain seconds, which avoids dividing by zero.
        float t =
            _normalizeToEventLength && LengthTime > 0
                ? timeSinceTrigger / LengthTime * particles.Duration
                : timeSinceTrigger;
        particles.Simulate(t, withChildren: true);
    }

    protected override void OnFinish() => _particleSystem.OrNull()?.Stop(withChildren: true);

    /// <summary>
    /// Clears the particles already out, unlike a finish, which stops the system and lets them live
    /// out their time.
    /// </summary>
    protected override void OnStop() => _particleSystem.OrNull()?.Clear(withChildren: true);
}

/// <summary>
/// Adds nothing to FEvent; the three types here differ only in name.
/// </summary>
public class FSceneEffectSeperatorEvent1 : FEvent;

public class FSceneEffectSeperatorEvent2 : FEvent;

public class FSceneEffectSeperatorEvent3 : FEvent;
