/*
 * Checks that AddKeepingSmall keeps a growing list's array off the large object heap for as long
 * as one such array can hold the items.
 */
namespace Tolven.Platform.Tests;

public sealed class LongListTests
{
    [Fact]
    public void A_long_list_fills_the_largest_small_array_before_it_grows_onto_the_large_object_heap()
    {
        Assert.Equal(0, GC.GetGeneration(new object[LongLists.MostInSmallArray]));
        Assert.Equal(GC.MaxGeneration, GC.GetGeneration(new object[LongLists.MostInSmallArray + 1]));

        List<object> list = [];
        var item = new object();
        // Adds 8,193 items, one past the power of two where plain doubling would jump to 16,384.
        for (int i = 0; i <= 8_192; i++)
            list.AddKeepingSmall(item);
        Assert.Equal(LongLists.MostInSmallArray, list.Capacity);

        while (list.Count < LongLists.MostInSmallArray + 1)
            list.AddKeepingSmall(item);
        Assert.Equal(2 * LongLists.MostInSmallArray, list.Capacity);
        Assert.Equal(LongLists.MostInSmallArray + 1, list.Count);
    }
}
