// The end-to-end run needs a display and xdotool. On CI (CI=true) it always runs, and fails without them; elsewhere it is skipped without them.
namespace Skorvalin.Window.Tests.EndToEnd;

public sealed class EndToEndFactAttribute : FactAttribute
{
    public EndToEndFactAttribute()
    {
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        bool ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        if (ci) return;
        if (!display) Skip = "no X display (run under xvfb-run; on CI this test never skips)";
        else if (!XDo.Installed) Skip = "xdotool is not installed (on CI this test never skips)";
    }
}
