using System.Reflection;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Wayline.Desktop;

/// <summary>Binds raylib's native functions ahead of their first call.</summary>
/// <remarks>
/// The runtime binds a native function on its first call and allocates a little managed memory doing it, so
/// without this the frame that first draws a particle, an instanced group or a see-through thing would allocate.
/// Binding all of them takes tens of milliseconds, so it runs on a thread of its own while the game starts.
/// </remarks>
internal static class NativeCalls
{
    private static readonly Type[] Bound = [typeof(Raylib), typeof(Rlgl)];

    /// <summary>Starts binding every raylib function on a background thread; returns at once.</summary>
    public static Thread BindInBackground()
    {
        var thread = new Thread(Run) { IsBackground = true, Name = "bind raylib", Priority = ThreadPriority.BelowNormal };
        thread.Start();
        return thread;
    }

    /// <summary>Binds every native function of raylib's classes now; those the library lacks are left for their caller to meet.</summary>
    public static int BindAll()
    {
        int bound = 0;
        foreach (var type in Bound)
            foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
            {
                if ((method.Attributes & MethodAttributes.PinvokeImpl) == 0) continue;
                try
                {
                    Marshal.Prelink(method);
                    bound++;
                }
                // A function this build of the library lacks fails where it is called, as it would have anyway.
                catch (Exception) { }
            }
        return bound;
    }

    private static void Run() => BindAll();
}
