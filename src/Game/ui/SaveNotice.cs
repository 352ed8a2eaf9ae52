using System.Collections;
using Kinkora.Engine;
using Velbrook.Utils;

namespace Kinkora;

/// <summary>
/// A short notice over every scene that progress could not be saved: it fades in the first time a save fails, stays
/// a few seconds and fades out, and play goes on underneath (it takes no taps). It lives for the whole run.
/// </summary>
public sealed class SaveNotice : Component
{
    /// <summary>The translation key of the notice's text.</summary>
    public const string TextKey = "save_failed";

    public const float FadeSeconds = 0.3f;
    public const float ShowSeconds = 3.5f;

    /// <summary>The application model whose failed saves are told; set by the boot scene.</summary>
    public ControllerModel? model;

    /// <summary>The notice; its alpha is its visibility.</summary>
    public CanvasGroup? group;

    /// <summary>The notice's text, translated when it shows.</summary>
    public TranslatedLabel? label;

    private Sequence? showing;

    /// <summary>Whether the notice is on screen (fading in, showing or fading out).</summary>
    public bool IsShowing => showing is { IsDone: false };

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

    /// <summary>Shows the notice in the current language.</summary>
    public void Show()
    {
        this.Required(label).Refresh();
        if (showing != null)
        {
            StopSequence(showing);
        }
        showing = StartSequence(Showing());
    }

    private IEnumerator Showing()
    {
        var g = this.Required(group);
        g.KillTweens();
        g.TweenAlpha(1f, FadeSeconds);
        yield return Wait.RealSeconds(FadeSeconds + ShowSeconds);
        g.TweenAlpha(0f, FadeSeconds * 2f);
        yield return Wait.RealSeconds(FadeSeconds * 2f);
    }
}
