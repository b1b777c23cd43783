namespace KelEngine;

/// <summary>A level's baked heights, which tell a flyer what is below it without a ray.</summary>
public sealed class CheckHeightObj : DataAsset
{
    /// <summary>The first area that holds a point answers for it.</summary>
    public List<HeightInfo> infoList = [];
}

/// <summary>Holds the level's baked heights. It belongs on the object "terrain".</summary>
public sealed class CheckHeight : Behaviour
{
    public const float Unknown = -1;

    private static CheckHeight? instance;

    public CheckHeightObj? heightObj;

    public IReadOnlyList<HeightInfo> infoList => (IReadOnlyList<HeightInfo>?)heightObj?.infoList ?? [];

    public static float HeightAtPos(Vector3 position)
    {
        if (!instance.IsAlive)
            instance = World.Find("terrain")?.GetComponent<CheckHeight>();
        return instance?.CheckHeightAtPos(position) ?? Unknown;
    }

    public float CheckHeightAtPos(Vector3 position) =>
        CheckHeightIndex(position) is >= 0 and int index ? infoList[index].HeightAt(position) : Unknown;

    public int CheckHeightIndex(Vector3 position)
    {
        for (int i = 0; i < infoList.Count; i++)
        {
            if (IsInArea(i, position))
                return i;
        }
        return -1;
    }

    public bool IsInArea(int index, Vector3 position) => infoList[index].Contains(position);
}
