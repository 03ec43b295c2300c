// The interface layer kept as a picture while nothing on it changes.
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Skorvalin.Backend.Raylib;

/// <summary>
/// A menu's panels, buttons and text change only when the player does something, yet each was laid out
/// in glyphs and rounded rectangles again every frame. When the interface's signature (everything the
/// renderer reads from its elements) is the same in two frames running, it is drawn once into a kept
/// picture with its coverage kept as alpha, and each later frame lays that picture over the world in one
/// blended copy. Any change (a tween, a counter, a focus move) draws the interface directly again.
/// </summary>
internal sealed class KeptInterface : IDisposable
{
    // Blend factors and equation as the graphics library numbers them.
    private const int One = 1;
    private const int SourceAlpha = 0x0302;
    private const int OneMinusSourceAlpha = 0x0303;
    private const int Add = 0x8006;

    private RenderTexture2D _picture;
    private int _width, _height;
    private StillPicture<int> _still;

    /// <summary>How often the interface was drawn into the kept picture.</summary>
    public int Keeps { get; private set; }

    /// <summary>True when <paramref name="signature"/> is the same as the last frame's, so this frame may use the kept picture.</summary>
    public bool Steady(int signature, bool mayKeep) => _still.Steady(signature, mayKeep);

    public bool Holds(int signature) => _still.Holds(signature);

    /// <summary>
    /// Starts drawing the interface into the kept picture. The colour is blended as usual but the alpha
    /// adds up coverage, so the picture holds premultiplied colour that lays over the world as the
    /// elements themselves would.
    /// </summary>
    public void Begin(int width, int height)
    {
        EnsureSize(width, height);
        BeginTextureMode(_picture);
        ClearBackground(new Color(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(SourceAlpha, OneMinusSourceAlpha, One, OneMinusSourceAlpha, Add, Add);
        BeginBlendMode(BlendMode.CustomSeparate);
    }

    public void End(int signature)
    {
        EndBlendMode();
        EndTextureMode();
        _still.Kept(signature);
        Keeps++;
    }

    /// <summary>Lays the kept picture over what is drawn.</summary>
    public void Draw()
    {
        BeginBlendMode(BlendMode.AlphaPremultiply);
        // The card's pictures start at the bottom row: read it upside down.
        DrawTextureRec(_picture.Texture, new Rectangle(0, 0, _width, -_height), Vector2.Zero, Color.White);
        EndBlendMode();
    }

    public void Forget() => _still.Forget();

    private void EnsureSize(int width, int height)
    {
        if (width == _width && height == _height && _picture.Id != 0) return;
        Release();
        _picture = LoadRenderTexture(width, height);
        _width = width;
        _height = height;
    }

    private void Release()
    {
        if (_picture.Id != 0) UnloadRenderTexture(_picture);
        _picture = default;
        _still.Drop();
    }

    public void Dispose() => Release();
}
