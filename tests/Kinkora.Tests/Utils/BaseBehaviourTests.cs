/*
 * Checks what a component gains from BaseBehaviour: log lines tagged with its class name and
 * linked to the component, and a layout rectangle that is null on an object without one.
 */
using Kinkora.Engine;
using Velbrook.Utils;

namespace Kinkora.Tests.Utils;

public class BaseBehaviourTests
{
    private sealed class DialogView : BaseBehaviour
    {
    }

    [Fact]
    public void Log_lines_carry_the_short_class_name_and_the_component_as_context()
    {
        var world = TestWorld.Make();
        var view = world.CreateUi("view", null).AddComponent<DialogView>();
        using var log = Log.Capture();
        view.Log("x");
        view.LogWarning("y");
        Assert.Equal(
            [new LogEntry(LogLevel.Info, "#DialogView# x", view), new LogEntry(LogLevel.Warning, "#DialogView# y", view)],
            log.Entries);
    }

    [Fact]
    public void The_layout_rectangle_is_the_own_rectangle_or_nothing()
    {
        var world = TestWorld.Make();
        var ui = world.CreateUi("ui", null).AddComponent<DialogView>();
        Assert.Same(ui.SceneObject.RectTransform, ui.layoutRect);
        // The property is read twice because a repeated read must give the same answer as the
        // first; the null case below is repeated for the same reason.
        Assert.Same(ui.layoutRect, ui.layoutRect);
        var plain = world.Create("plain").AddComponent<DialogView>();
        Assert.Null(plain.layoutRect);
        Assert.Null(plain.layoutRect);
    }
}
