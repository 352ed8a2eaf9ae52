/*
 * Gives interface tests a world without a window and a default canvas to build on. The Make
 * methods create elements under that canvas unless given another parent, and the pointer methods
 * pass a screen point to the input and then run one frame, so handlers have been called by the
 * time they return.
 */
using Kinkora.Engine;

namespace Kinkora.Tests.Engine.Ui;

/// <summary>A headless world with one canvas, and helpers that build elements and press the screen.</summary>
internal sealed class UiFixture
{
    public UiFixture(int width = 540, int height = 960, float dpi = 96f)
    {
        // The world has to exist before MakeCanvas, which creates its object in it.
        World = TestWorld.Make(new Platform { ScreenWidth = width, ScreenHeight = height, Dpi = dpi });
        Canvas = MakeCanvas("Canvas");
    }

    public World World { get; }
    public Canvas Canvas { get; }

    public Canvas MakeCanvas(string name, int sortOrder = 0)
    {
        var c = World.CreateUi(name, null).AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>An element centred at a canvas point with an image on it.</summary>
    public Image MakeImage(string name, Transform? parent, Vec2 position, Vec2 size)
    {
        var o = World.CreateUi(name, parent ?? Canvas.Transform);
        var rt = o.RectTransform!;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return o.AddComponent<Image>();
    }

    public Button MakeButton(string name, Vec2 position, Vec2 size, Transform? parent = null) =>
        MakeImage(name, parent, position, size).SceneObject.AddComponent<Button>();

    /// <summary>
    /// Converts through the fixture's own canvas, also when the element to be pressed belongs to
    /// another one made with MakeCanvas.
    /// </summary>
    public Vec2 Screen(Vec2 canvasPoint) => Canvas.CanvasToScreen(canvasPoint);

    public void Step() => World.Step(TestWorld.Dt);

    public void Down(Vec2 screen, int id = 0)
    {
        World.Input.PointerDown(id, screen);
        Step();
    }

    public void Move(Vec2 screen, int id = 0)
    {
        World.Input.PointerMove(id, screen);
        Step();
    }

    public void Up(Vec2 screen, int id = 0)
    {
        World.Input.PointerUp(id, screen);
        Step();
    }

    /// <summary>
    /// Takes two frames, so the press is handled in a frame before the release.
    /// </summary>
    public void Tap(Vec2 screen, int id = 0)
    {
        Down(screen, id);
        Up(screen, id);
    }
}
