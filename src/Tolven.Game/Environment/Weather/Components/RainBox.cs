namespace KelGame;

/// <summary>
/// A box of falling rain that keeps over the hero: it falls at its own speed and, once it has dropped well below where
/// it started, jumps back up over the hero at a random offset, so the rain never ends and never repeats exactly.
/// </summary>
public sealed class RainBox : Behaviour
{
    [NotStored]
    public Transform? cachedTransform;

    [NotStored]
    public float cachedAreaHeight,
        cachedFallingSpeed;
    public float areaHeight = 20;

    /// <summary>Units a second.</summary>
    public float fallingSpeed = 20;

    /// <summary>World height below which the box jumps back up; fixed at start.</summary>
    public float MinYPosition;

    [NotStored]
    public Transform? tar,
        cam;

    protected override void OnStart()
    {
        cachedTransform = Transform;
        Reset();
        (cachedAreaHeight, cachedFallingSpeed) = (areaHeight, fallingSpeed);
        MinYPosition = Transform.Position.Y - 2 * areaHeight;
    }

    protected override void OnUpdate()
    {
        Transform box = cachedTransform ?? Transform;
        box.Position -= new Vector3(0, cachedFallingSpeed * Time.Delta, 0);
        if (box.Position.Y < MinYPosition)
        {
            Reset();
            box.Position += new Vector3(0, cachedAreaHeight * 1.5f, 0);
        }
    }

    public void Reset()
    {
        int a = Chance.Range(-3, 3);
        float r = Chance.Range(-5f, 10f);
        int b = Chance.Range(-3, 3);
        int c = Chance.Range(-1, 1);
        cachedFallingSpeed = fallingSpeed + c;
        tar ??= LightFaceEffect.GetLFE()?.LookAtTarget;
        cam ??= Camera.Main?.Transform;
        if (tar.IsAlive && cam.IsAlive)
            Transform.Position = new Vector3(tar!.Position.X, cam!.Position.Y, tar.Position.Z) + new Vector3(a, r, b);
    }
}
