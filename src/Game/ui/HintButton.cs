using Kinkora.Engine;
using Velbrook.Utils;

namespace Kinkora;

/// <summary>
/// The hint button of the display (and the H key, which clicks it). With enough coins it takes the hint's price
/// and has the mode's guide show the next bend; with too few it is drawn faded, takes nothing when pressed and says
/// so, with the price, for a while: the caption then takes the whole button, on two lines where it needs them, so it
/// reads as large as the price does. A hint already showing is not paid for twice. H pressed while the rod is still
/// coming in is kept and answered as soon as the rod waits for the player.
/// </summary>
public sealed class HintButton : BaseBehaviour
{
    /// <summary>Seconds the caption says the coins are short.</summary>
    public const float ShortSeconds = 2.5f;

    public const string CaptionKey = "hint_button", ShortKey = "hint_short";

    /// <summary>The opacity of the button while the coins are short of the price.</summary>
    public const float ShortAlpha = 0.5f;

    public ButtonBase? button;
    public TextLabel? caption;

    /// <summary>Fades the whole button while the coins are short; optional.</summary>
    public CanvasGroup? fade;

    private Vec2 captionPosition, captionSize;
    private bool captionKept;

    /// <summary>The mode's guide that draws the next bend.</summary>
    public HintGuide? guide;

    private float shortFor;

    // H pressed while the hint could not be given yet but soon can: it is given then. A hint asked for the level
    // played again waits a moment for that round to take the player's bends.
    private bool asked;
    private float askedUntil;

    /// <summary>Seconds a hint asked for the next round waits for it to be ready.</summary>
    public const float AskSeconds = 1f;
    private (bool refused, int price, Translations? texts)? shownFor;

    /// <summary>Whether the caption says the coins are short.</summary>
    public bool SaysShort => shortFor > 0f;

    /// <summary>The caption's text now.</summary>
    public string Caption => caption?.Text ?? "";

    private static int Price => Controller.Model?.Settings.HintCost ?? 0;

    protected override void OnEnable()
    {
        var b = this.Required(button);
        b.OnClicked.Remove(OnClicked);
        b.OnClicked.Add(OnClicked);
        shortFor = 0f;
        asked = false;
        Redraw();
    }

    protected override void OnDisable() => button?.OnClicked.Remove(OnClicked);

    protected override void Update()
    {
        if (shortFor > 0f)
        {
            shortFor -= Time.DeltaTime;
        }
        if (fade != null)
        {
            var alpha = (Controller.Model?.ResCoins.amount ?? 0f) < Price ? ShortAlpha : 1f;
            if (fade.Alpha != alpha)
            {
                fade.Alpha = alpha;
            }
        }
        var g = guide;
        var b = button;
        if (g != null && b != null)
        {
            var can = g.CanHint;
            if (b.Available != can)
            {
                b.Available = can;
            }
            var pressed = World.Input.GetKeyDown(Key.H);
            if (pressed && !can && g.Soon)
            {
                asked = true;
                Log("Hint asked while the rod comes in: given once it waits");
            }
            if (can && (pressed || asked))
            {
                asked = false;
                World.Input.EventSystem.Click(b.SceneObject);
            }
            else if (asked && !g.Soon && Time.Now > askedUntil)
            {
                // The round ended, or a dialog came up, before the rod was ready: the request goes with it.
                asked = false;
            }
        }
        Redraw();
    }

    /// <summary>Asks for the hint to be given as soon as it can be (the lost dialog's hint, for the level played again).</summary>
    public void Ask()
    {
        asked = true;
        askedUntil = Time.Now + AskSeconds;
        Log("Hint asked for the level played again");
    }

    /// <summary>Pays for and shows a hint, or says the coins are short; nothing while no hint can be given.</summary>
    public void OnClicked(ButtonBase clicked)
    {
        var g = this.Required(guide);
        if (!g.CanHint || g.Showing || Controller.Model is not { } app)
        {
            return;
        }
        var price = Price;
        if (app.ResCoins.amount < price)
        {
            Log("Hint refused: " + (int)app.ResCoins.amount + " coins of " + price);
            shortFor = ShortSeconds;
            Redraw();
            return;
        }
        if (!g.Show())
        {
            return;
        }
        // Spending saves the coins.
        app.ResCoins.Spend(price);
        Log("Hint shown for " + price + " coins");
    }

    /// <summary>Writes the caption when what it says has changed: the price, or whether the coins are short.</summary>
    private void Redraw()
    {
        var label = caption;
        if (label == null)
        {
            return;
        }
        var texts = Controller.Model?.Translations;
        var now = (shortFor > 0f, Price, texts);
        if (shownFor == now)
        {
            return;
        }
        shownFor = now;
        label.Text = texts?.Get(now.Item1 ? ShortKey : CaptionKey, now.Price) ?? Translations.MISSING_TRANSLATION;
        Spread(now.Item1);
    }

    /// <summary>Gives the caption the whole button (and hides the bulb) while it says the coins are short.</summary>
    private void Spread(bool whole)
    {
        var label = caption!;
        var rect = label.RectTransform;
        if (!captionKept)
        {
            (captionPosition, captionSize, captionKept) = (rect.AnchoredPosition, rect.SizeDelta, true);
        }
        var body = button?.SceneObject.RectTransform?.SizeDelta ?? captionSize;
        rect.AnchoredPosition = whole ? new Vec2(0f, captionPosition.Y) : captionPosition;
        rect.SizeDelta = whole ? new Vec2(body.X - body.Y * 0.5f, body.Y * 0.9f) : captionSize;
        label.WordWrap = true;
        label.MinFontSize = whole ? label.MaxFontSize * 0.7f : label.MaxFontSize * 0.45f;
        button?.icon?.SceneObject.SetActive(!whole);
    }
}
