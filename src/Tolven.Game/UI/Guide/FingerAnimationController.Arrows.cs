/*
 * Sends a stream of arrow pictures along a straight drag and recycles them. ArrowStep takes the
 * animation's time, emits an arrow when the next interval has begun, and moves or lands those in
 * flight. Pictures pass between displayImages and unusedImages, and their records between
 * imageDataList and _landedArrows, so landing an arrow has to return both.
 */
namespace KelGame;

// The arrows that flow along a straight drag, from a pool that only grows.
public sealed partial class FingerAnimationController
{
    private const string ArrowName = "temp-arrow-image";

    // The records of arrows that have landed, for the next ones to fly.
    private readonly Stack<ArrowImageData> _landedArrows = [];

    public Image GetImage()
    {
        // A pooled picture may have been destroyed meanwhile; it is then dropped and a new one
        // made.
        if (!unusedImages.TryPop(out Image? image) || !image.IsAlive)
            image = NewArrow();
        image.Enabled = true;
        displayImages.Add(image);
        return image;
    }

    public void ReleaseImage(Image? image)
    {
        // The Remove test keeps a picture that is not on display, or was already released, from
        // entering the pool twice.
        if (image is null || !displayImages.Remove(image))
            return;
        image.Enabled = false;
        unusedImages.Push(image);
    }

    public void ReleaseAllImage()
    {
        foreach (Image image in displayImages)
        {
            image.OrNull()?.Enabled = false;
            unusedImages.Push(image);
        }
        displayImages.Clear();
    }

    /// <summary>Lands every arrow in flight, for the next drag to reuse.</summary>
    private void LandAllArrows()
    {
        foreach (ArrowImageData arrow in imageDataList)
            _landedArrows.Push(arrow);
        imageDataList.Clear();
    }

    private Image NewArrow()
    {
        var place = new SceneObject(ArrowName, arrowRoot).AddComponent<RectTransform>();
        place.SceneObject.Layer = SceneObject.Layer;
        Image image = place.SceneObject.AddComponent<Image>();
        (image.Sprite, image.TakesHits) = (arrowAnimation?.sprite, false);
        // Takes the size from the sprite, so it must follow the sprite's assignment.
        image.SetNativeSize();
        place.AnchoredPosition = Vector2.Zero;
        return image;
    }

    private void ArrowStep(float time)
    {
        if (
            !arrowRoot.IsAlive
            || !fingerImage.IsAlive
            || arrowAnimation is not { } arrows
            || dragAnimation is not { } drag
        )
            return;

        float flying = time - drag.DelayArrowDisplay;
        if (flying < 0)
            return;

        // With an interval of 0.2, a flying time of 0.5 gives 2. If a slow frame jumps from 2 to
        // 5, only arrow 5 is emitted; 3 and 4 are skipped.
        int due = (int)MathF.Floor(flying / arrows.emitInterval);
        if (due > lastEmittedIndex)
        {
            ArrowImageData emitted = _landedArrows.TryPop(out ArrowImageData? landed) ? landed : new();
            (emitted.index, emitted.image) = (due, GetImage());
            imageDataList.Add(emitted);
            lastEmittedIndex = due;
        }

        // Runs backwards because RemoveAt shifts the later entries.
        for (int i = imageDataList.Count - 1; i >= 0; i--)
        {
            ArrowImageData arrow = imageDataList[i];
            // An arrow's age counts from its due time, not from the frame that emitted it: at 0.5,
            // arrow 2 with interval 0.2 is 0.1 old, and at speed 300 it has gone 30 units.
            Vector2 travelled = arrowNormalDirection * ((flying - arrows.emitInterval * arrow.index) * arrows.speed);
            // A drag of no length gives infinity, so its arrows land at once instead of dividing
            // by zero.
            float share = arrowTotalDistance > 0 ? travelled.Length / arrowTotalDistance : float.PositiveInfinity;
            if (share > 1 || !arrow.image.IsAlive)
            {
                ReleaseImage(arrow.image);
                imageDataList.RemoveAt(i);
                _landedArrows.Push(arrow);
                continue;
            }
            Fly(arrow.image, arrowStartPos + travelled, arrows, share);
        }
    }

    private void Fly(Image image, Vector2 cornerPoint, ArrowAnimation arrows, float share)
    {
        var space = (RectTransform)fingerImage!.Transform.Parent!;
        // Moves the origin from the rectangle's corner to its pivot: in a 200 by 100 space with a
        // centred pivot, (0, 0) becomes (-100, -50).
        Vector2 local = cornerPoint - space.Rect.Size * space.Pivot;
        Vector3 world = space.TransformPoint(new Vector3(local.X, local.Y, 0));
        Transform arrow = image.Transform;
        // The finger's parent and arrowRoot may have different transforms, so the point passes
        // through world space.
        arrow.LocalPosition = arrowRoot!.InverseTransformPoint(world);
        Vector3 heading = space.TransformDirection(new Vector3(arrowNormalDirection.X, arrowNormalDirection.Y, 0));
        // Turns the picture's right side towards the drag, so the sprite has to point right.
        arrow.Rotation = Quaternion.FromToRotation(Vector3.Right, heading);
        float size = arrows.sizeCurve.Evaluate(share);
        arrow.LocalScale = new Vector3(size, size, size);
        image.Color = Color.White with { A = arrows.alphaCurve.Evaluate(share) };
    }

    /// <summary>An arrow in flight: the how-manieth it was, and its picture.</summary>
    public sealed class ArrowImageData
    {
        public int index;
        public Image image = null!;
    }
}
