using System.Runtime.InteropServices;
using Raylib_cs;

namespace ZapRide.Desktop.Rendering;

/// <summary>
/// The scene drawn 4× multisampled into a framebuffer of its own and resolved onto the window's, instead of
/// asking the window itself for multisampling: a multisampled window costs the graphics driver tens of
/// milliseconds more to open (50–60 ms with Mesa's software driver), all of it before the first frame.
/// The framebuffer calls are made through the function pointers raylib's GL loader exports
/// (<see cref="Find"/> is null where they are not, and the window then asks for multisampling as before).
/// </summary>
public sealed unsafe class MultisampleTarget : IDisposable
{
    private const int Samples = 4;
    private const uint Framebuffer = 0x8D40;
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const uint Renderbuffer = 0x8D41;
    private const uint Rgba8 = 0x8058;
    private const uint Depth24Stencil8 = 0x88F0;
    private const uint ColorAttachment0 = 0x8CE0;
    private const uint DepthStencilAttachment = 0x821A;
    private const uint ColorBufferBit = 0x4000;
    private const uint Nearest = 0x2600;
    private const uint FramebufferComplete = 0x8CD5;

    private static readonly string[] Entries =
    [
        "glGenFramebuffers", "glDeleteFramebuffers", "glBindFramebuffer", "glCheckFramebufferStatus", "glGenRenderbuffers",
        "glDeleteRenderbuffers", "glBindRenderbuffer", "glRenderbufferStorageMultisample", "glFramebufferRenderbuffer", "glBlitFramebuffer",
    ];

    private readonly nint _raylib;
    private delegate* unmanaged<int, uint*, void> _genFramebuffers;
    private delegate* unmanaged<int, uint*, void> _deleteFramebuffers;
    private delegate* unmanaged<uint, uint, void> _bindFramebuffer;
    private delegate* unmanaged<uint, uint> _checkFramebufferStatus;
    private delegate* unmanaged<int, uint*, void> _genRenderbuffers;
    private delegate* unmanaged<int, uint*, void> _deleteRenderbuffers;
    private delegate* unmanaged<uint, uint, void> _bindRenderbuffer;
    private delegate* unmanaged<uint, int, uint, int, int, void> _renderbufferStorageMultisample;
    private delegate* unmanaged<uint, uint, uint, uint, void> _framebufferRenderbuffer;
    private delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> _blitFramebuffer;
    private uint _framebuffer;
    private uint _color;
    private uint _depth;
    private int _width;
    private int _height;
    private bool _broken;

    private MultisampleTarget(nint raylib) => _raylib = raylib;

    /// <summary>The target to use once a window is open, or null where raylib does not export the pointers. Calls neither raylib nor GL.</summary>
    public static MultisampleTarget? Find()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint raylib))
            return null;
        foreach (string entry in Entries)
        {
            if (!NativeLibrary.TryGetExport(raylib, "glad_" + entry, out _))
                return null;
        }
        return new MultisampleTarget(raylib);
    }

    /// <summary>
    /// Directs what is drawn next into the multisampled buffers, made (again) at <paramref name="width"/> ×
    /// <paramref name="height"/> render pixels when that changed; false, drawing straight to the window, when
    /// they cannot be made.
    /// </summary>
    public bool Bind(int width, int height)
    {
        if (_broken || width <= 0 || height <= 0)
            return false;
        if (width != _width || height != _height)
            Make(width, height);
        if (_broken)
            return false;
        _bindFramebuffer(Framebuffer, _framebuffer);
        return true;
    }

    /// <summary>Copies what was drawn since <see cref="Bind"/> onto the window, averaging the samples, and draws to the window again.</summary>
    public void Resolve()
    {
        Rlgl.DrawRenderBatchActive();
        _bindFramebuffer(ReadFramebuffer, _framebuffer);
        _bindFramebuffer(DrawFramebuffer, 0);
        _blitFramebuffer(0, 0, _width, _height, 0, 0, _width, _height, ColorBufferBit, Nearest);
        _bindFramebuffer(Framebuffer, 0);
    }

    public void Dispose() => Release();

    private void Make(int width, int height)
    {
        if (_genFramebuffers is null && !LoadEntries())
        {
            _broken = true;
            return;
        }
        Release();
        uint framebuffer, color, depth;
        _genFramebuffers(1, &framebuffer);
        _genRenderbuffers(1, &color);
        _genRenderbuffers(1, &depth);
        (_framebuffer, _color, _depth) = (framebuffer, color, depth);
        _bindFramebuffer(Framebuffer, framebuffer);
        _bindRenderbuffer(Renderbuffer, color);
        _renderbufferStorageMultisample(Renderbuffer, Samples, Rgba8, width, height);
        _framebufferRenderbuffer(Framebuffer, ColorAttachment0, Renderbuffer, color);
        _bindRenderbuffer(Renderbuffer, depth);
        _renderbufferStorageMultisample(Renderbuffer, Samples, Depth24Stencil8, width, height);
        _framebufferRenderbuffer(Framebuffer, DepthStencilAttachment, Renderbuffer, depth);
        _bindRenderbuffer(Renderbuffer, 0);
        uint status = _checkFramebufferStatus(Framebuffer);
        _bindFramebuffer(Framebuffer, 0);
        (_width, _height) = (width, height);
        // A driver without multisampled framebuffers draws the frame plain rather than not at all.
        if (status != FramebufferComplete)
        {
            Release();
            _broken = true;
        }
    }

    /// <summary>raylib's loader fills its pointers when the window opens; they are read at the first frame drawn here. False when one is missing.</summary>
    private bool LoadEntries()
    {
        var pointers = new nint[Entries.Length];
        for (int i = 0; i < Entries.Length; i++)
        {
            pointers[i] = *(nint*)NativeLibrary.GetExport(_raylib, "glad_" + Entries[i]);
            if (pointers[i] == 0)
                return false;
        }
        _genFramebuffers = (delegate* unmanaged<int, uint*, void>)pointers[0];
        _deleteFramebuffers = (delegate* unmanaged<int, uint*, void>)pointers[1];
        _bindFramebuffer = (delegate* unmanaged<uint, uint, void>)pointers[2];
        _checkFramebufferStatus = (delegate* unmanaged<uint, uint>)pointers[3];
        _genRenderbuffers = (delegate* unmanaged<int, uint*, void>)pointers[4];
        _deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)pointers[5];
        _bindRenderbuffer = (delegate* unmanaged<uint, uint, void>)pointers[6];
        _renderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)pointers[7];
        _framebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)pointers[8];
        _blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)pointers[9];
        return true;
    }

    private void Release()
    {
        if (_framebuffer == 0)
            return;
        uint framebuffer = _framebuffer;
        uint* renderbuffers = stackalloc uint[] { _color, _depth };
        _deleteFramebuffers(1, &framebuffer);
        _deleteRenderbuffers(2, renderbuffers);
        _framebuffer = _color = _depth = 0;
        _width = _height = 0;
    }
}
