// The level of a sound that swells in when asked for and dies away when not, sample by sample.
namespace Skorvalin.Engine.Audio;

/// <summary>
/// Follows a target level with one rate going up and a slower one coming down, and snaps to silence
/// once it has faded below hearing with nothing asked for, so a quiet voice costs next to nothing.
/// </summary>
public struct SwellEnvelope
{
    public float Level { get; private set; }

    /// <summary>One sample's step towards <paramref name="target"/>; false when the voice is silent.</summary>
    public bool Step(float target, float attack, float release)
    {
        Level += (target - Level) * (target > Level ? attack : release);
        if (Level < 1e-3f && target == 0f)
        {
            Level = 0f;
            return false;
        }
        return true;
    }
}
