/*
 * Checks that instance groups get their room while the scene is counted, so that adding renderers
 * later allocates nothing. A count runs from BeginReserving through one Reserve per renderer to
 * EndReserving, and a new count replaces the one before it.
 */
using System.Numerics;
using Raylib_cs;

namespace Wayline.Desktop.Tests;

[Collection(AllocationCollection.Name)]
public class InstanceBatchesTests
{
    private static readonly Color Red = new(200, 30, 30, 255);
    private static readonly Color Blue = new(30, 30, 200, 255);

    [Fact]
    public void Renderers_counted_when_the_scene_changed_come_into_sight_without_allocating()
    {
        var batches = new InstanceBatches();
        batches.BeginReserving();
        for (int i = 0; i < 300; i++) batches.Reserve(1, Red);
        for (int i = 0; i < 5; i++) batches.Reserve(2, Blue);
        batches.EndReserving();

        long before = GC.GetAllocatedBytesForCurrentThread();
        // These loops add exactly what was reserved, 300 red and 5 blue, so a single byte
        // allocated on this thread fails the test.
        for (int i = 0; i < 300; i++) batches.Add(1, Red, default, Matrix4x4.CreateTranslation(i, 0f, 0f));
        for (int i = 0; i < 5; i++) batches.Add(2, Blue, default, Matrix4x4.Identity);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_group_no_renderer_holds_any_more_is_dropped_when_the_scene_changes()
    {
        var batches = new InstanceBatches();
        batches.BeginReserving();
        batches.Reserve(1, Red);
        batches.Reserve(1, Blue);
        batches.EndReserving();
        Assert.Equal(2, batches.GroupCount);

        // The blue one was repainted red.
        batches.BeginReserving();
        // Both renderers now share number and colour, so they fall into one group.
        batches.Reserve(1, Red);
        batches.Reserve(1, Red);
        batches.EndReserving();
        Assert.Equal(1, batches.GroupCount);
    }
}
