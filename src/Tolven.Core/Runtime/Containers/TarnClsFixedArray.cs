namespace KelEngine;

/// <summary>A fixed row of slots, each empty or holding one object.</summary>
public sealed class TarnClsFixedArray<T>(int cnt)
    where T : class
{
    public T?[] Data { get; } = new T?[cnt];

    public int DataCnt => CalcDataCnt();

    public void RemoveAt(int idx) => Data[idx] = null;

    public bool IsIdxValid(int idx) => Data[idx] is not null;

    public void Clear() => Array.Clear(Data);

    public int CalcDataCnt()
    {
        int count = 0;
        foreach (T? slot in Data)
            count += slot is null ? 0 : 1;
        return count;
    }
}
