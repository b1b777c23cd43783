namespace KelGame.CloudXSystem;

/// <summary>
/// A cloud of textured quads, one per particle. It keeps the quads in far-to-near order from the viewing camera, so
/// that their transparency blends right, and colours them: a flat tint, a ramp over the cloud's height, a ramp by the
/// sun's side, or a blend of the two ramps. It rewrites only the vertices of its mesh, never its indices.
/// </summary>
public sealed class CloudX : Behaviour
{
    public CloudXRenderingMethodEnum m_CloudMethodType = CloudXRenderingMethodEnum.Tint;

    [NotStored]
    public ParticleDataX[] parts = [];

    /// <summary>The cloud's extent in its own space; only its lowest and highest heights are used.</summary>
    public Bounds m_BoundingBox;
    public Color m_Tint = Color.White;
    public Transform? m_Cam;

    /// <summary>Sort and colour every frame, not just at start.</summary>
    public bool IsUpdate;

    /// <summary>Kept sorted.</summary>
    public CloudX_VerticalColor[] verticalColors = [];
    public float[]? m_VerticalColorsInverseHeightFactors;
    public Transform? m_Sun;
    public CloudX_ShadingColor[] shadingColors = [];
    public float[]? m_ShadingColorsInverseShadingFactors;

    /// <summary>In the cloud's own space.</summary>
    public Vector3 ShadingCenter;

    [NotStored]
    public Vector3 m_NormalizedSunDirection;

    [NotStored]
    public Quaternion m_CurrentSunRotation;
    public float VerticalInfluence = 0.5f;
    public float ShadingInfluence = 0.5f;

    // The mesh's vertices as this cloud last wrote them, and the buffers that it rewrites them through.
    private Vector3[] _positions = [];
    private Vector2[] _uvs = [],
        _uv2s = [];
    private Color[] _colors = [],
        _newColors = [];
    private int _vertexCount = -1;

    public CloudXRenderingMethodEnum CloudMethodType
    {
        get => m_CloudMethodType;
        set => m_CloudMethodType = value;
    }

    public Bounds BoundingBox
    {
        get => m_BoundingBox;
        set => m_BoundingBox = value;
    }

    public Color Tint
    {
        get => m_Tint;
        set => m_Tint = value;
    }

    public Transform? Sun
    {
        get => m_Sun;
        set => m_Sun = value;
    }

    /// <summary>The viewing camera; unless one is set, the main camera, which is kept from then on.</summary>
    public Transform? Cam
    {
        get => m_Cam.IsAlive ? m_Cam : m_Cam = Camera.Main?.Transform;
        set => m_Cam = value;
    }

    public float m_VerticalColorBottom => m_BoundingBox.Min.Y;

    public float m_VerticalColorHeight => m_BoundingBox.Max.Y - m_BoundingBox.Min.Y;

    public float m_VerticalColorInverseHeight => m_VerticalColorHeight is var height && height != 0 ? 1 / height : 0;

    private Mesh? Mesh => SceneObject.GetComponent<MeshRenderer>()?.Mesh;

    protected override void OnStart() => UpdateColorAndSort();

    protected override void OnUpdate()
    {
        if (IsUpdate)
            UpdateColorAndSort();
    }

    /// <summary>Adds the ramps' end stops and refreshes their tables; the stored cloud normally has them already.</summary>
    public void Initialize()
    {
        if (verticalColors.Length == 0)
            PrepareVerticalColors();
        RecalculateVerticalColorFactors();
        if (shadingColors.Length == 0)
            PrepareShadingColors();
        RecalculateShadingColorFactors();
    }

    public void UpdateColorAndSort()
    {
        if (!SortVerts())
            return;
        switch (m_CloudMethodType)
        {
            case CloudXRenderingMethodEnum.Tint:
                CalTintColor();
                break;
            case CloudXRenderingMethodEnum.VerticalColor:
                CalVerticalColor();
                break;
            case CloudXRenderingMethodEnum.ShadingGroup:
                CalShadingColor();
                break;
            case CloudXRenderingMethodEnum.VerticalColorWithShadingGroup:
                CalVerticalWithCalShadingColor();
                break;
        }
    }

    /// <summary>Puts the quads in far-to-near order from the camera; false without a mesh or a camera.</summary>
    public bool SortVerts()
    {
        if (Mesh is not { } mesh || Cam is not { } eye)
            return false;
        ReadVertices(mesh);
        int count = _vertexCount / 4;
        if (parts.Length != count)
            parts = new ParticleDataX[count];
        Matrix4 cloudToCamera = eye.WorldToLocal * TransformMatrix();
        QuadVerts corners = default;
        for (int quad = 0; quad < count; quad++)
        {
            for (int k = 0; k < 4; k++)
            {
                int v = quad * 4 + k;
                corners[k] = new VertData
                {
                    position = _positions[v],
                    uv = _uvs[v],
                    uv2 = _uv2s[v],
                    color = _colors[v],
                };
            }
            parts[quad] = new ParticleDataX(corners, cloudToCamera);
        }
        Array.Sort(parts);
        for (int quad = 0; quad < count; quad++)
        {
            for (int k = 0; k < 4; k++)
            {
                int v = quad * 4 + k;
                VertData vertex = parts[quad].VertsDataArray[k];
                _positions[v] = vertex.position;
                _uvs[v] = vertex.uv;
                _uv2s[v] = vertex.uv2;
                _colors[v] = vertex.color;
            }
        }
        mesh.SetPositions(_positions);
        mesh.SetUvs(0, _uvs);
        mesh.SetUvs(1, _uv2s);
        mesh.SetColors(_colors);
        return true;
    }

    public Color VerticalColorAt(float a_VerticalFactor) =>
        RampStops.At(verticalColors, m_VerticalColorsInverseHeightFactors, a_VerticalFactor);

    public Color ShadingColorAt(float a_ShadingFactor) =>
        RampStops.At(shadingColors, m_ShadingColorsInverseShadingFactors, a_ShadingFactor);

    public float HeightToVerticalFactor(float a_Height) =>
        m_VerticalColorInverseHeight * (a_Height - m_VerticalColorBottom);

    /// <summary>The cloud's world position and rotation with its local scale.</summary>
    public Matrix4 TransformMatrix() => Matrix4.Trs(Transform.Position, Transform.Rotation, Transform.LocalScale);

    public void UpdateCurrentSunTransform()
    {
        Vector3 light = Vector3.Forward;
        m_CurrentSunRotation = Quaternion.Identity;
        if (m_Sun.IsAlive)
        {
            m_CurrentSunRotation = m_Sun!.Rotation;
            light = m_Sun.Forward;
        }
        m_NormalizedSunDirection = TransformMatrix().Inverse.TransformVector(light).Normalized;
    }

    /// <summary>Adds a grey bottom and a white top unless the ramp has them.</summary>
    public void PrepareVerticalColors()
    {
        int before = verticalColors.Length;
        if (!HasPermanent(verticalColors, 0))
            verticalColors = [.. verticalColors, new CloudX_VerticalColor(true, 0, new Color(0.5f, 0.5f, 0.5f, 1))];
        if (!HasPermanent(verticalColors, 1))
            verticalColors = [.. verticalColors, new CloudX_VerticalColor(true, 1, Color.White)];
        if (verticalColors.Length != before)
            SortVerticalColors();
    }

    /// <summary>Adds a white sunny side and a grey far side unless the ramp has them.</summary>
    public void PrepareShadingColors()
    {
        int before = shadingColors.Length;
        if (!HasPermanent(shadingColors, -1))
            shadingColors = [.. shadingColors, new CloudX_ShadingColor(true, -1, Color.White)];
        if (!HasPermanent(shadingColors, 1))
            shadingColors = [.. shadingColors, new CloudX_ShadingColor(true, 1, new Color(0.5f, 0.5f, 0.5f, 1))];
        if (shadingColors.Length != before)
            SortShadingColors();
    }

    public void RecalculateVerticalColorFactors() =>
        m_VerticalColorsInverseHeightFactors = RampStops.InverseSpans(
            verticalColors,
            m_VerticalColorsInverseHeightFactors
        );

    public void RecalculateShadingColorFactors() =>
        m_ShadingColorsInverseShadingFactors = RampStops.InverseSpans(
            shadingColors,
            m_ShadingColorsInverseShadingFactors
        );

    public void SortVerticalColors() => Array.Sort(verticalColors);

    public void SortShadingColors() => Array.Sort(shadingColors);

    public void CalTintColor()
    {
        for (int i = 0; i < _vertexCount; i++)
            _newColors[i] = m_Tint;
        StoreColors();
    }

    public void CalVerticalColor()
    {
        ColourCorners(CloudXRenderingMethodEnum.VerticalColor);
        RecalculateVerticalColorFactors();
    }

    public void CalShadingColor()
    {
        UpdateCurrentSunTransform();
        ColourCorners(CloudXRenderingMethodEnum.ShadingGroup);
        RecalculateShadingColorFactors();
    }

    public void CalVerticalWithCalShadingColor()
    {
        UpdateCurrentSunTransform();
        ColourCorners(CloudXRenderingMethodEnum.VerticalColorWithShadingGroup);
        RecalculateVerticalColorFactors();
        RecalculateShadingColorFactors();
    }

    // The ramp colours are taken at the corners of each particle turned to face the camera, not at its vertices.
    private void ColourCorners(CloudXRenderingMethodEnum method)
    {
        Quaternion facing = Quaternion.Inverse(Transform.Rotation) * (Cam?.Rotation ?? Quaternion.Identity);
        for (int quad = 0; quad < parts.Length; quad++)
        {
            ref readonly ParticleDataX part = ref parts[quad];
            Vector2 half = part.size * 0.5f;
            Vector3 leftDown = part.VertsDataArray[0].position,
                rightDown = part.VertsDataArray[1].position;
            float angle = MathF.Atan2(leftDown.Y - rightDown.Y, leftDown.X - rightDown.X) * 180 / 3.14f - 90;
            Quaternion spin = Quaternion.AngleAxis(angle, Vector3.Forward);
            Vector3 right = facing * (spin * new Vector3(half.X, 0, 0));
            Vector3 up = facing * (spin * new Vector3(0, half.Y, 0));
            Vector3 c = part.center;
            _newColors[quad * 4] = RampColour(method, c - right + up);
            _newColors[quad * 4 + 1] = RampColour(method, c - right - up);
            _newColors[quad * 4 + 2] = RampColour(method, c + right + up);
            _newColors[quad * 4 + 3] = RampColour(method, c + right - up);
        }
        StoreColors();
    }

    private Color RampColour(CloudXRenderingMethodEnum method, Vector3 corner)
    {
        float vertical = m_VerticalColorInverseHeight * (corner.Y - m_VerticalColorBottom);
        float shading = Vector3.Dot(m_NormalizedSunDirection, (corner - ShadingCenter).Normalized);
        Color ramp = method switch
        {
            CloudXRenderingMethodEnum.VerticalColor => VerticalColorAt(vertical),
            CloudXRenderingMethodEnum.ShadingGroup => ShadingColorAt(shading),
            _ => VerticalInfluence * VerticalColorAt(vertical) + ShadingInfluence * ShadingColorAt(shading),
        };
        return m_Tint * ramp;
    }

    // Every pass keeps each vertex's authored alpha.
    private void StoreColors()
    {
        for (int i = 0; i < _vertexCount; i++)
            _newColors[i].A = _colors[i].A;
        Array.Copy(_newColors, _colors, _vertexCount);
        Mesh?.SetColors(_colors);
    }

    private void ReadVertices(Mesh mesh)
    {
        if (mesh.VertexCount == _vertexCount)
            return;
        _vertexCount = mesh.VertexCount;
        _positions = mesh.Positions.ToArray();
        _uvs = Fill(mesh.GetUvs(0));
        _uv2s = Fill(mesh.GetUvs(1));
        Color[] colors = mesh.GetColors();
        _colors = colors.Length == mesh.VertexCount ? colors : [.. Enumerable.Repeat(Color.White, mesh.VertexCount)];
        _newColors = new Color[mesh.VertexCount];

        Vector2[] Fill(Vector2[] uvs) => uvs.Length == mesh.VertexCount ? uvs : new Vector2[mesh.VertexCount];
    }

    private static bool HasPermanent<T>(T[] stops, float factor)
        where T : IRampStop
    {
        foreach (T stop in stops)
        {
            if (stop.Permanent && stop.Factor == factor)
                return true;
        }
        return false;
    }
}
