/*
 * Gives scripts the position, size, rotation and scale of a rectangle one number at a time or all
 * together, and adds helpers to lay a bar between two points, clone an element and find a
 * component by type name. A setter for one axis reads the whole value, replaces that axis and
 * writes the whole back, so the other axes keep what the getter returned. The plain getters and
 * setters need a rectangle that exists; only SetStartAndEndPos and GetComponent test for a missing
 * one.
 */
using BrioUI;

namespace KelGame;

// Geometry in plain numbers, so that a script that moves things every frame makes no vectors.
public static partial class LuaUIUtil
{
    /// <summary>
    /// The position is a struct behind a property, so X cannot be assigned in place; a changed copy
    /// has to be written back. The other one-axis setters work the same way.
    /// </summary>
    public static void SetRectAnchoredPositionX(RectTransform rect, float x) =>
        rect.AnchoredPosition = rect.AnchoredPosition with { X = x };

    public static void SetRectAnchoredPositionY(RectTransform rect, float y) =>
        rect.AnchoredPosition = rect.AnchoredPosition with { Y = y };

    public static void SetRectAnchoredPositionXY(RectTransform rect, float x, float y) =>
        rect.AnchoredPosition = new Vector2(x, y);

    /// <summary>
    /// The size is relative to the anchors, so it equals the width only where the left and right
    /// anchors coincide.
    /// </summary>
    public static void SetRectSizeDeltaX(RectTransform rect, float x) => rect.SizeDelta = rect.SizeDelta with { X = x };

    public static void SetRectSizeDeltaY(RectTransform rect, float y) => rect.SizeDelta = rect.SizeDelta with { Y = y };

    public static void SetRectSizeDeltaXY(RectTransform rect, float x, float y) => rect.SizeDelta = new Vector2(x, y);

    /// <summary>
    /// These angles are in world space and so include the parents' rotation. The LocalEulerAngle
    /// setters further down are relative to the parent.
    /// </summary>
    public static void SetRectEulerAngleX(RectTransform rect, float x) =>
        rect.EulerAngles = rect.EulerAngles with { X = x };

    public static void SetRectEulerAngleY(RectTransform rect, float y) =>
        rect.EulerAngles = rect.EulerAngles with { Y = y };

    public static void SetRectEulerAngleZ(RectTransform rect, float z) =>
        rect.EulerAngles = rect.EulerAngles with { Z = z };

    /// <summary>
    /// Sets the three angles in one assignment. Three calls for single axes would each read the
    /// angles back in between.
    /// </summary>
    public static void SetRectEulerAngleXYZ(RectTransform rect, float x, float y, float z) =>
        rect.EulerAngles = new Vector3(x, y, z);

    public static void SetRectLocalEulerAngleX(RectTransform rect, float x) =>
        rect.LocalEulerAngles = rect.LocalEulerAngles with { X = x };

    public static void SetRectLocalEulerAngleY(RectTransform rect, float y) =>
        rect.LocalEulerAngles = rect.LocalEulerAngles with { Y = y };

    public static void SetRectLocalEulerAngleZ(RectTransform rect, float z) =>
        rect.LocalEulerAngles = rect.LocalEulerAngles with { Z = z };

    public static void SetRectLocalEulerAngleXYZ(RectTransform rect, float x, float y, float z) =>
        rect.LocalEulerAngles = new Vector3(x, y, z);

    public static void SetRectScaleX(RectTransform rect, float x) => rect.LocalScale = rect.LocalScale with { X = x };

    public static void SetRectScaleY(RectTransform rect, float y) => rect.LocalScale = rect.LocalScale with { Y = y };

    public static void SetRectScaleZ(RectTransform rect, float z) => rect.LocalScale = rect.LocalScale with { Z = z };

    public static void SetRectScaleXYZ(RectTransform rect, float x, float y, float z) =>
        rect.LocalScale = new Vector3(x, y, z);

    public static float GetRectAnchoredPositionX(RectTransform rect) => rect.AnchoredPosition.X;

    public static float GetRectAnchoredPositionY(RectTransform rect) => rect.AnchoredPosition.Y;

    /// <summary>
    /// Reads the property once, so both numbers belong to the same position.
    /// </summary>
    public static void GetRectAnchoredPositionXY(RectTransform rect, out float x, out float y) =>
        (x, y) = rect.AnchoredPosition;

    public static float GetRectSizeDeltaX(RectTransform rect) => rect.SizeDelta.X;

    public static float GetRectSizeDeltaY(RectTransform rect) => rect.SizeDelta.Y;

    public static void GetRectSizeDeltaXY(RectTransform rect, out float x, out float y) => (x, y) = rect.SizeDelta;

    public static float GetRectLocalScaleX(RectTransform rect) => rect.LocalScale.X;

    public static float GetRectLocalScaleY(RectTransform rect) => rect.LocalScale.Y;

    public static float GetRectLocalScaleZ(RectTransform rect) => rect.LocalScale.Z;

    public static void GetRectLocalScaleXYZ(RectTransform rect, out float x, out float y, out float z) =>
        (x, y, z) = rect.LocalScale;

    /// <summary>
    /// This is the world position, while GetRectLocalPositionXYZ gives the one relative to the
    /// parent.
    /// </summary>
    public static void GetRectPositionXYZ(RectTransform rect, out float x, out float y, out float z) =>
        (x, y, z) = rect.Position;

    public static void GetRectLocalPositionXYZ(RectTransform rect, out float x, out float y, out float z) =>
        (x, y, z) = rect.LocalPosition;

    /// <summary>Lays a bar from one point to another, as between two nodes of a skill tree.</summary>
    public static void SetStartAndEndPos(RectTransform? rect, float x1, float y1, float x2, float y2)
    {
        if (!rect.IsAlive)
            return;

        // From (0, 0) to (30, 40) the span is (30, 40): the bar becomes 50 long, is placed at (15,
        // 20) and is turned by about 53.13 degrees.
        var span = new Vector2(x2 - x1, y2 - y1);
        // Only the length changes, so the bar keeps the thickness its template gave it.
        SetRectSizeDeltaX(rect, span.Length);
        // The midpoint is where the pivot goes, so the ends meet the two points only if the pivot
        // is at the middle of the bar.
        rect.AnchoredPosition = new Vector2(x1, y1) + span / 2;
        // Atan2 keeps the direction in all four quadrants and copes with a vertical bar, where a
        // plain division would be by zero. Two equal points give length 0 and angle 0.
        SetRectLocalEulerAngleZ(rect, float.RadiansToDegrees(MathF.Atan2(span.Y, span.X)));
    }

    public static SceneObject CloneUI(SceneObject parent, SceneObject template, string name)
    {
        // The name is set only after AddChild returns, so code that runs during the adding does
        // not see it yet.
        SceneObject copy = BrioUITools.AddChild(parent, template);
        copy.Name = name;
        return copy;
    }

    /// <summary>On the object, or else the first below it.</summary>
    public static Component? GetComponent(SceneObject? go, string typeName)
    {
        if (!go.IsAlive)
            return null;

        // Goes depth first: a child's whole branch is searched before its next sibling. With
        // children A and B, a match below A is returned before one on B itself, although B is
        // nearer. If there is no match, the whole tree below the object is visited.
        Component? found = go.GetComponent(typeName);
        for (int i = 0; found is null && i < go.Transform.ChildCount; i++)
            found = GetComponent(go.Transform.GetChild(i).SceneObject, typeName);
        return found;
    }
}
