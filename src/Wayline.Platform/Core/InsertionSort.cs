namespace Wayline.Platform;

/// <summary>A stable sort in place for short runs whose order changes little between calls; it allocates nothing.</summary>
public static class InsertionSort
{
    /// <summary>Sorts <paramref name="items"/> so that no item stands before one it comes <paramref name="after"/>; equal items keep their order.</summary>
    public static void Sort<T>(Span<T> items, Func<T, T, bool> after)
    {
        for (int i = 1; i < items.Length; i++)
        {
            var item = items[i];
            int j = i - 1;
            while (j >= 0 && after(items[j], item))
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }
}
