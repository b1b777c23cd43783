/*
 * Registers the overlay, guide and mesh types straight in the root module, so their names share
 * one space with those that BindGame, BindWidgets, BindWorld and BindServices add there; a new
 * name must not clash with any of these.
 */
namespace KelGame;

public static partial class LuaBinder
{
    /// <summary>The tutorial guide, effects in windows, the interface's area, ground marks and the free-area search.</summary>
    private static void BindOverlays(LuaModule root)
    {
        root.Add<GameUIEffect>();
        root.Add<UIPlayEffect>();
        root.Add<UIEffectScale>();
        root.Add<GuideUIController>();
        root.Add<MaskAnimationController>();
        root.Add<FingerAnimationController>();
        root.Add<AreaMaskImage>();
        root.Add<WorldSpot>();
        root.Add<MaskableText>();
        root.Add<GameUIAdapter>();
        root.Add<GameScreenMask>();
        root.Add<GameUICameraScaler>();
        root.Add<QuadUtil>();
        root.Add<GridMesh>();
        root.Add<FanshapeMeshMod>();
        root.Add<FanshapeMeshItem>();
        root.Add<GridAreaUtil>();
    }
}
