/*
 * Checks that InsertionSort sorts in place, keeps equal items in order and stays within its span.
 * The callback answers whether its first item belongs after its second.
 */
using Wayline.Platform;

namespace Wayline.Platform.Tests;

public class InsertionSortTests
{
    // Each item is "key:tag"; equal keys must keep the order they came in.
    [Theory]
    [InlineData("", "")]
    [InlineData("1:a", "1:a")]
    [InlineData("3:a 1:b 2:c", "1:b 2:c 3:a")]
    [InlineData("2:a 1:b 2:c 1:d", "1:b 1:d 2:a 2:c")]
    [InlineData("5:a 4:b 3:c 2:d 1:e", "1:e 2:d 3:c 4:b 5:a")]
    public void Sorts_by_key_and_keeps_equal_items_in_their_order(string given, string expected)
    {
        var items = given.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // The comparison is strict, so equal keys answer false and are not moved past each other.
        InsertionSort.Sort(items.AsSpan(), static (a, b) => a[0] > b[0]);
        Assert.Equal(expected, string.Join(' ', items));
    }

    [Fact]
    public void Sorts_only_the_span_it_is_given()
    {
        int[] items = [9, 3, 1, 0];
        // The last 0 lies outside the span and must stay put, though it is the smallest.
        InsertionSort.Sort(items.AsSpan(0, 3), static (a, b) => a > b);
        Assert.Equal(new[] { 1, 3, 9, 0 }, items);
    }
}
