using System.Runtime.InteropServices;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The part of a monitor that windows may use, without panels, docks and task bars. Windows and X11
/// tell it; elsewhere (macOS, where the menu bar and the dock are unknown here) a tenth of the
/// monitor's height is kept free. Needs Raylib's window, which knows the monitors.
/// </summary>
internal static partial class WorkArea
{
    private const float UnknownPanelShare = 0.1f;

    public readonly record struct Area(int X, int Y, int Width, int Height);

    public static Area Of(int monitor)
    {
        var position = Raylib.GetMonitorPosition(monitor);
        var whole = new Area((int)position.X, (int)position.Y, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        Area? desktop = null;
        try
        {
            if (OperatingSystem.IsWindows()) desktop = Win32();
            else if (OperatingSystem.IsLinux()) desktop = X11() ?? whole;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        if (desktop is not { } d) return whole with { Height = (int)(whole.Height * (1 - UnknownPanelShare)) };
        // A desktop's work area spans every monitor; the window's monitor is the part that counts.
        int left = Math.Max(whole.X, d.X), top = Math.Max(whole.Y, d.Y);
        int right = Math.Min(whole.X + whole.Width, d.X + d.Width), bottom = Math.Min(whole.Y + whole.Height, d.Y + d.Height);
        return right > left && bottom > top ? new Area(left, top, right - left, bottom - top) : whole;
    }

    private static Area? Win32()
    {
        const uint GetWorkArea = 0x0030;
        return SystemParametersInfoW(GetWorkArea, 0, out var r, 0) ? new Area(r.Left, r.Top, r.Right - r.Left, r.Bottom - r.Top) : null;
    }

    /// <summary>The window manager's _NET_WORKAREA of the first desktop; none without a window manager.</summary>
    private static Area? X11()
    {
        const nint Cardinal = 6;
        nint display = XOpenDisplay(0);
        if (display == 0) return null;
        try
        {
            nint atom = XInternAtom(display, "_NET_WORKAREA", 1);
            if (atom == 0) return null;
            if (XGetWindowProperty(display, XDefaultRootWindow(display), atom, 0, 4, 0, Cardinal,
                    out _, out int format, out nuint count, out _, out nint data) != 0 || data == 0) return null;
            try
            {
                if (format != 32 || count < 4) return null;
                // Format 32 properties arrive as C longs, one per item.
                int Item(int i) => (int)Marshal.ReadIntPtr(data, i * IntPtr.Size);
                return new Area(Item(0), Item(1), Item(2), Item(3));
            }
            finally { XFree(data); }
        }
        finally { XCloseDisplay(display); }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Rect { public int Left, Top, Right, Bottom; }

    [LibraryImport("user32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SystemParametersInfoW(uint action, uint param, out Rect rect, uint winIni);

    [LibraryImport("libX11.so.6")] private static partial nint XOpenDisplay(nint name);
    [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(nint display);
    [LibraryImport("libX11.so.6")] private static partial nint XDefaultRootWindow(nint display);
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)] private static partial nint XInternAtom(nint display, string name, int onlyIfExists);
    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowProperty(nint display, nint window, nint property, nint offset, nint length, int delete, nint type,
        out nint actualType, out int actualFormat, out nuint count, out nuint bytesAfter, out nint data);
    [LibraryImport("libX11.so.6")] private static partial int XFree(nint data);
}
