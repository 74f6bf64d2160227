using System.Reflection;
using System.Runtime.ExceptionServices;
using System.Runtime.Loader;

namespace Wayline.Game.Tests;

/// <summary>
/// Runs a static method of the tests with the game's assemblies loaded anew, so what a process meets only once
/// (a type's first use, a lambda's first run) is met again, whichever tests ran before.
/// </summary>
/// <remarks>
/// The copies are never unloaded: an unload lets the runtime drop entries of its process-wide type caches at a later
/// collection, and a test that then fills them again would count that as its own allocation.
/// </remarks>
internal static class FreshLoad
{
    private static readonly string[] Fresh = ["Wayline.Game.Tests", "Wayline.Game", "Wayline.Platform", "Jitter2"];

    public static T Run<T>(Type type, string method, params object[] args)
    {
        var context = new Context();
        var copy = context.LoadFromAssemblyPath(type.Assembly.Location).GetType(type.FullName!)!;
        var m = copy.GetMethod(method, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static)
            ?? throw new ArgumentException($"{type.Name} has no static {method}");
        try { return (T)m.Invoke(null, args)!; }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            ExceptionDispatchInfo.Throw(e.InnerException);
            throw;
        }
    }

    private sealed class Context() : AssemblyLoadContext("fresh game", isCollectible: false)
    {
        protected override Assembly? Load(AssemblyName name) =>
            Array.IndexOf(Fresh, name.Name) < 0 ? null : LoadFromAssemblyPath(Path.Combine(AppContext.BaseDirectory, name.Name + ".dll"));
    }
}
