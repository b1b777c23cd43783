namespace KelEngine;

/// <summary>How progress along one curve of a spline is paced.</summary>
public enum Method
{
    Linear,
    EaseIn,
    EaseOut,
    EaseInOut,
    BounceIn,
    BounceOut,
}

/// <summary>How a follower travels the curve that ends at a control point, and how long it waits there.</summary>
public struct SpeedTime()
{
    public Method MoveType;
    public float MoveTime = 0.5f;
    public float StopTime;

    internal static SpeedTime[] Zip(int[] types, float[] moveTimes, float[] stopTimes) =>
        [
            .. types.Select(
                (type, i) =>
                    new SpeedTime
                    {
                        MoveType = (Method)type,
                        MoveTime = moveTimes[i],
                        StopTime = stopTimes[i],
                    }
            ),
        ];
}
