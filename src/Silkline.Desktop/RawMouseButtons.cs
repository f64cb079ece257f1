/*
 * Keeps a private X connection subscribed to raw button events on the root window, separate from
 * the one the window uses. TryOpen checks the platform, the extension and its version before
 * subscribing, and closes the connection again if a later step fails. The caller then polls Drain,
 * which empties the queue without waiting and maps physical buttons to logical ones before
 * counting. Dispose closes the connection, after which Drain reports zeros.
 */
using System.Runtime.InteropServices;

namespace Silkline.Desktop;

/// <summary>
/// Left-button presses and releases as the X server sends them, read on a second connection that
/// listens to raw input events. Raylib keeps only the button's state between two frames, so a
/// click whose press and release both arrive between them never shows there; these counts recover it.
/// </summary>
public sealed unsafe partial class RawMouseButtons : IDisposable
{
    const int GenericEvent = 35;
    const int XI_RawButtonPress = 15, XI_RawButtonRelease = 16;
    const int XIAllMasterDevices = 1;
    const int LeftButton = 1;

    /// <summary>
    /// Zero once disposed; Drain and Dispose both test for that before touching Xlib.
    /// </summary>
    IntPtr display;
    /// <summary>
    /// The server assigns this number to the extension at run time, so Drain compares each event
    /// with the queried value rather than a constant.
    /// </summary>
    readonly int opcode;
    /// <summary>
    /// Entry i holds the logical number of physical button i + 1. It is read once in the
    /// constructor, so a mapping changed later is not picked up.
    /// </summary>
    readonly byte[] buttonMap = new byte[256];
    readonly int mappedButtons;

    RawMouseButtons(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
        fixed (byte* map = buttonMap) mappedButtons = XGetPointerMapping(display, map, buttonMap.Length);
    }

    /// <summary>Opens the listener, or null where the X input extension (2.1 or later) is not there.</summary>
    public static RawMouseButtons? TryOpen()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        IntPtr display = IntPtr.Zero;
        try
        {
            // A null name makes Xlib take the display from the DISPLAY variable.
            display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            int opcode, firstEvent, firstError;
            if (XQueryExtension(display, "XInputExtension", &opcode, &firstEvent, &firstError) == 0) return Fail(display);
            // 2.1 and later deliver raw events even while another client holds a grab.
            int major = 2, minor = 2;
            if (XIQueryVersion(display, &major, &minor) != 0 || major < 2 || (major == 2 && minor < 1)) return Fail(display);

            // One bit per event number, four bytes covering 0 to 31: press 15 sets bit 7 of byte
            // 1, release 16 sets bit 0 of byte 2.
            byte* bits = stackalloc byte[4];
            new Span<byte>(bits, 4).Clear();
            bits[XI_RawButtonPress >> 3] |= (byte)(1 << (XI_RawButtonPress & 7));
            bits[XI_RawButtonRelease >> 3] |= (byte)(1 << (XI_RawButtonRelease & 7));
            var mask = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = 4, mask = bits };
            // Raw events are delivered to root windows only, so the selection is made there. The
            // request may sit in Xlib's output buffer, and the flush sends it now so that clicks
            // before the first Drain are reported too.
            if (XISelectEvents(display, XDefaultRootWindow(display), &mask, 1) != 0) return Fail(display);
            XFlush(display);
            return new RawMouseButtons(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // libX11 can load while libXi is missing, in which case the exception comes after the
            // connection was opened and it must be closed here.
            if (display != IntPtr.Zero) XCloseDisplay(display);
            return null;
        }
    }

    static RawMouseButtons? Fail(IntPtr display)
    {
        XCloseDisplay(display);
        return null;
    }

    /// <summary>Counts the left-button presses and releases received since the last call.</summary>
    public void Drain(out int presses, out int releases)
    {
        presses = releases = 0;
        if (display == IntPtr.Zero) return;
        var ev = stackalloc long[24]; // XEvent
        // XNextEvent blocks on an empty queue, so it is called only while XPending reports
        // something waiting.
        while (XPending(display) > 0)
        {
            XNextEvent(display, ev);
            var cookie = (XGenericEventCookie*)ev;
            if (cookie->type != GenericEvent || cookie->extension != opcode) continue;
            // The event itself carries only a header; this call fetches the payload behind data.
            // Only a successful fetch has to be paired with XFreeEventData, so skipping here leaks
            // nothing.
            if (XGetEventData(display, cookie) == 0) continue;
            if ((cookie->evtype is XI_RawButtonPress or XI_RawButtonRelease) && Logical(((XIRawEvent*)cookie->data)->detail) == LeftButton)
            {
                if (cookie->evtype == XI_RawButtonPress) presses++;
                else releases++;
            }
            XFreeEventData(display, cookie);
        }
    }

    /// <summary>Raw events carry the physical button; the pointer mapping gives the logical one.</summary>
    int Logical(int physical) => physical >= 1 && physical <= mappedButtons ? buttonMap[physical - 1] : physical;

    /// <summary>
    /// Clearing the handle makes a second call harmless, where closing the same connection twice
    /// would not be.
    /// </summary>
    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        XCloseDisplay(display);
        display = IntPtr.Zero;
    }

    /// <summary>
    /// These structs mirror the C layouts in Xlib and XInput2, so field order and widths must stay
    /// as they are; nuint stands for C's unsigned long.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public byte* mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XGenericEventCookie
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public int extension;
        public int evtype;
        public uint cookie;
        public void* data;
    }

    /// <summary>
    /// Read in place through the cookie's data pointer and never allocated here, so it need only
    /// reach as far as the fields in use.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    struct XIRawEvent
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public int extension;
        public int evtype;
        public nuint time;
        public int deviceid;
        public int sourceid;
        public int detail;
        public int flags;
    }

    const string X11 = "libX11.so.6";
    const string Xi = "libXi.so.6";

    [LibraryImport(X11)] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, int* opcode, int* firstEvent, int* firstError);
    [LibraryImport(X11)] private static partial nuint XDefaultRootWindow(IntPtr display);
    [LibraryImport(X11)] private static partial int XFlush(IntPtr display);
    [LibraryImport(X11)] private static partial int XPending(IntPtr display);
    [LibraryImport(X11)] private static partial int XNextEvent(IntPtr display, void* ev);
    [LibraryImport(X11)] private static partial int XGetEventData(IntPtr display, XGenericEventCookie* cookie);
    [LibraryImport(X11)] private static partial void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);
    [LibraryImport(X11)] private static partial int XGetPointerMapping(IntPtr display, byte* map, int count);
    [LibraryImport(Xi)] private static partial int XIQueryVersion(IntPtr display, int* major, int* minor);
    [LibraryImport(Xi)] private static partial int XISelectEvents(IntPtr display, nuint window, XIEventMask* masks, int count);
}
