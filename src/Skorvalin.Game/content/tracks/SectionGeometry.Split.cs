// A split: a short line straight ahead, narrow and without rails, and a long safe line that swings out and back.
using System.Numerics;

namespace Skorvalin.Game.Content.Tracks;

internal sealed partial class SectionGeometry
{
    /// <summary>While a split lays its long line: how far either side of the short line's centre no rail may stand (m), or less than 0.</summary>
    private float _keepOut = -1f;

    private bool InKeepOut(Vector3 at) => _keepOut > 0f && MathF.Abs(at.X) < _keepOut;

    /// <summary>
    /// The long line (the racing line's) swings out to <paramref name="side"/> (1 right, -1 left) in a curve
    /// of <paramref name="angle"/>, back parallel, along <paramref name="middle"/> metres, and in again in
    /// two more curves onto the axis it left; the short line runs straight along that axis, <paramref name="narrow"/>
    /// wide and without rails, and both end at the same place heading the same way. Where the long line
    /// runs over the road that comes in its rails are left out, so that neither road is walled off from the other.
    /// </summary>
    private void Split(int side, float angle, float radius, float middle, float speed, float narrow, bool rails)
    {
        float half = _width / 2f;
        float apart = 2f * radius * (1f - MathF.Cos(Rad(angle)));
        float ahead = 4f * radius * MathF.Sin(Rad(angle)) + middle;
        // The long line's rails stand only outside the road that comes in, so that no rail's end faces a car
        // driving straight on; between the lines there is room to cross from one to the other.
        float needed = MathF.Max(half + narrow / 2f, _width) + 2f * RailThick + 1f;
        _keepOut = MathF.Max(half, narrow / 2f) + RailThick + 1f;
        Curve(side * angle, radius, rails);
        Curve(-side * angle, radius, rails);
        if (middle > 0f) Straight(middle, speed, 0f, rails);
        Curve(-side * angle, radius, rails);
        Curve(side * angle, radius, rails);
        _keepOut = -1f;
        if (_problem is null && apart < needed) _problem = $"the long line swings out only {apart:0.#} m, too little to clear the short one (it needs {needed:0.#} m: more angle or radius)";
        // The curves end on the axis; the exact end keeps a track's later sections where the numbers say.
        _p = new Vector3(0f, 0f, ahead);
        _yaw = 0f;

        _footprintRuns.Add(_footprint.Count);
        int n = Math.Max(1, (int)MathF.Ceiling(ahead / 12f - 1e-4f));
        float seg = ahead / n;
        for (int k = 0; k < n; k++)
        {
            var from = new Vector3(0f, 0f, k * seg);
            _footprint.Add(new Vector4(from, narrow / 2f));
            Box(from, 0f, 0f, seg, narrow, k == 0 ? PieceColour.Accent : PieceColour.Track, rails: false);
        }
        _footprint.Add(new Vector4(_p, narrow / 2f));
    }
}
