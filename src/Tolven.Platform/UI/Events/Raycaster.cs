namespace Tolven.Platform.UI;

/// <summary>Something found under a point of the screen. The default value stands for nothing.</summary>
/// <param name="Depth">The place in its canvas's draw order; higher is in front.</param>
/// <param name="Distance">How far its canvas stands from the camera.</param>
public readonly record struct PointerHit(
    SceneObject? Target,
    Raycaster? Raycaster,
    Vector2 ScreenPosition,
    float Distance,
    int Depth,
    int SortingLayer,
    int SortingOrder
)
{
    public Camera? Camera => Raycaster.IsAlive ? Raycaster.EventCamera : null;
}

/// <summary>Lets a component refuse the hits on the graphic of its object.</summary>
public interface IHitFilter
{
    bool AcceptsHit(Vector2 screenPoint, Camera? camera);
}

/// <summary>Finds what lies under a point of the screen. Every enabled one is asked by the event system.</summary>
public abstract class Raycaster : UIBehaviour
{
    private static readonly List<Raycaster> Listening = [];

    /// <summary>The camera that the objects are seen through; none for an overlay, which lies over all cameras.</summary>
    public abstract Camera? EventCamera { get; }

    /// <summary>Decides between hits of equal sorting order and distance from different raycasters; higher wins.</summary>
    public virtual int DrawOrder => 0;

    /// <summary>Appends its hits, in any order.</summary>
    public abstract void Raycast(Vector2 screenPoint, List<PointerHit> hits);

    /// <summary>Replaces the list's contents with the hits of all raycasters, from front to back.</summary>
    public static void RaycastAll(Vector2 screenPoint, List<PointerHit> hits)
    {
        hits.Clear();
        for (int i = 0; i < Listening.Count; i++)
        {
            try
            {
                Listening[i].Raycast(screenPoint, hits);
            }
            catch (Exception error)
            {
                Log.Exception(error);
            }
        }
        hits.Sort(static (a, b) => Rank(b).CompareTo(Rank(a)));
    }

    protected override void OnEnable() => Listening.Add(this);

    protected override void OnDisable() => Listening.Remove(this);

    /// <summary>Mirrors the order of drawing, in which a canvas stands as a whole at its own distance.</summary>
    private static (float, int, int, float, int, int) Rank(in PointerHit hit)
    {
        Camera? camera = hit.Camera;
        return (
            camera?.Depth ?? float.MaxValue,
            hit.SortingLayer,
            hit.SortingOrder,
            -hit.Distance,
            hit.Raycaster?.DrawOrder ?? 0,
            hit.Depth
        );
    }
}
