using Kinkora.Engine;
using Velbrook.Utils;

namespace Kinkora;

/// <summary>
/// The hint button of the display (and the H key, which clicks it). With enough coins it takes the hint's price
/// and has the mode's guide show the next bend; with too few it takes nothing and says so, with the price, on its
/// caption for a while. A hint already showing is not paid for twice. H pressed while the rod is still coming in
/// is kept and answered as soon as the rod waits for the player.
/// </summary>
public sealed class HintButton : BaseBehaviour
{
    /// <summary>Seconds the caption says the coins are short.</summary>
    public const float ShortSeconds = 2.5f;

    public const string CaptionKey = "hint_button", ShortKey = "hint_short";

    public ButtonBase? button;
    public TextLabel? caption;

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
    }
}
