/*
 * Changes a named material of a story actor while an event runs and puts the former state back
 * afterwards. Each event finds its material through its own MaterialRef, reads the old state in
 * OnSaveInitState, writes in its trigger or key updates, and undoes this in OnFinish and
 * OnRestoreInitState. The save must therefore come before the first write. Colour, number and
 * texture offset are keyed and share one generic base that leaves reading, writing and blending to
 * its subclasses; texture, render queue and shader are set at the trigger. The record classes at
 * the end hold the stored form.
 */
namespace KelEngine.Story;

/// <summary>An event that changes one named material of its actor's model.</summary>
public interface IActorShaderEvent
{
    string MaterialName { get; set; }

    string PropertyName { get; set; }

    /// <summary>
    /// Null when the event has no actor or the actor has no material of that name, so callers must
    /// check it.
    /// </summary>
    Material? TheMaterial { get; }
}

/// <summary>
/// Typed access to the property. Reading gives a substitute when the property can't be read, and
/// writing then does nothing, so neither needs a check by the caller.
/// </summary>
public interface IActorShaderEvent<T> : IActorShaderEvent
{
    T GetMaterialProperty();

    void SetMaterialProperty(T value);
}

/// <summary>
/// Finds its material by name among the actor's shared materials, once, and keeps it while it lives. Changing the
/// shared material changes every user of it; that is how stories tint a whole crowd at once.
/// </summary>
internal sealed class MaterialRef
{
    private string _materialName = "";
    /// <summary>
    /// Dropped when the name changes, and searched for again once it is no longer alive.
    /// </summary>
    private Material? _material;

    public string MaterialName
    {
        get => _materialName;
        set
        {
            // Setting the same name again keeps the found material, so repeated assignments cost
            // no new search.
            if (value == _materialName)
                return;
            _materialName = value ?? "";
            _material = null;
        }
    }

    /// <summary>
    /// While the kept material lives, the actor passed in is not looked at. A failed search is not
    /// remembered: the next call searches again, so a material that turns up later is still found.
    /// </summary>
    public Material? Resolve(StoryActor? actor)
    {
        if (_material.IsAlive)
            return _material;
        _material = actor?.GetMaterial(_materialName);
        return _material;
    }
}

/// <summary>
/// The keyed material-property events: a value is written back at finish or restore only when one was really read
/// from the material at trigger, so a material that was missing then never takes a made-up value later.
/// </summary>
public abstract class FActorShaderPropertyEvent<KEYFRAME, VALUE>
    : FSimpleKeyFrameEvent<KEYFRAME, VALUE>,
        IActorEvent,
        IActorShaderEvent<VALUE>
    where KEYFRAME : FKeyFrame<VALUE>
{
    private readonly MaterialRef material = new();
    private string _propertyName = "";
    /// <summary>
    /// Follows _propertyName through the PropertyName setter; set the name there and not in the
    /// field, or the two drift apart.
    /// </summary>
    private ShaderId propertyId;
    /// <summary>
    /// Has a meaning only while hasInitValue is true, since a failed TryRead fills it with a
    /// substitute.
    /// </summary>
    private VALUE initValue = default!;
    private bool hasInitValue;

    [StoryKey]
    public string MaterialName
    {
        get => material.MaterialName;
        set => material.MaterialName = value;
    }

    [StoryKey]
    public string PropertyName
    {
        get => _propertyName;
        set
        {
            _propertyName = value ?? "";
            propertyId = _propertyName;
        }
    }

    public StoryActor? ActorOwner => StoryOwner as StoryActor;

    /// <summary>
    /// Goes through the resolver at each access, so code that needs the material twice takes it
    /// into a local first.
    /// </summary>
    public Material? TheMaterial => material.Resolve(ActorOwner);

    public override int UpdatePriority => 121;

    protected ShaderId PropertyId => propertyId;

    public override void SetDefaultValues() => TriggerOnSkip = true;

    /// <summary>The value now, and whether it was read from the material.</summary>
    protected abstract bool TryRead(Material material, out VALUE value);

    /// <summary>Whether the value may be written to this material.</summary>
    protected abstract bool CanWrite(Material material);

    /// <summary>
    /// Called only after CanWrite has accepted the same material.
    /// </summary>
    protected abstract void Write(Material material, VALUE value);

    /// <summary>
    /// What GetMaterialProperty returns when there is no material or TryRead fails; a key recorded
    /// in that state holds this value.
    /// </summary>
    protected abstract VALUE Fallback { get; }

    protected abstract VALUE Blend(VALUE left, VALUE right, float t);

    public VALUE GetMaterialProperty() => TheMaterial is { } m && TryRead(m, out VALUE value) ? value : Fallback;

    public void SetMaterialProperty(VALUE value)
    {
        if (TheMaterial is { } m && CanWrite(m))
            Write(m, value);
    }

    /// <summary>
    /// The eased share is clamped, so an easing that overshoots stops at the key: between 0 and 10,
    /// a share of 1.2 gives 10 and not 12.
    /// </summary>
    protected override VALUE OnGetValueAt(float frame, KEYFRAME leftKeyFrame, KEYFRAME rightKeyFrame) =>
        Blend(
            leftKeyFrame.Value,
            rightKeyFrame.Value,
            Math.Clamp(GetEasingPercent(frame, leftKeyFrame, rightKeyFrame), 0, 1)
        );

    protected override void OnUpdateUsingValue(VALUE value) => SetMaterialProperty(value);

    protected override void OnSaveInitState()
    {
        // Set afresh at each save, so a success from an earlier run does not carry over to a run
        // whose material is missing.
        hasInitValue = TheMaterial is { } m && TryRead(m, out initValue);
        // Reported only when there is an actor, because without one no material could be expected.
        if (TheMaterial is null && ActorOwner is not null)
            StoryEventLog.Missing(this, "材质", MaterialName);
    }

    protected override void OnFinish() => PutBack();

    protected override void OnRestoreInitState() => PutBack();

    /// <summary>
    /// Can run at finish and again at restore. The flag stays set, so the second run writes the
    /// same saved value once more.
    /// </summary>
    private void PutBack()
    {
        if (hasInitValue)
            SetMaterialProperty(initValue);
    }

    /// <summary>
    /// Keys what the material shows now, so set the look on the material first and record
    /// afterwards.
    /// </summary>
    public override void RecordKeyFrame() => RecordKeyFrame(GetMaterialProperty());
}

/// <summary>Keys a colour property of its actor's material.</summary>
[StoryRecord(typeof(JsonActorShaderColorEvent))]
[FEvent(typeof(StoryActor), "材质/颜色", 60, EStoryEditorMode.Story)]
public class FActorShaderColorEvent : FActorShaderPropertyEvent<FKeyFrameColor, Color>
{
    protected override Color Fallback => Color.White;

    protected override bool TryRead(Material material, out Color value)
    {
        // Without a property name nothing is read: the result is false, and the base then puts
        // nothing back.
        bool ok = PropertyName.Length > 0;
        value = ok ? material.GetColor(PropertyId) : Color.White;
        return ok;
    }

    protected override bool CanWrite(Material material) => PropertyName.Length > 0;

    protected override void Write(Material material, Color value) => material.SetColor(PropertyId, value);

    protected override Color Blend(Color left, Color right, float t) => KeyBlend.Lerp(left, right, t);
}

/// <summary>Keys a number property of its actor's material.</summary>
[StoryRecord(typeof(JsonActorShaderFloatEvent))]
[FEvent(typeof(StoryActor), "材质/数值", 61, EStoryEditorMode.Story)]
public class FActorShaderFloatEvent : FActorShaderPropertyEvent<FKeyFrameFloat, float>
{
    protected override float Fallback => 0;

    protected override bool TryRead(Material material, out float value)
    {
        // Asks the material for the property first, so that the 0 given for a missing one is not
        // taken for a value really read.
        bool ok = PropertyName.Length > 0 && material.HasProperty(PropertyId);
        value = ok ? material.GetFloat(PropertyId) : 0;
        return ok;
    }

    /// <summary>
    /// Asks less than TryRead does: a property name alone is enough to write.
    /// </summary>
    protected override bool CanWrite(Material material) => PropertyName.Length > 0;

    protected override void Write(Material material, float value) => material.SetFloat(PropertyId, value);

    protected override float Blend(float left, float right, float t) => KeyBlend.Lerp(left, right, t);
}

/// <summary>Keys the offset of a texture property of its actor's material.</summary>
[StoryRecord(typeof(JsonActorShaderTextureOffsetEvent))]
[FEvent(typeof(StoryActor), "材质/贴图偏移", 62, EStoryEditorMode.Story)]
public class FActorShaderTextureOffsetEvent : FActorShaderPropertyEvent<FKeyFrameVector2, Vector2>
{
    protected override Vector2 Fallback => Vector2.Zero;

    protected override bool TryRead(Material material, out Vector2 value)
    {
        // Reading and writing pass the same test, so a property that could not be read is not
        // written either.
        bool ok = CanWrite(material);
        value = ok ? material.GetTextureOffset(PropertyId) : Vector2.Zero;
        return ok;
    }

    protected override bool CanWrite(Material material) => PropertyName.Length > 0 && material.HasProperty(PropertyId);

    protected override void Write(Material material, Vector2 value) => material.SetTextureOffset(PropertyId, value);

    protected override Vector2 Blend(Vector2 left, Vector2 right, float t) => KeyBlend.Lerp(left, right, t);
}

/// <summary>
/// Puts a loaded texture into a texture property of its actor's material for its range. An answer that comes after
/// the event has ended is given back unused, so the shared material keeps its own texture.
/// </summary>
[StoryRecord(typeof(JsonActorShaderTextureEvent))]
[FEvent(typeof(StoryActor), "材质/贴图", 63, EStoryEditorMode.Story)]
public class FActorShaderTextureEvent : FPreloadEvent, IActorEvent, IActorShaderEvent<Texture?>
{
    private readonly MaterialRef material = new();
    /// <summary>
    /// Holds the texture asked for at the trigger until Release, which both finish and stop call.
    /// </summary>
    private readonly StoryAssetHolder<Texture> loaded = new();
    private string _propertyName = "";
    private ShaderId propertyId;
    private Texture? initTexture;
    /// <summary>
    /// Tells a property that held no texture from one that was not found: in the first case null is
    /// put back, in the second nothing is written.
    /// </summary>
    private bool hasInitTexture;

    [StoryKey]
    public string MaterialName
    {
        get => material.MaterialName;
        set => material.MaterialName = value;
    }

    [StoryKey]
    public string PropertyName
    {
        get => _propertyName;
        set
        {
            _propertyName = value ?? "";
            propertyId = _propertyName;
        }
    }

    [StoryKey]
    public string TextureName { get; set; } = "";

    public StoryActor? ActorOwner => StoryOwner as StoryActor;

    public Material? TheMaterial => material.Resolve(ActorOwner);

    public override int UpdatePriority => 121;

    public override string? Text
    {
        get => $"贴图：{TextureName}";
        set { }
    }

    private bool HasProperty(Material m) => PropertyName.Length > 0 && m.HasProperty(propertyId);

    /// <summary>
    /// Null can mean an empty property as well as a missing one, which is why OnSaveInitState tests
    /// HasProperty separately.
    /// </summary>
    public Texture? GetMaterialProperty() => TheMaterial is { } m && HasProperty(m) ? m.GetTexture(propertyId) : null;

    public void SetMaterialProperty(Texture? value)
    {
        if (TheMaterial is { } m && HasProperty(m))
            m.SetTexture(propertyId, value);
    }

    protected override void OnStartPreload(Action? loadedCallback)
    {
        if (string.IsNullOrEmpty(TextureName))
        {
            // With nothing to load the callback is called at once, so whoever waits for the
            // preload is still told.
            loadedCallback?.Invoke();
            return;
        }
        AssetWarmer.Warm(TextureName, loadedCallback);
    }

    /// <summary>
    /// Both fields are taken before OnTrigger asks for the new texture, which may be applied as
    /// soon as the answer arrives.
    /// </summary>
    protected override void OnSaveInitState()
    {
        hasInitTexture = TheMaterial is { } m && HasProperty(m);
        initTexture = GetMaterialProperty();
    }

    protected override void OnTrigger(float timeSinceTrigger) =>
        loaded.Request(
            TextureName,
            texture =>
            {
                // A null answer is ignored, so the material keeps its texture instead of being
                // cleared.
                if (texture is not null)
                    SetMaterialProperty(texture);
            }
        );

    protected override void OnFinish()
    {
        // The old texture goes back first, so the material no longer uses the loaded one when it
        // is released.
        PutBack();
        loaded.Release();
    }

    protected override void OnStop()
    {
        base.OnStop();
        // Covers an event stopped before it finishes, whose request or texture the holder would
        // otherwise keep.
        loaded.Release();
    }

    protected override void OnRestoreInitState() => PutBack();

    private void PutBack()
    {
        if (hasInitTexture)
            SetMaterialProperty(initTexture);
    }
}

/// <summary>Sets the render queue of its actor's material for its range.</summary>
[StoryRecord(typeof(JsonActorShaderRenderQueueEvent))]
[FEvent(typeof(StoryActor), "材质/渲染顺序", 64, EStoryEditorMode.Story)]
public class FActorShaderRenderQueueEvent : FEvent, IActorEvent
{
    /// <summary>
    /// Written like any chosen value: an event whose RenderQueue is left alone still sets the
    /// material to 2000 at its trigger.
    /// </summary>
    public const int DEFAULT_RENDER_QUEUE = 2000;

    private readonly MaterialRef material = new();
    /// <summary>
    /// -1 stands for nothing saved, and PutBack then leaves the material alone.
    /// </summary>
    private int initQueue = -1;

    [StoryKey]
    public string MaterialName
    {
        get => material.MaterialName;
        set => material.MaterialName = value;
    }

    [StoryKey]
    public int RenderQueue { get; set; } = DEFAULT_RENDER_QUEUE;

    public StoryActor? ActorOwner => StoryOwner as StoryActor;

    public Material? TheMaterial => material.Resolve(ActorOwner);

    public override int UpdatePriority => 121;

    public override string? Text
    {
        get => string.IsNullOrEmpty(MaterialName) ? "未指定材质名" : $"{MaterialName} | 顺序{RenderQueue}";
        set { }
    }

    protected override void OnSaveInitState() => initQueue = TheMaterial?.RenderQueue ?? -1;

    /// <summary>
    /// Writes once; there is no update, so a later change to RenderQueue shows only at the next
    /// trigger.
    /// </summary>
    protected override void OnTrigger(float timeSinceTrigger)
    {
        if (TheMaterial is { } m)
            m.RenderQueue = RenderQueue;
    }

    protected override void OnFinish() => PutBack();

    protected override void OnRestoreInitState() => PutBack();

    private void PutBack()
    {
        if (initQueue != -1 && TheMaterial is { } m)
            m.RenderQueue = initQueue;
    }
}

/// <summary>Swaps the shader of its actor's material for its range; every stop puts the saved one back.</summary>
[StoryRecord(typeof(JsonActorReplaceShaderEvent))]
[FEvent(typeof(StoryActor), "材质/替换着色器", 65, EStoryEditorMode.Story)]
public class FActorReplaceShaderEvent : FEvent, IActorEvent
{
    private readonly MaterialRef material = new();
    /// <summary>
    /// Null until a shader has been saved, and Revert does nothing while it is null.
    /// </summary>
    private Shader? initShader;

    [StoryKey]
    public string MaterialName
    {
        get => material.MaterialName;
        set => material.MaterialName = value;
    }

    [StoryKey]
    public string ShaderName { get; set; } = "";

    public StoryActor? ActorOwner => StoryOwner as StoryActor;

    public Material? TheMaterial => material.Resolve(ActorOwner);

    /// <summary>
    /// One below the 121 of the other material events here.
    /// </summary>
    public override int UpdatePriority => 120;

    public override string? Text
    {
        get => ShaderName ?? "";
        set { }
    }

    protected override void OnSaveInitState()
    {
        if (!string.IsNullOrEmpty(MaterialName) && TheMaterial is { } m)
            initShader = m.Shader;
    }

    protected override void OnTrigger(float timeSinceTrigger)
    {
        if (string.IsNullOrEmpty(ShaderName) || string.IsNullOrEmpty(MaterialName))
            return;
        // A shader name that is not found leaves the material's shader as it is.
        if (Shader.Find(ShaderName) is { } shader && TheMaterial is { } m)
            m.Shader = shader;
    }

    protected override void OnFinish() => Revert();

    protected override void OnStop() => Revert();

    protected override void OnRestoreInitState() => Revert();

    /// <summary>
    /// Reached from finish, stop and restore, often more than once in a run. The saved shader is
    /// kept, so a repeat only sets the same shader again.
    /// </summary>
    private void Revert()
    {
        if (!string.IsNullOrEmpty(MaterialName) && initShader is not null && TheMaterial is { } m)
            m.Shader = initShader;
    }
}

/// <summary>
/// The keys come from the generic base. The names may be null here; the event's own setters turn
/// null into an empty string.
/// </summary>
public class JsonActorShaderColorEvent : JsonKeyFrameEvent<JsonKeyFrameColor>
{
    public string? MaterialName { get; set; }
    public string? PropertyName { get; set; }
}

public class JsonActorShaderFloatEvent : JsonKeyFrameEvent<JsonKeyFrameFloat>
{
    public string? MaterialName { get; set; }
    public string? PropertyName { get; set; }
}

public class JsonActorShaderTextureOffsetEvent : JsonKeyFrameEvent<JsonKeyFrameV2>
{
    public string? MaterialName { get; set; }
    public string? PropertyName { get; set; }
}

/// <summary>The material keys that the texture event's record shares; it names no event of its own.</summary>
public class JsonActorShaderEvent : JsonEvent
{
    public string? MaterialName { get; set; }
    public string? PropertyName { get; set; }
}

public class JsonActorShaderTextureEvent : JsonActorShaderEvent
{
    public string? TextureName { get; set; }

    /// <summary>
    /// Asks for the texture from the record alone, so no event has to be built first.
    /// </summary>
    public override void PreloadResource() => StoryUtility.PreloadResource(TextureName, null);
}

public class JsonActorShaderRenderQueueEvent : JsonEvent
{
    public string? MaterialName { get; set; }
    /// <summary>
    /// Starts at 0 in a new record, unlike the event's own default of 2000.
    /// </summary>
    public int RenderQueue { get; set; }
}

/// <summary>
/// With either name null or empty, the event's trigger changes nothing.
/// </summary>
public class JsonActorReplaceShaderEvent : JsonEvent
{
    public string? MaterialName { get; set; }
    public string? ShaderName { get; set; }
}
