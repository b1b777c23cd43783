namespace Tolven.Platform.UI;

/// <summary>Lets pointers hit the graphics of the canvas on its object. Nested canvases need their own.</summary>
public class GraphicRaycaster : Raycaster
{
    /// <summary>Whether graphics that face away from the camera are passed through.</summary>
    public bool IgnoreReversed = true;

    public Canvas? Canvas => field.IsAlive ? field : field = GetComponent<Canvas>();

    public override Camera? EventCamera => Canvas?.EventCamera;

    public override int DrawOrder => Canvas?.DrawOrder ?? 0;

    /// <summary>The graphics to test: all of the canvas's, unless a subclass knows better.</summary>
    protected virtual IReadOnlyList<Graphic> Candidates => Canvas!.Graphics;

    public override void Raycast(Vector2 screenPoint, List<PointerHit> hits)
    {
        if (Canvas is not { IsShown: true } canvas)
            return;
        Camera? camera = EventCamera;
        if (!(camera?.PixelRect ?? new Rect(0, 0, Screen.Width, Screen.Height)).Contains(screenPoint))
            return;

        Ray ray = RectTransform.RayThrough(screenPoint, camera);
        IReadOnlyList<Graphic> graphics = Candidates;
        for (int i = 0; i < graphics.Count; i++)
        {
            Graphic graphic = graphics[i];
            if (
                !graphic.IsAlive
                || !graphic.TakesHits
                || graphic.Depth < 0
                || graphic.IsCulled
                || !graphic.RectTransform.IsHitBy(ray)
            )
                continue;
            if (
                IgnoreReversed && Vector3.Dot(ray.Direction, graphic.Transform.Forward) <= 0
                || !graphic.AcceptsPoint(screenPoint, camera)
            )
                continue;
            hits.Add(
                new PointerHit(
                    graphic.SceneObject,
                    this,
                    screenPoint,
                    canvas.DistanceFrom(camera),
                    graphic.Depth,
                    canvas.SortingLayer,
                    canvas.SortingOrder
                )
            );
        }
    }
}
