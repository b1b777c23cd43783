namespace Utils;

public abstract partial class SysUtilCore
{
    private const float BoxHeight = 0.1f;

    private static readonly Dictionary<int, bool> WasInBox = [];

    /// <summary>
    /// <see cref="InRectangle"/> at the negated angle, shown as a box that is red while the point is inside. The box can
    /// be dragged to move the rectangle. Serial number 0 removes all the boxes.
    /// </summary>
    public static bool InRectangleAndPaint(
        Vector3 pos,
        Vector3 centerPos,
        float width,
        float height,
        float angle,
        int sn
    )
    {
        if (sn == 0)
        {
            foreach (int number in WasInBox.Keys)
                World.Find(BoxName(number))?.Destroy();
            WasInBox.Clear();
            return false;
        }

        SceneObject? box = World.Find(BoxName(sn));
        bool inside = InRectangle(pos, box?.Transform.Position ?? centerPos, width, height, -angle);
        if (box is not null && WasInBox.TryGetValue(sn, out bool wasInside) && wasInside == inside)
            return inside;

        box ??= CreateBox(sn, centerPos, new Vector3(width, BoxHeight, height), -angle);
        box.GetComponent<Renderer>()?.Material?.Color = inside ? Color.Red : Color.White;
        return WasInBox[sn] = inside;
    }

    private static string BoxName(int sn) => $"{nameof(InRectangleAndPaint)}{sn}";

    private static SceneObject CreateBox(int sn, Vector3 centre, Vector3 size, float angle)
    {
        SceneObject box = Primitives.Create(Primitive.Cube);
        box.Name = BoxName(sn);
        box.Transform.SetPositionAndRotation(centre, Quaternion.Euler(0, angle, 0));
        box.Transform.LocalScale = size;
        return box;
    }
}
