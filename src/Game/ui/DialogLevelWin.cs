using System.Globalization;
using Kinkora.Engine;
using Velbrook;
using Velbrook.Utils;

namespace Kinkora;

/// <summary>
/// Shown at the end of a won round: one to three stars, the coin reward and the chest. It plays its own clip and
/// jingle as it shows. Claim credits the coins shown (they fly to the display's total) and closes it; Claim x2 stands
/// for a rewarded advertisement and shows only while the publisher has one to offer; the map button claims and opens
/// the map of the levels. The end-of-round sequence goes on once the stack is empty.
/// </summary>
public sealed class DialogLevelWin : DialogBase
{
    /// <summary>The star places, left to right.</summary>
    public StarRef[] stars = [];

    /// <summary>The coin reward group; hidden when the reward is 0 or less.</summary>
    public SceneObject? coins;

    public TextLabel? coinsText;
    public SceneObject? chest;

    /// <summary>Where the coins stand when a win pays none (a replay that adds no star): the best stars on the level.</summary>
    public TextLabel? best;

    /// <summary>The title, whose text follows the stars; Claim's caption, which says Continue when there is nothing to claim.</summary>
    public TranslatedLabel? title, claimCaption;

    public const string TitleKey = "win_title", ClaimKey = "win_claim", ContinueKey = "win_continue";

    /// <summary>The show clip (its default clip).</summary>
    public ClipAnimation? animation;

    public ButtonBase? ButtonClaim;
    public ButtonBase? ButtonClaimX2;

    /// <summary>Claims and opens the map of the levels.</summary>
    public ButtonBase? ButtonMap;

    /// <summary>Where Claim and the map button stand when Claim x2 is hidden (x only; they keep their heights).</summary>
    public float claimAloneX, mapAloneX;

    private float claimX = float.NaN, mapX = float.NaN, coinsX = float.NaN;
    private float jingleVolume = 1f;
    private int offered;
    private bool claimed;

    /// <summary>The coins the dialog shows and Claim credits.</summary>
    public int Offered => offered;

    /// <summary>Whether the coins have been credited.</summary>
    public bool Claimed => claimed;

    /// <summary>The jingle played as the dialog starts to show.</summary>
    public AudioClip? audioWin;

    /// <summary>Fills the dialog (the first <paramref name="stars"/> places earned) and registers it, which shows it.</summary>
    public void Init(int stars, int coins, bool chest) => Init(stars, coins, chest, 0);

    /// <summary>
    /// As <see cref="Init(int, int, bool)"/>; a win that pays nothing shows <paramref name="bestStars"/> (the best on
    /// the level, 1 to 3) where the coins would stand, and Claim says Continue. The title follows the stars: a
    /// three-star win is praised more than a one-star one.
    /// </summary>
    public void Init(int stars, int coins, bool chest, int bestStars)
    {
        SetKey(title, stars >= 3 ? TitleKey + "_3" : stars <= 1 ? TitleKey + "_1" : TitleKey);
        jingleVolume = WinPraise.For(stars).Jingle;
        SetKey(claimCaption, coins > 0 ? ClaimKey : ContinueKey);
        var showBest = coins <= 0 && bestStars > 0;
        if (best != null)
        {
            best.SceneObject.SetActive(showBest);
            best.Text = showBest ? Controller.Model?.Translations.Get("win_best_" + Math.Clamp(bestStars, 1, 3)) ?? "" : "";
        }
        shadeOpacity = 1f;
        for (var j = 0; j < this.stars.Length; j++)
        {
            var earned = j < stars;
            this.Required(this.stars[j].Star, $"stars[{j}].Star").IsOn = earned;
            this.Required(this.stars[j].Effect, $"stars[{j}].Effect").SetActive(earned);
        }
        if (coins <= 0)
        {
            this.Required(this.coins, nameof(this.coins)).SetActive(false);
        }
        else
        {
            this.Required(this.coins, nameof(this.coins)).SetActive(true);
            this.Required(coinsText).Text = coins.ToString(CultureInfo.InvariantCulture);
        }
        this.Required(this.chest, nameof(this.chest)).SetActive(chest);
        // Without the chest beside them the coins stand in the middle.
        if (this.coins?.RectTransform is { } pill)
        {
            if (float.IsNaN(coinsX))
            {
                coinsX = pill.AnchoredPosition.X;
            }
            pill.AnchoredPosition = pill.AnchoredPosition with { X = chest ? coinsX : 0f };
        }
        offered = Math.Max(0, coins);
        claimed = false;
        PlaceButtons();
        Init();
    }

    private static void SetKey(TranslatedLabel? label, string key)
    {
        if (label != null)
        {
            label.key = key;
            label.Refresh();
        }
    }

    /// <summary>Claim x2 shows only while there are coins and a rewarded advertisement to earn the double with.</summary>
    private void PlaceButtons()
    {
        var claim = this.Required(ButtonClaim).SceneObject.RectTransform!;
        var map = this.Required(ButtonMap).SceneObject.RectTransform!;
        if (float.IsNaN(claimX))
        {
            claimX = claim.AnchoredPosition.X;
            mapX = map.AnchoredPosition.X;
        }
        var doubled = offered > 0 && World.Services.Publisher.RewardedAdReady;
        this.Required(ButtonClaimX2).SceneObject.SetActive(doubled);
        claim.AnchoredPosition = claim.AnchoredPosition with { X = doubled ? claimX : claimAloneX };
        map.AnchoredPosition = map.AnchoredPosition with { X = doubled ? mapX : mapAloneX };
    }

    /// <summary>Claim.</summary>
    public override ButtonBase? MainButton => ButtonClaim;

    /// <summary>The dialog opens as its clip starts, not when the pop has ended.</summary>
    protected override bool OpensWithPop => false;

    public override void OnShowStart()
    {
        base.OnShowStart();
        StartSequence(ShowClip.Run(this, this.Required(animation), EndShow, () => OnClaim(ButtonClaim!)));
        var jingle = this.Required(audioWin);
        // The sound player belongs to the boot scene; a scene entered without the boot plays no sound.
        Controller.Sound?.PlayOneShot(jingle, jingleVolume);
    }

    public override void OnShowEnd()
    {
        base.OnShowEnd();
        // A pooled dialog opens once per show; a button keeps one listener however often it has been shown.
        Listen(this.Required(ButtonClaim), OnClaim);
        Listen(this.Required(ButtonClaimX2), OnClaimDouble);
        Listen(this.Required(ButtonMap), OnMap);
    }

    private static void Listen(ButtonBase button, Action<ButtonBase> listener)
    {
        button.OnClicked.Remove(listener);
        button.OnClicked.Add(listener);
    }

    private void OnClaim(ButtonBase button)
    {
        Claim(1);
        Hide();
    }

    /// <summary>The double comes from a rewarded advertisement watched to its end; without one, the single amount.</summary>
    private void OnClaimDouble(ButtonBase button)
    {
        if (claimed || State != DialogState.OPEN)
        {
            return;
        }
        var publisher = World.Services.Publisher;
        if (!publisher.RewardedAdReady)
        {
            OnClaim(button);
            return;
        }
        publisher.ShowRewardedAd(earned =>
        {
            // The dialog may have been torn down (and paid) while the advertisement ran.
            if (claimed)
            {
                return;
            }
            Claim(earned ? 2 : 1);
            Hide();
        });
    }

    /// <summary>Claims, then opens the map over the stack; the next level waits until the map is closed too.</summary>
    private void OnMap(ButtonBase button)
    {
        Claim(1);
        var game = GameModel.Current(World);
        (dialogView as DialogView)?.AddDialog<DialogLevelMap>(d => d.Init(game));
        Hide();
    }

    /// <summary>Credits the coins shown, <paramref name="times"/> over, once; they fly to the display's total when there is one.</summary>
    public void Claim(int times)
    {
        if (claimed)
        {
            return;
        }
        claimed = true;
        var amount = offered * Math.Max(1, times);
        if (amount <= 0 || Controller.Model is not { } app)
        {
            return;
        }
        var flight = (dialogView as Component)?.GetComponent<CoinFlight>();
        if (flight != null)
        {
            flight.Credit(app.ResCoins, amount, coins?.RectTransform);
        }
        else
        {
            app.ResCoins.AddAmount(amount);
        }
    }

    public override void Destroy()
    {
        // A won dialog torn down before its claim (a level jump, a replay from elsewhere) still pays.
        if (!claimed && offered > 0 && Controller.Model is { } app)
        {
            claimed = true;
            app.ResCoins.AddAmount(offered);
        }
        ButtonClaim?.OnClicked.RemoveAll();
        ButtonClaimX2?.OnClicked.RemoveAll();
        ButtonMap?.OnClicked.RemoveAll();
        base.Destroy();
    }
}
