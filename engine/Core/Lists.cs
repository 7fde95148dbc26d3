namespace Engine;

public static class Lists
{
    /// <summary>
    /// Insertion sort: equal keys keep their order, a list that comes almost in order (as draw and
    /// canvas lists do from frame to frame) sorts in about one pass, and nothing is allocated.
    /// </summary>
    public static void StableSort<T>(List<T> list, Comparison<T> compare)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var x = list[i];
            int j = i - 1;
            while (j >= 0 && compare(list[j], x) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = x;
        }
    }
}
