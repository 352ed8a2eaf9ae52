using System.Collections;
using System.Reflection;
using Kinkora.Engine;
using Velbrook.Utils;

namespace Kinkora.Tests.Scenes;

/// <summary>
/// Every scene the game registers, built for real, has every reference its builder should set: a forgotten
/// dialog, clip, label or part shows up here as "Scene.Object/Component.field" instead of as a silent gap in play.
/// </summary>
public class SceneWiringTests
{
    /// <summary>
    /// References left unset on purpose, as "DeclaringType.member", each with its reason. Everything else the
    /// game's components expose must be set once a scene is built and running.
    /// </summary>
    private static readonly Dictionary<string, string> OptionalByDesign = new(StringComparer.Ordinal)
    {
        // Filled while the game runs, not by a builder: a template or an idle pooled copy has none.
        ["DialogBase.dialogView"] = "the view sets it when it spawns the dialog",
        ["GameNeo.controller"] = "the play controller hands itself over when it starts the round",
        ["SplineNeo.Level"] = "the level being played, given when a round starts",
        ["SplineNeo.outlineTex"] = "the level's outline texture, loaded when a round starts",
        ["SplineNeo.tool"] = "the jaw the rod is bent around now, chosen when a round starts",
        ["Game.PinActive"] = "the pin the rod is wrapped around: none while the rod is straight",
        ["Message.seq"] = "the float-up tween of a message on screen",
        ["GameControllerNeo.gameEndData"] = "the record of the last round end: none before a round has ended",
        ["Controller.TakesBack"] = "set by the level editor while its test play runs, so that the back key goes back to the editor",

        // Parts a scene may leave out.
        ["GameControllerNeo.showDebugButton"] = "the game scene has no visible debug button; F1 opens the panel in development builds",
        ["ButtonBase.text"] = "a button may show only an icon (the settings gear, the close button)",
        ["ButtonBase.icon"] = "a button may show only its caption (claim, the development buttons)",
        ["ButtonBase.backOverride"] = "only a button that swaps its pictures while on has override pictures; none does yet",
        ["ButtonBase.iconOverride"] = "as backOverride",
        ["ButtonBase.IconOverride"] = "as backOverride",
        ["PressableBase.Payload"] = "a free slot for the owner's data of a button or a switch",
        ["DialogBackKey.settingsButton"] = "the boot and dialog sample scenes have no display with a settings button",
        ["CoinFlight.counter"] = "the boot and dialog sample scenes have no display with a coin total; claimed coins are credited without a flight",
    };

    /// <summary>Each scene of a release build's registrations, then each of a development build's.</summary>
    public static TheoryData<string, bool> RegisteredScenes()
    {
        var data = new TheoryData<string, bool>();
        foreach (var dev in new[] { false, true })
        {
            var world = TestWorld.Make(new Platform { IsDevelopmentBuild = dev });
            GameSetup.Register(world, new GameOptions());
            foreach (var name in world.Scenes.Names)
            {
                data.Add(name, dev);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(RegisteredScenes))]
    public void Every_reference_a_scene_builder_should_set_is_set(string scene, bool dev)
    {
        using var host = new GameHost(dev: dev, sceneAfterBoot: scene == GameSetup.BootScene ? null : scene);
        if (scene == GameSetup.BootScene)
        {
            // The loading screen is up and its controller initialised; the boot has not moved on yet.
            host.Step(2);
            Assert.Equal(GameSetup.BootScene, host.Scene);
        }
        else
        {
            // Booted into the scene and running: the controllers have found their parts and started the first round.
            host.Boot();
            host.Advance(0.5f);
        }
        InstantiateResourceTemplates();

        var gaps = Gaps(host.World, scene);
        Assert.True(gaps.Count == 0, "Not set by the scene's builder:\n" + string.Join("\n", gaps));
    }

    [Fact]
    public void The_check_names_a_forgotten_reference_by_scene_object_component_and_field()
    {
        var world = TestWorld.Make();
        var o = world.Create("Round");
        world.Create("Holder", o.Transform).AddComponent<GameNeo>();

        Assert.Contains("Test.Round/Holder/GameNeo.spline", Gaps(world, "Test"));
        Assert.Contains("Test.Round/Holder/GameNeo.bendingAudio", Gaps(world, "Test"));
        Assert.DoesNotContain(Gaps(world, "Test"), g => g.EndsWith(".controller", StringComparison.Ordinal));

        var dialog = DialogLevelWinTemplate.Build(world, null, jingle: null).GetComponent<DialogLevelWin>()!;
        dialog.stars[2] = dialog.stars[2] with { Effect = null };
        Assert.Contains("Test.DialogLevelWin/DialogLevelWin.audioWin", Gaps(world, "Test"));
        Assert.Contains("Test.DialogLevelWin/DialogLevelWin.stars[2].Effect", Gaps(world, "Test"));
        dialog.stars = [];
        Assert.Contains("Test.DialogLevelWin/DialogLevelWin.stars (empty)", Gaps(world, "Test"));
    }

    [Fact]
    public void Each_optional_reference_names_a_public_member_of_a_game_class()
    {
        foreach (var key in OptionalByDesign.Keys)
        {
            var (typeName, member) = (key[..key.IndexOf('.', StringComparison.Ordinal)], key[(key.IndexOf('.', StringComparison.Ordinal) + 1)..]);
            var type = GameAssembly.GetTypes().Single(t => t.Name == typeName);
            Assert.True(type.GetMember(member, BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly).Length == 1, key);
        }
    }

    /// <summary>A pool whose template lives among the resources builds it on first use; make it now so it is checked.</summary>
    private static void InstantiateResourceTemplates()
    {
        foreach (var pooler in Pooler.Poolers.ToArray())
        {
            foreach (var pool in pooler.Pools.Values.ToArray())
            {
                if (pool.template == null && !string.IsNullOrEmpty(pool.resource))
                {
                    Assert.NotNull(pooler.Peek<IPoolable>(pool.key));
                }
            }
        }
    }

    /// <summary>"Scene.Object/Path/Component.member" for each unset reference of the game's components in the world.</summary>
    private static List<string> Gaps(World world, string scene)
    {
        var gaps = new List<string>();
        foreach (var component in world.FindObjectsOfType<Component>(includeInactive: true))
        {
            var type = component.GetType();
            if (type.Assembly != GameAssembly)
            {
                continue;
            }
            foreach (var (member, value, declaring) in References(component))
            {
                if (OptionalByDesign.ContainsKey(declaring + "." + member))
                {
                    continue;
                }
                var gap = value switch
                {
                    null => "",
                    IList { Count: 0 } => " (empty)",
                    IList list when list.Cast<object?>().Any(e => e == null) => " (an entry is unset)",
                    _ => null,
                };
                var at = $"{scene}.{PathOf(component.SceneObject)}/{type.Name}.{member}";
                if (gap != null)
                {
                    gaps.Add(at + gap);
                }
                else if (value is IList entries)
                {
                    gaps.AddRange(EntryGaps(entries, at));
                }
            }
        }
        return gaps;
    }

    /// <summary>"...member[i].part" for each unset reference inside the entries of a list of the game's own records (star places).</summary>
    private static IEnumerable<string> EntryGaps(IList entries, string at)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i]!;
            var type = entry.GetType();
            if (!type.IsValueType || type.Assembly != GameAssembly)
            {
                continue;
            }
            foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            {
                if (IsReference(property.PropertyType) && property.GetIndexParameters().Length == 0 && property.GetValue(entry) == null)
                {
                    yield return $"{at}[{i}].{property.Name}";
                }
            }
        }
    }

    private static readonly Assembly GameAssembly = typeof(GameSetup).Assembly;

    /// <summary>
    /// The component's public instance fields and settable properties of a reference type (strings aside), declared
    /// by the game's own classes, with their values.
    /// </summary>
    private static IEnumerable<(string member, object? value, string declaring)> References(Component component)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        var type = component.GetType();
        foreach (var field in type.GetFields(flags))
        {
            if (!field.IsInitOnly && IsReference(field.FieldType) && field.DeclaringType!.Assembly == GameAssembly)
            {
                yield return (field.Name, field.GetValue(component), field.DeclaringType.Name);
            }
        }
        foreach (var property in type.GetProperties(flags))
        {
            if (property.GetMethod is { IsPublic: true } && property.SetMethod is { IsPublic: true } && property.GetIndexParameters().Length == 0
                && IsReference(property.PropertyType) && property.DeclaringType!.Assembly == GameAssembly)
            {
                yield return (property.Name, property.GetValue(component), property.DeclaringType.Name);
            }
        }
    }

    private static bool IsReference(Type type) => !type.IsValueType && type != typeof(string);

    private static string PathOf(SceneObject o)
    {
        var names = new List<string>();
        for (var t = o.Transform; t != null; t = t.Parent)
        {
            names.Add(t.SceneObject.Name);
        }
        names.Reverse();
        return string.Join("/", names);
    }
}
