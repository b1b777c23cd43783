/*
 * Finds the level's transition areas on entering a scene and hands them the hero; SetHero reaches
 * just the areas found then.
 */
namespace KelEngine.Implement;

/// <summary>Tells the present level's <see cref="CameraTransitionArea"/>s whom to watch.</summary>
public sealed class KelSceneCameraTransitionAreaMgr : KelSceneComponent
{
    private CameraTransitionArea[] mListArea = [];

    public void SetHero(Transform? hero) => Array.ForEach(mListArea, area => area.target = hero);

    public override void OnEnter()
    {
        mListArea = World.FindAll<CameraTransitionArea>();
        // With no hero yet, the areas keep their targets until SetHero is called.
        if (KelRoot.Scene.Hero?.Transform is { } hero)
            SetHero(hero);
    }

    public override void OnDestroy() => Clear();

    internal void Clear() => mListArea = [];
}
