using System.Runtime.InteropServices;

namespace KelGame;

/// <summary>
/// A ribbon behind a moving object: its pose is recorded now and then, and every late frame a small cross (or one of
/// its bars) is swept through the recorded poses into one mesh, narrowing and fading towards the oldest. When the
/// object rests, recording pauses and the whole ribbon fades out.
/// </summary>
public sealed class FreeTrailRenderer : Behaviour
{
    public enum TmplType
    {
        Cross = 0,
        Horizon = 1,
        Vertical = 2,
    }

    /// <summary>The shape swept along the trail. Every placement adds all its vertices; the line pairs name the bars.</summary>
    public sealed class MeshTemplate
    {
        public Vector3[] mVertexTemplate = [];
        public Vector2[] mUVTemplate = [];
        public Color[] mColorTemplate = [];

        /// <summary>Read in pairs of vertex indices.</summary>
        public int[] mLineTemplate = [];
    }

    public struct Matrix_Time
    {
        public Matrix4 matrix;

        /// <summary>Seconds of game time.</summary>
        public float t;
    }

    private static MeshTemplate[]? mTemplates;

    [NotStored]
    public Queue<Matrix_Time> mRec = new();

    /// <summary>Seconds a record lives.</summary>
    public float Duration = 1;
    public float BeginScale = 0.3f,
        EndScale = 0.1f;
    public float BeginColorFade = 1,
        EndColorFade = 0;
    public float BeginVShift,
        EndVShift;

    /// <summary>A second.</summary>
    public float BeginVShiftSpeed,
        EndVShiftSpeed;
    public float BeginVShiftMin,
        EndVShiftMin;
    public float BeginVShiftMax = 0.5f,
        EndVShiftMax = 0.5f;

    /// <summary>Records are made every <see cref="RecInterval"/> units moved, or else seconds.</summary>
    public bool IntervalIsDist = true;

    /// <summary>0 records every frame.</summary>
    public float RecInterval = 0.1f;

    /// <summary>Seconds after <see cref="RecBeginTime"/> during which records are made; 0 for no limit.</summary>
    public float RecTimeLimit;
    public float RecBeginTime;

    /// <summary>Seconds over which the ribbon fades once recording pauses.</summary>
    public float FadeTime = 0.5f;
    public TmplType TemplateType = TmplType.Horizon;

    [NotStored]
    public Mesh? mMesh;

    [NotStored]
    public float lastRecTime;

    [NotStored]
    public Vector3 lastRecPos;

    [NotStored]
    public Matrix_Time curMT;

    private readonly List<Vector3> verts = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<Color> colors = [];
    private readonly List<int> tris = [];

    public Queue<Matrix_Time> Rec => mRec;

    public static void BuildCrossTemplate()
    {
        if (mTemplates is not null)
            return;
        Vector3[] points = [new(0, -1, 0), new(0, 1, 0), new(-1, 0, 0), new(1, 0, 0)];
        Vector2[] coordinates = [new(0, 0), new(0, 1), new(0, 0), new(0, 1)];
        Color[] white = [Color.White, Color.White, Color.White, Color.White];
        mTemplates = [Template([0, 1, 2, 3]), Template([2, 3]), Template([0, 1])];

        MeshTemplate Template(int[] lines) =>
            new()
            {
                mVertexTemplate = points,
                mUVTemplate = coordinates,
                mColorTemplate = white,
                mLineTemplate = lines,
            };
    }

    protected override void OnStart()
    {
        BuildCrossTemplate();
        mMesh = new Mesh { Name = "FreeTrail" };
        SceneObject.GetOrAddComponent<MeshRenderer>().Mesh = mMesh;
    }

    protected override void OnLateUpdate()
    {
        BuildCrossTemplate();
        float time = Time.Now;
        Vector3 position = Transform.Position;
        bool record = IntervalIsDist
            ? RecInterval == 0 || Vector3.Distance(position, lastRecPos) > RecInterval
            : RecInterval == 0 || time - lastRecTime > RecInterval;
        if (record)
            (lastRecTime, lastRecPos) = (time, position);
        curMT = new Matrix_Time { matrix = Transform.LocalToWorld, t = time };
        if (record && (RecTimeLimit == 0 || RecTimeLimit > time - RecBeginTime))
        {
            mRec.Enqueue(curMT);
            while (mRec.Count > 0 && mRec.Peek().t + Duration < time)
                mRec.Dequeue();
        }
        BuildRibbon(time);
    }

    /// <summary>Places the template at record <paramref name="rts"/> and joins its bars to the placement before.</summary>
    public void AddMT(
        float lerpactor,
        float scale,
        float fade,
        MeshTemplate SelTmpl,
        in Matrix4 w2l,
        in Matrix4 rts,
        float t
    )
    {
        int first = verts.Count;
        int size = SelTmpl.mVertexTemplate.Length;
        float endShift = Math.Clamp(EndVShift + EndVShiftSpeed * t, EndVShiftMin, EndVShiftMax);
        float beginShift = Math.Clamp(BeginVShift + BeginVShiftSpeed * t, BeginVShiftMin, BeginVShiftMax);
        float shift = Scalar.Lerp(endShift, beginShift, lerpactor);
        for (int i = 0; i < size; i++)
        {
            verts.Add(w2l.TransformPoint(rts.TransformPoint(SelTmpl.mVertexTemplate[i] * scale)));
            uvs.Add(new Vector2(lerpactor, SelTmpl.mUVTemplate[i].Y + shift));
            colors.Add(SelTmpl.mColorTemplate[i] * fade);
        }
        if (first < 1)
            return;
        int[] lines = SelTmpl.mLineTemplate;
        for (int pair = 0; pair + 1 < lines.Length; pair += 2)
        {
            (int p, int q) = (first + lines[pair], first + lines[pair + 1]);
            tris.Add(p - size);
            tris.Add(q - size);
            tris.Add(p);
            tris.Add(q - size);
            tris.Add(q);
            tris.Add(p);
        }
    }

    private void BuildRibbon(float time)
    {
        MeshTemplate template = mTemplates![(int)TemplateType];
        Matrix4 worldToLocal = Transform.WorldToLocal;
        verts.Clear();
        uvs.Clear();
        colors.Clear();
        tris.Clear();
        int count = mRec.Count;
        float faded = FadeTime > 0 ? (time - lastRecTime) / FadeTime : 0;
        int k = 0;
        foreach (Matrix_Time record in mRec)
        {
            Place(Scalar.Clamp01((float)k / count - faded), record);
            k++;
        }
        Place(Scalar.Clamp01(1 - faded), curMT);
        if (SceneObject.GetComponent<MeshRenderer>() is not { } renderer)
            return;
        mMesh = renderer.Mesh ?? mMesh;
        if (mMesh is null)
            return;
        mMesh.Clear();
        mMesh.SetPositions(CollectionsMarshal.AsSpan(verts));
        mMesh.SetUvs(0, CollectionsMarshal.AsSpan(uvs));
        mMesh.SetColors(CollectionsMarshal.AsSpan(colors));
        mMesh.SetIndices(CollectionsMarshal.AsSpan(tris));
        renderer.Mesh = mMesh;

        void Place(float along, in Matrix_Time record) =>
            AddMT(
                along,
                Scalar.Lerp(EndScale, BeginScale, along),
                Scalar.Lerp(EndColorFade, BeginColorFade, along),
                template,
                worldToLocal,
                record.matrix,
                record.t
            );
    }
}
