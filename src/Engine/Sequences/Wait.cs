namespace Kinkora.Engine;

/// <summary>Something a sequence can wait on: it resumes once <see cref="KeepWaiting"/> turns false.</summary>
public interface IWait
{
    /// <summary>Asked once per frame while a sequence waits; false lets it go on this frame.</summary>
    bool KeepWaiting(Time time);
}

/// <summary>The waits a sequence can yield. Yielding null waits one frame.</summary>
public static class Wait
{
    /// <summary>Waits the given seconds of scaled game time. The same wait can be yielded again and again.</summary>
    public static IWait Seconds(float seconds) => new WaitSeconds(seconds, real: false);

    /// <summary>Waits the given seconds of unscaled time.</summary>
    public static IWait RealSeconds(float seconds) => new WaitSeconds(seconds, real: true);

    /// <summary>Waits as long as the condition holds.</summary>
    public static IWait While(Func<bool> condition) => new WaitWhile(condition, whileTrue: true);

    /// <summary>Waits until the condition holds.</summary>
    public static IWait Until(Func<bool> condition) => new WaitWhile(condition, whileTrue: false);

    /// <summary>Waits until the task has finished, whatever its outcome.</summary>
    public static IWait ForTask(Task task) => new WaitTask(task);

    private sealed class WaitSeconds(float seconds, bool real) : IWait
    {
        private float end = float.NaN;

        public bool KeepWaiting(Time time)
        {
            var now = real ? time.RealTime : time.Now;
            if (float.IsNaN(end))
            {
                // The clock of the frame that yielded has already run; count from it.
                end = now + seconds;
            }
            if (now < end - 1e-5f)
            {
                return true;
            }
            // Done; a sequence that yields this same wait again waits the full time again.
            end = float.NaN;
            return false;
        }
    }

    private sealed class WaitWhile(Func<bool> condition, bool whileTrue) : IWait
    {
        public bool KeepWaiting(Time time) => condition() == whileTrue;
    }

    private sealed class WaitTask(Task task) : IWait
    {
        public bool KeepWaiting(Time time) => !task.IsCompleted;
    }
}
