/*
 * Builds the won dialog's object tree and, alongside it, the single show clip that times its
 * entrance. Buttons fade in first, the stars pop one by one at StarTimes, and the reward block
 * follows once the third star has peaked. Each track is a callback bound to this instance's own
 * parts, while the dialog's fields receive the widgets that its code fills in later. Nothing moves
 * until the clip is played.
 */
using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// The won dialog: a gold ribbon with the title, three star places (the middle one larger and raised) that pop in
/// one after another with rays behind the earned ones, the coin reward beside the chest, and two claim buttons.
/// </summary>
public static class DialogLevelWinTemplate
{
    public static readonly Vec2 Size = new(920, 1080);

    /// <summary>When each star place starts to pop in, in seconds from the start of the show clip.</summary>
    public static readonly float[] StarTimes = [0.45f, 0.7f, 0.95f];

    public static SceneObject Build(World world, Transform? parent, AudioClip? jingle)
    {
        var dialog = DialogTemplate.Root<DialogLevelWin>(world, parent, Size);
        dialog.audioWin = jingle;
        var root = dialog.SceneObject;
        var t = root.Transform;

        dialog.title = UiKit.Ribbon(world, t, new Vec2(0, Size.Y * 0.5f - 20), new Vec2(760, 150), UiKit.Orange, UiKit.OrangeLip, "win_title")
            .GetComponent<TranslatedLabel>();

        var clip = new AnimationClip("DialogLevelWinShow");
        var starRow = UiKit.Element(world, "Stars", t, new Vec2(0, 230), new Vec2(860, 320)).Transform;
        var places = new (float x, float y, float size)[] { (-265, -25, 220), (0, 15, 270), (265, -25, 220) };
        // Places, StarTimes and dialog.stars share one index, left to right. A fourth place
        // without a fourth start time would throw in the loop below.
        dialog.stars = new StarRef[places.Length];
        for (var j = 0; j < places.Length; j++)
        {
            var (x, y, size) = places[j];
            var place = UiKit.Element(world, "Place" + j, starRow, new Vec2(x, y), new Vec2(size, size)).Transform;
            // Made before the star, so the rays come first among the place's children and sit
            // behind it. At 1.55 times the star's size they reach past its edge: 341 for a 220
            // star.
            var effect = UiKit.Picture(world, "Effect", place, Vec2.Zero, new Vec2(size * 1.55f, size * 1.55f), UiArt.Glow, new Rgba(1f, 1f, 1f, 0.75f));
            // Outer rays turn at 18 and the middle ones at -14, so neighbours spin in opposite
            // directions.
            effect.SceneObject.AddComponent<Spin>().speed = j % 2 == 0 ? 18f : -14f;
            var star = UiKit.Picture(world, "Star", place, Vec2.Zero, new Vec2(size, size), UiArt.StarOff);
            var lit = UiKit.Picture(world, "Lit", star.Transform, Vec2.Zero, new Vec2(size, size), UiArt.Star);
            var toggle = star.SceneObject.AddComponent<Toggle>();
            // The toggle only displays whether the star is earned; a tap must not change it.
            toggle.Interactable = false;
            toggle.Graphic = lit;
            dialog.stars[j] = new StarRef(toggle, effect.SceneObject);

            var t0 = StarTimes[j];
            place.LocalScale = Vec3.Zero;
            // For the first star (0.45) the scale is 0 until 0.45 s, overshoots to 1.3 at 0.59 s
            // and settles at 1 by 0.75 s. The place is declared inside the loop, so each track
            // keeps its own.
            var pop = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(t0, 0f), new Keyframe(t0 + 0.14f, 1.3f), new Keyframe(t0 + 0.3f, 1f));
            clip.AddTrack(pop, v => place.LocalScale = new Vec3(v, v, 1f));
            // The rays start 0.05 s after their star and swell to 1.2 just as it settles. They are
            // inside the place, so both scales multiply. The last rays come to rest at 0.95 + 0.55
            // = 1.5 s.
            var glow = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(t0 + 0.05f, 0f), new Keyframe(t0 + 0.3f, 1.2f), new Keyframe(t0 + 0.55f, 1f));
            var effectRect = effect.RectTransform;
            clip.AddTrack(glow, v => effectRect.LocalScale = new Vec3(v, v, 1f));
        }

        var rewards = UiKit.Element(world, "Rewards", t, new Vec2(0, -95), new Vec2(820, 260));
        var rewardsGroup = rewards.AddComponent<CanvasGroup>();
        var coins = UiKit.Element(world, "Coins", rewards.Transform, new Vec2(-160, 0), new Vec2(440, 150));
        UiKit.Box(world, "Pill", coins.Transform, Vec2.Zero, new Vec2(440, 150), UiKit.PanelInset, 75);
        UiKit.Picture(world, "Coin", coins.Transform, new Vec2(-150, 0), new Vec2(130, 130), UiArt.Coin);
        dialog.coinsText = UiKit.Label(world, "Amount", coins.Transform, new Vec2(55, 2), new Vec2(250, 120), 96,
            text: "0", colour: UiKit.GoldText, align: HorizontalAlignment.Left);
        dialog.coins = coins;
        dialog.chest = UiKit.Picture(world, "Chest", rewards.Transform, new Vec2(235, 10), new Vec2(270, 240), UiArt.Chest).SceneObject;
        // Centred across the block, so it overlaps the coins and the chest and reads clearly only
        // while those are hidden.
        dialog.best = UiKit.Label(world, "Best", rewards.Transform, Vec2.Zero, new Vec2(780, 130), 72, colour: UiKit.GoldText);
        clip.AddTrack(new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1.15f, 0f), new Keyframe(1.45f, 1f)), v => rewardsGroup.Alpha = v);
        var rewardsRect = rewards.RectTransform!;
        // The first key is at 1.15 s, not 0: until then the block's alpha is 0, so its scale
        // cannot be seen. The bounce ends at 1.5 s, together with the last rays.
        clip.AddTrack(new AnimationCurve(new Keyframe(1.15f, 0.6f), new Keyframe(1.35f, 1.08f), new Keyframe(1.5f, 1f)),
            v => rewardsRect.LocalScale = new Vec3(v, v, 1f));

        var buttons = UiKit.Element(world, "Buttons", t, new Vec2(0, -385), new Vec2(840, 170));
        var buttonsGroup = buttons.AddComponent<CanvasGroup>();
        // The map button, Claim and Claim x2 in a row; without Claim x2 the other two stand in the middle.
        var claimSize = new Vec2(330, 150);
        // The three buttons fill the 840 wide row exactly: map -420 to -270, Claim -260 to 70,
        // Claim x2 90 to 420.
        dialog.ButtonMap = UiKit.RoundButton(world, "ButtonMap", buttons.Transform, new Vec2(-345, 0), 150, UiKit.Orange, UiKit.OrangeLip, UiArt.Map);
        dialog.ButtonClaim = UiKit.Button(world, "ButtonClaim", buttons.Transform, new Vec2(-95, 0), claimSize, UiKit.Slate, UiKit.SlateLip, "win_claim");
        dialog.claimCaption = dialog.ButtonClaim.text!.GetComponent<TranslatedLabel>();
        dialog.ButtonClaimX2 = UiKit.Button(world, "ButtonClaimX2", buttons.Transform, new Vec2(255, 0), claimSize, UiKit.Green, UiKit.GreenLip,
            "win_claim_x2");
        // Places for the row without Claim x2: map -250 to -100 and Claim -80 to 250, a pair
        // centred on 0. Recompute both if either button's width changes.
        dialog.mapAloneX = -175;
        dialog.claimAloneX = 85;
        clip.AddTrack(new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.3f, 0f), new Keyframe(0.55f, 1f)), v => buttonsGroup.Alpha = v);

        var animation = root.AddComponent<ClipAnimation>();
        // Started by hand, so a reused dialog can replay its entrance; the first keys put the star
        // places and both alphas back to 0.
        animation.PlayAutomatically = false;
        animation.Clip = clip;
        dialog.animation = animation;
        return root;
    }
}
