namespace KelGame.AR;

public enum ArTrackingState
{
    None,
    Limited,
    Tracking,
}

/// <summary>The user's tracked face: its transform follows the face, and its mesh is given in the face's own space.</summary>
public sealed class ArFace : Behaviour
{
    public Vector3[] vertices = [];
    public int[] indices = [];
    public Vector3[] normals = [];

    public ArTrackingState trackingState { get; internal set; }

    /// <summary>After each change of pose or mesh.</summary>
    public event Action<ArFace>? updated;

    internal void Raise() => updated?.Invoke(this);
}

/// <summary>Tracks at most one face while the front camera's session tracks, as a copy of its template.</summary>
public sealed class ArFaceTracker : Behaviour
{
    /// <summary>The face mesh: a grid over an oval, bulging toward the camera.</summary>
    private const int Columns = 12;
    private const int Rows = 15;
    private const float Width = 0.16f;
    private const float Height = 0.2f;

    private readonly List<ArFace> _faces = [];

    private SceneObject? _facePrefab;

    /// <summary>What each face is a copy of. Faces tracked already are made again from a new one.</summary>
    public SceneObject? facePrefab
    {
        get => _facePrefab;
        set
        {
            if (value == _facePrefab)
                return;
            _facePrefab = value;
            Forget();
        }
    }

    public int maximumFaceCount = 1;

    public int trackablesCount => _faces.Count;

    public ArFace? First => _faces.Count > 0 ? _faces[0] : null;

    protected override void OnDisable() => Forget();

    protected override void OnDestroy() => Forget();

    protected override void OnUpdate()
    {
        _faces.RemoveAll(face => !face.IsAlive);
        bool seeing = ArSession.State == ArSessionState.SessionTracking && ArSurroundings.FrontCamera;
        if (!seeing)
        {
            Forget();
            return;
        }
        if (_faces.Count < maximumFaceCount)
            _faces.Add(MakeFace());
        Pose pose = ArSurroundings.FacePose;
        foreach (ArFace face in _faces)
        {
            face.Transform.LocalPosition = pose.position;
            face.Transform.LocalRotation = pose.rotation;
            face.trackingState = ArTrackingState.Tracking;
            face.Raise();
        }
    }

    private ArFace MakeFace()
    {
        Transform parent = GetComponent<ArSessionOrigin>()?.TrackablesParent ?? Transform;
        SceneObject made = facePrefab.IsAlive ? facePrefab.Copy() : new SceneObject("AR Face");
        made.Transform.SetParent(parent, keepWorldPose: false);
        // The mesh is there before the face's own components hear of it.
        made.SetActive(false);
        ArFace face = made.GetOrAddComponent<ArFace>();
        (face.vertices, face.indices, face.normals) = (Vertices(), Indices(), Normals());
        face.trackingState = ArTrackingState.Tracking;
        made.SetActive(true);
        return face;
    }

    private void Forget()
    {
        foreach (ArFace face in _faces)
        {
            if (face.IsAlive)
            {
                face.trackingState = ArTrackingState.None;
                face.SceneObject.Destroy();
            }
        }
        _faces.Clear();
    }

    private static Vector3[] Vertices()
    {
        var vertices = new Vector3[Columns * Rows];
        for (int row = 0; row < Rows; row++)
        for (int column = 0; column < Columns; column++)
        {
            float u = column / (Columns - 1f) * 2 - 1,
                v = row / (Rows - 1f) * 2 - 1;
            // Pulled in at the corners into an oval, and raised toward the viewer in the middle.
            float squeeze = MathF.Sqrt(MathF.Max(0, 1 - 0.5f * v * v));
            float bulge = 0.012f * MathF.Max(0, 1 - 0.6f * (u * u + v * v));
            vertices[row * Columns + column] = new Vector3(u * squeeze * Width / 2, v * Height / 2, -bulge);
        }
        return vertices;
    }

    private static Vector3[] Normals()
    {
        var normals = new Vector3[Columns * Rows];
        Array.Fill(normals, Vector3.Back);
        return normals;
    }

    private static int[] Indices()
    {
        var indices = new List<int>();
        for (int row = 0; row < Rows - 1; row++)
        for (int column = 0; column < Columns - 1; column++)
        {
            int at = row * Columns + column;
            indices.AddRange([at, at + Columns, at + Columns + 1, at, at + Columns + 1, at + 1]);
        }
        return [.. indices];
    }
}
