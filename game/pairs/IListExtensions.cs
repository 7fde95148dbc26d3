namespace Game;

public static class IListExtensions
{
    /// <summary>In-place forward shuffle: entry i is swapped with one drawn from [i, n).</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        int n = list.Count;
        for (int i = 0; i < n - 1; i++)
        {
            int j = Engine.Rand.Range(i, n);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
