namespace KelGame.Weather;

/// <summary>Ready-made bolts. A returned bolt goes in at a random place and the last is handed out, so at least
/// <see cref="PoolMinNum"/> shapes take turns and the same one seldom strikes twice running.</summary>
public sealed class BoltPool(BoltParameters paras, int poolMinNum)
{
    private readonly List<Bolt> objList = [];

    public int PoolMinNum { get; } = poolMinNum;

    public int PoolNum => objList.Count;

    public Bolt Pop()
    {
        if (objList.Count < PoolMinNum)
            return new Bolt(paras);
        Bolt last = objList[^1];
        objList.RemoveAt(objList.Count - 1);
        return last;
    }

    public void Push(Bolt bolt) => objList.Insert(Chance.Range(0, objList.Count), bolt);

    public void Clear()
    {
        foreach (Bolt bolt in objList)
            bolt.Destroy();
        objList.Clear();
    }
}
