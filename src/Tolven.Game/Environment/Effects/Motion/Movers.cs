namespace KelGame;

/// <summary>Freezes its object in the local pose of the first locked frame, whatever the animation does after.</summary>
public sealed class BoneLock : Behaviour
{
    public bool needLock = true;

    private bool isLock;
    private Vector3 originPos;
    private Quaternion originRot = Quaternion.Identity;
    private Vector3 originScale = Vector3.One;

    protected override void OnLateUpdate()
    {
        if (!needLock)
        {
            isLock = false;
            return;
        }
        Transform t = Transform;
        if (!isLock)
        {
            (originPos, originRot, originScale) = (t.LocalPosition, t.LocalRotation, t.LocalScale);
            isLock = true;
        }
        (t.LocalPosition, t.LocalRotation, t.LocalScale) = (originPos, originRot, originScale);
    }
}

/// <summary>Turns its object about an axis of its own at a steady rate.</summary>
public sealed class BuildingRotate : Behaviour
{
    public Vector3 axis = new(0, 0, 1);

    /// <summary>Degrees a second.</summary>
    public float speed = 10;

    protected override void OnUpdate() => Transform.Rotate(axis, speed * Time.Delta, Space.Self);
}

/// <summary>Moves its object back and forth along an axis, between -radius and +radius of where it started.</summary>
public sealed class BuildingUpDown : Behaviour
{
    public float radius = 2;

    /// <summary>Units a second.</summary>
    public float speed = 1;
    public Vector3 axis = new(0, 0, 1);

    private float curRadius;
    private float dir = 1;
    private Vector3 oriPos;

    protected override void OnStart()
    {
        axis = axis.Normalized;
        oriPos = Transform.Position;
    }

    protected override void OnUpdate()
    {
        curRadius += Time.Delta * speed * dir;
        if (curRadius > radius && dir > 0)
            (curRadius, dir) = (radius, -1);
        else if (curRadius < -radius && dir < 0)
            (curRadius, dir) = (-radius, 1);
        Transform.Position = oriPos + curRadius * axis;
    }
}

/// <summary>Turns the object to face the main camera while its renderer is seen. It turns on every axis, not only about y.</summary>
public sealed class BillBoardOnlyY : Behaviour, IVisibilityListener
{
    private Camera? camera;
    private bool isUpdate;

    protected override void OnStart() => camera = Camera.Main;

    public void OnVisibilityChanged(bool visible) => isUpdate = visible;

    protected override void OnUpdate()
    {
        if (isUpdate && camera.OrNull() is { } main)
            Transform.LookAt(main.Transform.Position);
    }
}

/// <summary>Fits the emission box of the effect's particle systems to a model's volume, even one given before it exists.</summary>
public sealed class ParticleScale : Behaviour
{
    private List<float>? volumeData;
    private ParticleSystem[] particles = [];
    private ParticleShape[] shapes = [];
    private bool hasInit;

    protected override void OnCreate()
    {
        particles = GetComponentsInChildren<ParticleSystem>();
        shapes = Array.ConvertAll(particles, system => system.Shape);
        hasInit = true;
        if (volumeData is [float x, float y, float z])
            SetModelVolume(x, y, z);
        volumeData = null;
    }

    /// <summary>Particles start on the surface of a box of that size, its centre half its depth ahead.</summary>
    public void SetModelVolume(float x, float y, float z)
    {
        if (!hasInit)
        {
            volumeData = [x, y, z];
            return;
        }
        foreach (ParticleShape shape in shapes)
        {
            shape.Enabled = true;
            shape.Kind = ParticleShapeKind.BoxShell;
            shape.Scale = new Vector3(x, y, z);
            shape.Position = new Vector3(0, 0, z * 0.5f);
        }
    }
}

/// <summary>Parameters of bone physics, kept with content.</summary>
public sealed record MaterialData(float Damp, float Elasticity, float Stiffness, float Inert, Vector3 EndOffset);
