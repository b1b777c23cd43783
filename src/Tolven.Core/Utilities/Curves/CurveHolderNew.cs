using System.Globalization;

namespace KelEngine;

/// <summary>What a recorded move does when its time runs past the end.</summary>
public enum MotionType
{
    once,
    loop,
    pingpong,
    oncepingpong,
}

/// <summary>Only <see cref="tangent"/> departs from the recorded rotation.</summary>
public enum RotationType
{
    self,
    tangent,
    target,
    lookcurve,
}

/// <summary>A camera move, recorded as curves of position and rotation over seconds.</summary>
public sealed class CurveHolderNew : DataAsset
{
    private const float Unending = long.MaxValue;
    private const float TangentLookAhead = 0.1f;

    public Curve posx = new(),
        posy = new(),
        posz = new();
    public Curve anglex = new(),
        angley = new(),
        anglez = new();
    public Curve rotx = new(),
        roty = new(),
        rotz = new(),
        rotw = new();
    public MotionType mType = MotionType.loop;
    public RotationType rType;

    /// <summary>Whether the move is relative to where its follower starts.</summary>
    public bool isLocal = true;

    /// <summary>A time, as text, then the animation state for it, and so on.</summary>
    public List<string>? animationStateData;

    public CurveHolderNew() { }

    public CurveHolderNew(CurveHolderNew source)
    {
        Name = source.Name;
        mType = source.mType;
        rType = source.rType;
        isLocal = source.isLocal;
        animationStateData = source.animationStateData?.ToList();
        foreach ((Curve mine, Curve theirs) in Curves.Zip(source.Curves))
            mine.SetKeys(theirs.Keys.ToArray());
    }

    public float MaxTime => Math.Max(LastKeyTime(posx, posy, posz), LastKeyTime(anglex, angley, anglez));

    public float EndTime =>
        mType switch
        {
            MotionType.once => MaxTime,
            MotionType.oncepingpong => 2 * MaxTime,
            _ => Unending,
        };

    private Curve[] Curves => [posx, posy, posz, anglex, angley, anglez, rotx, roty, rotz, rotw];

    public static List<string> CoverAnimationDictToList(Dictionary<float, string> dict) =>
        [.. dict.SelectMany(entry => new[] { entry.Key.ToString(CultureInfo.InvariantCulture), entry.Value })];

    public static Dictionary<float, string> CoverListToAnimationDict(List<string> list)
    {
        Dictionary<float, string> states = [];
        foreach (string[] pair in list.Chunk(2))
            states[float.TryParse(pair[0], CultureInfo.InvariantCulture, out float time) ? time : 0] = pair[1];
        return states;
    }

    public bool TimeOut(float time) => EndTime < time;

    public Vector3 GetPosOfCurve(float t) => new(posx.Evaluate(t), posy.Evaluate(t), posz.Evaluate(t));

    public Vector3 GetAnglesOfCurve(float t) => new(anglex.Evaluate(t), angley.Evaluate(t), anglez.Evaluate(t));

    /// <summary>Not normalised.</summary>
    public Quaternion GetRotationOfCurve(float t) =>
        new(rotx.Evaluate(t), roty.Evaluate(t), rotz.Evaluate(t), rotw.Evaluate(t));

    public Vector3 GetStartPosition() => GetPosOfCurve(0);

    public Quaternion GetStartRotation() => GetRotationOfCurve(0);

    public Vector3 GetEndPosition() => GetPosOfCurve(MaxTime);

    public Quaternion GetEndRotation() => GetRotationOfCurve(MaxTime);

    public Vector3 GetPositionByType(float time)
    {
        float length = MaxTime;
        (int pass, float within) = length > 0 ? ((int)(time / length), time % length) : (0, 0);
        return GetPosOfCurve(
            mType switch
            {
                MotionType.once => Math.Min(time, length),
                MotionType.pingpong when pass % 2 != 0 => length - within,
                MotionType.oncepingpong when pass == 1 => length - within,
                MotionType.loop or MotionType.pingpong => within,
                _ => time,
            }
        );
    }

    /// <summary>Loops whatever the motion type is; content is tuned to that.</summary>
    public Quaternion GetRotationByType(float time)
    {
        float length = MaxTime;
        if (time > length)
            time = length > 0 ? time % length : 0;
        if (rType != RotationType.tangent)
            return GetRotationOfCurve(time);
        Vector3 here = GetPositionByType(time);
        return Quaternion.FromToRotation(here, GetPositionByType(time + TangentLookAhead) - here);
    }

    /// <summary>Answers the new key's index, which is negative when a curve has a key at that time already.</summary>
    public int AddKey(float time, Vector3 position = default, Vector3 euler_angles = default) =>
        Curves.Zip(KeyValues(position, euler_angles), (curve, value) => curve.AddKey(time, value)).Min();

    public int AddKeyOnlyPos(float time, Vector3 position) => AddKey(time, position);

    public int AddKeyOnlyAngles(float time, Vector3 euler_angles) => AddKey(time, Vector3.Zero, euler_angles);

    public void ModifyKey(float time, Vector3 position, Vector3 euler_angles)
    {
        foreach ((Curve curve, float value) in Curves.Zip(KeyValues(position, euler_angles)))
            CurveUtility.ModifyCurveKey(curve, time, value);
    }

    public void RemoveKey(float time) => Array.ForEach(Curves, curve => CurveUtility.RemoveKey(curve, time));

    public void Clear() => Array.ForEach(Curves, CurveUtility.ClearCurve);

    /// <summary>The times, to the hundredth, at which every position and angle curve has a key.</summary>
    public List<float> GetFixedFrameTimes() =>
        [
            .. posx
                .Keys.ToArray()
                .Where(key => Curves[1..6].All(curve => CurveUtility.IsKeyFrame(curve, key.Time)))
                .Select(key => MathF.Round(key.Time * 100) / 100),
        ];

    /// <summary>Gives the rotation curves a key wherever the angle curves have one and they do not.</summary>
    public void CoverEulerAnglesToRotation()
    {
        foreach (Keyframe key in anglex.Keys)
        {
            foreach ((Curve curve, float value) in Curves.Zip(KeyValues(default, GetAnglesOfCurve(key.Time))).Skip(6))
                curve.AddKey(new Keyframe(key.Time, value));
        }
    }

    private static float LastKeyTime(Curve x, Curve y, Curve z) => Math.Max(x.EndTime, Math.Max(y.EndTime, z.EndTime));

    private static float[] KeyValues(Vector3 position, Vector3 angles)
    {
        var rotation = Quaternion.Euler(angles);
        return
        [
            position.X,
            position.Y,
            position.Z,
            angles.X,
            angles.Y,
            angles.Z,
            rotation.X,
            rotation.Y,
            rotation.Z,
            rotation.W,
        ];
    }
}
