// The sky, the opaque static pieces and the parts at rest kept as a picture (colour and depth) while the view holds still.
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Skorvalin.Backend.Raylib;

/// <summary>
/// A menu's camera rarely moves, yet the card shaded the whole sky and every static piece again in each
/// frame, which on a software driver is most of a menu's cost. Once the same view has been drawn in two
/// frames running, the backdrop (sky, opaque static pieces, opaque parts at rest) is drawn once into a
/// kept picture; each later frame copies that picture, depth included, into a frame target where it may
/// differ from the last, draws only what moves on top (depth-tested against the kept pieces, so a
/// moving car still passes behind a ramp) and the interface, and copies the result to the window. A
/// view that changes every frame (a drive) never keeps: it draws as before.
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
    private bool _composed, _open;
    private BackdropKey _composedKey;
    private int _composedOverlay;
    private ScreenBox _lastMoving;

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
        _composed = false;
        _still.Kept(key);
        Keeps++;
    }

    /// <summary>
    /// Makes the frame target the one drawn into, holding the kept backdrop where this frame may differ
    /// from the last, and limits drawing to there. The target keeps last frame's whole picture (the parts
    /// in motion and the interface over the backdrop), so when the backdrop and the interface
    /// (<paramref name="overlay"/>, its signature) are those it was composed with, only
    /// <paramref name="moving"/> (where this frame's parts in motion are) and last frame's are drawn
    /// anew: on a software renderer each whole-screen pass is what a still menu's frame costs.
    /// </summary>
    public void BeginFrame(in BackdropKey key, int overlay, in ScreenBox moving)
    {
        Rlgl.DrawRenderBatchActive();
        bool composed = _composed && key.Equals(_composedKey) && overlay == _composedOverlay;
        var box = composed ? moving.Union(_lastMoving) : ScreenBox.Whole(_width, _height);
        if (!box.IsEmpty) Copy(_backdrop.Id, _frame.Id, box, ColourBit | DepthBit);
        BeginTextureMode(_frame);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(box.X0, box.Y0, box.Width, box.Height);
        DrawnBox = box;
        _lastMoving = moving;
        _composedKey = key;
        _composedOverlay = overlay;
        _composed = true;
        _open = true;
    }

    /// <summary>The pixels drawn anew in the last frame through the kept picture (a figure for tests).</summary>
    public ScreenBox DrawnBox { get; private set; }

    /// <summary>After the interface: ends drawing into the frame target and copies its picture to the window; nothing when no frame is open.</summary>
    public void EndFrame()
    {
        if (!_open) return;
        _open = false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        EndTextureMode();
        Copy(_frame.Id, 0, ScreenBox.Whole(_width, _height), ColourBit);
        KeptFrames++;
    }

    /// <summary>The frame target no longer shows a composed picture (the frame was drawn whole, or into a capture).</summary>
    public void Uncompose() => _composed = false;

    /// <summary>Forgets the kept picture (the card's copies stay for reuse until the size changes).</summary>
    public void Forget()
    {
        _still.Forget();
        _composed = false;
    }

    private static void Copy(uint from, uint to, in ScreenBox box, int mask)
    {
        Rlgl.BindFramebuffer(ReadFramebuffer, from);
        Rlgl.BindFramebuffer(DrawFramebuffer, to);
        BlitFramebuffer(box.X0, box.Y0, box.X1, box.Y1, box.X0, box.Y0, box.X1, box.Y1, mask);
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
        _composed = false;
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
    // (source and target rectangles, buffer mask): declared here as the native library has it. Its
    // "width" and "height" go to the graphics library as they are, which reads them as the far corner.
    [DllImport(Raylib_cs.Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    private static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);
}
