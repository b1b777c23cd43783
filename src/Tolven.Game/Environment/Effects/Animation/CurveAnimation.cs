namespace KelGame;

/// <summary>
/// Plays timed passes that scale, turn and move its object, fade "_ExternColor" and scroll the "_MainTex" and "_MaskTex"
/// offsets, each pass starting again from the pose found at start. After the last pass its renderers hide.
/// </summary>
public sealed class CurveAnimation : Behaviour
{
    private static readonly ShaderId ExternColor = "_ExternColor",
        MainTex = "_MainTex",
        MaskTex = "_MaskTex";

    /// <summary>Kept with the content; the movement does not follow it.</summary>
    public Curve curveOffset = new();

    /// <summary>Kept with the content; the movement is along the world axes whatever its value.</summary>
    public bool isWorldOffset;

    /// <summary>The displacement over one pass.</summary>
    public Vector3 offset;
    public bool enableRotation = true;

    /// <summary>Add to the local Euler angles instead of composing a rotation.</summary>
    public bool isWorldRotation;

    /// <summary>Kept with the content; the turning does not follow it.</summary>
    public Curve curveRotation = new();

    /// <summary>Euler angles, in degrees, turned over one pass.</summary>
    public Vector3 toRotation;
    public bool enableScale = true;

    /// <summary>Progress of the scale over the pass fraction.</summary>
    public Curve curveScale = new();
    public Vector3 toScale = Vector3.One;

    /// <summary>Seconds a pass.</summary>
    public float lifeTime = 5;

    /// <summary>Seconds before the first pass.</summary>
    public float delayTime;

    /// <summary>How many passes.</summary>
    public int loopTime = 1;

    /// <summary>Seconds between passes.</summary>
    public float loopIntervalTime;
    public bool enableColor = true;
    public Curve curveColor = new();
    public Color fromColor = Color.White;
    public Color toColor = Color.White;
    public bool enableUvOffset = true;

    /// <summary>"_MainTex" offset a second.</summary>
    public Vector2 mainUvST;

    /// <summary>"_MaskTex" offset a second.</summary>
    public Vector2 maskUvST;

    private Vector3 _positionBackup;
    private Quaternion _rotationBackup = Quaternion.Identity;
    private Vector3 _scaleBackup = Vector3.One;
    private int _curLoopTime = 1;
    private float _startTime;
    private Transform? _transform;
    private Material? _mat;
    private bool _editorStarted;
    private float _lastPercent;

    public bool EditorStarted => _editorStarted;

    protected override void OnStart() => Begin(GetComponent<Renderer>()?.Material);

    protected override void OnEnable()
    {
        Begin(GetComponent<Renderer>()?.Material);
        ShowRenderers(true);
    }

    public void EditorStart()
    {
        Begin(GetComponent<Renderer>()?.SharedMaterial);
        _curLoopTime = 1;
        _editorStarted = true;
    }

    public void EditorStop()
    {
        if (_transform is { } t)
        {
            t.LocalScale = _scaleBackup;
            t.LocalRotation = _rotationBackup;
            t.Position = _positionBackup;
        }
        _mat?.SetColor(ExternColor, Color.White);
        _mat?.SetTextureOffset(MainTex, Vector2.Zero);
        _editorStarted = false;
    }

    // The pass counter is not reset: enabled again after its last pass, it plays that pass once more.
    private void Begin(Material? material)
    {
        _startTime = Time.SinceSceneLoad + delayTime;
        _transform = Transform;
        _mat = material;
        _mat?.SetColor(ExternColor, default);
        _positionBackup = Transform.Position;
        _rotationBackup = Transform.LocalRotation;
        _scaleBackup = Transform.LocalScale;
        _lastPercent = 0;
    }

    protected override void OnUpdate()
    {
        if (_curLoopTime > loopTime || _transform is null)
            return;
        float p = (Time.SinceSceneLoad - _startTime) / lifeTime;
        if (p < 0)
            return;
        if (p > 1)
            EndPass();
        else
            Pose(_transform, p);
    }

    private void EndPass()
    {
        if (_curLoopTime < loopTime)
        {
            _mat?.SetColor(ExternColor, default);
            _transform!.LocalScale = _scaleBackup;
            _transform.LocalRotation = _rotationBackup;
            _transform.Position = _positionBackup;
            _curLoopTime++;
            _startTime = Time.SinceSceneLoad + loopIntervalTime;
            _lastPercent = 0;
        }
        else if (_editorStarted)
        {
            EditorStop();
        }
        else
        {
            ShowRenderers(false);
        }
    }

    private void Pose(Transform t, float p)
    {
        float step = p - _lastPercent;
        if (enableScale)
            t.LocalScale = Vector3.Scale(Vector3.Lerp(Vector3.One, toScale, curveScale.Evaluate(p)), _scaleBackup);
        if (enableRotation)
        {
            Vector3 turn = toRotation * step;
            if (isWorldRotation)
                t.LocalEulerAngles += turn;
            else
                t.LocalRotation *= Quaternion.Euler(turn);
        }
        t.Position += offset * step;
        if (_mat is { } mat)
        {
            mat.SetColor(
                ExternColor,
                enableColor ? Color.Lerp(fromColor, toColor, curveColor.Evaluate(p)) : Color.White
            );
            if (enableUvOffset && mat.HasProperty(MainTex))
                mat.SetTextureOffset(MainTex, mainUvST * lifeTime * p);
            if (enableUvOffset && mat.HasProperty(MaskTex))
                mat.SetTextureOffset(MaskTex, maskUvST * lifeTime * p);
        }
        _lastPercent = p;
    }

    /// <summary>Its renderer, and those that a particle system on it emits from.</summary>
    private void ShowRenderers(bool show)
    {
        GetComponent<Renderer>()?.Enabled = show;
        if (GetComponent<ParticleSystem>()?.Shape is not { } shape)
            return;
        shape.MeshRenderer?.Enabled = show;
        shape.SkinnedRenderer?.Enabled = show;
    }
}
