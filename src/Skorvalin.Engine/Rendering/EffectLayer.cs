// Short-lived see-through effects (dust, sparks, skid marks, fireworks) handed to drawing as plain shapes each frame.
using System.Numerics;

namespace Skorvalin.Engine.Rendering;

/// <summary>
/// One per world (<see cref="Of"/>). Effect components add their shapes during the frame (in their
/// after-frame step); the drawing backend draws them all at once, unlit and see-through, after the
/// world, and the next frame starts empty. Sprites face the camera; quads lie where their corners say
/// (skid marks on the road). Both lists have fixed room, so adding never allocates: past the room,
/// shapes are dropped.
/// </summary>
public sealed class EffectLayer
{
    public const int SpriteRoom = 2048;
    public const int QuadRoom = 1024;

    public struct Sprite
    {
        public Vector3 Centre;
        public float Size;
        public Color Colour;
        /// <summary>Stretches the sprite along this world direction (a spark's trail); zero for a round puff.</summary>
        public Vector3 Stretch;
        /// <summary>Adds light instead of covering (sparks, fireworks).</summary>
        public bool Glow;
    }

    public struct Quad
    {
        public Vector3 A, B, C, D;
        public Color Colour;
    }

    private readonly Sprite[] _sprites = new Sprite[SpriteRoom];
    private readonly Quad[] _quads = new Quad[QuadRoom];
    private readonly World _world;
    private long _frame = -1;
    private int _spriteCount, _quadCount;

    internal EffectLayer(World world) => _world = world;

    /// <summary>The world's layer, registered when the world is made.</summary>
    public static EffectLayer Of(World world) => world.Services.Get<EffectLayer>();

    /// <summary>This frame's sprites.</summary>
    public ReadOnlySpan<Sprite> Sprites
    {
        get { Roll(); return _sprites.AsSpan(0, _spriteCount); }
    }

    /// <summary>This frame's quads.</summary>
    public ReadOnlySpan<Quad> Quads
    {
        get { Roll(); return _quads.AsSpan(0, _quadCount); }
    }

    public void AddSprite(Vector3 centre, float size, Color colour, Vector3 stretch = default, bool glow = false)
    {
        Roll();
        if (_spriteCount == SpriteRoom) return;
        ref var s = ref _sprites[_spriteCount++];
        s.Centre = centre;
        s.Size = size;
        s.Colour = colour;
        s.Stretch = stretch;
        s.Glow = glow;
    }

    /// <summary>A flat four-cornered shape, corners in order around its edge.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color colour)
    {
        Roll();
        if (_quadCount == QuadRoom) return;
        ref var q = ref _quads[_quadCount++];
        q.A = a;
        q.B = b;
        q.C = c;
        q.D = d;
        q.Colour = colour;
    }

    /// <summary>Empties the lists when a new frame has begun, so they only ever hold this frame's shapes.</summary>
    private void Roll()
    {
        long frame = _world.Clock.FrameCount;
        if (frame == _frame) return;
        _frame = frame;
        _spriteCount = 0;
        _quadCount = 0;
    }
}
