namespace KelEngine;

// Each setter also keeps its value, and a new parent or model takes the kept values as its LOCAL pose.
public partial class Entity
{
    private const float ShortestOrientation = 0.001f;

    // A move toward a point outside the world tries again on every frame; its refusal is told once, until the entity
    // is placed somewhere sound again.
    private bool _toldOutsideWorld;

    public Vector3 Position
    {
        get => Transform?.Position ?? m_EntityObj?.mPos ?? Vector3.Zero;
        set
        {
            if (!WorldPoints.IsInWorld(value))
            {
                _toldOutsideWorld = _toldOutsideWorld || !WorldPoints.Accept(value, "a move", Name);
                return;
            }
            _toldOutsideWorld = false;
            Transform?.Position = value;
            m_EntityObj?.mPos = value;
        }
    }

    public Quaternion Rotation
    {
        get => Transform?.Rotation ?? Record.mRotation;
        set
        {
            Transform?.Rotation = value;
            Record.mRotation = value;
        }
    }

    /// <summary>The yaw, in degrees.</summary>
    public float Angle
    {
        get => Rotation.EulerAngles.Y;
        set => Rotation = Quaternion.AngleAxis(value, Vector3.Up);
    }

    /// <summary>The forward direction.</summary>
    public Vector3 Orientation
    {
        get => Transform?.Forward ?? Record.mOri;
        set
        {
            Record.mOri = value;
            if (value.Length >= ShortestOrientation)
                Rotation = Quaternion.LookRotation(value);
        }
    }

    public Vector3 Scale
    {
        get => Transform?.LocalScale ?? m_EntityObj?.mScale ?? Vector3.One;
        set
        {
            Transform?.LocalScale = value;
            m_EntityObj?.mScale = value;
            OnScaleChg();
        }
    }

    public Transform? Parent
    {
        get => Transform is { } root ? root.Parent : Record.mParent.OrNull();
        set
        {
            m_EntityObj?.mParent = value;
            if (Transform is not { } root)
                return;

            root.SetParent(value, keepWorldPose: false);
            (root.LocalRotation, root.LocalPosition, root.LocalScale) = (Record.mRotation, Record.mPos, Record.mScale);
        }
    }

    // The engine's own short names for the pose; scripts use the properties.
    internal void SetPos(Vector3 position) => Position = position;

    internal Vector3 GetPos() => Position;

    internal void SetRotation(Quaternion rotation) => Rotation = rotation;

    internal Quaternion GetRotation() => Rotation;

    internal void SetOrientation(Vector3 forward) => Orientation = forward;

    internal Vector3 GetOrientation() => Orientation;

    internal Vector3 GetScale() => Scale;

    internal void SetParent(Transform? parent) => Parent = parent;

    internal Transform? GetParent() => Parent;

    internal bool GetVisible() => Visible;

    internal void SetVisible(bool visible) => Visible = visible;

    internal int GetLayer() => Layer;

    public void SetLocalPosition(Vector3 position)
    {
        Transform?.LocalPosition = position;
        Record.mPos = position;
    }

    public void SetLocalPosition(float x, float y, float z) => SetLocalPosition(new Vector3(x, y, z));

    public void GetPositionXYZ(out float x, out float y, out float z) => Split(Position, out x, out y, out z);

    public void SetPositionXYZ(float x, float y, float z) => Position = new Vector3(x, y, z);

    public void GetRotationXYZW(out float x, out float y, out float z, out float w)
    {
        Quaternion rotation = Rotation;
        x = rotation.X;
        y = rotation.Y;
        z = rotation.Z;
        w = rotation.W;
    }

    public void SetRotationXYZW(float x, float y, float z, float w) => Rotation = new Quaternion(x, y, z, w);

    public void GetOrientationXYZ(out float x, out float y, out float z) => Split(Orientation, out x, out y, out z);

    public void SetOrientationXYZ(float x, float y, float z) => Orientation = new Vector3(x, y, z);

    public void GetScaleXYZ(out float x, out float y, out float z) => Split(Scale, out x, out y, out z);

    public void SetScale(float x, float y, float z) => Scale = new Vector3(x, y, z);

    /// <summary>Turns the model about one of its own axes. The kept rotation does not change.</summary>
    public void Rotate(Vector3 axis, float degrees) => Transform?.Rotate(axis, degrees);

    /// <summary>Goes to the position, dropped onto the walkable surface if there is one near. Returns whether there was.</summary>
    public virtual bool CheckAndSetPosition(ref Vector3 position)
    {
        bool found = KelRoot.Scene.NearSurface(ref position, DetourMgr.AllAreas);
        Position = position;
        return found;
    }

    public void CheckAndSetPositionWithOutRet(Vector3 position) => CheckAndSetPosition(ref position);

    private static void Split(Vector3 vector, out float x, out float y, out float z) =>
        (x, y, z) = (vector.X, vector.Y, vector.Z);
}
