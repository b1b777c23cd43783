namespace KelEngine;

public partial class Entity
{
    internal KelEntityHeadComponent? Head => GetComponent<KelEntityHeadComponent>();

    /// <summary>Keeps a widget above the head. <see cref="HeadFalloff"/> explains the numbers.</summary>
    /// <param name="type">Its layer and tie-break in the draw order: see <see cref="KelGameScene.AddHeadUI"/>.</param>
    /// <param name="parent">The panel that holds the widget, and that is sorted among its siblings.</param>
    /// <param name="delay">The seconds before the widget is first placed.</param>
    public void AddHeadUI(
        IGameUIComponent? comp,
        int type,
        IGamePanel parent,
        IGamePanel? root,
        float dist,
        float actorDist,
        float scaleDist,
        float scaleSpeed,
        float minScale,
        float maxScale,
        float alphaSpeed,
        float minAlpha,
        float maxAlpha,
        float delay
    ) =>
        GetOrAddEntityComponent<KelEntityHeadComponent>()
            ?.AddHeadUI(
                comp,
                type,
                parent,
                root,
                new HeadFalloff(
                    dist,
                    actorDist,
                    scaleDist,
                    scaleSpeed,
                    minScale,
                    maxScale,
                    alphaSpeed,
                    minAlpha,
                    maxAlpha
                ),
                delay
            );

    public void RemoveHeadUI() => Head?.RemoveHeadUI();

    public void HeadUICloseToCamera(bool isClose, float offsetDist) => Head?.CloseToCamera(isClose, offsetDist);

    public void SetHeadUIHeightOffset(float offset) => Head?.SetHeightOffset(offset);

    public void SetChildControlAllHide(bool flag) => Head?.ChildControlAllHide = flag;

    public void SetHeadUIVisible(bool flag) => Head?.ShowUI = flag;

    public void SetAccuracyParam(float pos, float scale, float alpha, float angle, float interval) =>
        Head?.SetAccuracyParam(pos, scale, alpha, angle, interval);

    public void SetHeadUIScale(float scale) => Head?.SetScale(scale);

    public void AddDamageUI(IGameUIComponent? comp, IGamePanel? parent, float maxHeight, float newHeight) =>
        GetOrAddEntityComponent<KelEntityDamageComponent>()?.AddDamageUI(comp, parent, maxHeight, newHeight);
}
