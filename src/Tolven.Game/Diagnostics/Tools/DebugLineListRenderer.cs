namespace KelGame;

/// <summary>
/// Draws pairs of points as lines, in its object's space. It draws through a mesh renderer of its own: on its object
/// when that has none, else on a child, so that taking the lines away leaves the object's own mesh alone.
/// </summary>
public sealed class DebugLineListRenderer : Behaviour
{
    private const string LinesObject = "DebugLines";

    public Vector3[]? mLineList;
    public Color[]? mClrList;
    public Mesh? mMesh;

    private MeshRenderer? _renderer;
    private bool _onChild;

    public void SetLineList(Vector3[]? points, Color[]? colors)
    {
        (mLineList, mClrList) = (points, colors);
        BuildGeometry();
    }

    /// <summary>An odd number of points, or none, leaves the mesh as it was.</summary>
    public void BuildGeometry()
    {
        if (mLineList is not { Length: > 0 } points || points.Length % 2 != 0)
            return;
        MeshRenderer renderer = Renderer();
        if (mMesh is null)
        {
            mMesh = new Mesh { Name = "Debug lines" };
            renderer.Mesh = mMesh;
        }
        mMesh.Clear();
        mMesh.SetPositions(points);
        mMesh.SetIndices([.. Enumerable.Range(0, points.Length)], MeshTopology.Lines);
        if (mClrList is { } colors)
            mMesh.SetColors(colors);
    }

    /// <summary>Empties the mesh.</summary>
    public void Clear()
    {
        (mLineList, mClrList) = ([], null);
        mMesh?.Clear();
    }

    /// <summary>Takes away the lines and what was added to draw them, and nothing else.</summary>
    public void Remove()
    {
        if (_renderer.IsAlive)
        {
            if (_onChild)
                _renderer.SceneObject.DestroyNow();
            else
                _renderer.DestroyNow();
        }
        DestroyNow();
    }

    private MeshRenderer Renderer()
    {
        if (_renderer.IsAlive)
            return _renderer;
        _onChild = SceneObject.GetComponent<MeshRenderer>() is not null;
        SceneObject owner = _onChild ? new SceneObject(LinesObject, Transform) : SceneObject;
        if (_onChild)
            owner.Layer = SceneObject.Layer;
        _renderer = owner.AddComponent<MeshRenderer>();
        _renderer.SharedMaterial = Materials.Blended;
        return _renderer;
    }
}
