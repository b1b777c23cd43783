/*
 * Keeps the list of entities that the character creation screen has in focus, and switches the
 * close-up shadow map to match. The public setters all go through FocusOn, which replaces the type
 * and the list, then creates or deletes the shadow camera. Below high quality FocusOn returns at
 * once, so the list and type stay as they were.
 */
namespace KelEngine;

// The screen on which a character is created gives the one in close-up a shadow map of its own. Only at high quality.
public sealed partial class KelGameScene
{
    private const int GroupView = 1,
        SingleView = 2,
        CloseUpView = 3;

    private readonly List<Entity?> createRoleFocusEntityList = [];
    private int createRoleType;

    /// <param name="type">1 for a group, 2 for one character, 3 for a close-up. A new type starts a new list.</param>
    public void AddCreateRoleFocusEntity(int type, Entity? entity) =>
        FocusOn(type, type == createRoleType ? [.. createRoleFocusEntityList, entity] : [entity]);

    public void SetCreateRoleFocusEntity(int type, Entity? entity) => FocusOn(type, [entity]);

    public void ClearCreateRoleFocusEntitys() => FocusOn(0, []);

    /// <summary>
    /// Hands out the list itself, which the next change of focus clears and refills, and which may
    /// hold nulls.
    /// </summary>
    public List<Entity?> GetCreateRoleFocusEntitys(out int type)
    {
        type = createRoleType;
        return createRoleFocusEntityList;
    }

    /// <summary>
    /// The shadow camera must exist before GetInstance is asked for it, and is fully set up before
    /// the actor's renderers are handed over as casters.
    /// </summary>
    private static void ShadeCloseUp(KelActorEntity actor)
    {
        ShadowMapCamera.CreateShadowMapCamera(actor.Transform);
        ShadowMapCamera map = ShadowMapCamera.GetInstance();
        bool isGunner = actor.Name.Contains("huoqiang", StringComparison.OrdinalIgnoreCase);
        (map.centerOffset, map.cameraOrthoSizeOffset) = isGunner
            ? (Vector3.Up * 0.4f, -0.3f)
            : (Vector3.Up * 0.6f, -0.4f);
        (map.ShadowBlurSpread, map.ShadowStrength) = isGunner ? (1, 0.7f) : (1.5f, 0.75f);
        (map.shadowMapSize, map.ShadowBlurIterations, map.ShadowDampRate) = (2048, 3, 0.37f);
        (map.ShadowBias, map.ShadowColStrength, map.LightDir) = (0.006f, 1.5f, new Vector3(0.035f, 0.02f, 0.5f));

        actor.OpenCustomShadowmap();
        foreach (Renderer renderer in actor.MatMgr?.GetRenderers() ?? [])
            actor.CastCloseUpShadow(renderer);
    }

    private void FocusOn(int type, Entity?[] entities)
    {
        if (!LightFaceEffect.IsHighQuality)
            return;

        createRoleType = type;
        // Clearing is harmless to the new entries, because the callers pass a separate array even
        // when they extend this list.
        createRoleFocusEntityList.Clear();
        createRoleFocusEntityList.AddRange(entities);
        // A close-up is shaded only when its single entity is an actor.
        if (type != CloseUpView)
            ShadowMapCamera.DeleteShadowMapCamera();
        else if (entities is [KelActorEntity subject])
            ShadeCloseUp(subject);

        if (type == GroupView || (type == SingleView && entities.Length == 1))
        {
            foreach (KelActorEntity actor in entities.OfType<KelActorEntity>())
                actor.CloseCustomShadowmap();
        }
    }
}
