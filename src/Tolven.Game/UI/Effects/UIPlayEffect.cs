using BrioUI;

namespace KelGame;

/// <summary>
/// Plays an effect template inside a window by itself when its element is clicked, pressed, released, enabled or
/// disabled, or on a named condition: at the element, or where the finger is.
/// </summary>
public sealed class UIPlayEffect : UITriggeredPlay
{
    public enum PosType
    {
        CenterPos,
        FingerPos,
    }

    /// <summary>Among all players of one unique id, only the effect played last survives.</summary>
    public static readonly Dictionary<int, int> GlobalUniqueEffectDic = [];

    static UIPlayEffect() => StaticState.OnReset(GlobalUniqueEffectDic.Clear);

    public string? EffectName;

    /// <summary>Seconds after which the scene deletes the effect; 0 or less, never.</summary>
    public float EffectDestroyTime = 3;
    public Transform? EffectParent;

    /// <summary>0 counts as 1.</summary>
    public float EffectScale = 1;
    public bool forceOnlyOne = true;
    public bool releaseOnDisable = true;
    public int globalUniqueId;
    public PosType posType = PosType.FingerPos;
    private int currentEntityId = Entity.INVALID_ID;

    /// <summary>The effect's parent: the player's own object unless the template names another.</summary>
    public Transform Parent => EffectParent.OrNull() ?? Transform;

    public void PlayEffect(Vector3 localPos)
    {
        if (string.IsNullOrEmpty(EffectName) || KelRoot.Scene is not { } scene)
            return;

        if (forceOnlyOne && currentEntityId != Entity.INVALID_ID)
        {
            scene.DelEntity(currentEntityId);
            CheckRemoveUnique(currentEntityId);
            currentEntityId = Entity.INVALID_ID;
        }

        Entity effect = scene.AddEffect(EffectName, localPos, Quaternion.Identity, EffectScale, EffectDestroyTime);
        effect.Parent = Parent;
        LuaUtil.AutoSetUIEntitySortingOrder(effect);
        effect.OnLoadResource += () => ReleaseOnDisable(effect);
        currentEntityId = effect.ID;
        if (globalUniqueId != 0)
        {
            if (GlobalUniqueEffectDic.TryGetValue(globalUniqueId, out int earlier))
                scene.DelEntity(earlier);
            GlobalUniqueEffectDic[globalUniqueId] = effect.ID;
        }
        effect.Load();
    }

    /// <summary>Deletes the entities on the next logic tick, in order.</summary>
    public void RemoveEffectsInNextFrame(List<Entity>? effects)
    {
        if (effects is null)
            return;
        Events.Common.NextFrameExecute += () =>
        {
            foreach (Entity effect in effects)
                KelRoot.Scene.DelEntity(effect);
        };
    }

    /// <summary>A screen point in the parent's space, at the parent's distance from the camera that shows the window.</summary>
    public Vector3 ScreenPosToRootLocal(Vector2 screenPos)
    {
        Camera? camera = GetComponentInParent<Canvas>()?.Root is { Camera: { IsAlive: true } own } ? own : null;
        camera ??= KelRoot.KelCamera?.Camera.OrNull();
        if (camera is null)
            return Vector3.Zero;

        float depth = Vector3.Distance(camera.Transform.Position, Parent.Position);
        Vector3 world = camera.ScreenToWorldPoint(new Vector3(screenPos.X, screenPos.Y, depth));
        return Parent.InverseTransformPoint(world);
    }

    protected override void Play(PointerEvent? pointer) =>
        PlayEffect(
            pointer is not null && posType == PosType.FingerPos ? ScreenPosToRootLocal(pointer.Position) : Vector3.Zero
        );

    private void ReleaseOnDisable(Entity effect)
    {
        if (releaseOnDisable && effect.GameObject is { IsAlive: true } model)
            model.GetOrAddComponent<EffectAutoDestroy>().SetAttchedEntity(effect);
    }

    private void CheckRemoveUnique(int id)
    {
        if (globalUniqueId != 0 && GlobalUniqueEffectDic.TryGetValue(globalUniqueId, out int held) && held == id)
            GlobalUniqueEffectDic.Remove(globalUniqueId);
    }
}
