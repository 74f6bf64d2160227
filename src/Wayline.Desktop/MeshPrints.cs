using System.Runtime.CompilerServices;
using Wayline.Platform;
using PMesh = Wayline.Platform.Mesh;

namespace Wayline.Desktop;

/// <summary>Content digests of meshes, worked out once per mesh version, so equal meshes built again are known as equal.</summary>
internal static class MeshPrints
{
    private sealed class Entry
    {
        public int Version = -1;
        public long Print;
    }

    private static readonly ConditionalWeakTable<PMesh, Entry> Prints = new();

    public static long Of(PMesh mesh)
    {
        var e = Prints.GetOrCreateValue(mesh);
        lock (e) return e.Version == mesh.Version ? e.Print : Work(e, mesh);
    }

    // Runs only while scenery is merged (at a load): too seldom for the runtime to optimize it later, so it is optimized
    // from its first call and a retry neither runs it slowly nor stops to compile its loops.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static long Work(Entry e, PMesh mesh)
    {
        var print = new Fingerprint();
        foreach (var p in mesh.Positions) print.Add(p);
        foreach (var n in mesh.Normals) print.Add(n);
        foreach (var c in mesh.Colors)
        {
            print.Add(c.R); print.Add(c.G); print.Add(c.B); print.Add(c.A);
        }
        foreach (int i in mesh.Indices) print.Add(i);
        e.Version = mesh.Version;
        e.Print = print.Value;
        return e.Print;
    }
}
