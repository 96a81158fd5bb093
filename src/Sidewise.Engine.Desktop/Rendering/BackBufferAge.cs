using System.Runtime.InteropServices;

namespace Sidewise.Engine.Desktop;

/// <summary>
/// How many frames old the window's back buffer is when a frame starts: 1 when it still holds the
/// frame shown last, n when it holds the one shown n swaps ago, 0 when its content is unknown. Only
/// then can a frame draw just what changed. The driver says so where it can (GLX buffer age). Mesa's
/// software drivers on X copy the back buffer to the window and keep it, until the window's size
/// changes, which the driver can see a frame before the window system tells us: there a few rows are
/// read back before every swap and compared when the next frame starts, which costs a few thousand
/// bytes a frame and catches a buffer made anew. Everything else answers 0, and every frame is drawn whole.
/// </summary>
internal sealed class BackBufferAge
{
    private enum Mode { Unprobed, Never, Driver, Copying }

    private const int GlxBackBufferAge = 0x20F4;
    private const uint GlRenderer = 0x1F01;
    private const uint GlRgba = 0x1908, GlUnsignedByte = 0x1401;

    private Mode mode;
    private IntPtr display, drawable;
    private byte[] probe = [];
    private byte[] again = [];
    private bool probed;
    private int width, height;
    // Whether the rows were ever found again; a driver that never keeps them is not asked any more.
    private bool keeps;
    private int lost;

    /// <summary>What is known of the window's back buffer so far, in words.</summary>
    public string Description => Disabled ? "not used" : mode switch
    {
        Mode.Driver => "its age told by the driver",
        Mode.Copying => keeps ? "kept from frame to frame, checked every frame" : "not yet seen kept",
        Mode.Never => "not kept",
        _ => "not yet asked",
    };

    /// <summary>Off: every frame is drawn whole (for comparisons, and where the window misbehaves).</summary>
    public bool Disabled { get; set; }

    /// <summary>The age of the back buffer now, before anything of the new frame is drawn.</summary>
    public int Query(int windowWidth, int windowHeight)
    {
        if (Disabled) return 0;
        if (mode == Mode.Unprobed) mode = Detect();
        switch (mode)
        {
            case Mode.Driver:
                if (glXGetCurrentDrawable() != drawable) return 0;
                uint age = 0;
                glXQueryDrawable(display, drawable, GlxBackBufferAge, ref age);
                return (int)Math.Min(age, 16u);
            case Mode.Copying:
                // The rows taken before the last swap are still there, or this buffer is not the one drawn.
                if (!probed || windowWidth != width || windowHeight != height) return 0;
                probed = false;
                ReadProbe(windowWidth, windowHeight, ref again);
                if (again.AsSpan().SequenceEqual(probe))
                {
                    keeps = true;
                    return 1;
                }
                if (!keeps && ++lost >= 3) mode = Mode.Never;
                return 0;
            default:
                return 0;
        }
    }

    /// <summary>Just before a swap: takes the rows the next frame looks for.</summary>
    public void BeforeSwap(int windowWidth, int windowHeight)
    {
        if (Disabled || mode != Mode.Copying) return;
        ReadProbe(windowWidth, windowHeight, ref probe);
        (width, height) = (windowWidth, windowHeight);
        probed = true;
    }

    private Mode Detect()
    {
        if (!OperatingSystem.IsLinux()) return Mode.Never;
        try
        {
            display = glXGetCurrentDisplay();
            drawable = glXGetCurrentDrawable();
            if (display == IntPtr.Zero || drawable == IntPtr.Zero) return Mode.Never;
            var extensions = Marshal.PtrToStringAnsi(glXQueryExtensionsString(display, 0)) ?? "";
            if ((" " + extensions + " ").Contains(" GLX_EXT_buffer_age ", StringComparison.Ordinal)) return Mode.Driver;
            var renderer = Marshal.PtrToStringAnsi(glGetString(GlRenderer)) ?? "";
            return renderer.Contains("llvmpipe", StringComparison.Ordinal) || renderer.Contains("softpipe", StringComparison.Ordinal)
                ? Mode.Copying
                : Mode.Never;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return Mode.Never;
        }
    }

    // Three full rows across the window, where most scenes have something other than the background.
    private static unsafe void ReadProbe(int width, int height, ref byte[] rows)
    {
        if (rows.Length != width * 4 * 3) rows = new byte[width * 4 * 3];
        fixed (byte* p = rows)
        {
            for (var i = 0; i < 3; i++)
                glReadPixels(0, height * (i + 1) / 4, width, 1, GlRgba, GlUnsignedByte, p + i * width * 4);
        }
    }

    private const string LibGl = "libGL.so.1";

    [DllImport(LibGl)] private static extern IntPtr glXGetCurrentDisplay();
    [DllImport(LibGl)] private static extern IntPtr glXGetCurrentDrawable();
    [DllImport(LibGl)] private static extern IntPtr glXQueryExtensionsString(IntPtr display, int screen);
    [DllImport(LibGl)] private static extern void glXQueryDrawable(IntPtr display, IntPtr drawable, int attribute, ref uint value);
    [DllImport(LibGl)] private static extern IntPtr glGetString(uint name);
    [DllImport(LibGl)] private static extern unsafe void glReadPixels(int x, int y, int width, int height, uint format, uint type, byte* pixels);
}
