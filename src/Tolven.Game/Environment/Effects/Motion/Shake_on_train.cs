namespace KelGame;

/// <summary>
/// Sways the camera as on a moving train, through the adjustment offset of the <see cref="CameraControl"/> on its own
/// object: a half sine up and down, and sideways a glide from one random target to the next for part of each cycle.
/// It counts frames, not seconds, so its pace follows the frame rate.
/// </summary>
public sealed class Shake_on_train : Behaviour
{
    public bool shake_y = true;
    public float shake_y_swing = 0.4f;

    /// <summary>Radians a frame.</summary>
    public float shake_y_frequency = 0.8f;
    public bool shake_x = true;
    public float shake_x_maxswing = 8;

    /// <summary>Share of a sideways cycle a frame.</summary>
    public float shake_x_frequency = 0.02f;

    /// <summary>The share of a cycle after which the sideways offset holds still.</summary>
    public float shake_x_percent = 0.5f;
    public float shake_x_min_step = 0.05f;
    public float shake_x_max_step = 0.1f;

    private CameraControl? cc;
    private float shakeLoop_y;
    private float shake_x_left;
    private float shake_x_right;
    private float shakeLoop_x;
    private float shakeLoop_xx;
    private float shake_x_preoffset;

    public Vector3 Offset => cc?.offSetAdjust ?? Vector3.Zero;

    protected override void OnStart()
    {
        cc = GetComponent<CameraControl>();
        if (cc is null)
            Log.Warning("No CameraControl found!!!");
        shake_x_right = NextTarget();
    }

    private float NextTarget() => Chance.Range(-0.75f * shake_x_maxswing, shake_x_maxswing);

    protected override void OnUpdate()
    {
        if (!cc.IsAlive)
            return;
        shakeLoop_y += shake_y_frequency;
        if (shakeLoop_y >= MathF.PI)
            shakeLoop_y -= MathF.PI;
        shakeLoop_x += shake_x_frequency;
        if (shakeLoop_x >= 1)
            NextCycle();
        float sideways =
            shakeLoop_xx > shake_x_percent
                ? shake_x_preoffset
                : shake_x_left + shakeLoop_x * (shake_x_right - shake_x_left);
        float vertical = shake_y_swing * MathF.Sin(shakeLoop_y);
        cc!.offSetAdjust = new Vector3(shake_x ? sideways : 0, shake_y ? vertical : 0, 0);
        shake_x_preoffset = sideways;
    }

    private void NextCycle()
    {
        shakeLoop_xx += Chance.Range(shake_x_min_step, shake_x_max_step);
        if (shakeLoop_xx > 1)
            shakeLoop_xx -= 1;
        shakeLoop_x -= 1;
        if (shakeLoop_xx < shake_x_percent)
            (shake_x_left, shake_x_right) = (shake_x_right, NextTarget());
    }
}
