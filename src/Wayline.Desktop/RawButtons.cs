using System.Runtime.InteropServices;
using Wayline.Platform;

namespace Wayline.Desktop;

/// <summary>Counts the mouse's button presses and releases as the X server sends them, however close together.</summary>
/// <remarks>
/// raylib samples each button once per frame, so a click whose press and release fall between two samples
/// vanishes. A second connection to the X server listens to the raw button events (XInput 2, which lets any
/// number of clients hear them), and <see cref="QuickClick"/> finds the clicks the samples missed. A press that
/// the server marks as emulated from a touch screen tells the host that touch is in use.
/// Only on X11 with libXi; elsewhere <see cref="TryOpen"/> gives null and raylib's samples are all there is.
/// </remarks>
internal sealed unsafe class RawButtons : IDisposable
{
    private const int GenericEvent = 35;
    private const int XiRawButtonPress = 15;
    private const int XiRawButtonRelease = 16;
    private const int XiRawTouchBegin = 22;
    private const int XiAllMasterDevices = 1;
    private const int XiPointerEmulated = 1 << 16;

    private readonly IntPtr _display;
    private readonly int _opcode;
    private readonly byte[] _event = new byte[192];

    /// <summary>Presses per button since the last <see cref="Poll"/>, in raylib's order: left, right, middle.</summary>
    public readonly int[] Presses = new int[3];
    public readonly int[] Releases = new int[3];

    /// <summary>A press in the last poll came from a touch screen.</summary>
    public bool Touched { get; private set; }

    private RawButtons(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    public static RawButtons? TryOpen(Log log)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            IntPtr display = X.XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            if (X.XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0 || !Select(display))
            {
                X.XCloseDisplay(display);
                log.Info("input: no XInput 2 on this display; a click shorter than a frame may be missed");
                return null;
            }
            return new RawButtons(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Info($"input: cannot listen to raw clicks ({e.Message}); a click shorter than a frame may be missed");
            return null;
        }
    }

    private static bool Select(IntPtr display)
    {
        int major = 2, minor = 2;
        if (Xi.XIQueryVersion(display, ref major, ref minor) != 0) return false;
        byte* mask = stackalloc byte[4];
        for (int i = 0; i < 4; i++) mask[i] = 0;
        Set(mask, XiRawButtonPress);
        Set(mask, XiRawButtonRelease);
        if (major > 2 || minor >= 2) Set(mask, XiRawTouchBegin);
        var m = new XIEventMask { DeviceId = XiAllMasterDevices, MaskLength = 4, Mask = mask };
        int status = Xi.XISelectEvents(display, X.XDefaultRootWindow(display), &m, 1);
        X.XFlush(display);
        return status == 0;
    }

    private static void Set(byte* mask, int ev) => mask[ev >> 3] |= (byte)(1 << (ev & 7));

    /// <summary>Takes every event that arrived since the last call; <paramref name="ours"/> false drops them (the pointer is elsewhere).</summary>
    public void Poll(bool ours)
    {
        Array.Clear(Presses);
        Array.Clear(Releases);
        Touched = false;
        fixed (byte* ev = _event)
        {
            while (X.XPending(_display) > 0)
            {
                X.XNextEvent(_display, ev);
                if (*(int*)ev != GenericEvent) continue;
                var cookie = (XGenericEventCookie*)ev;
                if (cookie->Extension != _opcode || X.XGetEventData(_display, cookie) == 0) continue;
                if (ours) Count(cookie->EvType, (XIRawEvent*)cookie->Data);
                X.XFreeEventData(_display, cookie);
            }
        }
    }

    private void Count(int type, XIRawEvent* raw)
    {
        if (type == XiRawTouchBegin)
        {
            Touched = true;
            return;
        }
        int button = raw->Detail switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
        if (button < 0) return;
        if (type == XiRawButtonPress)
        {
            Presses[button]++;
            if ((raw->Flags & XiPointerEmulated) != 0) Touched = true;
        }
        else if (type == XiRawButtonRelease) Releases[button]++;
    }

    public void Dispose() => X.XCloseDisplay(_display);

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    private static class X
    {
        private const string Lib = "libX11.so.6";
        [DllImport(Lib)] public static extern IntPtr XOpenDisplay(IntPtr name);
        [DllImport(Lib)] public static extern int XCloseDisplay(IntPtr display);
        [DllImport(Lib)] public static extern IntPtr XDefaultRootWindow(IntPtr display);
        [DllImport(Lib)] public static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
        [DllImport(Lib)] public static extern int XPending(IntPtr display);
        [DllImport(Lib)] public static extern int XNextEvent(IntPtr display, byte* ev);
        [DllImport(Lib)] public static extern int XGetEventData(IntPtr display, XGenericEventCookie* cookie);
        [DllImport(Lib)] public static extern void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);
        [DllImport(Lib)] public static extern int XFlush(IntPtr display);
    }

    private static class Xi
    {
        private const string Lib = "libXi.so.6";
        [DllImport(Lib)] public static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
        [DllImport(Lib)] public static extern int XISelectEvents(IntPtr display, IntPtr window, XIEventMask* masks, int count);
    }
}

/// <summary>Finds the clicks of one mouse button that fell between two of raylib's samples.</summary>
/// <remarks>
/// The raw events and raylib's samples come over two connections, so either may run a little ahead; a press
/// or release counts as missed only once both sides have had their say, and a quiet frame settles the account.
/// </remarks>
internal sealed class QuickClick
{
    private int _unseenPresses;
    private int _unseenReleases;

    /// <summary>True when a whole click (press and release) happened that raylib's samples did not show.</summary>
    public bool Frame(int rawPresses, int rawReleases, bool sampledPress, bool sampledRelease, bool heldNow)
    {
        if (rawPresses == 0 && rawReleases == 0 && !sampledPress && !sampledRelease)
        {
            _unseenPresses = _unseenReleases = 0;
            return false;
        }
        _unseenPresses += rawPresses - (sampledPress ? 1 : 0);
        _unseenReleases += rawReleases - (sampledRelease ? 1 : 0);
        if (heldNow || _unseenPresses <= 0 || _unseenReleases <= 0) return false;
        _unseenPresses--;
        _unseenReleases--;
        return true;
    }
}
