using Tolven.Platform.UI;

namespace KelEngine.Implement;

/// <summary>Places a floating number over an entity's head, once. The widget is anchored at the centre of its panel.</summary>
internal sealed class KelEntityDamageComponent : KelEntityComponent
{
    /// <param name="maxHeight">Over a head higher than this, the number stands <paramref name="newHeight"/> above the feet instead.</param>
    public void AddDamageUI(IGameUIComponent? comp, IGamePanel? parent, float maxHeight, float newHeight)
    {
        KelGameScene scene = KelRoot.Scene;
        if (parent?.Transform is { } panel)
            scene.SetDamageScreenSize(panel.Rect.Width / 2, panel.Rect.Height / 2);
        CalcPos(comp, parent, maxHeight, newHeight);
    }

    private void CalcPos(IGameUIComponent? comp, IGamePanel? parent, float maxHeight, float newHeight)
    {
        KelGameScene scene = KelRoot.Scene;
        if (
            parent is null
            || comp?.Widget.OrNull() is not { } widget
            || !scene.CameraEnableCurFrame
            || !Entity!.ResultRenderVisible
            || scene.CameraCurFrame.OrNull() is not { } camera
        )
            return;

        Vector3 point = Entity.Position;
        float headHeight = Entity.GetBindPoint("t_head")?.Position.Y - point.Y ?? 0;
        point.Y += headHeight > maxHeight ? newHeight : headHeight;
        if (!KelEntityHeadComponent.IsInView(camera, point))
            return;

        var half = new Vector3(scene.UIDamageScreenWidth, scene.UIDamageScreenHeight, 0);
        var screen = new Bounds(Vector3.Zero, half * 2);
        Vector3 place =
            KelEntityHeadComponent.CanvasPoint(camera, point, parent.Canvas) - half + Vector3.Up * (comp.Height / 2);
        if (screen.Contains(place) || screen.Contains(widget.AnchoredPosition3D with { Z = 0 }))
            widget.AnchoredPosition3D = place;
    }
}
