using Kinkora.Engine;
using Kinkora.Tests.LevelList;

namespace Kinkora.Tests.Core;

/// <summary>
/// The application model's level counter and level list: setting the level saves at least 1; the list is made
/// with the model, grouped by the settings and emptied on destroy.
/// </summary>
public class ControllerModelLevelsTests
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    [InlineData(1, 1)]
    [InlineData(7, 7)]
    public void Setting_the_level_stores_at_least_1_and_saves_once(int set, int stored)
    {
        var prefs = new MemoryPreferences();
        var model = TestWorld.Make().Create("Controller").AddComponent<ControllerModel>();
        model.Preferences = prefs;
        model.Load();
        model.Level = set;
        Assert.Equal(stored, model.Level);
        Assert.Equal(stored, model.ResLevel.amount);
        Assert.Equal(1, prefs.SaveCount);
        Assert.Contains("\"level\":" + stored + ",", prefs.GetString("save"));
    }

    [Fact]
    public void The_model_owns_the_level_list_on_its_object_and_groups_it_by_the_settings()
    {
        var o = TestWorld.Make().Create("Controller");
        var own = o.AddComponent<Levels>();
        var model = o.AddComponent<ControllerModel>();
        Assert.Same(own, model.Levels);
        model.Levels.Parse(Sheet.Rows(Enumerable.Range(0, 12).Select(i => (i.ToString(System.Globalization.CultureInfo.InvariantCulture), "TRUE", "L", Sheet.Square)).ToArray()));
        model.Settings.LevelGrouping = 2;
        // twelve levels in groups of two replay as 0, 1, 8, 9 after the first pass
        Assert.Equal([0, 1, 8, 9], Enumerable.Range(13, 4).Select(l => model.Levels.GetLevel(l)!.Id));
        model.Destroy();
        Assert.Empty(model.Levels.Defs);
    }

    [Fact]
    public void A_model_alone_adds_its_level_list()
    {
        var model = TestWorld.Make().Create("Controller").AddComponent<ControllerModel>();
        Assert.NotNull(model.Levels);
        Assert.Same(model.Levels, model.GetComponent<Levels>());
    }
}
