namespace KelEngine;

public sealed partial class KelCamera
{
    public const int CLIP_NONE = 0;
    public const int CLIP_LEFT = 1;
    public const int CLIP_RIGHT = 2;
    public const int CLIP_TOP = 4;
    public const int CLIP_BOTTOM = 8;
    public const int CLIP_FAR = 16;
    public const int CLIP_NEAR = 32;

    /// <summary>0, and not to be set, until the controller has a camera.</summary>
    public float Near
    {
        get => Control is null ? 0 : Camera?.Near ?? 0;
        set
        {
            if (Control is not null)
                Camera?.Near = value;
        }
    }

    /// <summary>0, and not to be set, until the controller has a camera.</summary>
    public float Far
    {
        get => Control is null ? 0 : Camera?.Far ?? 0;
        set
        {
            if (Control is not null)
                Camera?.Far = value;
        }
    }

    public Vector3 WorldToViewportPoint(Vector3 point) => Camera?.WorldToViewportPoint(point) ?? Vector3.Back;

    /// <summary>In the interface's coordinates.</summary>
    public Vector2 WorldToScreenPoint(Vector3 point) =>
        (Camera?.WorldToScreenPoint(point) ?? default) / KelQualityConfig.Scene2UIScale;

    public bool IsPosVisible(Vector3 point) => ClipWorldPos(point) == CLIP_NONE;

    /// <summary>Tests only that the point is neither above nor below the view.</summary>
    public bool IsPosZVisible(Vector3 point) => WorldToViewportPoint(point).Y is > 0 and < 1;

    /// <summary>False only when the box is empty, or all of it lies beyond one side of the view.</summary>
    public bool IsAABBVisible(Bounds box)
    {
        if (MathUtil.IsBoundsInvalide(box))
            return false;
        int shared = ~0;
        for (int corner = 0; corner < 8 && shared != 0; corner++)
            shared &= ClipWorldPos(
                box.Min + Vector3.Scale(box.Size, new Vector3(corner & 1, corner >> 1 & 1, corner >> 2))
            );
        return shared == 0;
    }

    /// <summary>The server id of the nearest actor under a point of the interface, or "".</summary>
    public string PickupObjectAtPos(Vector2 screenPos) =>
        Camera is { } camera
            ? $"{KelRoot.Scene.PickupNearestActor(camera.ScreenPointToRay(screenPos * KelQualityConfig.Scene2UIScale))?.ServerID}"
            : "";

    /// <summary>The level direction so many degrees to the right of where the camera looks.</summary>
    public Vector3 GetDirection(float degree) => StickHeading.Direction(Camera, degree);

    internal int ClipWorldPos(Vector3 point)
    {
        (float x, float y, float z) = WorldToViewportPoint(point);
        return Outside(x, 0, 1, CLIP_LEFT, CLIP_RIGHT)
            | Outside(y, 0, 1, CLIP_BOTTOM, CLIP_TOP)
            | Outside(z, Near, Far, CLIP_NEAR, CLIP_FAR);
    }

    private static int Outside(float value, float min, float max, int below, int above) =>
        value < min ? below
        : value > max ? above
        : CLIP_NONE;
}
