namespace KelGame;

/// <summary>Ramps one float of its object's own material from a start to an end value over a time, once each enable.</summary>
public sealed class ShaderValueParamByTime : Behaviour
{
    public float StartValue;
    public float EndValue = 1;

    /// <summary>The material float's name.</summary>
    public string Key = "";

    /// <summary>Seconds.</summary>
    public float Duration = 1;

    private float mCurTime;
    private bool mComplete;
    private Material? mMat;
    private ShaderId _key;

    protected override void OnEnable()
    {
        mCurTime = 0;
        mComplete = false;
        Apply();
        Log.Info("OnEnable");
    }

    protected override void OnStart()
    {
        mMat = GetComponent<Renderer>()?.Material;
        _key = Key;
        Apply();
    }

    protected override void OnUpdate()
    {
        if (mComplete)
            return;
        mCurTime += Time.Delta;
        if (mCurTime > Duration)
        {
            mCurTime = Duration;
            mComplete = true;
        }
        Apply();
    }

    private void Apply() => mMat?.SetFloat(_key, StartValue + (EndValue - StartValue) * mCurTime / Duration);
}
