/*
 * Calls libX11, libXi and libc for XInputListener and X11Window, passing events as raw bytes read
 * at the offsets below. The listener selects raw events on the root window, then loops on its
 * thread: XPending, poll when nothing is queued, otherwise XNextEvent and XGetEventData. Return
 * conventions differ: XQueryTree, XQueryPointer and XGetEventData give 0 on failure,
 * XGetWindowProperty and XIQueryVersion 0 on success.
 */
using System.Runtime.InteropServices;

namespace Easel.Raylib.Input;

/// <summary>The few Xlib and XInput2 calls the input listener makes, on its own connection.</summary>
internal static unsafe partial class X11Native
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";

    public const int GenericEvent = 35;
    public const int MappingNotify = 34;
    public const int XIAllMasterDevices = 1;
    public const int XI_RawKeyPress = 13;
    public const int XI_RawKeyRelease = 14;
    public const int XI_RawButtonPress = 15;
    public const int XI_RawButtonRelease = 16;
    public const int XI_RawMotion = 17;
    public const nuint PointerRoot = 1;

    /// <summary>Bytes of an XEvent (a union of 24 longs).</summary>
    public const int EventSize = 192;

    // Offsets in an XGenericEventCookie and an XIRawEvent on 64-bit Linux.
    public const int CookieExtension = 32;
    public const int CookieEvtype = 36;
    /// <summary>
    /// Holds a pointer to the XIRawEvent, valid only between XGetEventData and XFreeEventData.
    /// RawDetail counts from that pointer, not from the event buffer.
    /// </summary>
    public const int CookieData = 48;
    public const int RawDetail = 56;

    [StructLayout(LayoutKind.Sequential)]
    public struct XIEventMask
    {
        public int DeviceId;
        /// <summary>
        /// Length in bytes. Event e is bit e &amp; 7 of byte e &gt;&gt; 3, so XI_RawMotion (17)
        /// sits in byte 2 and the mask needs three bytes.
        /// </summary>
        public int MaskLength;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    public static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport(X11)]
    public static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11)]
    public static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport(X11)]
    public static partial int XConnectionNumber(IntPtr display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    /// <summary>
    /// Counts events already read into Xlib's queue, which poll on the socket cannot see, so Run
    /// polls only after this returns 0.
    /// </summary>
    [LibraryImport(X11)]
    public static partial int XPending(IntPtr display);

    [LibraryImport(X11)]
    public static partial int XNextEvent(IntPtr display, byte* ev);

    /// <summary>
    /// Leaves the event queued but blocks when there is none, so NextIsMotion asks XPending first.
    /// </summary>
    [LibraryImport(X11)]
    public static partial int XPeekEvent(IntPtr display, byte* ev);

    [LibraryImport(X11)]
    public static partial int XGetEventData(IntPtr display, byte* cookie);

    [LibraryImport(X11)]
    public static partial void XFreeEventData(IntPtr display, byte* cookie);

    [LibraryImport(X11)]
    public static partial int XFlush(IntPtr display);

    [LibraryImport(X11)]
    public static partial int XQueryPointer(IntPtr display, nuint window, out nuint root, out nuint child,
        out int rootX, out int rootY, out int winX, out int winY, out uint mask);

    [LibraryImport(X11)]
    public static partial int XGetInputFocus(IntPtr display, out nuint focus, out int revertTo);

    [LibraryImport(X11)]
    public static partial nuint XkbKeycodeToKeysym(IntPtr display, byte keycode, int group, int level);

    [LibraryImport(X11)]
    public static partial int XGetPointerMapping(IntPtr display, byte* map, int count);

    /// <summary>
    /// Children come bottom to top in stacking order, in memory the caller releases with XFree.
    /// </summary>
    [LibraryImport(X11)]
    public static partial int XQueryTree(IntPtr display, nuint window, out nuint root, out nuint parent, out nuint* children, out uint count);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    public static partial nuint XInternAtom(IntPtr display, string name, int onlyIfExists);

    /// <summary>
    /// Offset and length count 32-bit units, yet format 32 items arrive as C longs, 8 bytes on
    /// 64-bit Linux, hence the nuint read in PidOf.
    /// </summary>
    [LibraryImport(X11)]
    public static partial int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length, int delete,
        nuint reqType, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out byte* prop);

    [LibraryImport(X11)]
    public static partial int XFree(void* data);

    [LibraryImport(Xi)]
    public static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport(Xi)]
    public static partial int XISelectEvents(IntPtr display, nuint window, XIEventMask* masks, int count);

    /// <summary>
    /// The timeout is in milliseconds; a finite one lets Run check its stop flag while no input
    /// arrives.
    /// </summary>
    [LibraryImport("libc", SetLastError = true)]
    public static partial int poll(PollFd* fds, nuint count, int timeout);
}
