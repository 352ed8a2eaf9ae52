/*
 * Plays the opening levels in a headless world and turns the play into a text script. Make steps
 * the world through the boot, then lets LivePlayer play each round while Recorder, updated within
 * the same steps, appends the touches. Make itself appends the Enter lines and the closing line to
 * the same StringBuilder, so lines land in frame order. LastFrame reads the closing line back to
 * tell how long a run lasts.
 */
using System.Globalization;
using System.Text;
using Kinkora.Engine;
using Velbrook;

namespace Kinkora.Bench;

/// <summary>
/// An input script that plays the first three levels as a careful player would, made by playing them headless
/// with the game's exact player and writing down every touch, frame by frame (and Enter on each won dialog), so a
/// window run of the script plays the same rounds.
/// </summary>
public static class ThreeLevelsScript
{
    private const float Dt = 1f / 60f;

    public static string Make(int levels = 3)
    {
        Velbrook.Utils.Pooler.Reset();
        var platform = new Platform { SystemLanguage = CultureInfo.GetCultureInfo("en") };
        var world = new World(HeadlessServices.Create(platform));
        var options = new GameOptions();
        GameSetup.Register(world, options);
        world.Scenes.LoadScene(GameSetup.FirstScene(world, options));
        var script = new StringBuilder("# The first levels played by the exact player, one touch a line, Enter on each won dialog.\n");
        var recorder = world.Create("Touch Recorder");
        // The boot loads further scenes, and the recorder has to outlive those changes to hear the
        // touches of the rounds.
        world.DontDestroyOnLoad(recorder);
        recorder.AddComponent<Recorder>().script = script;
        try
        {
            StepUntil(world, () => GameControllerNeo.Game is { spline: not null } && GameControllerNeo.Model?.CurrentLevel != null);
            world.Step(Dt);
            for (var n = 1; n <= levels; n++)
            {
                StepFor(world, 0.5f);
                new LivePlayer(world, Dt).Play();
                StepUntil(world, () => GameControllerNeo.Instance?.dialogView is { HasDialogs: true } view
                    && view.activeDialog[^1] is DialogLevelWin { State: DialogState.OPEN });
                StepFor(world, 0.5f);
                // The key goes down between frames and is first seen by the next Step, hence the +
                // 1: at frame count 900 the line reads "901 key ENTER".
                script.Append(CultureInfo.InvariantCulture, $"{world.Time.FrameCount + 1} key ENTER\n");
                world.Input.SetKeyDown(Key.Enter);
                world.Step(Dt);
                world.Input.SetKeyUp(Key.Enter);
                world.Step(Dt);
                // This also runs after the last round, so Make(3) waits until level 4 is loaded.
                StepUntil(world, () => GameControllerNeo.Instance?.dialogView is { HasDialogs: false }
                    && GameControllerNeo.Model?.CurrentLevel?.level == n + 1);
            }
            StepFor(world, 1f);
            // LastFrame parses the last word of the last line, so this line must stay last and end
            // in the number.
            script.Append(CultureInfo.InvariantCulture, $"# the run may end at frame {world.Time.FrameCount}\n");
            return script.ToString();
        }
        finally
        {
            // The controller and the pooler are reached through statics that outlive this world,
            // so they are cleared even when the play throws.
            Controller.Instance?.SceneObject.Destroy();
            Velbrook.Utils.Pooler.Reset();
        }
    }

    /// <summary>The frame the script's last line is at.</summary>
    public static int LastFrame(string script) =>
        int.Parse(script.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1].Split(' ')[^1], CultureInfo.InvariantCulture);

    private static void StepUntil(World world, Func<bool> done)
    {
        // Gives up after 1,800 steps, 30 seconds of game time. The condition is tested once more
        // below, so success on the final step still counts.
        for (var i = 0; i < 60 * 30 && !done(); i++)
        {
            world.Step(Dt);
        }
        if (!done())
        {
            throw new InvalidOperationException("the scripted play got stuck");
        }
    }

    private static void StepFor(World world, float seconds)
    {
        for (var t = 0f; t < seconds; t += Dt)
        {
            world.Step(Dt);
        }
    }

    /// <summary>Writes down finger 0's press, moves and release in the frame the game sees them.</summary>
    private sealed class Recorder : Component
    {
        public StringBuilder? script;

        protected internal override void Update()
        {
            if (script == null || !World.Input.TryGetTouch(0, out var touch))
            {
                return;
            }
            // A finger resting in place maps to null and writes no line; a cancelled touch is
            // written as a release, so the script never leaves it held.
            var what = touch.Phase switch
            {
                TouchPhase.Began => "down",
                TouchPhase.Moved => "move",
                TouchPhase.Ended or TouchPhase.Canceled => "up",
                _ => null,
            };
            if (what != null)
            {
                script.Append(CultureInfo.InvariantCulture, $"{World.Time.FrameCount} {what} {touch.Position.X:F0} {touch.Position.Y:F0}\n");
            }
        }
    }
}
