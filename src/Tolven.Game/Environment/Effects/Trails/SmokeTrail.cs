using System.Runtime.InteropServices;

namespace KelGame;

/// <summary>
/// A ribbon of smoke behind a moving object. Nodes are emitted at a fixed interval from a point that swings sideways
/// round the object; each drifts off, takes on part of the object's motion and changes width and colour until it
/// dies. The living nodes, oldest first, make one triangle strip in world space.
/// </summary>
public sealed class SmokeTrail : Behaviour
{
    private const float TwoPi = 6.2831855f;
    private const float StandingStill = 0.01f;

    /// <summary>Seconds of emission; 0 or less for ever. Also the time base of the two curves over the emitter's life.</summary>
    public float EmitterLifetime = -1;

    /// <summary>In world axes.</summary>
    public Vector3 EmitDirection = new(-1, 0, 0);
    public float EmitSpeed = 5;

    /// <summary>While the object moves, emit against its motion instead.</summary>
    public bool isChangeDirectionWithMove = true;

    /// <summary>Seconds to smooth a change of the emission direction.</summary>
    public float AttenAboutChangeDirection = 0.05f;

    /// <summary>The share of the object's motion that the nodes take on.</summary>
    public float SpeedInherit = 1;

    /// <summary>That share's factor at the oldest node, rising to 1 at the newest.</summary>
    public float LastNodeSpeedInherit;
    public Curve SwingOverEmitterLife = Flat();
    public Curve FreqOverEmitterLife = Flat();
    public Vector3 SwingDireciton = new(0, 1, 0);

    /// <summary>World units.</summary>
    public float Swing = 1;

    /// <summary>Radians a second.</summary>
    public float Frequency = 10;
    public float RandomSwing = 1;
    public float RandomFreqency = 2;

    /// <summary>How fast a node drifts back against the swing it was born with.</summary>
    public float ParticleAttenRate = 0.5f;

    /// <summary>Emit while the object stands still too.</summary>
    public bool createWhenStay = true;
    public Material? mat;

    /// <summary>Texture repeats per world unit of trail.</summary>
    public float tile = 0.2f;

    /// <summary>Seconds a node lives.</summary>
    public float lifetime = 2;

    /// <summary>Seconds between nodes.</summary>
    public float timeInterval = 0.02f;

    /// <summary>Emit the nodes of every interval that passed, spread along the way, not one a frame.</summary>
    public bool AllowOverFrameTime;
    public int maxmumNode = 100;

    /// <summary>Half the ribbon's width.</summary>
    public float Size = 1;
    public Curve SizeOverLife = Flat();
    public Gradient ColorOverLife = new();

    /// <summary>Degrees a second about x, y and z.</summary>
    public Vector3 rotateForce;
    public Vector3 rotateForceRandomScale;

    /// <summary>The chance, at each node, of a new spin.</summary>
    public float rateNewRotateForce;
    public bool isOpenUVAnimation;
    public bool isUVAnimUseCurve;
    public Curve? UVAnimCurveX,
        UVAnimCurveY;
    public Vector2 UVAnimDirection;
    public float UVAnimSpeed;

    /// <summary>While set, nothing moves and the last mesh stays.</summary>
    public bool pause;

    private Vector3 force_rotate,
        newForwardRotate;
    private float info_currentlife;
    private int currentNodeNum;
    private float m_swingCurrent = 1,
        m_frequencyCurrent = 1;
    private float emitterLife;
    private float deltaLigeForSin;
    private Vector3 posLastFrame,
        trailObjLastFrame;
    private Vector3 posLastNode,
        dirLastNode;
    private float disLastNode;
    private SceneObject? realTrailObj;
    private SceneObject? TrailNodeObj;
    private bool isLegal;
    private float currentIntervalTime;
    private float uv_rate;
    private Mesh? mesh;
    private List<TrailNode>? nodeList;
    private Vector3 realParticleV;
    private Vector3 vel,
        vel_ratate;

    private readonly List<Vector3> _positions = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<Color> _colors = [];
    private readonly List<int> _triangles = [];

    public int NodeCount => currentNodeNum;

    public Mesh? TrailMesh => mesh;

    public SceneObject? Holder => realTrailObj;

    public SceneObject? EmissionPoint => TrailNodeObj;

    private static Curve Flat() => new(new Keyframe(0, 1), new Keyframe(1, 1));

    protected override void OnEnable()
    {
        (emitterLife, deltaLigeForSin) = (0, 0);
        (m_swingCurrent, m_frequencyCurrent) = (Swing, Frequency);
        posLastFrame = posLastNode = Transform.Position;
        dirLastNode = force_rotate = newForwardRotate = Vector3.Zero;
        disLastNode = 0;
        TrailNodeObj = new SceneObject("TrailNode-" + SceneObject.Name, Transform);
        TrailNodeObj.Transform.ResetLocalPose();
        realTrailObj = new SceneObject("SmokeTrail-" + SceneObject.Name);
        realTrailObj.Transform.SetParent(Transform, keepWorldPose: true);
        if (isOpenUVAnimation)
            ScrollTexture(realTrailObj);
        mesh = new Mesh { Name = "SmokeTrail-" + SceneObject.Name };
        nodeList = [];
        MeshRenderer renderer = realTrailObj.GetOrAddComponent<MeshRenderer>();
        renderer.SharedMaterial = mat;
        (renderer.ShadowCasting, renderer.ReceiveShadows) = (ShadowCasting.Off, false);
        renderer.Mesh = mesh;
        isLegal = mat is not null;
    }

    protected override void OnDisable()
    {
        isLegal = false;
        mesh?.Destroy();
        mesh = null;
        nodeList?.Clear();
        nodeList = null;
        if (realTrailObj.IsAlive)
            realTrailObj!.Destroy();
        if (TrailNodeObj.IsAlive)
            TrailNodeObj!.Destroy();
        (realTrailObj, TrailNodeObj) = (null, null);
    }

    protected override void OnUpdate()
    {
        if (pause)
            return;
        KeepHolderAtOrigin();
        if (!isLegal || nodeList is null || !TrailNodeObj.IsAlive)
            return;
        float delta = Time.Delta;
        emitterLife += delta;
        info_currentlife = emitterLife;
        Spin(delta);
        Vector3 swing = SwingEmissionPoint();
        Emit(swing);
        UpdateNodes(delta);
        currentNodeNum = nodeList.Count;
        BuildMesh();
        posLastFrame = Transform.Position;
        trailObjLastFrame = TrailNodeObj!.Transform.Position;
    }

    /// <summary>Emits one node at <paramref name="worldPostion"/>, born with the swing offset <paramref name="sinAns"/>.</summary>
    public void CreateNode(Vector3 worldPostion, Vector3 sinAns)
    {
        if (nodeList is null || !TrailNodeObj.IsAlive)
            return;
        if (rateNewRotateForce > Chance.Value + 0.0001f)
            newForwardRotate = rotateForce + Vector3.Scale(rotateForceRandomScale, new(Signed(), Signed(), Signed()));
        uv_rate += Vector3.Distance(worldPostion, posLastNode) * tile;
        Vector3 direction = EmitDirection.Normalized;
        Vector3 moved = Transform.Position - posLastFrame;
        if (moved.Length > StandingStill && isChangeDirectionWithMove)
            direction = -moved.Normalized;
        realParticleV = Vector3
            .SmoothDamp(realParticleV, direction, ref vel, AttenAboutChangeDirection, Time.Delta)
            .Normalized;
        Transform point = TrailNodeObj!.Transform;
        nodeList.Add(
            new TrailNode(
                lifetime,
                worldPostion,
                Size,
                SizeOverLife,
                ColorOverLife,
                point.Forward,
                uv_rate,
                realParticleV * EmitSpeed,
                force_rotate,
                sinAns,
                ParticleAttenRate
            )
        );
        for (int i = 0; i < nodeList.Count - maxmumNode; i++)
            nodeList[i].ManualDestroy();
        currentIntervalTime = timeInterval;
        Vector3 emitted = point.Position;
        disLastNode = Vector3.Distance(posLastNode, emitted);
        dirLastNode = (emitted - posLastNode).Normalized;
        posLastNode = emitted;
    }

    private static float Signed() => 2 * Chance.Value - 1;

    /// <summary>The trail's texture scrolls over its material, by curves or at a steady speed.</summary>
    private void ScrollTexture(SceneObject holder)
    {
        foreach (UVAnimation old in holder.GetComponents<UVAnimation>())
            old.DestroyNow();
        UVAnimation scroll = holder.AddComponent<UVAnimation>();
        (scroll.allowCurve, scroll.curveX, scroll.curveY) = (isUVAnimUseCurve, UVAnimCurveX, UVAnimCurveY);
        (scroll.Direction, scroll.Speed) = (UVAnimDirection, UVAnimSpeed);
    }

    private void KeepHolderAtOrigin()
    {
        if (!realTrailObj.IsAlive)
            return;
        Transform holder = realTrailObj!.Transform;
        holder.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        holder.LocalScale = Vector3.One;
        Vector3 lossy = holder.LossyScale;
        if (lossy != Vector3.One && lossy.X != 0 && lossy.Y != 0 && lossy.Z != 0)
            holder.LocalScale = new Vector3(1 / lossy.X, 1 / lossy.Y, 1 / lossy.Z);
    }

    private void Spin(float delta)
    {
        force_rotate = Vector3.SmoothDamp(force_rotate, newForwardRotate, ref vel_ratate, 0.1f, delta);
        Transform point = TrailNodeObj!.Transform;
        point.LocalRotation *= Quaternion.Euler(force_rotate * delta);
    }

    /// <summary>Moves the emission point along its sine wave; a new amplitude and frequency are drawn every turn.</summary>
    private Vector3 SwingEmissionPoint()
    {
        float phase = emitterLife * m_frequencyCurrent + deltaLigeForSin;
        if (phase > TwoPi)
        {
            deltaLigeForSin -= TwoPi;
            float frequencyChange = RandomFreqency * Signed(),
                swingChange = Signed() * RandomSwing;
            float swingBase;
            if (EmitterLifetime < 0)
            {
                m_frequencyCurrent = Frequency + frequencyChange;
                swingBase = Swing;
            }
            else
            {
                float life = emitterLife / EmitterLifetime;
                m_frequencyCurrent = FreqOverEmitterLife.Evaluate(life) * Frequency + frequencyChange;
                swingBase = SwingOverEmitterLife.Evaluate(life) * Swing;
            }
            m_swingCurrent = swingBase + swingChange;
            phase = emitterLife * m_frequencyCurrent + deltaLigeForSin;
        }
        Vector3 offset = SwingDireciton * (MathF.Sin(phase) * m_swingCurrent);
        TrailNodeObj!.Transform.Position = Transform.Position + offset;
        return offset;
    }

    // A burst after a long stand emits at most as many nodes as may live, however many intervals were missed.
    private void Emit(Vector3 swing)
    {
        currentIntervalTime -= Time.Delta;
        bool alive = EmitterLifetime <= 0 || emitterLife <= EmitterLifetime;
        bool moving = (Transform.Position - posLastFrame).Length > StandingStill;
        if (currentIntervalTime > 0 || !alive || !(createWhenStay || moving))
            return;
        Vector3 point = TrailNodeObj!.Transform.Position;
        if (AllowOverFrameTime && -currentIntervalTime > timeInterval)
        {
            int steps = (int)MathF.Ceiling(-currentIntervalTime / timeInterval);
            steps = Math.Min(steps, Math.Max(maxmumNode - 1, 1));
            for (int i = 0; i <= steps; i++)
                CreateNode(Vector3.Lerp(trailObjLastFrame, point, (float)i / steps), swing);
        }
        else
            CreateNode(point, swing);
    }

    private void UpdateNodes(float delta)
    {
        List<TrailNode> nodes = nodeList!;
        int count = nodes.Count;
        Vector3 moved = (Transform.Position - posLastFrame) * SpeedInherit;
        int died = 0;
        for (int k = 0; k < count; k++)
            died += nodes[k].Update(delta, moved * Scalar.Lerp(LastNodeSpeedInherit, 1, (float)k / count));
        nodes.RemoveRange(0, Math.Min(died, nodes.Count));
    }

    private void BuildMesh()
    {
        if (mesh is null)
            return;
        mesh.Clear();
        List<TrailNode> nodes = nodeList!;
        if (nodes.Count < 2)
            return;
        _positions.Clear();
        _uvs.Clear();
        _colors.Clear();
        _triangles.Clear();
        for (int k = 0; k < nodes.Count; k++)
        {
            TrailNode node = nodes[k];
            _positions.Add(node.v1.pos);
            _positions.Add(node.v2.pos);
            _uvs.Add(node.v1.uv);
            _uvs.Add(node.v2.uv);
            _colors.Add(node.v1.color);
            _colors.Add(node.v2.color);
            if (k == 0)
                continue;
            int top = 2 * k;
            _triangles.Add(top - 1);
            _triangles.Add(top - 2);
            _triangles.Add(top);
            _triangles.Add(top - 1);
            _triangles.Add(top);
            _triangles.Add(top + 1);
        }
        mesh.SetPositions(CollectionsMarshal.AsSpan(_positions));
        mesh.SetUvs(0, CollectionsMarshal.AsSpan(_uvs));
        mesh.SetColors(CollectionsMarshal.AsSpan(_colors));
        mesh.SetIndices(CollectionsMarshal.AsSpan(_triangles));
    }
}
