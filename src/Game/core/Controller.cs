using Kinkora.Engine;
using Velbrook.Utils;

namespace Kinkora;

/// <summary>
/// The application controller. It lives in the boot scene, survives every scene change, runs the boot sequence,
/// loads scenes, forwards the back key, and gives every part of the game the application model and the sound
/// player through <see cref="Model"/> and <see cref="Sound"/>.
/// </summary>
public class Controller : Component
{
    /// <summary>The settings group the boot reads.</summary>
    public const string SettingsGroup = "CONTROL";

    /// <summary>
    /// The shortest time the loading screen stays up: counted from the start of the boot on a simulated clock, and
    /// from the start of the process on the wall clock of a window, so the time before the boot counts too.
    /// </summary>
    public const float MinimumBootSeconds = 2f;

    private static readonly WorldSlot<Controller> instance = new();

    /// <summary>Fired when the back key (Escape on the desktop, B on a gamepad) goes down.</summary>
    public readonly Signal OnBackPress = new();

    /// <summary>
    /// Fired when Enter (without Alt) or Space goes down, or a gamepad's A with its cursor off the controls (on a
    /// control, A is the finger that taps it): the top dialog's main button.
    /// </summary>
    public readonly Signal OnMainPress = new();

    /// <summary>Fired when M goes down: the sound switch.</summary>
    public readonly Signal OnSoundKey = new();

    /// <summary>
    /// Asked first when the back key goes down: true takes the key, and the scene does not hear it (the level
    /// editor's test play, where Escape goes back to the editor instead of opening the settings).
    /// </summary>
    public Func<bool>? TakesBack { get; set; }

    /// <summary>What the host chose for this run; set by the boot scene.</summary>
    public GameOptions? options;

    /// <summary>The modes of play the game registered; set by the boot scene.</summary>
    public GameModes? modes;

    /// <summary>The application model, on the same object; set by the boot scene.</summary>
    public ControllerModel? model;

    /// <summary>The sound player, on the same object; set by the boot scene.</summary>
    public Sound? sound;

    private readonly Action<Scene> sceneLoaded;

    public Controller() => sceneLoaded = OnSceneLoaded;

    /// <summary>The one controller, once the boot sequence has started; nothing before.</summary>
    public static Controller? Instance => instance.Value;

    /// <summary>The application model, or nothing before the boot sequence has started.</summary>
    public static ControllerModel? Model => instance.Value?.model;

    /// <summary>The sound player, or nothing before the boot sequence has started.</summary>
    public static Sound? Sound => instance.Value?.sound;

    /// <summary>The modes of play, in the settings' order.</summary>
    public GameModes Modes => modes ?? throw new InvalidOperationException("The application controller has no modes of play");

    /// <summary>The mode the stored preference names, the first mode for anything unknown.</summary>
    public GameMode StoredMode => Modes.Of(model?.Settings.Mode);

    /// <summary>The mode the scene being played plays; nothing in a scene of no mode (the boot, a showcase).</summary>
    public GameMode? PlayingMode => Modes.OfScene(World.Scenes.Current?.Name);

    /// <summary>The boot sequence's task, once it has started; it fails when a step failed.</summary>
    public Task? Boot { get; private set; }

    /// <summary>Plays the tap sound; scenes bind it to buttons.</summary>
    public static void ButtonTap() => Sound?.Tap();

    protected override void Awake() => World.Services.Publisher.Initialize(World.Services.Analytics);

    protected override void Start() => Boot = RunBoot();

    protected override void Update()
    {
        var input = World.Input;
        var pad = input.Gamepad;
        if ((input.BackPressed || pad.GetButtonDown(PadButton.B)) && TakesBack?.Invoke() != true)
        {
            OnBackPress.Invoke();
        }
        var alt = input.GetKey(Key.Alt);
        if (input.GetKeyDown(Key.F11) || (alt && input.GetKeyDown(Key.Enter)))
        {
            var platform = World.Platform;
            platform.FullScreen = !platform.FullScreen;
            Log.Info(platform.FullScreen ? "Full screen" : "Windowed", this);
        }
        else if ((input.GetKeyDown(Key.Enter) && !alt) || input.GetKeyDown(Key.Space)
            || (pad.GetButtonDown(PadButton.A) && !input.EventSystem.IsOverControl(pad.Cursor)))
        {
            OnMainPress.Invoke();
        }
        if (input.GetKeyDown(Key.M))
        {
            OnSoundKey.Invoke();
        }
    }

    private async Task RunBoot()
    {
        try
        {
            await BootSequence();
        }
        catch (Exception e)
        {
            Log.Error("Boot failed, the game scene is not loaded: " + e, this);
            throw;
        }
    }

    private async Task BootSequence()
    {
        var platform = World.Platform;
        var wallClock = platform.LaunchClock;
        var t0 = Time.RealTime;
        WWWCached.EnableLogging = true;

        platform.MultiTouchEnabled = false;
        platform.VSyncCount = 1;
        platform.TargetFrameRate = 60;

        instance.Set(World, this);
        World.DontDestroyOnLoad(SceneObject);

        FindLocal()?.Init();

        var m = model ?? throw new InvalidOperationException("The application controller has no model");
        var group = SettingsGroup;
        var settingsText = "";
        if (platform.IsDevelopmentBuild)
        {
            m.Settings.Load();
            if (m.Settings.ABTestSelector)
            {
                settingsText = await m.GetSettingsAsync() ?? "";
            }
        }

        await m.Init(group, settingsText);

        sound?.Init();

        var chosen = options ?? throw new InvalidOperationException("The application controller has no options");
        var next = chosen.SceneAfterBootFor(StoredMode);
        bool Waiting() => wallClock != null ? wallClock() < MinimumBootSeconds : Time.RealTime - t0 < MinimumBootSeconds;
        // While the loading screen shows, the next scene makes ready what its first frames would otherwise stop
        // for; a boot that is already late loads at once and lets the scene make it all itself.
        var preparing = Waiting() && World.Scenes.Preparation(next) is { } preparation ? StartSequence(preparation) : null;
        if (wallClock != null)
        {
            // Frame times are clamped, so on the wall clock the wait looks at the clock itself, frame by frame.
            while (Waiting())
            {
                await World.Delay(0f, real: true);
            }
        }
        else if (Waiting())
        {
            await World.Delay(MinimumBootSeconds - (Time.RealTime - t0), real: true);
        }
        if (preparing is { IsDone: false })
        {
            StopSequence(preparing);
        }
        LoadScene(next);
    }

    /// <summary>
    /// Leaves the current scene for <paramref name="scene"/>: its local controller is destroyed now, the new
    /// scene's is initialised once it has loaded. The change itself happens at the end of the current frame.
    /// </summary>
    public void LoadScene(string scene)
    {
        var scenes = World.Scenes;
        scenes.SceneLoaded.Remove(sceneLoaded);
        scenes.SceneLoaded.Add(sceneLoaded);
        FindLocal()?.Destroy();
        scenes.LoadScene(scene);
    }

    /// <summary>
    /// The settings' mode switch: keeps <paramref name="mode"/> (an id of <see cref="Modes"/>; the first mode for any
    /// other) as the mode to start in and, when the scene being played is another mode's, leaves it for this mode's
    /// scene. The level counter is the application's, so the new mode starts at the level reached.
    /// </summary>
    public void SwitchMode(string mode)
    {
        var m = model ?? throw new InvalidOperationException("The application controller has no model");
        var chosen = Modes.Of(mode);
        m.Settings.Mode = chosen.Id;
        var playing = PlayingMode;
        if (playing != null && playing != chosen)
        {
            Log.Info("Mode: " + chosen.Id, this);
            LoadScene(chosen.Scene);
        }
    }

    private void OnSceneLoaded(Scene scene)
    {
        World.Scenes.SceneLoaded.Remove(sceneLoaded);
        FindLocal()?.Init();
    }

    /// <summary>The local controller of the current scene, if it has one.</summary>
    public ControllerLocal? FindLocal()
    {
        var current = World.Scenes.Current;
        foreach (var root in World.Roots)
        {
            if (root.Scene != null && root.Scene == current && !root.IsDestroyed)
            {
                var local = root.GetComponentInChildren<ControllerLocal>();
                if (local != null)
                {
                    return local;
                }
            }
        }
        return null;
    }

    protected override void OnDestroy()
    {
        sound?.Destroy();
        model?.Destroy();
        FindLocal()?.Destroy();
        World.Scenes.SceneLoaded.Remove(sceneLoaded);
        if (instance.In(World) == this)
        {
            instance.Set(World, null);
        }
    }
}
