namespace KelEngine;

/// <summary>
/// The sort of <see cref="ExtensionMethodUtil.Sort{T}"/>: around the middle element, the others going below it, in
/// their order, when they compare at most equal to it, and above it otherwise. While the middle element is a largest
/// one, everything else goes below it; those elements are taken off one at a time through a count of the elements
/// left, instead of copying the list for each, so many equal elements cost no more than distinct ones.
/// </summary>
internal static class MiddlePivotSort
{
    /// <summary>Appends the items, sorted, to <paramref name="output"/>.</summary>
    public static void Sort<T>(List<T> items, List<T> output, Comparison<T> compare)
    {
        if (items.Count < 2)
        {
            output.AddRange(items);
            return;
        }

        int largest = 0;
        for (int i = 1; i < items.Count; i++)
        {
            if (compare(items[i], items[largest]) > 0)
                largest = i;
        }

        // The list without each largest middle element sorts as before, with that element after it.
        var left = new Survivors(items.Count);
        List<T> after = [];
        while (left.Count >= 2)
        {
            int middle = left.Find(left.Count / 2);
            if (compare(items[middle], items[largest]) < 0)
                break;
            after.Add(items[middle]);
            left.Remove(middle);
        }

        List<T> rest = [];
        for (int i = 0; i < items.Count; i++)
        {
            if (left.IsAlive(i))
                rest.Add(items[i]);
        }
        if (rest.Count < 2)
            output.AddRange(rest);
        else
            Partition(rest, output, compare);
        for (int i = after.Count - 1; i >= 0; i--)
            output.Add(after[i]);
    }

    private static void Partition<T>(List<T> items, List<T> output, Comparison<T> compare)
    {
        int middle = items.Count / 2;
        T pivot = items[middle];
        List<T> lower = [],
            upper = [];
        for (int i = 0; i < items.Count; i++)
        {
            if (i != middle)
                (compare(items[i], pivot) <= 0 ? lower : upper).Add(items[i]);
        }
        Sort(lower, output, compare);
        output.Add(pivot);
        Sort(upper, output, compare);
    }

    /// <summary>Which of n places are still taken, and the k-th of them, each in logarithmic time.</summary>
    private sealed class Survivors
    {
        private readonly int[] _tree;
        private readonly bool[] _removed;

        public Survivors(int count)
        {
            (_tree, _removed, Count) = (new int[count + 1], new bool[count], count);
            for (int i = 1; i <= count; i++)
                _tree[i] = i & -i;
        }

        public int Count { get; private set; }

        public bool IsAlive(int index) => !_removed[index];

        public void Remove(int index)
        {
            _removed[index] = true;
            Count--;
            for (int i = index + 1; i < _tree.Length; i += i & -i)
                _tree[i]--;
        }

        /// <summary>The index of the place that has <paramref name="rank"/> taken places before it.</summary>
        public int Find(int rank)
        {
            int position = 0;
            for (int step = HighestBit(_tree.Length - 1); step > 0; step >>= 1)
            {
                if (position + step < _tree.Length && _tree[position + step] <= rank)
                {
                    position += step;
                    rank -= _tree[position];
                }
            }
            return position;
        }

        private static int HighestBit(int value) => value == 0 ? 0 : 1 << (31 - int.LeadingZeroCount(value));
    }
}
