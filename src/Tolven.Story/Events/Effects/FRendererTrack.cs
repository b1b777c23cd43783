/*
 * Collects shader values from a story's float, colour and texture events and hands them to the
 * renderer of the object that owns the track. A static table keeps one entry per object id, so
 * tracks on the same object fill the same block. On an update the track empties the block if the
 * frame is new, lets the base class run the events, then copies the result to the renderer, so
 * events must write before that copy. Sprite and particle colours bypass the block and go straight
 * to the sprite or its material.
 */
namespace KelEngine.Story;

/// <summary>
/// A track that animates shader values of its owner's renderer through one block of values per owner object, shared
/// by all renderer tracks of that object, so that no material is copied. The first of them to update in a frame
/// empties the block; each running event then writes its value into it.
/// </summary>
[StoryRecord(typeof(JsonRendererTrack))]
public class FRendererTrack : FTrack
{
    private static readonly Dictionary<int, MaterialPropertyBlockInfo> _materialPropertyBlocks = [];

    static FRendererTrack() => StaticState.OnReset(_materialPropertyBlocks.Clear);

    private MaterialPropertyBlockInfo? _matPropertyBlockInfo;
    private Renderer? _renderer;

    public Renderer? Renderer => _renderer.OrNull();

    public static MaterialPropertyBlockInfo GetMaterialPropertyBlockInfo(int id)
    {
        if (!_materialPropertyBlocks.TryGetValue(id, out MaterialPropertyBlockInfo? info))
            _materialPropertyBlocks[id] = info = new MaterialPropertyBlockInfo();
        return info;
    }

    /// <summary>
    /// Looks the entry up itself if Init has not done so yet, so an event may ask for its block at
    /// any time.
    /// </summary>
    public PropertyBlock GetMaterialPropertyBlock() =>
        (_matPropertyBlockInfo ??= EntryOfOwner())._materialPropertyBlock;

    public override void Init()
    {
        // The colour event reads Renderer in its OnInit, so the field has to be set before events
        // are initialised.
        _renderer = Owner?.SceneObject.GetComponent<Renderer>();
        _matPropertyBlockInfo = EntryOfOwner();
        base.Init();
    }

    public override void UpdateEvents(int frame, float time)
    {
        MaterialPropertyBlockInfo info = _matPropertyBlockInfo ??= EntryOfOwner();
        // With two tracks on one object at frame 7, the first finds an older stamp, clears and
        // writes _Alpha; the second finds 7, keeps _Alpha and adds _Color, so its copy carries
        // both.
        if (info._frameGotCleared != frame)
            info.Clear(frame);
        base.UpdateEvents(frame, time);
        HandToRenderer(info);
    }

    public override void UpdateEventsEditor(int frame, float time)
    {
        MaterialPropertyBlockInfo info = _matPropertyBlockInfo ??= EntryOfOwner();
        if (info._frameGotCleared != frame)
            info.Clear(frame);
        base.UpdateEventsEditor(frame, time);
        HandToRenderer(info);
    }

    public override void Stop()
    {
        base.Stop();
        if (_matPropertyBlockInfo is null)
            Init();
        MaterialPropertyBlockInfo info = _matPropertyBlockInfo!;
        // Passing the old stamp back empties the block without marking a new frame. It comes after
        // base.Stop so that values written while stopping are wiped too.
        info.Clear(info._frameGotCleared);
        HandToRenderer(info);
    }

    /// <summary>
    /// Tracks without an owner all share the entry under -1.
    /// </summary>
    private MaterialPropertyBlockInfo EntryOfOwner() => GetMaterialPropertyBlockInfo(Owner?.SceneObject.Id ?? -1);

    private void HandToRenderer(MaterialPropertyBlockInfo info)
    {
        if (Renderer is not { } renderer)
            return;
        // Drops whatever the renderer held before, so a value that no event wrote this frame does
        // not linger.
        renderer.Properties.Clear();
        renderer.Properties.CopyFrom(info._materialPropertyBlock);
    }

    public sealed class MaterialPropertyBlockInfo
    {
        /// <summary>
        /// Events keep this reference from OnInit on, so the block is emptied in place and must not
        /// be replaced.
        /// </summary>
        internal readonly PropertyBlock _materialPropertyBlock = new();
        internal int _frameGotCleared;

        public PropertyBlock Block => _materialPropertyBlock;

        public void Clear(int frame)
        {
            _materialPropertyBlock.Clear();
            _frameGotCleared = frame;
        }
    }
}

public class JsonRendererTrack : JsonTrack;

/// <summary>An event of a renderer track that writes one shader value at the share of the event elapsed.</summary>
public abstract class FRendererEvent : FEvent
{
    public string? PropertyName { get; set; }

    protected PropertyBlock? _matPropertyBlock;

    protected FRendererTrack? RendererTrack => Track as FRendererTrack;

    protected override void OnInit() => _matPropertyBlock = RendererTrack?.GetMaterialPropertyBlock();

    /// <summary>
    /// At 0.5 s into a 2 s event the share is 0.25; an event of no length goes straight to 1, its
    /// end value.
    /// </summary>
    protected override void OnUpdateEvent(float timeSinceTrigger) =>
        ApplyProperty(LengthTime > 0 ? timeSinceTrigger / LengthTime : 1);

    protected override void OnStop() => _matPropertyBlock?.Clear();

    public abstract void ApplyProperty(float t);
}

[FEvent(typeof(StoryComponent), typeof(FRendererTrack), "渲染/浮点值", 0, EStoryEditorMode.Story)]
public class FRendererFloatEvent : FRendererEvent
{
    public FTweenFloat? Tween { get; set; }

    public override void SetDefaultValues()
    {
        PropertyName ??= "_Alpha";
        Tween ??= new FTweenFloat(0, 1);
    }

    public override void ApplyProperty(float t)
    {
        if (Tween is not null && !string.IsNullOrEmpty(PropertyName))
            _matPropertyBlock?.SetFloat(PropertyName, Tween.GetValue(t));
    }
}

[FEvent(typeof(StoryComponent), typeof(FRendererTrack), "渲染/颜色", 0, EStoryEditorMode.Story)]
public class FRendererColorEvent : FRendererEvent
{
    private Renderer? _renderer;
    private Color _spriteRendererColor;

    public FTweenColor? Tween { get; set; }

    public override void SetDefaultValues()
    {
        PropertyName ??= "_Color";
        Tween ??= new FTweenColor(new Color(1, 1, 1, 0), Color.White);
    }

    protected override void OnInit()
    {
        base.OnInit();
        _renderer = RendererTrack?.Renderer;
        // The colour is read at init, not at trigger, and OnStop puts this one back.
        if (_renderer is SpriteRenderer sprite)
            _spriteRendererColor = sprite.Color;
    }

    public override void ApplyProperty(float t)
    {
        if (!_renderer.IsAlive || Tween is null || string.IsNullOrEmpty(PropertyName))
            return;
        Color color = Tween.GetValue(t);
        // A sprite takes the colour directly and ignores the property name, though an empty name
        // still stops the write above. Particles change their shared material, which affects
        // whatever else uses it.
        switch (_renderer)
        {
            case SpriteRenderer sprite:
                sprite.Color = color;
                break;
            case ParticleRenderer particles:
                particles.SharedMaterial?.SetColor(PropertyName, color);
                break;
            default:
                _matPropertyBlock?.SetColor(PropertyName, color);
                break;
        }
    }

    /// <summary>
    /// Only a sprite gets its earlier colour back; other renderers are left with the tween's value
    /// at 0.
    /// </summary>
    protected override void OnStop()
    {
        if (_renderer is SpriteRenderer { IsAlive: true } sprite)
            sprite.Color = _spriteRendererColor;
        else
            ApplyProperty(0);
    }
}

[FEvent(typeof(StoryComponent), typeof(FRendererTrack), "渲染/贴图", 0, EStoryEditorMode.Story)]
public class FRendererTextureEvent : FRendererEvent
{
    public Texture? Texture { get; set; }

    /// <summary>
    /// The share is ignored, but the texture is written on every update because a new frame empties
    /// the block.
    /// </summary>
    public override void ApplyProperty(float t)
    {
        if (!string.IsNullOrEmpty(PropertyName))
            _matPropertyBlock?.SetTexture(PropertyName, Texture);
    }
}
