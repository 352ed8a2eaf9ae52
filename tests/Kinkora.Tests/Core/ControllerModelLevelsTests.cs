using Kinkora.Engine;
using Kinkora.Tests.LevelList;

namespace Kinkora.Tests.Core;

/// <summary>The application model's level list: made with the model, grouped by the settings, emptied on destroy.</summary>
public class ControllerModelLevelsTests
{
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
