// The kerbs painted along both edges of a curve without rails, so a player sees at speed where it ends.
using System.Numerics;

namespace Skorvalin.Game.Content.Tracks;

internal sealed partial class SectionGeometry
{
    /// <summary>How wide a kerb is, inward from the road's edge (m).</summary>
    internal const float KerbWidth = 0.8f;

    /// <summary>About how long one stripe is along the centre line (m).</summary>
    private const float KerbStripeLength = 2.5f;

    /// <summary>How far above the road a stripe lies, so that it never flickers through the road's face.</summary>
    private const float KerbLift = 0.03f;

    /// <summary>
    /// Stripes along both edges from the curve's first cut (heading <paramref name="fromYaw"/>) to its last,
    /// alternating light and dark; <paramref name="bankAt"/> gives the road's bank at a share of the curve.
    /// Without rails the chase camera swings with the car and the road's bend ahead reads late: the last
    /// stripe is where the curve stops and the straight begins.
    /// </summary>
    private void Kerbs(Vector2 centre, float radius, int turn, float fromYaw, float angle, Func<float, float> bankAt)
    {
        float half = _width / 2f;
        float arc = MathF.Abs(Rad(angle)) * radius;
        int n = Math.Max(2, (int)MathF.Round(arc / KerbStripeLength));
        var lift = new Vector3(0f, KerbLift, 0f);
        for (int i = 0; i < n; i++)
        {
            float s0 = i / (float)n, s1 = (i + 1) / (float)n;
            float y0 = fromYaw + angle * s0, y1 = fromYaw + angle * s1;
            float b0 = bankAt(s0), b1 = bankAt(s1);
            for (int side = -1; side <= 1; side += 2)
            {
                float edge = side * half, inner = side * (half - KerbWidth);
                _kerbs.Add(new KerbStripe(
                    BankPoint(centre, radius, turn, y0, inner, b0) + lift,
                    BankPoint(centre, radius, turn, y1, inner, b1) + lift,
                    BankPoint(centre, radius, turn, y1, edge, b1) + lift,
                    BankPoint(centre, radius, turn, y0, edge, b0) + lift,
                    Light: i % 2 == 1));
            }
        }
    }
}
