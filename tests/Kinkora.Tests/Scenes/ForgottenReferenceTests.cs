/*
 * Runs a table of recipes, each of which builds a dialog, display or round, leaves one reference
 * null, and makes the call that reads it. The table's key does three jobs: it is the theory's
 * argument, the lookup for the recipe, and the text the error message must begin with. Adding a
 * case therefore means adding one entry, whose key is spelled exactly as the message spells it.
 */
using Kinkora.Engine;
using Kinkora.Tests.Utils;
using Velbrook;
using Velbrook.Utils;

namespace Kinkora.Tests.Scenes;

/// <summary>
/// A part built by the game's own builders, with one reference taken away, fails as soon as the code that needs
/// it runs, with an error naming the component and the field, instead of dropping a sound, a dialog or a label.
/// </summary>
public class ForgottenReferenceTests
{
    /// <summary>
    /// By the "Component.field" the error must name: how to build the part without that reference, and the call
    /// that needs it.
    /// </summary>
    private static readonly Dictionary<string, Action<World>> Cases = new(StringComparer.Ordinal)
    {
        ["DialogLevelWin.audioWin"] = world =>
        {
            // The clip is withheld through the builder's argument here, while the other cases
            // build a complete part and then clear a field.
            var dialog = DialogLevelWinTemplate.Build(world, null, jingle: null).GetComponent<DialogLevelWin>()!;
            dialog.OnShowStart();
        },
        ["DialogLevelWin.chest"] = world =>
        {
            var dialog = DialogLevelWinTemplate.Build(world, null, Jingle(world)).GetComponent<DialogLevelWin>()!;
            dialog.chest = null;
            dialog.Init(3, 800, true);
        },
        ["DialogLevelWin.stars[1].Effect"] = world =>
        {
            var dialog = DialogLevelWinTemplate.Build(world, null, Jingle(world)).GetComponent<DialogLevelWin>()!;
            // The entry is copied with its effect removed and written back to the same slot; index
            // 1 must match the "[1]" in the key.
            dialog.stars[1] = dialog.stars[1] with { Effect = null };
            dialog.Init(2, 800, true);
        },
        ["DialogLevelLose.ButtonSkip"] = world =>
        {
            var dialog = DialogLevelLoseTemplate.Build(world, null, Jingle(world)).GetComponent<DialogLevelLose>()!;
            dialog.ButtonSkip = null;
            dialog.OnShowEnd();
        },
        ["DialogSettings.textSound"] = world =>
        {
            var dialog = DialogSettingsTemplate.Build(world, null).GetComponent<DialogSettings>()!;
            dialog.textSound = null;
            dialog.Init();
        },
        ["DialogView.shade"] = world =>
        {
            var view = DialogCanvas.Build(world);
            view.shade = null;
            view.ShadeShow(0f, 1f);
        },
        ["GameNeoUI.textBends"] = world =>
        {
            var ui = GameNeoHud.Build(world);
            ui.textBends = null;
            ui.OnBendsChanged(new Resource { amount = 1, max = 4 });
        },
        ["GameNeoUI.notice"] = world =>
        {
            var ui = GameNeoHud.Build(world);
            ui.notice = null;
            ui.ShowNotice("no levels");
        },
        ["Tutorial.animation"] = world =>
        {
            var tutorial = GameNeoHud.Build(world).tutorial!;
            tutorial.animation = null;
            tutorial.Show(true);
        },
        ["GameNeo.bendingAudio"] = world =>
        {
            var round = GameNeoScene.RoundTemplate.Instantiate(world).GetComponent<GameNeo>()!;
            round.bendingAudio = null;
            round.OnBendStarted(Vec3.Zero);
        },
        ["Game.pinRight"] = world =>
        {
            var round = ClassicArt.RoundTemplate.Instantiate(world).GetComponent<Game>()!;
            round.pinRight = null;
            // The assignment is itself the call under test: making the left pin active throws over
            // the right one, so the setter needs both.
            round.PinActive = round.pinLeft;
        },
    };

    /// <summary>
    /// Hands out just the keys, because strings can be serialised by the test runner and listed as
    /// separate cases, which delegates cannot.
    /// </summary>
    public static TheoryData<string> Forgotten() => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(Forgotten))]
    public void A_forgotten_reference_throws_naming_its_component_and_field_when_it_is_needed(string field)
    {
        // Pools are static and outlive a world, so they are cleared before the case and again in
        // the finally block, even when an assertion fails.
        Pooler.Reset();
        try
        {
            var world = TestWorld.Make();
            GameSounds.Register(world.Services.Resources);
            RodArt.Register(world.Services.Resources);

            // The whole recipe runs inside the assertion, building included, so the exception type
            // alone proves little; the message prefix checked next shows that the intended
            // reference caused it.
            var e = Assert.Throws<InvalidOperationException>(() => Cases[field](world));

            Assert.StartsWith(field + " is not set", e.Message, StringComparison.Ordinal);
        }
        finally
        {
            Pooler.Reset();
        }
    }

    /// <summary>
    /// Works only after GameSounds.Register has run on this world, which the test does before it
    /// invokes a recipe.
    /// </summary>
    private static AudioClip Jingle(World world) => world.Services.Resources.Load<AudioClip>(GameSounds.WinPath)!;
}
