using Kinkora.Engine;
using Velbrook;
using Velbrook.Utils;

namespace Kinkora.Tests.Ui;

/// <summary>
/// The game's dialog canvas in a headless world, with an application model holding the settings and the shipped
/// translations. Sets the running world and the controller's model, so tests using it belong to the "Game" collection.
/// </summary>
internal sealed class GameDialogsFixture : IDisposable
{
    public GameDialogsFixture(string language = "EN")
    {
        World = TestWorld.Make();
        World.Main = World;
        Pooler.Clear();
        var o = World.Create("Model");
        Model = o.AddComponent<ControllerModel>();
        Model.Translations.Parse(SheetSource.ReadEmbedded("TRANSLATIONS"));
        Model.Translations.SetLanguage(language);
        Controller.Model = Model;
        View = DialogCanvas.Build(World);
    }

    public World World { get; }
    public ControllerModel Model { get; }
    public DialogView View { get; }

    public void Advance(float seconds) => World.Advance(seconds, TestWorld.Dt);

    /// <summary>Presses and releases the finger on the middle of an element, as a player would.</summary>
    public void Tap(Graphic target)
    {
        Span<Vec2> quad = stackalloc Vec2[4];
        target.GetScreenQuad(quad);
        var middle = (quad[0] + quad[2]) * 0.5f;
        World.Input.PointerDown(0, middle);
        World.Step(TestWorld.Dt);
        World.Input.PointerUp(0, middle);
        World.Step(TestWorld.Dt);
    }

    public void Dispose()
    {
        Controller.Model = null;
        Pooler.Clear();
        World.Main = null;
    }
}
