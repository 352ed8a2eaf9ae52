using System.Runtime;
using Kinkora.Engine;

namespace Kinkora.Desktop;

/// <summary>
/// Counts the methods the runtime compiles on the main thread in the two frames a player feels first: the frame in
/// which the scene after the loading screen is built (the first round frame) and the first frame in which a finger
/// bends the rod (the first drag frame). Whatever the loading screen did not warm shows up there as a stutter.
/// Reading the counter allocates nothing.
/// </summary>
public sealed class MainThreadJit
{
    private long atFrameStart;
    private int frame;
    private bool sceneBuilt;

    /// <summary>Watches the world's scene loads: the first one after the boot scene is the first round frame.</summary>
    public MainThreadJit(World world) =>
        world.Scenes.SceneLoaded.Add(scene => sceneBuilt |= scene.Name != Kinkora.GameSetup.BootScene);

    /// <summary>Methods compiled in the first round frame, and its number; null until it has ended.</summary>
    public (long Methods, int Frame)? FirstRound { get; private set; }

    /// <summary>Methods compiled in the first drag frame, and its number; null until it has ended.</summary>
    public (long Methods, int Frame)? FirstDrag { get; private set; }

    /// <summary>Call when a frame starts, with its number.</summary>
    public void FrameStarts(int number)
    {
        frame = number;
        atFrameStart = JitInfo.GetCompiledMethodCount(currentThread: true);
    }

    /// <summary>Call when the frame's work (step and drawing) is done; <paramref name="dragged"/> when a finger moved the rod in it.</summary>
    public void FrameEnds(bool dragged)
    {
        if (FirstRound == null && sceneBuilt)
        {
            FirstRound = (Compiled(), frame);
        }
        else if (FirstRound != null && FirstDrag == null && dragged)
        {
            FirstDrag = (Compiled(), frame);
        }
    }

    private long Compiled() => JitInfo.GetCompiledMethodCount(currentThread: true) - atFrameStart;

    /// <summary>
    /// "Methods compiled on the main thread: N in the first round frame (frame F), M in the first drag frame (frame G)",
    /// leaving out a frame that never came.
    /// </summary>
    public string Summary()
    {
        var parts = new List<string>();
        if (FirstRound is { } round)
        {
            parts.Add($"{round.Methods} in the first round frame (frame {round.Frame})");
        }
        if (FirstDrag is { } drag)
        {
            parts.Add($"{drag.Methods} in the first drag frame (frame {drag.Frame})");
        }
        return "Methods compiled on the main thread: " + (parts.Count == 0 ? "no round shown" : string.Join(", ", parts));
    }
}
