namespace KelEngine.Story;

/// <summary>How much fake shadow a story actor's model casts; <see cref="Default"/> leaves the model's own.</summary>
public enum EActorShadowLevel
{
    Default = -1,
    None = 0,
    Low = 1,
    High = 2,
}

/// <summary>
/// A character or prop of a story, standing for one game actor entity. The story loads it (model, start pose, extra
/// parts) before it plays; every actor event reaches the model through the operations here, and only this actor's
/// entity is ever touched. The entity leaves the scene with the story.
/// </summary>
[StoryRecord(typeof(JsonActor))]
public class StoryActor : StoryEntity3D
{
    private static readonly string[] ELEMENT_NAMES =
    [
        "头发",
        "脸",
        "身体",
        "背饰",
        "主武器",
        "翅膀",
        "左手武器",
        "腿",
        "暗器",
        "仙气",
        "锁链",
        "胡子",
        "神兵",
        "腰饰",
        "ACT附加部件",
        "披风",
    ];

    private KelActorEntity? _entity;
    private Vector3 _rotationVector3;
    private Dictionary<string, Transform>? _allBindPoints;
    private Transform? _bipRoot;
    private bool _bipRootSearched;
    private readonly List<Material> _allMaterials = [];
    private static readonly Stack<Transform> _walk = new();
    private Animator? _animator;
    private bool _needReloadAnimation = true;
    private SceneObject? _clipsTriedFor;
    private readonly Dictionary<string, AnimationClip?> _clips = [];
    private bool _prePlayed;
    private Action? _assetLoaded;

    [StoryKey]
    public string ResourceName { get; set; } = "";

    [StoryKey]
    public bool OnlyUsedInHighQuality { get; set; }

    [StoryKey]
    public Vector3 StartPosition { get; set; }

    /// <summary>Euler angles in degrees.</summary>
    [StoryKey]
    public Vector3 StartRotation { get; set; }

    [StoryKey]
    public Vector3 StartScale { get; set; } = Vector3.One;

    [StoryKey]
    public bool HideWhenStart { get; set; }

    [StoryKey]
    public EActorShadowLevel ShadowLevel { get; set; } = EActorShadowLevel.Default;

    [StoryKey]
    public bool UseUIMaterial { get; set; }

    /// <summary>The render layer of the model's parts; -1 leaves it alone.</summary>
    [StoryKey]
    public new int Layer { get; set; } = -1;

    public List<StoryActorElement> ActorElements { get; } = [];

    public override string DefaultName => "演员";

    /// <summary>In a played story, a high-quality-only actor exists only at high quality.</summary>
    public override bool IsEnable =>
        OwnerStory is not { Mode: EStoryMode.Game } || !OnlyUsedInHighQuality || StoryModule.IsHighQuality;

    public KelActorEntity? ActorEntity => _entity;

    /// <summary>The model's scene object; null before it has loaded.</summary>
    public SceneObject? ActorObject => Live ? _entity!.GameObject : null;

    private bool Live => _entity != null;

    public bool Visible
    {
        get => !Live || _entity!.RenderVisible;
        set
        {
            if (Live)
                _entity!.RenderVisible = value;
        }
    }

    public override Vector3 Position
    {
        get => Live ? _entity!.Position : Vector3.Zero;
        set => SetPosition(value, snapToGround: true);
    }

    /// <summary>The hips when the model has them: where the body is while an animation carries it off its root.</summary>
    public override Vector3 ActualPosition => BipRoot is { } bip ? bip.Position : Position;

    public Transform? BipRoot
    {
        get
        {
            if (_bipRootSearched)
                return _bipRoot;
            if (ActorObject is not { } model)
                return null;
            _bipRootSearched = true;
            foreach (Transform child in model.Transform.Children)
            {
                if (child.SceneObject.Name.ToLowerInvariant().StartsWith("bip", StringComparison.Ordinal))
                    return _bipRoot = child;
            }
            return null;
        }
    }

    public override Quaternion Rotation
    {
        get => Live ? _entity!.RealRotation : Quaternion.Identity;
        set
        {
            if (Live)
                _entity!.InterruptRotation(value);
        }
    }

    public Vector3 RotationVector3
    {
        get => _rotationVector3 = KelUtility.FormatRotation(Rotation.EulerAngles);
        set
        {
            if ((value - _rotationVector3).LengthSquared < 1e-10f)
                return;
            _rotationVector3 = value;
            Rotation = Quaternion.Euler(value);
        }
    }

    public Vector3 Forward
    {
        get => ActorObject?.Transform.Forward ?? Vector3.Forward;
        set
        {
            if (ActorObject is { } model && value.LengthSquared > 0)
                model.Transform.Forward = value;
        }
    }

    public override Vector3 Scale
    {
        get => Live ? _entity!.Scale : Vector3.One;
        set
        {
            if (Live)
                _entity!.Scale = value;
        }
    }

    /// <summary>How often the actor has looked for the ground under a point: one ray, or two when none is below.</summary>
    public long GroundQueries { get; private set; }

    public void SetPosition(Vector3 position, bool snapToGround)
    {
        if (!Live)
            return;
        if (snapToGround)
        {
            GroundQueries++;
            position = KelUtility.GetGroundPosition(position, 0);
        }
        _entity!.Position = position;
    }

    public void MoveSlerp(Vector3 targetPosition, float timeSpan)
    {
        if (Live)
            _entity!.MoveSlerp(targetPosition, timeSpan, null);
    }

    public void StopSlerp()
    {
        if (Live)
            _entity!.StopSlerp();
    }

    // Animation.

    public Animator? TheAnimator
    {
        get
        {
            EnsureClips();
            return _animator;
        }
    }

    public float AnimationSpeed
    {
        get => TheAnimator?.Speed ?? -1;
        set => TheAnimator?.Speed = value;
    }

    /// <summary>0 always animates; 1 skips posing while off screen.</summary>
    public int CullingMode
    {
        get => TheAnimator is { } animator ? (int)animator.Culling : 1;
        set => TheAnimator?.Culling = (AnimationCulling)value;
    }

    public List<string> GetAnimationNameList()
    {
        EnsureClips();
        return [.. _clips.Keys];
    }

    /// <summary>Seconds; -1 until the clip is known. An unknown name is asked for once, so a later call finds it.</summary>
    public float GetClipLength(string animationName)
    {
        if (string.IsNullOrEmpty(animationName))
            return -1;
        if (!_clips.TryGetValue(animationName, out AnimationClip? clip))
        {
            _clips[animationName] = null;
            PreloadStory(animationName, null);
            return -1;
        }
        return clip is null ? -1 : clip.Length;
    }

    public void PreloadStory(string stateName, Action<AnimationClip?>? callback)
    {
        if (!Live || string.IsNullOrEmpty(stateName))
        {
            callback?.Invoke(null);
            return;
        }
        _entity!.PreloadStory(
            stateName,
            clip =>
            {
                if (clip is not null)
                    _clips[stateName] = clip;
                callback?.Invoke(clip);
            }
        );
    }

    public void PlayAnimation(string animationName, float normalizedTime)
    {
        if (Live)
            _entity!.StoryPlay(animationName, normalizedTime);
    }

    public void CrossFade(string animationName, float transitionDuration, float fixedTime)
    {
        if (Live)
            _entity!.StoryCrossFadeInFixedTime(animationName, transitionDuration, fixedTime);
    }

    public void ReloadAnimation()
    {
        _clips.Clear();
        if (ActorObject is not { } model)
        {
            _animator = null;
            return;
        }
        _animator = model.GetComponent<Animator>();
        if (_animator?.Controller is not { } controller)
            return;
        foreach (AnimationClip clip in controller.Clips)
            _clips[clip.Name] = clip;
        _needReloadAnimation = false;
    }

    /// <summary>Every layer back to its "default" state at speed 1, posed at once.</summary>
    public void ResetAnimator(float transitionTime)
    {
        if (TheAnimator is not { } animator)
            return;
        animator.Speed = 1;
        for (int layer = 0; layer < animator.LayerCount; layer++)
            animator.PlayInSeconds("default", layer, transitionTime);
        animator.Evaluate(0);
    }

    public void PreloadAnim(string triggerName, Action<bool>? loadedCallback)
    {
        if (Live)
            _entity!.PreloadAnim(AnimatorHashTool.GetNameHash(triggerName), loadedCallback);
    }

    public void PlayAnimByAnimator(string triggerName)
    {
        if (Live)
            _entity!.PlayAnimByAnimator(AnimatorHashTool.GetNameHash(triggerName));
    }

    public void SetAnimatorInt(string triggerName, int value)
    {
        if (Live)
            _entity!.SetAnimatorInt(AnimatorHashTool.GetNameHash(triggerName), value);
    }

    public void SetAnimatorFloat(string triggerName, float value)
    {
        if (Live)
            _entity!.SetAnimatorFloat(AnimatorHashTool.GetNameHash(triggerName), value);
    }

    /// <summary>Switching the model off and on puts its controller back to its entry state and parameters.</summary>
    public void RestartAnimator()
    {
        if (ActorObject is not { } model)
            return;
        model.SetActive(false);
        model.SetActive(true);
    }

    /// <summary>A model without a controller is not searched again until another model comes.</summary>
    private void EnsureClips()
    {
        if (!_needReloadAnimation || ActorObject is not { } model || model == _clipsTriedFor)
            return;
        _clipsTriedFor = model;
        ReloadAnimation();
    }

    // Acts.

    public void PreloadAct(string actName, Action? loadedCallback)
    {
        if (Live && !string.IsNullOrEmpty(actName))
            _entity!.PreLoadAct(actName, loadedCallback);
    }

    public ACTController? PlayAct(string actName) => Live ? _entity!.PlayAct(actName) : null;

    public ACTController? PlayAct(string actName, Vector3 targetPosition)
    {
        ACTController? act = PlayAct(actName);
        act?.TargetPos = targetPosition;
        return act;
    }

    public ACTController? PlayAct(string actName, StoryActor? target)
    {
        ACTController? act = PlayAct(actName);
        if (act is not null && target.IsAlive && target.ActorEntity != null)
        {
            act.AddTarget(target.ActorEntity);
            act.TargetPos = target.Position;
        }
        return act;
    }

    public void StopAct(string actName)
    {
        if (Live)
            _entity!.StopAct(actName);
    }

    // Parts.

    public void AddElement(EPlayerElement elementType, string? resourceName)
    {
        if (Live && !string.IsNullOrEmpty(resourceName))
            _entity!.AddPlayerComponent((int)elementType, KelUtility.GetNameWithExtension(resourceName, ".prefab"));
    }

    public void AddElement(StoryActorElement? actorElement)
    {
        if (actorElement is not null)
            AddElement(actorElement.ElementType, actorElement.ResourceName);
    }

    public void RemoveElement(EPlayerElement elementType)
    {
        if (Live)
            _entity!.RemovePlayerComponent((int)elementType);
    }

    public void ChangeElementColor(EPlayerElement elementType, Color color, int index)
    {
        if (Live)
            _entity!.ChangeComponentColor((int)elementType, color, index);
    }

    public void ChangeElementColor(CustomElementColor? customColor, int index)
    {
        if (customColor is { IsEnable: true })
            ChangeElementColor(customColor.OwnerElement.ElementType, customColor.TheColor, index);
    }

    /// <summary>Sets or clears the story's own reason to hide the part; other reasons stay.</summary>
    public void SetElementVisibe(EPlayerElement elementType, bool isVisible)
    {
        if (Live)
            _entity!.SetComponentVisibleWithFlag(elementType, PartVisibleFlag.Story, isVisible);
    }

    public static string GetElementDisplayName(EPlayerElement elementType)
    {
        int index = (int)elementType;
        return index >= 0 && index < ELEMENT_NAMES.Length
            ? ELEMENT_NAMES[index]
            : string.Format(System.Globalization.CultureInfo.InvariantCulture, "未知类型部件({0})", index);
    }

    // Nodes and bones.

    /// <summary>Every node below the model's root by name, a later one of a name winning; built once a model exists.</summary>
    public Dictionary<string, Transform> AllBindPoints
    {
        get
        {
            if (_allBindPoints is not null)
                return _allBindPoints;
            var points = new Dictionary<string, Transform>();
            if (ActorObject is not { } model)
                return points;
            var stack = new Stack<Transform>();
            PushChildrenReversed(stack, model.Transform);
            while (stack.Count > 0)
            {
                Transform node = stack.Pop();
                points[node.SceneObject.Name] = node;
                PushChildrenReversed(stack, node);
            }
            return _allBindPoints = points;
        }
    }

    private static void PushChildrenReversed(Stack<Transform> stack, Transform node)
    {
        ReadOnlySpan<Transform> children = node.Children;
        for (int i = children.Length - 1; i >= 0; i--)
            stack.Push(children[i]);
    }

    public Transform? GetNode(string nodeName) =>
        !string.IsNullOrEmpty(nodeName) && AllBindPoints.TryGetValue(nodeName, out Transform? node) ? node : null;

    /// <summary>The object itself first, then its children in order, depth first.</summary>
    public static SceneObject? FindNode(SceneObject? sceneObject, string nodeName)
    {
        if (sceneObject is null)
            return null;
        if (sceneObject.Name == nodeName)
            return sceneObject;
        foreach (Transform child in sceneObject.Transform.Children)
        {
            if (FindNode(child.SceneObject, nodeName) is { } found)
                return found;
        }
        return null;
    }

    public void HideNode(string nodeName) => FindNode(ActorObject, nodeName)?.SetActive(false);

    public void ShowNode(string nodeName) => FindNode(ActorObject, nodeName)?.SetActive(true);

    /// <summary>The controller of a bone, trying both bone-naming conventions; one added here starts switched off.</summary>
    public ActorBoneController? GetBoneController(string boneName)
    {
        if (string.IsNullOrEmpty(boneName) || ActorObject is null)
            return null;
        if (GetNode(boneName) is not { } node)
        {
            string other;
            if (boneName.Contains("Bip001", StringComparison.Ordinal))
                other = boneName.Replace("Bip001", "Bip01", StringComparison.Ordinal);
            else if (boneName.Contains("Bip01", StringComparison.Ordinal))
                other = boneName.Replace("Bip01", "Bip001", StringComparison.Ordinal);
            else
                return null;
            if (GetNode(other) is not { } found)
                return null;
            node = found;
        }
        if (node.SceneObject.GetComponent<ActorBoneController>() is { } existing)
            return existing;
        var controller = node.SceneObject.AddComponent<ActorBoneController>();
        controller.Enabled = false;
        return controller;
    }

    public Entity? AddAttach(string name, string bindPoint) => Live ? _entity!.AddAttach(name, bindPoint) : null;

    public void AddAttach(Entity itemEntity, string bindPoint)
    {
        if (Live)
            _entity!.AddAttach(itemEntity, bindPoint);
    }

    public void RemoveAttach(Entity itemEntity, bool noDelete)
    {
        if (Live)
            _entity!.RemoveAttach(itemEntity, noDelete);
    }

    // Materials, layer and shadow.

    /// <summary>The model's shared materials, root first; changing one changes every user of it.</summary>
    public List<Material> AllMaterials
    {
        get
        {
            if (_allMaterials.Count > 0 || ActorObject is not { } model)
                return _allMaterials;
            Stack<Transform> stack = _walk;
            stack.Clear();
            stack.Push(model.Transform);
            while (stack.Count > 0)
            {
                Transform node = stack.Pop();
                foreach (Transform child in node.Children)
                    stack.Push(child);
                if (node.SceneObject.GetComponent<Renderer>()?.SharedMaterial is { } material)
                    _allMaterials.Add(material);
            }
            return _allMaterials;
        }
    }

    public Material? GetMaterial(string materialName)
    {
        foreach (Material material in AllMaterials)
        {
            if (material.Name == materialName)
                return material;
        }
        return null;
    }

    public void SetMaterialMode(bool isUI)
    {
        if (Live)
            _entity!.SetMaterialByIdx(isUI ? 1 : 0);
    }

    public void SetLayer(int layer)
    {
        if (Live && layer >= 0)
            _entity!.SetLayer(layer);
    }

    public void SetIsLurk(bool isLurk)
    {
        if (Live)
            _entity!.SetLurk(isLurk);
    }

    public void SetShadowLevel(EActorShadowLevel shadowLevel)
    {
        if (shadowLevel == EActorShadowLevel.Default || !Live || !_entity!.IsValid())
            return;
        if (shadowLevel == EActorShadowLevel.High && !StoryModule.IsHighQuality)
            shadowLevel = EActorShadowLevel.Low;
        _entity.SetShadowLevel((ShadowLevel)(int)shadowLevel);
    }

    public int GetShadowLevel() => Live ? (int)_entity!.GetShadowLevel() : -1;

    // Life.

    /// <summary>The entity this actor stands for; a new actor entity of the scene unless a kind hands over its own.</summary>
    protected virtual KelActorEntity? OnGetActorEntity() => KelRoot.RunningScene?.AddActor();

    /// <summary>The entity is obtained and asked for its model once, however often the story asks.</summary>
    public override bool OnLoadResource()
    {
        if (_entity is not null)
            return HasResourceLoaded;
        HasResourceLoaded = false;
        _entity = OnGetActorEntity();
        if (_entity == null)
            return false;
        _entity.Name = KelUtility.GetNameWithExtension(ResourceName, ".prefab");
        _entity.Priority = LoadPriority.Default;
        _entity.OnLoadResource += _assetLoaded ??= OnActorAssetLoadFinished;
        _entity.Load();
        return HasResourceLoaded;
    }

    /// <summary>
    /// The model has come: the start pose, shadow, material and layer, the clips, then the extra parts. A model that
    /// comes after the story has begun keeps the placement and visibility the story has given it meanwhile.
    /// </summary>
    protected virtual void OnActorAssetLoadFinished()
    {
        if (_entity == null)
            return;
        _entity.OnLoadResource -= _assetLoaded;
        _allBindPoints = null;
        _bipRootSearched = false;
        _allMaterials.Clear();
        if (!_prePlayed)
        {
            Visible = false;
            ApplyStartPose();
        }
        SetShadowLevel(ShadowLevel);
        SetMaterialMode(UseUIMaterial);
        SetLayer(Layer);
        ReloadAnimation();
        if (LoadAllActorElements())
            FinishLoading();
        if (OwnerStory is { Mode: EStoryMode.Edit } && ActorObject is { } model)
        {
            model.Transform.SetParent(Transform, keepWorldPose: true);
            Visible = !HideWhenStart;
        }
    }

    /// <summary>
    /// Takes over an entity that already stands in the game, with its model: nothing is loaded, and the clips are
    /// read from it at once.
    /// </summary>
    protected void TakeOverEntity(KelActorEntity? entity)
    {
        _entity = entity;
        _allBindPoints = null;
        _bipRootSearched = false;
        _allMaterials.Clear();
        ReloadAnimation();
    }

    /// <summary>Lets go of the entity without removing it from the game: its owner removes it.</summary>
    protected void ReleaseEntity()
    {
        if (_entity != null)
            _entity.OnLoadResource -= _assetLoaded;
        _entity = null;
        _prePlayed = false;
    }

    /// <summary>Starts fetching the extra parts; true when there is nothing to wait for.</summary>
    protected virtual bool LoadAllActorElements()
    {
        if (ActorElements.Count == 0)
            return true;
        foreach (StoryActorElement element in ActorElements.ToArray())
        {
            element.LoadFinished += OnElementLoaded;
            element.LoadResource();
        }
        return false;
    }

    private void OnElementLoaded(object? sender, EventArgs args)
    {
        if (sender is not StoryActorElement element)
            return;
        element.LoadFinished -= OnElementLoaded;
        AddElement(element.ElementType, element.ResourceName);
        ChangeElementColor(element.CustomColor1, 0);
        ChangeElementColor(element.CustomColor2, 1);
        if (!HasResourceLoaded && ActorElements.TrueForAll(e => e.HasResourceLoaded))
            FinishLoading();
    }

    private void FinishLoading()
    {
        if (!HasResourceLoaded)
            MarkResourceLoaded();
    }

    private void ApplyStartPose()
    {
        SetPosition(StartPosition, snapToGround: false);
        Rotation = Quaternion.Euler(StartRotation);
        Scale = StartScale;
    }

    public override void PrePlay()
    {
        _prePlayed = true;
        ApplyStartPose();
        Visible = !HideWhenStart;
    }

    public override void AfterPlay()
    {
        if (OwnerStory?.Sequence is not { Loop: true })
            ResetAnimator(0);
    }

    public override void OnDestroyStoryComponent()
    {
        if (_entity != null)
        {
            _entity.OnLoadResource -= _assetLoaded;
            KelRoot.RunningScene?.DelEntity(_entity);
        }
        _entity = null;
        _prePlayed = false;
    }

    public override void OnSetValueToJsonComponent(JsonStoryComponent record)
    {
        base.OnSetValueToJsonComponent(record);
        if (record is not JsonActor actor)
            return;
        actor.ResourceName = KelUtility.GetNameWithExtension(ResourceName, ".prefab");
        actor.ActorElements = ActorElements.ConvertAll(e => new JsonActorElement(e));
    }

    public override void OnGetValueFromJsonEvent(JsonStoryComponent record)
    {
        base.OnGetValueFromJsonEvent(record);
        if (record is not JsonActor actor)
            return;
        ResourceName = actor.ResourceName ?? "";
        ActorElements.Clear();
        foreach (JsonActorElement element in actor.ActorElements)
            ActorElements.Add(new StoryActorElement(this, element));
    }
}

/// <summary>An actor's position, as saved before a change.</summary>
public class StoryActorState : StoryComponentState
{
    public StoryActorState(StoryActor actor) => Position = actor.Position;

    public Vector3 Position { get; set; }
}

public class JsonActor : JsonStoryComponent
{
    public string? ResourceName { get; set; }
    public bool OnlyUsedInHighQuality { get; set; }
    public Vector3 StartPosition { get; set; }
    public Vector3 StartRotation { get; set; }
    public Vector3 StartScale { get; set; } = Vector3.One;
    public bool HideWhenStart { get; set; }
    public EActorShadowLevel ShadowLevel { get; set; } = EActorShadowLevel.Default;
    public bool UseUIMaterial { get; set; }
    public int Layer { get; set; } = -1;
    public List<JsonActorElement> ActorElements { get; set; } = [];

    public override bool IsEnable => StoryModule.IsHighQuality || !OnlyUsedInHighQuality;

    public override void PreloadResource()
    {
        StoryUtility.PreloadResource(ResourceName, ".prefab");
        foreach (JsonActorElement element in ActorElements)
            StoryUtility.PreloadResource(element.ResourceName, ".prefab");
    }
}

/// <summary>What a story actor event acts on: the actor owning its timeline, or null.</summary>
public interface IActorEvent : IEvent
{
    StoryActor? ActorOwner { get; }
}
