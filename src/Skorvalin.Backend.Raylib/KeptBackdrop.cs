// The sky and the opaque static pieces kept as a picture (colour and depth) while the view holds still.
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Skorvalin.Backend.Raylib;

/// <summary>
/// A menu's camera rarely moves, yet the card shaded the whole sky and every static piece again in each
/// frame, which on a software driver is most of a menu's cost. Once the same view has been drawn in two
/// frames running, the backdrop (sky and opaque static pieces) is drawn once into a kept picture; each
/// later frame copies that picture, depth included, into a frame target, draws only what moves on top
/// (depth-tested against the kept pieces, so a moving car still passes behind a ramp), and copies the
/// result to the window. A view that changes every frame (a drive) never keeps: it draws as before.
/// </summary>
/// <remarks>
/// Both targets are made the same way, so the depth copy between them is always allowed; the window's
/// own depth buffer is never copied into, since its format is the driver's choice. NOTE: a multisampled
/// window cannot take a copy from a plain target, so the owner turns keeping off there.
/// </remarks>
internal sealed class KeptBackdrop : IDisposable
{
    // The card's framebuffer targets and copy masks, as the graphics library numbers them.
    private const int ReadFramebuffer = 0x8CA8;
    private const int DrawFramebuffer = 0x8CA9;
    private const int ColourBit = 0x00004000;
    private const int DepthBit = 0x00000100;

    private RenderTexture2D _backdrop;
    private RenderTexture2D _frame;
    private int _width, _height;
    private StillPicture<BackdropKey> _still;

    /// <summary>How often the backdrop was drawn into the kept picture (a figure for tests and benchmarks).</summary>
    public int Keeps { get; private set; }

    /// <summary>Frames drawn from the kept picture since the window opened.</summary>
    public long KeptFrames { get; private set; }

    /// <summary>
    /// Called once per frame with this frame's view: true when the view is the same as the last frame's,
    /// so the frame is to be drawn through the kept picture. <paramref name="mayKeep"/> false (a capture,
    /// a multisampled window) forgets the steady view.
    /// </summary>
    public bool Steady(in BackdropKey key, bool mayKeep) => _still.Steady(key, mayKeep);

    /// <summary>Whether the kept picture shows <paramref name="key"/>'s backdrop already.</summary>
    public bool Holds(in BackdropKey key) => _still.Holds(key);

    /// <summary>Starts drawing the backdrop into the kept picture; the caller clears, draws, then calls <see cref="EndBackdrop"/>.</summary>
    public void BeginBackdrop(int width, int height)
    {
        EnsureSize(width, height);
        BeginTextureMode(_backdrop);
    }

    public void EndBackdrop(in BackdropKey key)
    {
        EndTextureMode();
        _still.Kept(key);
        Keeps++;
    }

    /// <summary>Copies the kept backdrop into the frame target and makes it the one drawn into.</summary>
    public void BeginFrame()
    {
        Rlgl.DrawRenderBatchActive();
        Copy(_backdrop.Id, _frame.Id, ColourBit | DepthBit);
        BeginTextureMode(_frame);
    }

    /// <summary>Ends drawing into the frame target and copies its colour to the window.</summary>
    public void EndFrame()
    {
        EndTextureMode();
        Copy(_frame.Id, 0, ColourBit);
        KeptFrames++;
    }

    /// <summary>Forgets the kept picture (the card's copies stay for reuse until the size changes).</summary>
    public void Forget() => _still.Forget();

    private void Copy(uint from, uint to, int mask)
    {
        Rlgl.BindFramebuffer(ReadFramebuffer, from);
        Rlgl.BindFramebuffer(DrawFramebuffer, to);
        BlitFramebuffer(0, 0, _width, _height, 0, 0, _width, _height, mask);
        Rlgl.DisableFramebuffer();
    }

    private void EnsureSize(int width, int height)
    {
        if (width == _width && height == _height && _backdrop.Id != 0) return;
        Release();
        _backdrop = LoadRenderTexture(width, height);
        _frame = LoadRenderTexture(width, height);
        _width = width;
        _height = height;
        _still.Drop();
    }

    private void Release()
    {
        if (_backdrop.Id != 0) UnloadRenderTexture(_backdrop);
        if (_frame.Id != 0) UnloadRenderTexture(_frame);
        _backdrop = default;
        _frame = default;
        _still.Drop();
    }

    public void Dispose() => Release();

    // NOTE: the binding's own declaration of this call takes no arguments, unlike the native function
    // (source and target rectangles, buffer mask): declared here as the native library has it.
    [DllImport(Raylib_cs.Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
