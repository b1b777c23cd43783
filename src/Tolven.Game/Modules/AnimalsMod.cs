using System.Globalization;

namespace KelGame;

/// <summary>
/// The scripts' hold on the scene's ambient animals: they register each by the name of its object, give it its path,
/// clips, speeds and ranges, and then tell them all once who the hero is.
/// </summary>
public sealed class AnimalsMod : KelModule
{
    static AnimalsMod() => StaticState.OnResetRestoreFields(typeof(AnimalsMod));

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

    /// <summary>Points as "x,y,z;x,y,z;..."; an entry with fewer than three numbers is skipped, more are ignored.</summary>
    public static void SetPathList(string animalName, string path)
    {
        if (Animal(animalName) is not { } animal)
            return;
        animal.pathList.Clear();
        foreach (string entry in path.Split(';'))
        {
            string[] fields = entry.Split(',');
            if (fields.Length >= 3)
                animal.pathList.Add(new Vector3(Number(fields[0]), Number(fields[1]), Number(fields[2])));
        }
        if (animal.pathList.Count < 2)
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
        if (Animal(animalName) is not { } animal)
            return;
        (animal.stressActionTime, animal.alertArea, animal.alertAngle) = (stressActionTime, alertArea, alertAngle);
        (animal.reviveTime, animal.dieActionCount) = (reviveTime, dieActionCount);
    }

    public static void SetMoveRange(string animalName, float randRange, float backRange)
    {
        if (Animal(animalName) is not { } animal)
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

    private static float Number(string text) => float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
}
