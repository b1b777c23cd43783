using System.Globalization;

namespace KelEngine.Implement;

/// <summary>A point that travels a spline at the pace of its nodes. A node tells how it is reached, and how long to wait there.</summary>
internal sealed class SplineRider
{
    private const float InstantRate = 1000;

    private readonly BezierSpline _spline;
    private float _progress;
    private float _factor;
    private float _wait;

    private SplineRider(BezierSpline spline) => (_spline, _wait) = (spline, spline.GetStopTime(0));

    public Vector3 Point => _spline.GetPoint(_progress);

    /// <summary>
    /// Reads "points;methods;move times;stop times", each a list with commas, and each point "x|y|z" in the space of
    /// <paramref name="space"/> as it stands now. Null for a text that is no spline.
    /// </summary>
    public static SplineRider? Read(string name, string? text, string holderName, Transform space)
    {
        if (
            text?.Split(';').Select(list => list.Split(',')).ToArray()
            is not [var points, var methods, var moveTimes, var stopTimes, ..]
        )
            return null;
        try
        {
            if (points.Length / 3 >= methods.Length || Math.Min(moveTimes.Length, stopTimes.Length) < methods.Length)
                throw new FormatException("Every node needs a method, a move time and a stop time.");
            var nodes = (
                Points: Array.ConvertAll(points, ReadPoint),
                Methods: Array.ConvertAll(methods, method => (int)ReadNumber(method)),
                Moves: Array.ConvertAll(moveTimes, ReadTime),
                Stops: Array.ConvertAll(stopTimes, ReadTime)
            );
            BezierSpline spline = NewHolder(holderName, space).AddComponent<BezierSpline>();
            spline.SetPointsDataForEditor(nodes.Points, nodes.Methods, nodes.Moves, nodes.Stops);
            return new SplineRider(spline);
        }
        catch (FormatException error)
        {
            Log.Error($"The camera spline \"{name}\" cannot be read: {error.Message}");
            return null;
        }
    }

    /// <summary>Returns false once the last node's wait is over.</summary>
    public bool Advance(float seconds)
    {
        if ((_wait = Math.Max(_wait - seconds, 0)) > 0)
            return true;
        if (_progress >= _spline.GetCurveCount())
            return false;
        int from = (int)_progress;
        _factor += RateTo(from + 1) * seconds;
        float eased = KelEntityMovePingPong.Sample(_spline.GetMethod(from + 1), _factor);
        if (_factor < 1 && eased < 1)
            _progress = from + eased;
        else
            WaitAt(from + 1, waited: 0);
        return true;
    }

    /// <summary>A time of 0, or one past the end, changes nothing.</summary>
    public void Seek(float time)
    {
        for (int node = 0; time > 0 && node <= _spline.GetCurveCount(); node++)
        {
            if (time <= _spline.GetStopTime(node))
            {
                WaitAt(node, time);
                return;
            }
            time -= _spline.GetStopTime(node);
            if (node == _spline.GetCurveCount())
                return;
            if (time <= _spline.GetMoveTime(node + 1))
            {
                (_wait, _factor) = (0, time * RateTo(node + 1));
                _progress = node + KelEntityMovePingPong.Sample(_spline.GetMethod(node + 1), _factor);
                if (_progress >= node + 1)
                    WaitAt(node + 1, waited: 0);
                return;
            }
            time -= _spline.GetMoveTime(node + 1);
        }
    }

    public void Destroy() => _spline.SceneObject.Destroy();

    private static SceneObject NewHolder(string name, Transform space)
    {
        var holder = new SceneObject(name);
        holder.KeepAcrossScenes();
        holder.Transform.SetPositionAndRotation(space.Position, space.Rotation);
        holder.Transform.LocalScale = space.LocalScale;
        return holder;
    }

    private static Vector3 ReadPoint(string text) =>
        text.Split('|') is [var x, var y, var z] ? new(ReadNumber(x), ReadNumber(y), ReadNumber(z)) : Vector3.Zero;

    private static float ReadTime(string text) => MathF.Round(ReadNumber(text) * 100) / 100;

    // Hand-written texts have the odd slip; a number that does not read counts as 0 and the rest still flies.
    private static float ReadNumber(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float number) ? number : 0;

    private float RateTo(int node) => _spline.GetMoveTime(node) is > 0 and float seconds ? 1 / seconds : InstantRate;

    private void WaitAt(int node, float waited) =>
        (_progress, _factor, _wait) = (node, 0, _spline.GetStopTime(node) - waited);
}
