using System.Runtime.InteropServices;
using Halvorine.Engine.Core;

namespace Halvorine.Desktop.Input;

/// <summary>
/// Counts mouse-button presses from the X server's own event stream (XInput2 raw button events on a
/// connection of our own), so a click whose press and release both fall between two frames is not
/// lost: Raylib keeps only each button's state, which is up again by the time it is read. Where
/// there is no X server or no XInput2 (Wayland, another desktop) it stays off and counts nothing.
/// </summary>
sealed unsafe partial class X11ButtonPresses : IDisposable
{
    const int GenericEvent = 35, XIRawButtonPress = 15, XIAllMasterDevices = 1;
    const int EventSize = 192;
    // Offsets in the 64-bit layouts of XGenericEventCookie (extension, evtype, data) and XIRawEvent (detail).
    const int CookieExtension = 32, CookieEvType = 36, CookieData = 48, RawDetail = 56;

    /// <summary>Left, right and middle: the order of the host's mouse buttons.</summary>
    public const int Buttons = 3;

    IntPtr display;
    int opcode;
    readonly int[] presses = new int[Buttons];
    readonly byte[] ev = new byte[EventSize];

    public bool active => display != IntPtr.Zero;

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public byte* mask;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [LibraryImport("libX11.so.6")]
    private static partial int XPending(IntPtr display);
    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(IntPtr display, byte* ev);
    [LibraryImport("libX11.so.6")]
    private static partial int XGetEventData(IntPtr display, byte* cookie);
    [LibraryImport("libX11.so.6")]
    private static partial void XFreeEventData(IntPtr display, byte* cookie);
    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);
    [LibraryImport("libXi.so.6")]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [LibraryImport("libXi.so.6")]
    private static partial int XISelectEvents(IntPtr display, IntPtr window, XIEventMask* masks, int count);

    /// <summary>Opens the connection where the desktop has an X server with XInput2; logs once why not otherwise.</summary>
    public static X11ButtonPresses Open()
    {
        var presses = new X11ButtonPresses();
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return presses;
        try
        {
            presses.Start();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info($"input: no XInput2 ({e.Message}); a click shorter than a frame may be missed");
            presses.Dispose();
        }
        return presses;
    }

    void Start()
    {
        display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) return;
        int major = 2, minor = 0;
        if (XQueryExtension(display, "XInputExtension", out opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0)
        {
            Log.Info("input: the X server has no XInput2; a click shorter than a frame may be missed");
            Dispose();
            return;
        }
        // Raw presses (bit 15) from every master pointer, reported on the root window.
        byte* mask = stackalloc byte[4];
        mask[0] = 0;
        mask[1] = 1 << (XIRawButtonPress & 7);
        mask[2] = 0;
        mask[3] = 0;
        var m = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = 4, mask = mask };
        XISelectEvents(display, XDefaultRootWindow(display), &m, 1);
        XFlush(display);
    }

    /// <summary>Reads every event queued since the last call and counts the presses of each button.</summary>
    public void Drain()
    {
        Array.Clear(presses);
        if (display == IntPtr.Zero) return;
        fixed (byte* e = ev)
        {
            // Bounded, so a flood of events never holds up a frame.
            for (int guard = 0; guard < 256 && XPending(display) > 0; guard++)
            {
                XNextEvent(display, e);
                if (*(int*)e != GenericEvent || *(int*)(e + CookieExtension) != opcode) continue;
                if (XGetEventData(display, e) == 0) continue;
                if (*(int*)(e + CookieEvType) == XIRawButtonPress)
                {
                    var raw = *(byte**)(e + CookieData);
                    int slot = Slot(*(int*)(raw + RawDetail));
                    if (slot >= 0) presses[slot]++;
                }
                XFreeEventData(display, e);
            }
        }
    }

    /// <summary>Presses of a host mouse button (0 left, 1 right, 2 middle) counted by the last <see cref="Drain"/>.</summary>
    public int Presses(int button) => (uint)button < Buttons ? presses[button] : 0;

    /// <summary>X numbers the buttons 1 left, 2 middle, 3 right; the wheel's 4 to 7 are not clicks.</summary>
    public static int Slot(int xButton) => xButton switch
    {
        1 => 0,
        3 => 1,
        2 => 2,
        _ => -1,
    };

    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        XCloseDisplay(display);
        display = IntPtr.Zero;
    }
}
