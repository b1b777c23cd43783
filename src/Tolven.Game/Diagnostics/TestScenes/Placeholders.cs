// Components of the test scenes that hold a place in a scene and do nothing, or next to nothing, themselves.

/// <summary>Holds the place of the storage test.</summary>
public sealed class OssTest : Behaviour;

/// <summary>Holds the place of the immediate-mode UI test.</summary>
public sealed class SGUITes : Behaviour;

/// <summary>Holds the place of a storyboard.</summary>
public sealed class Storyboard : Behaviour;

/// <summary>Holds the place of a dying character: it starts fully shown.</summary>
public sealed class Die : Behaviour
{
    public float alpha;

    protected override void OnCreate() => alpha = 1;
}

/// <summary>Warns that the device cannot use ASTC textures, in large green letters.</summary>
public sealed class YunTest : Behaviour
{
    private static readonly Tolven.Platform.UI.ImmediateStyle Warning = new(new Color(0, 1, 0), 50);

    protected override void OnUpdate() =>
        Tolven.Platform.UI.ImmediateUI.Label(new Rect(0, 300, 500, 500), "设备不支持ASTC 设备不支持ASTC", Warning);
}

/// <summary>
/// Outlines the area of the path-finding tools: a magenta square of side <see cref="length"/>, centred on the object
/// or reaching out from it, among the debug lines.
/// </summary>
public sealed class AStarHelper : Behaviour
{
    public static bool show = true;

    public float length = 30;
    public bool center;

    protected override void OnUpdate()
    {
        if (!show)
            return;
        Vector3 middle = Transform.Position + (center ? Vector3.Zero : new Vector3(length / 2, 0, -length / 2));
        float half = length / 2;
        Vector3[] corners =
        [
            middle + new Vector3(-half, 0, -half),
            middle + new Vector3(-half, 0, half),
            middle + new Vector3(half, 0, half),
            middle + new Vector3(half, 0, -half),
        ];
        for (int i = 0; i < corners.Length; i++)
            DebugLines.Draw(corners[i], corners[(i + 1) % corners.Length], Color.Magenta);
    }
}
