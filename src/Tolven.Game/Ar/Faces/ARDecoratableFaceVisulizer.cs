/*
 * Keeps a mesh in step with the ArFace on the same object. Each face update reaches OnUpdated,
 * which refreshes visibility and then rebuilds the mesh in SetMeshTopology, unless becoming
 * visible has just done so. When the old texture coordinates no longer fit, new ones are derived
 * from the bounds and the head model is loaded or refitted. SetFaceTexture and RemoveFaceTexture
 * touch only the renderer's material, setting one mask component per slot to 1 or 0. The handlers
 * made in OnCreate are attached in OnEnable and detached in OnDisable.
 */
using System.Runtime.InteropServices;

namespace KelGame.AR;

/// <summary>
/// Sits on the tracked face of the decoration mode. It turns the tracked face into a mesh with texture coordinates of
/// its own, paints up to four images onto it through its material, and hangs a head model on it.
/// </summary>
public sealed class ARDecoratableFaceVisulizer : Behaviour
{
    public const string defaultHeadResName = "zj_f_head_AR.prefab";
    private const int Slots = 4;
    /// <summary>
    /// Sizes below this are not divided by. Their reciprocal becomes 10000, which is 1 / 0.0001, so
    /// the result does not jump at the limit.
    /// </summary>
    private const float SmallestSize = 0.0001f;

    private static readonly ShaderId BaseColorId = "_FaceBaseColor";
    private static readonly ShaderId MaskId = "_FaceMask";
    /// <summary>
    /// Slots count from 0 but the shader names from 1: slot 0 is _FaceTexture1 and slot 3 is
    /// _FaceTexture4.
    /// </summary>
    private static readonly ShaderId[] TextureIds =
    [
        .. Enumerable.Range(1, Slots).Select(n => (ShaderId)$"_FaceTexture{n}"),
    ];
    private static readonly ShaderId[] RangeIds =
    [
        .. Enumerable.Range(1, Slots).Select(n => (ShaderId)$"_FaceTexture{n}Range"),
    ];

    /// <summary>
    /// Scratch lists shared by all instances. Their content means something only within one
    /// SetMeshTopology call.
    /// </summary>
    private static List<Vector3> s_Vertices = [];
    private static List<int> s_Indices = [];

    public static string HeadResName = defaultHeadResName;
    public static float ExtraFaceScale = 1.35f;
    public static Vector3 CenterEyesPosition = new(0.5f, 0.7f, 0.1f);
    /// <summary>
    /// Read when a material is set up, so a change does not recolour materials already prepared.
    /// </summary>
    public static bool OpenFaceDubug;

    private ArFace? m_Face;
    private MeshRenderer? m_MeshRenderer;
    /// <summary>
    /// Raised by SetMeshTopology and lowered by OnUpdated, so one face update does not build the
    /// mesh twice.
    /// </summary>
    private bool m_TopologyUpdatedThisFrame;
    private MeshRenderer? _extraMeshFilter;
    private SceneObject? _extraMeshNode;
    private bool isLoadingRes;
    private Action<ArFace>? _onFaceUpdated;
    /// <summary>
    /// Kept in a field because it holds a lambda: removing the handler needs the same delegate that
    /// was added.
    /// </summary>
    private Action<ArSessionState>? _onSessionChanged;

    public Mesh? mesh { get; set; }

    protected override void OnCreate()
    {
        mesh = new Mesh { Name = "AR Face" };
        m_MeshRenderer = GetComponent<MeshRenderer>();
        m_Face = GetComponent<ArFace>();
        (s_Vertices, s_Indices) = ([], []);
        m_MeshRenderer?.Material?.SetColor(
            BaseColorId,
            OpenFaceDubug ? new Color(0, 1, 0, 0.5f) : new Color(0, 0, 0, 0)
        );
        _onFaceUpdated = OnUpdated;
        _onSessionChanged = _ => UpdateVisibility();
    }

    protected override void OnEnable()
    {
        m_Face ??= GetComponent<ArFace>();
        m_Face?.updated += _onFaceUpdated;
        ArSession.StateChanged += _onSessionChanged;
        // The events report only later changes, so the present state is applied here.
        UpdateVisibility();
    }

    protected override void OnDisable()
    {
        m_Face?.updated -= _onFaceUpdated;
        ArSession.StateChanged -= _onSessionChanged;
        UpdateVisibility();
    }

    /// <param name="targetRange">The image's centre and size, in fractions of the face.</param>
    /// <param name="sampleRange">The part of the image to show: minimum and maximum texture coordinates.</param>
    public void SetFaceTexture(int slot, Texture? texture, Vector4 targetRange, Vector4 sampleRange)
    {
        // A slot outside 0 to 3, or a missing renderer or material, is ignored without a message.
        if (m_MeshRenderer?.Material is not { } material || slot is < 0 or >= Slots)
            return;
        material.SetTexture(TextureIds[slot], texture);
        // Minimum and maximum become offset and scale: (0.25, 0, 0.75, 1) gives offset (0.25, 0)
        // and scale (0.5, 1).
        material.SetTextureOffset(TextureIds[slot], new Vector2(sampleRange.X, sampleRange.Y));
        material.SetTextureScale(
            TextureIds[slot],
            new Vector2(sampleRange.Z - sampleRange.X, sampleRange.W - sampleRange.Y)
        );
        // Centre and size become the lower corner and the reciprocal size: (0.5, 0.4, 0.2, 0.1)
        // gives (0.4, 0.35, 5, 10). Subtracting the corner and multiplying by the reciprocal then
        // runs from 0 to 1 across the image.
        material.SetVector(
            RangeIds[slot],
            new Vector4(
                targetRange.X - targetRange.Z / 2,
                targetRange.Y - targetRange.W / 2,
                Reciprocal(targetRange.Z),
                Reciprocal(targetRange.W)
            )
        );
        SetMask(material, slot, 1);
    }

    public void RemoveFaceTexture(int slot)
    {
        // Only the mask component is cleared; the texture and its range stay in the material.
        if (slot is >= 0 and < Slots && m_MeshRenderer?.Material is { } material)
            SetMask(material, slot, 0);
    }

    public void SetVisible(bool visible)
    {
        m_MeshRenderer = GetComponent<MeshRenderer>();
        if (m_MeshRenderer is null)
            return;
        // Rebuilt only on the change from hidden to shown, before the renderer comes on, so it
        // does not first show an outdated mesh.
        if (visible && !m_MeshRenderer.Enabled)
            SetMeshTopology();
        m_MeshRenderer.Enabled = visible;
    }

    /// <summary>Three quads on the brow, the mouth and the nose, a lighter head decoration than the model.</summary>
    public void AddExtraMesh_SimpleVersion(Mesh? faceMesh)
    {
        if (faceMesh is null)
            return;
        if (!_extraMeshFilter.IsAlive)
        {
            var child = new SceneObject("Extra Face Mesh", Transform) { Layer = SceneObject.Layer };
            _extraMeshFilter = child.AddComponent<MeshRenderer>();
            _extraMeshFilter.Mesh = new Mesh { Name = "Extra Face Mesh" };
            _extraMeshFilter.SharedMaterial = FaceMaterial();
        }
        Vector3 size = faceMesh.Bounds.Size;
        // Fractions of the face's bounds. On a face 0.2 wide and 0.3 high, the first quad spans x
        // 0.02 to 0.18 and y 0.165 to 0.24.
        Span<(float X0, float X1, float Y0, float Y1)> quads =
        [
            (0.1f, 0.9f, 0.55f, 0.8f),
            (0.3f, 0.7f, 0.05f, 0.3f),
            (0.35f, 0.65f, -0.3f, 1),
        ];
        var vertices = new Vector3[quads.Length * 4];
        var indices = new int[quads.Length * 6];
        for (int q = 0; q < quads.Length; q++)
        {
            (float x0, float x1, float y0, float y1) = quads[q];
            ReadOnlySpan<Vector2> corners = [new(x0, y0), new(x0, y1), new(x1, y1), new(x1, y0)];
            for (int c = 0; c < 4; c++)
                vertices[q * 4 + c] = Vector3.Scale(new Vector3(corners[c].X, corners[c].Y, 0.15f), size);
            ReadOnlySpan<int> order = [0, 1, 2, 0, 2, 3];
            // Each quad's indices start at its own four vertices: the second gets 4, 5, 6, 4, 6,
            // 7.
            for (int i = 0; i < 6; i++)
                indices[q * 6 + i] = q * 4 + order[i];
        }
        Mesh extra = _extraMeshFilter.Mesh!;
        extra.Clear();
        extra.SetPositions(vertices);
        extra.SetIndices(indices);
        extra.RecalculateBounds();
        extra.RecalculateNormals();
        // The vertices are measured from zero, so the child is moved to the lowest corner of the
        // bounds.
        _extraMeshFilter.Transform.LocalPosition = faceMesh.Bounds.Min;
    }

    /// <summary>Hangs the head model on the face, loading it first when it is not there.</summary>
    public void AddExtraMesh_CompleteVersion(Mesh? faceMesh)
    {
        // A head already loaded is only refitted to the new bounds.
        if (_extraMeshNode.IsAlive)
        {
            AddExtraNodeOnFace(faceMesh, _extraMeshNode);
            return;
        }
        // One load at a time, and none without a running root. The call then does nothing, and a
        // later one can try again.
        if (isLoadingRes || !KelRoot.IsRunning)
            return;
        isLoadingRes = true;
        // Copied because the static name may change before the load ends; the error then names
        // what was asked for.
        string name = HeadResName;
        KelRoot.ResMgr.GetAsset(
            name,
            (_, asset) =>
            {
                // Lowered before the checks, so a failed load does not block the next attempt.
                isLoadingRes = false;
                if (asset is not SceneObject head)
                {
                    Log.Error("load head res fail !! " + name);
                    return;
                }
                head.SetLayerRecursively(ARManager.FrontARLayer);
                // The load may end after this component is gone or its mesh property was replaced.
                // The head would then be fitted to the wrong mesh, so it is not attached.
                if (!this.IsAlive || mesh != faceMesh)
                {
                    Log.Error("error !! face mesh has changed !!");
                    return;
                }
                _extraMeshNode = head;
                AddExtraNodeOnFace(faceMesh, head);
            }
        );
    }

    private void AddExtraNodeOnFace(Mesh? faceMesh, SceneObject node)
    {
        node.Transform.SetParent(Transform, keepWorldPose: false);
        node.Transform.LocalRotation = Quaternion.Euler(0, 180, 0);
        node.Transform.LocalPosition = ARHelper.GetBestLocalPositionInMesh(faceMesh, CenterEyesPosition);
        if (node.GetComponentInChildren<MeshRenderer>() is { } renderer)
        {
            // Matches the widths and then enlarges: a face 0.15 wide and a head 0.3 wide give 0.5
            // * 1.35 = 0.675. Without both meshes, or with a head of no width, the scale is left
            // alone.
            if (renderer.Mesh is { } headMesh && faceMesh is not null && headMesh.Bounds.Size.X > 0)
                node.Transform.LocalScale =
                    Vector3.One * (faceMesh.Bounds.Size.X / headMesh.Bounds.Size.X * ExtraFaceScale);
            renderer.SharedMaterial = FaceMaterial();
        }
    }

    private static Material? FaceMaterial()
    {
        if (Builtin.Load<Material>("Materials/ARFace") is not { } shared)
            return null;
        // A copy, so the colour and mask set here do not alter the loaded material. The zero mask
        // starts it with all four slots off.
        var material = new Material(shared);
        material.SetColor(BaseColorId, OpenFaceDubug ? new Color(1, 0, 0, 0.5f) : new Color(0, 0, 0, 0));
        material.SetVector(MaskId, Vector4.Zero);
        return material;
    }

    private void OnUpdated(ArFace face)
    {
        // Comes first because showing a hidden face already builds the mesh, and the flag then
        // skips the second build.
        UpdateVisibility();
        if (!m_TopologyUpdatedThisFrame)
            SetMeshTopology();
        m_TopologyUpdatedThisFrame = false;
    }

    /// <summary>
    /// All the conditions must hold, so a missing ArFace or a session that is only Ready hides the
    /// face.
    /// </summary>
    private void UpdateVisibility() =>
        SetVisible(
            this.IsAlive
                && Enabled
                && m_Face is { trackingState: not ArTrackingState.None }
                && ArSession.State > ArSessionState.Ready
        );

    private void SetMeshTopology()
    {
        if (mesh is null)
            return;
        // Read before Clear empties the mesh.
        Vector2[] kept = mesh.Has(VertexAttribute.Uv0) ? mesh.GetUvs(0) : [];
        mesh.Clear();
        // Missing or empty vertices or indices leave the mesh empty.
        if (m_Face is not null && CopyInto(m_Face.vertices, s_Vertices) && CopyInto(m_Face.indices, s_Indices))
        {
            mesh.SetPositions(CollectionsMarshal.AsSpan(s_Vertices));
            mesh.SetIndices(CollectionsMarshal.AsSpan(s_Indices));
            mesh.RecalculateBounds();
            // The vertex list now takes the normals, so it must not be read as positions after
            // this.
            if (CopyInto(m_Face.normals, s_Vertices))
                mesh.SetNormals(CollectionsMarshal.AsSpan(s_Vertices));
            else
                mesh.RecalculateNormals();
        }
        // With the same vertex count the old coordinates stay, which keeps the painted images on
        // the same vertices while the face moves. A first build or a changed count maps afresh,
        // and only then is the head placed or refitted.
        if (kept.Length > 0 && kept.Length == mesh.VertexCount)
        {
            mesh.SetUvs(0, kept);
        }
        else
        {
            SetUVByVerticesPos(mesh);
            AddExtraMesh_CompleteVersion(mesh);
        }
        m_MeshRenderer?.Mesh = mesh;
        GetComponent<MeshCollider>()?.Mesh = mesh;
        m_TopologyUpdatedThisFrame = true;
    }

    /// <summary>Maps the bounds' x and y onto 0..1.</summary>
    private static void SetUVByVerticesPos(Mesh target)
    {
        Bounds bounds = target.Bounds;
        Vector3 size = bounds.Size;
        // For x from -0.1 to 0.1 the factor is 5, so -0.1 maps to 0 and 0.05 to 0.75. On an axis
        // thinner than the limit, points lie at most 0.00005 from the centre, so a factor of 10000
        // still keeps them within 0 to 1.
        float fx = size.X < SmallestSize ? 10000 : 1 / size.X;
        float fy = size.Y < SmallestSize ? 10000 : 1 / size.Y;
        ReadOnlySpan<Vector3> positions = target.Positions;
        var uvs = new Vector2[positions.Length];
        for (int i = 0; i < uvs.Length; i++)
            uvs[i] = new Vector2(
                0.5f + (positions[i].X - bounds.Center.X) * fx,
                0.5f + (positions[i].Y - bounds.Center.Y) * fy
            );
        target.SetUvs(0, uvs);
    }

    private static bool CopyInto<T>(T[]? source, List<T> into)
    {
        // Cleared even when there is nothing to copy, so a false result does not leave another
        // face's data behind.
        into.Clear();
        if (source is not { Length: > 0 })
            return false;
        into.AddRange(source);
        return true;
    }

    private static float Reciprocal(float size) => size <= SmallestSize ? 10000 : 1 / size;

    private static void SetMask(Material material, int slot, float value)
    {
        // Read, changed in one component and written back, so the other three slots keep their
        // state. The default case is slot 3, as both callers have checked the range.
        Vector4 mask = material.GetVector(MaskId);
        switch (slot)
        {
            case 0:
                mask.X = value;
                break;
            case 1:
                mask.Y = value;
                break;
            case 2:
                mask.Z = value;
                break;
            default:
                mask.W = value;
                break;
        }
        material.SetVector(MaskId, mask);
    }
}
