/*
 * Checks how a press travels from the input, through the hit test, to handlers on interface
 * elements. A test builds a UiFixture, places elements in canvas units, and drives the pointer by
 * screen points from `ui.Screen`. Results are read from a Recorder's call list, from a Button's
 * state or from the world's input. The fixture's Down, Move, Up and Tap run frames themselves;
 * where a test calls the input directly, it decides itself whether a frame runs before the
 * assertion.
 */
using Kinkora.Engine;

namespace Kinkora.Tests.Engine.Ui;

public class PointerTests
{
    /// <summary>
    /// Logs the handler calls in arrival order, prefixed with the object's name, so a single list
    /// comparison checks the receiver, the order and the absence of extra calls. It implements all
    /// three handler interfaces and so can take the press, the release and the click.
    /// </summary>
    private sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public readonly List<string> Calls = [];
        public void OnPointerDown(PointerEventData e) => Calls.Add($"{Name} down");
        public void OnPointerUp(PointerEventData e) => Calls.Add($"{Name} up");
        public void OnPointerClick(PointerEventData e) => Calls.Add($"{Name} click");
    }

    private static Recorder Element(UiFixture ui, string name, Vec2 at, Vec2 size, Transform? parent = null) =>
        ui.MakeImage(name, parent, at, size).SceneObject.AddComponent<Recorder>();

    [Fact]
    public void The_top_most_element_takes_the_press()
    {
        var ui = new UiFixture();
        var below = Element(ui, "below", Vec2.Zero, new Vec2(400, 400));
        // Made after "below" under the same canvas, so it is the later sibling and lies on top
        // where the two overlap.
        var above = Element(ui, "above", Vec2.Zero, new Vec2(100, 100));
        ui.Tap(ui.Screen(Vec2.Zero));
        Assert.Equal(["above down", "above up", "above click"], above.Calls);
        Assert.Empty(below.Calls);

        // x 150 is outside "above", which reaches only 50 from the centre, but inside "below",
        // which reaches 200. The list for "below" was still empty, so it now holds just this tap.
        ui.Tap(ui.Screen(new Vec2(150, 0)));
        Assert.Equal(["below down", "below up", "below click"], below.Calls);
    }

    [Fact]
    public void A_higher_sort_order_canvas_is_on_top_whatever_the_hierarchy_order()
    {
        var ui = new UiFixture();
        // The front canvas is made first on purpose: by creation order alone the back one would
        // win, so only the sort order can explain the result.
        var front = ui.MakeCanvas("Front", sortOrder: 10);
        var back = ui.MakeCanvas("Back", sortOrder: 0);
        var onFront = Element(ui, "onFront", Vec2.Zero, new Vec2(100, 100), front.Transform);
        var onBack = Element(ui, "onBack", Vec2.Zero, new Vec2(100, 100), back.Transform);
        ui.Tap(ui.Screen(Vec2.Zero));
        // Three calls are the down, the up and the click of one tap.
        Assert.Equal(3, onFront.Calls.Count);
        Assert.Empty(onBack.Calls);
    }

    /// <summary>
    /// In the "group disabled" row the group is also told not to block raycasts, yet the front
    /// still gets the press: a disabled group's settings don't count. A group that is merely not
    /// interactable still stops the pointer, and so does a fully transparent image.
    /// </summary>
    public static TheoryData<string, string> Blockers => new()
    {
        // What is done to the front element's group, and who gets the press.
        { "nothing", "front" },
        { "does not block raycasts", "back" },
        { "not interactable", "front" },
        { "group disabled", "front" },
        { "front canvas disabled", "back" },
        { "front not a raycast target", "back" },
        { "front clear", "front" },
    };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void Canvas_groups_and_raycast_targets_decide_what_the_pointer_hits(string change, string receiver)
    {
        var ui = new UiFixture();
        var back = Element(ui, "back", Vec2.Zero, new Vec2(300, 300));
        // Sort order 1 lifts this canvas over the fixture's own, which has order 0 and holds
        // "back". Both elements cover the tapped centre, so "back" is hit only when the front lets
        // the pointer through.
        var frontCanvas = ui.MakeCanvas("FrontCanvas", sortOrder: 1);
        var panel = ui.World.CreateUi("panel", frontCanvas.Transform);
        var group = panel.AddComponent<CanvasGroup>();
        var front = Element(ui, "front", Vec2.Zero, new Vec2(300, 300), panel.Transform);
        var frontImage = front.SceneObject.GetComponent<Image>()!;
        // The strings must match the rows of Blockers exactly. "nothing" has no case and leaves
        // the setup as it is, and a mistyped row would do the same without an error.
        switch (change)
        {
            case "does not block raycasts": group.BlocksRaycasts = false; break;
            case "not interactable": group.Interactable = false; break;
            case "group disabled": group.BlocksRaycasts = false; group.Enabled = false; break;
            case "front canvas disabled": frontCanvas.Enabled = false; break;
            case "front not a raycast target": frontImage.RaycastTarget = false; break;
            case "front clear": frontImage.Color = Rgba.Clear; break;
        }
        // Only a press, with no release, so the receiver's list holds a single entry.
        ui.Down(ui.Screen(Vec2.Zero));
        var expected = receiver == "front" ? front : back;
        var other = receiver == "front" ? back : front;
        Assert.Equal([$"{receiver} down"], expected.Calls);
        Assert.Empty(other.Calls);
    }

    /// <summary>
    /// The button reaches 100 to the sides and 50 up and down, so (90, 40) is still on it. (0, 300)
    /// is the centre of the neighbour, and (400, 0) is over no element.
    /// </summary>
    public static TheoryData<Vec2, bool> Releases => new()
    {
        // Where the pointer lifts, in canvas units, after going down on a 200 x 100 button at (0, 0).
        { new Vec2(0, 0), true },
        { new Vec2(90, 40), true },
        { new Vec2(0, 300), false },
        { new Vec2(400, 0), false },
    };

    [Theory]
    [MemberData(nameof(Releases))]
    public void A_click_needs_down_and_up_on_the_same_element(Vec2 release, bool clicked)
    {
        var ui = new UiFixture();
        var button = Element(ui, "button", Vec2.Zero, new Vec2(200, 100));
        Element(ui, "neighbour", new Vec2(0, 300), new Vec2(200, 100));
        ui.Down(ui.Screen(Vec2.Zero));
        ui.Move(ui.Screen(release));
        ui.Up(ui.Screen(release));
        Assert.Equal(clicked, button.Calls.Contains("button click"));
        // Holds for every row: the release goes to the element that took the press, wherever the
        // pointer lifts. Only the click depends on the release point.
        Assert.Contains("button up", button.Calls);
    }

    [Fact]
    public void Pressing_elsewhere_and_lifting_on_the_element_is_no_click()
    {
        var ui = new UiFixture();
        var button = Element(ui, "button", Vec2.Zero, new Vec2(200, 100));
        // y 400 is far above the button's top edge at 50, so the press finds no element. With no
        // pressed element there is nobody to tell of the release, and the button gets neither an
        // up nor a click.
        ui.Down(ui.Screen(new Vec2(0, 400)));
        ui.Move(ui.Screen(Vec2.Zero));
        ui.Up(ui.Screen(Vec2.Zero));
        Assert.Empty(button.Calls);
    }

    /// <summary>
    /// The hit object is only where the search begins: the event climbs the hierarchy until an
    /// object handles it, which lets a button carry plain images as decoration.
    /// </summary>
    [Fact]
    public void The_event_goes_to_the_first_handler_up_from_the_hit()
    {
        var ui = new UiFixture();
        var parent = Element(ui, "parent", Vec2.Zero, new Vec2(300, 300));
        // The icon is the hit (it is on top of its parent) but has no handlers of its own.
        ui.MakeImage("icon", parent.Transform, Vec2.Zero, new Vec2(50, 50));
        ui.Tap(ui.Screen(Vec2.Zero));
        Assert.Equal(["parent down", "parent up", "parent click"], parent.Calls);
    }

    [Fact]
    public void Button_clicks_only_while_interactable_and_shows_its_pressed_state()
    {
        var ui = new UiFixture();
        var button = ui.MakeButton("ok", Vec2.Zero, new Vec2(200, 100));
        var clicks = 0;
        button.OnClick.Add(() => clicks++);

        ui.Down(ui.Screen(Vec2.Zero));
        Assert.True(button.IsPressed);
        ui.Up(ui.Screen(Vec2.Zero));
        Assert.False(button.IsPressed);
        Assert.Equal(1, clicks);

        // The group sits on the canvas object, an ancestor of the button, so the button has to
        // heed groups above it as well as its own flag.
        var group = ui.Canvas.SceneObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        ui.Tap(ui.Screen(Vec2.Zero));
        // The button is switched off before the group is switched on again, so each of the two
        // taps meets exactly one closed switch. The count staying at 1 then proves that either
        // switch alone stops the click.
        button.Interactable = false;
        group.Interactable = true;
        ui.Tap(ui.Screen(Vec2.Zero));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Touches_report_whether_their_press_began_over_the_interface()
    {
        var ui = new UiFixture();
        ui.MakeButton("ok", Vec2.Zero, new Vec2(200, 100));
        var input = ui.World.Input;
        // Both presses go straight to the input, because `ui.Down` would run a frame after each
        // one. Here a single step handles the two fingers together.
        input.PointerDown(0, ui.Screen(Vec2.Zero));
        input.PointerDown(1, ui.Screen(new Vec2(0, 500)));
        ui.Step();
        Assert.True(input.Touches.Single(t => t.FingerId == 0).BeganOverUi);
        Assert.False(input.Touches.Single(t => t.FingerId == 1).BeganOverUi);
        Assert.True(input.IsPointerOverUi(0));
        Assert.False(input.IsPointerOverUi(1));

        // BeganOverUi is fixed at the press and survives the move off the button, while
        // IsPointerOverUi follows the finger's present position.
        ui.Move(ui.Screen(new Vec2(0, 500)), id: 0);
        Assert.True(input.Touches.Single(t => t.FingerId == 0).BeganOverUi);
        Assert.False(input.IsPointerOverUi(0));
    }

    [Fact]
    public void The_idle_mouse_is_over_the_interface_when_it_hovers_an_element()
    {
        var ui = new UiFixture();
        ui.MakeButton("ok", Vec2.Zero, new Vec2(200, 100));
        ui.World.Input.SetMousePosition(ui.Screen(Vec2.Zero));
        // No frame runs between setting the mouse and asking, so the answer has to come from the
        // current position and not from a result kept since the last step.
        Assert.True(ui.World.Input.IsPointerOverUi(0));
        ui.World.Input.SetMousePosition(ui.Screen(new Vec2(0, 500)));
        Assert.False(ui.World.Input.IsPointerOverUi(0));
    }

    [Fact]
    public void Pointer_data_carries_the_press_and_the_canvas_position()
    {
        var ui = new UiFixture();
        var button = ui.MakeButton("ok", Vec2.Zero, new Vec2(200, 100));
        // The recorder shares the button's scene object; both components handle the same press,
        // and neither hides it from the other.
        var probe = button.SceneObject.AddComponent<Recorder>();
        ui.Down(ui.Screen(new Vec2(20, 10)));
        var seen = ui.World.Input.EventSystem.GetPointer(0);
        Assert.NotNull(seen);
        Assert.Equal(button.SceneObject, seen!.PointerPress);
        Assert.Equal(ui.Screen(new Vec2(20, 10)), seen.PressPosition);
        // PressPosition is in screen pixels, whereas CanvasPosition has been converted back to
        // canvas units, hence the comparison to three decimals.
        Assert.Equal(20, seen.CanvasPosition.X, 3);
        Assert.Equal(10, seen.CanvasPosition.Y, 3);
        Assert.Equal(["ok down"], probe.Calls);
    }
}
