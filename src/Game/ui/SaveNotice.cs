using Kinkora.Engine;
using Velbrook.Utils;

namespace Kinkora;

/// <summary>
/// A short notice over every scene that progress could not be saved: it fades in when a save fails (once for each
/// stretch of failing saves), stays a few seconds and fades out, and play goes on underneath (it takes no taps). A
/// failure while the loading screen shows waits for the play scene, and only frames the player sees count toward its
/// time, so a slow first frame does not use it up. It lives for the whole run.
/// </summary>
public sealed class SaveNotice : Component
{
    /// <summary>The translation key of the notice's text.</summary>
    public const string TextKey = "save_failed";

    public const float FadeSeconds = 0.3f;
    public const float ShowSeconds = 3.5f;

    /// <summary>The most one frame counts toward the notice's time: a frame that stalls for longer counts as this.</summary>
    public const float LongestFrameSeconds = 0.1f;

    /// <summary>The application model whose failed saves are told; set by the boot scene.</summary>
    public ControllerModel? model;

    /// <summary>The notice; its alpha is its visibility.</summary>
    public CanvasGroup? group;

    /// <summary>The notice's text, translated when it shows.</summary>
    public TranslatedLabel? label;

    private bool waiting;
    private float shownFor = -1f;

    /// <summary>Whether the notice is on screen (fading in, showing or fading out).</summary>
    public bool IsShowing => shownFor >= 0f;

    /// <summary>Whether a failure is still to be told, waiting for the loading screen to go.</summary>
    public bool IsWaiting => waiting;

    private static float ShownSeconds => FadeSeconds + ShowSeconds + FadeSeconds * 2f;

    protected override void Awake()
    {
        var g = this.Required(group);
        g.Alpha = 0f;
        g.Interactable = false;
        g.BlocksRaycasts = false;
        this.Required(model).OnSaveFailed.Add(Show);
    }

    protected override void Start() => World.DontDestroyOnLoad(SceneObject);

    protected override void OnDestroy()
    {
        model?.OnSaveFailed.Remove(Show);
        group?.KillTweens();
    }

    /// <summary>Shows the notice in the current language, from the start, as soon as the player can see it.</summary>
    public void Show()
    {
        waiting = true;
        shownFor = -1f;
        if (PlayerSees)
        {
            Begin();
        }
    }

    /// <summary>The loading screen is gone: the boot scene's local controller is no longer there.</summary>
    private bool PlayerSees => World.FindObjectOfType<ControllerInit>() is not { IsDestroyed: false };

    private void Begin()
    {
        waiting = false;
        this.Required(label).Refresh();
        shownFor = 0f;
        Apply();
    }

    protected override void Update()
    {
        if (waiting && PlayerSees)
        {
            Begin();
            return;
        }
        if (shownFor < 0f)
        {
            return;
        }
        shownFor += Math.Min(Time.UnscaledDeltaTime, LongestFrameSeconds);
        Apply();
    }

    private void Apply()
    {
        var t = shownFor;
        var alpha = t < FadeSeconds ? t / FadeSeconds
            : t < FadeSeconds + ShowSeconds ? 1f
            : 1f - (t - FadeSeconds - ShowSeconds) / (FadeSeconds * 2f);
        this.Required(group).Alpha = Math.Clamp(alpha, 0f, 1f);
        if (t >= ShownSeconds)
        {
            shownFor = -1f;
            group!.Alpha = 0f;
        }
    }
}
