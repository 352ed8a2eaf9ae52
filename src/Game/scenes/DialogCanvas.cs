using Kinkora.Engine;
using Velbrook;
using Velbrook.Utils;

namespace Kinkora;

/// <summary>
/// Adds the dialogs to a scene: a canvas drawn above everything else, the dialog holder, the shade (a deep
/// gradient that takes taps and passes them to the view) and the <see cref="DialogView"/>, and pools for the
/// won, lost and settings dialogs keyed by their class names. The back key closes the top open dialog. A scene builder calls
/// <c>var dialogs = DialogCanvas.Build(world);</c> and hands <c>dialogs</c> to whoever opens dialogs
/// (<c>dialogs.AddDialog&lt;DialogLevelWin&gt;(d =&gt; d.Init(stars, 800, true))</c>).
/// </summary>
public static class DialogCanvas
{
    /// <summary>Above the game's own interface (the heads-up display and the debug panel).</summary>
    public const int SortOrder = 50;

    private static readonly Lazy<Sprite> shade = new(() => new Sprite("dialog-shade",
        ProceduralTextures.VerticalGradient(new Rgba(0.09f, 0.1f, 0.2f), new Rgba(0.02f, 0.02f, 0.05f), 128, "dialog-shade")));

    /// <summary>The dark gradient behind an open dialog, painted once for the run and shared by every dialog stack.</summary>
    public static Sprite Shade => shade.Value;

    /// <summary>Builds the dialog canvas and its pools into the current scene and returns the initialised view.</summary>
    /// <param name="winJingle">Played as the won dialog shows; the game's win jingle among the resources when not given.</param>
    /// <param name="loseJingle">Played as the lost dialog shows; the game's loss jingle when not given.</param>
    public static DialogView Build(World world, AudioClip? winJingle = null, AudioClip? loseJingle = null)
    {
        var canvasObject = world.CreateUi("DialogCanvas", null);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        canvasObject.AddComponent<CanvasFitAll>();

        var holder = world.CreateUi("Dialogs", canvasObject.Transform).RectTransform!;
        holder.Stretch();

        var shade = world.CreateUi("Shade", holder).AddComponent<Image>();
        shade.RectTransform.Stretch();
        shade.Sprite = Shade;
        shade.Color = Rgba.White.WithAlpha(0f);

        var view = canvasObject.AddComponent<DialogView>();
        view.shade = shade;
        view.dialogHolder = holder;
        shade.SceneObject.AddComponent<DialogShade>().view = view;
        canvasObject.AddComponent<DialogBackKey>().view = view;
        canvasObject.AddComponent<CoinFlight>();

        var resources = world.Services.Resources;
        winJingle ??= resources.Load<AudioClip>(GameSounds.WinPath);
        loseJingle ??= resources.Load<AudioClip>(GameSounds.LosePath);
        PoolerPart.Create(world, null, "DialogPools")
            .Add(new Prefab(nameof(DialogLevelWin), (w, parent) => DialogLevelWinTemplate.Build(w, parent, winJingle)))
            .Add(new Prefab(nameof(DialogLevelLose), (w, parent) => DialogLevelLoseTemplate.Build(w, parent, loseJingle)))
            .Add(new Prefab(nameof(DialogSettings), (w, parent) => DialogSettingsTemplate.Build(w, parent)))
            .Add(new Prefab(nameof(DialogLevelMap), (w, parent) => DialogLevelMapTemplate.Build(w, parent)))
            .Add(new Prefab(nameof(DialogConfirm), (w, parent) => DialogConfirmTemplate.Build(w, parent)));
        view.Init();
        return view;
    }

    /// <summary>Claimed coins fly from the won dialog to the display's coin total.</summary>
    public static void FlyCoinsTo(DialogView view, CoinCounter total) => view.SceneObject.GetComponent<CoinFlight>()!.counter = total;

    /// <summary>Lets Escape press the display's settings button while no dialog is up.</summary>
    public static void SettingsOnBack(DialogView view, ButtonBase settingsButton) =>
        view.SceneObject.GetComponent<DialogBackKey>()!.settingsButton = settingsButton;
}
