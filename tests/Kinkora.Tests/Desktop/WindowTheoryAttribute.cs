namespace Kinkora.Tests.Desktop;

/// <summary>A table of cases that need a window; skipped with a reason when no display can be had.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (Display.SkipReason is { } reason)
        {
            Skip = reason;
        }
    }
}
