using System.Globalization;

namespace KelGame;

/// <summary>
/// The scripts' hold on the scene's ambient animals: they register each by the name of its object, give it its path,
/// clips, speeds and ranges, and then tell them all once who the hero is.
/// </summary>
public sealed class AnimalsMod : KelModule
{
    static AnimalsMod()
    {
        StaticState.OnResetRestoreFields(typeof(AnimalsMod));
        // The table of registered animals fills up, so a reset empties it: a later scene's animal of the same name must
        // be registered afresh.
        StaticState.OnReset(Clean);
    }

    private static readonly Dictionary<string, AnimalBehaviour> mAnimalsDic = [];
    private static bool mTargetSet;

    public AnimalsMod() => Instance = this;

    public static AnimalsMod? Instance { get; private set; }

    /// <summary>Finds the active object of that name and gives it an animal's behaviour if it has none.</summary>
    public static bool RegisterAnimal(string animalName)
    {
        if (mAnimalsDic.ContainsKey(animalName))
            return true;
        if (World.Find(animalName) is not { } found)
            return false;
        mAnimalsDic[animalName] = found.GetOrAddComponent<AnimalBehaviour>();
        return true;
    }

    /// <summary>
    /// Points as "x,y,z;x,y,z;..."; an entry with fewer than three fields is skipped, further fields are ignored. A
    /// text with a field that is no finite number is refused whole, and the animal keeps the path it had.
    /// </summary>
    public static void SetPathList(string animalName, string? path)
    {
        if (Animal(animalName) is not { } animal)
            return;
        if (ParsePath(path) is not { } points)
        {
            Log.Warning($"The animal '{animalName}' keeps its path: \"{path}\" is no list of points \"x,y,z;x,y,z\"");
            return;
        }
        animal.pathList = points;
        if (points.Count < 2)
            Log.Warning($"The animal '{animalName}' has no path to walk (\"{path}\"): it will stand and wander");
    }

    public static void SetActionName(
        string animalName,
        string brith,
        string idle,
        string stress,
        string move,
        string stand
    )
    {
        if (Animal(animalName) is not { } animal)
            return;
        (animal.brithActionName, animal.idleActionName, animal.stressActionName) = (brith, idle, stress);
        (animal.moveActionName, animal.standActionName) = (move, stand);
    }

    public static void SetActionInfo(
        string animalName,
        float moveSpeed,
        float stressSpeed,
        float standMinTime,
        float standMaxTime
    )
    {
        if (Animal(animalName) is not { } animal)
            return;
        if (
            !Accepts(animalName, "speeds and standing times", moveSpeed, stressSpeed, standMinTime, standMaxTime)
            || !Holds(animalName, "speeds", moveSpeed > 0, $"a walking speed of {moveSpeed} never arrives")
            || !Holds(animalName, "speeds", stressSpeed >= 0, $"a flight speed of {stressSpeed} never ends")
        )
            return;
        (animal.moveSpeed, animal.stressSpeed) = (moveSpeed, stressSpeed);
        (animal.standMinTime, animal.standMaxTime) = (standMinTime, standMaxTime);
    }

    public static void SetStressInfo(
        string animalName,
        float stressActionTime,
        float alertArea,
        float alertAngle,
        float reviveTime,
        int dieActionCount
    )
    {
        if (
            Animal(animalName) is not { } animal
            || !Accepts(animalName, "alarm settings", stressActionTime, alertArea, alertAngle, reviveTime)
        )
            return;
        (animal.stressActionTime, animal.alertArea, animal.alertAngle) = (stressActionTime, alertArea, alertAngle);
        (animal.reviveTime, animal.dieActionCount) = (reviveTime, dieActionCount);
    }

    public static void SetMoveRange(string animalName, float randRange, float backRange)
    {
        if (Animal(animalName) is not { } animal || !Accepts(animalName, "ranges", randRange, backRange))
            return;
        (animal.randomMoveRange, animal.backBrithRange) = (randRange, backRange);
    }

    /// <summary>Forgets the animals; they run on as they are.</summary>
    public static void Clean()
    {
        mTargetSet = false;
        mAnimalsDic.Clear();
    }

    /// <summary>Tells every animal whom the camera follows, once until the next clean; nothing while it follows nobody.</summary>
    public static void SetTarget()
    {
        if (mTargetSet || !KelRoot.IsRunning || KelRoot.KelCamera.LookAtTarget is null)
            return;
        mTargetSet = true;
        foreach (AnimalBehaviour animal in mAnimalsDic.Values)
        {
            if (animal.IsAlive)
                animal.SetTarget();
        }
    }

    private static AnimalBehaviour? Animal(string animalName) =>
        mAnimalsDic.GetValueOrDefault(animalName) is { IsAlive: true } animal ? animal : null;

    /// <summary>The points of a path text, or null when a field of an entry that counts is no finite number.</summary>
    private static List<Vector3>? ParsePath(string? path)
    {
        if (path is null)
            return null;
        List<Vector3> points = [];
        foreach (string entry in path.Split(';'))
        {
            string[] fields = entry.Split(',');
            if (fields.Length < 3)
                continue;
            if (Number(fields[0]) is not { } x || Number(fields[1]) is not { } y || Number(fields[2]) is not { } z)
                return null;
            points.Add(new Vector3(x, y, z));
        }
        return points;
    }

    private static float? Number(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && float.IsFinite(value)
            ? value
            : null;

    // A number that is not finite, or a speed that never arrives, would leave the animal stuck in its state for good.
    private static bool Accepts(string animalName, string what, params ReadOnlySpan<float> values)
    {
        foreach (float value in values)
        {
            if (!float.IsFinite(value))
                return Holds(animalName, what, false, $"{value} is no finite number");
        }
        return true;
    }

    private static bool Holds(string animalName, string what, bool sound, string reason)
    {
        if (!sound)
            Log.Warning($"The animal '{animalName}' keeps its {what}: {reason}");
        return sound;
    }
}
