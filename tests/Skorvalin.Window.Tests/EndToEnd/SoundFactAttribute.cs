// Sound tests need a display and a sound server to start. On CI (CI=true) they always run, and fail without them; elsewhere they are skipped without them.
namespace Skorvalin.Window.Tests.EndToEnd;

public sealed class SoundFactAttribute : FactAttribute
{
    public SoundFactAttribute() => Skip = SoundTestConditions.SkipReason();
}

public sealed class SoundTheoryAttribute : TheoryAttribute
{
    public SoundTheoryAttribute() => Skip = SoundTestConditions.SkipReason();
}

internal static class SoundTestConditions
{
    public static string? SkipReason()
    {
        if (string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase)) return null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return "no X display (run under xvfb-run; on CI this test never skips)";
        if (!SoundServer.Installed) return "pulseaudio and parec are not installed (on CI this test never skips)";
        return null;
    }
}
