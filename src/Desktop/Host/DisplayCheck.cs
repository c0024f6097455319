using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Asks the X server, before the window library does, whether a window with OpenGL 3.3 can be
/// made: the library does not survive failing at it (it goes on drawing without a context and the
/// process dies), so the game has to know first and say so. Only Linux is asked; elsewhere a
/// display and a driver come with the desktop. The asking loads the OpenGL driver, so it runs on a
/// worker while the game starts, and its connection stays open until the window is, which keeps
/// the driver loaded for the window library.
/// </summary>
internal sealed unsafe partial class DisplayCheck : IDisposable
{
    private readonly Task<string?> _answer;
    private nint _display;

    private DisplayCheck() => _answer = OperatingSystem.IsLinux() ? Task.Run(Ask) : Task.FromResult<string?>(null);

    public static DisplayCheck Start() => new();

    /// <summary>What stands in the way of the window, or null when nothing does (or the system is not asked). Waits for the answer.</summary>
    public string? Problem => _answer.GetAwaiter().GetResult();

    /// <summary>Lets the display connection go, once the window has one of its own.</summary>
    public void Dispose()
    {
        _answer.Wait();
        if (_display != 0) XCloseDisplay(_display);
        _display = 0;
    }

    private string? Ask()
    {
        try { return X11Problem(); }
        catch (DllNotFoundException e) { return $"a library of the display is missing ({e.Message})"; }
        catch (EntryPointNotFoundException e) { return $"the display's OpenGL library is not usable ({e.Message})"; }
    }

    private string? X11Problem()
    {
        nint display = XOpenDisplay(0);
        if (display == 0)
            return Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } name
                ? $"the display {name} cannot be reached"
                : "there is no display (DISPLAY is not set)";
        _display = display;
        if (glXQueryExtension(display, out _, out _) == 0) return "the display has no OpenGL (no GLX)";
        return CanMakeCoreContext(display) ? null : "the display's OpenGL is older than 3.3";
    }

    /// <summary>Makes (and drops) an OpenGL 3.3 core context, the one the window library asks for.</summary>
    private static bool CanMakeCoreContext(nint display)
    {
        const int DrawableType = 0x8010, WindowBit = 1, RenderType = 0x8011, RgbaBit = 1, DoubleBuffer = 5;
        const int MajorVersion = 0x2091, MinorVersion = 0x2092, ProfileMask = 0x9126, CoreProfile = 1;
        var create = (delegate* unmanaged<nint, nint, nint, int, int*, nint>)glXGetProcAddressARB("glXCreateContextAttribsARB");
        if (create == null) return false;
        int* configAttributes = stackalloc int[] { DrawableType, WindowBit, RenderType, RgbaBit, DoubleBuffer, 1, 0 };
        nint* configs = glXChooseFBConfig(display, XDefaultScreen(display), configAttributes, out int count);
        if (configs == null) return false;
        try
        {
            if (count == 0) return false;
            int* contextAttributes = stackalloc int[] { MajorVersion, 3, MinorVersion, 3, ProfileMask, CoreProfile, 0 };
            // A refused version arrives as an X error, which by default ends the process.
            var previous = XSetErrorHandler(&IgnoreError);
            nint context = create(display, configs[0], 0, 1, contextAttributes);
            XSync(display, 0);
            XSetErrorHandler(previous);
            if (context == 0) return false;
            glXDestroyContext(display, context);
            return true;
        }
        finally { XFree((nint)configs); }
    }

    [UnmanagedCallersOnly]
    private static int IgnoreError(nint display, nint error) => 0;

    [LibraryImport("libX11.so.6")] private static partial nint XOpenDisplay(nint name);
    [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(nint display);
    [LibraryImport("libX11.so.6")] private static partial int XDefaultScreen(nint display);
    [LibraryImport("libX11.so.6")] private static partial int XSync(nint display, int discard);
    [LibraryImport("libX11.so.6")] private static partial int XFree(nint data);
    [LibraryImport("libX11.so.6")] private static partial delegate* unmanaged<nint, nint, int> XSetErrorHandler(delegate* unmanaged<nint, nint, int> handler);
    [LibraryImport("libGL.so.1")] private static partial int glXQueryExtension(nint display, out int errorBase, out int eventBase);
    [LibraryImport("libGL.so.1")] private static partial nint* glXChooseFBConfig(nint display, int screen, int* attributes, out int count);
    [LibraryImport("libGL.so.1", StringMarshalling = StringMarshalling.Utf8)] private static partial nint glXGetProcAddressARB(string name);
    [LibraryImport("libGL.so.1")] private static partial void glXDestroyContext(nint display, nint context);
}
