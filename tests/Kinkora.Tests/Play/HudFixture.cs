using Kinkora.Engine;
using Kinkora.Tests.LevelList;

namespace Kinkora.Tests.Play;

/// <summary>
/// A headless scene with an application model (shipped texts, given levels), a game model and the heads-up
/// display as the game scene builds it, initialised the way the play controller does. The shuffles draw from the
/// world's random source; the pool registry starts empty and is emptied again on dispose.
/// </summary>
internal sealed class HudFixture : IDisposable
{
    /// <summary>Five corners: a budget of four bends.</summary>
    public const string Pentagon = "0,0,0,0.5;6,0,0,0.5;8,5,0,0.5;3,9,0,0.5;-2,5,0,0.5";

    public readonly World World;
    public readonly MemoryPreferences Prefs = new();
    public readonly ControllerModel App;
    public readonly GameModel Model;
    public readonly GameNeoUI Ui;

    public HudFixture(string language = "EN", params (string id, string title, string shape)[] levels)
        : this(null, language, levels)
    {
    }

    /// <param name="services">The world's services (a development build, preferences on disk); headless ones when not given.</param>
    public HudFixture(Kinkora.Engine.Services? services, string language = "EN", params (string id, string title, string shape)[] levels)
    {
        World = new World(services ?? HeadlessServices.Create(new Platform()));
        World.Platform.ScreenWidth = 540;
        World.Platform.ScreenHeight = 960;
        Velbrook.Utils.Pooler.Reset();
        App = World.Create("Controller").AddComponent<ControllerModel>();
        App.Preferences = Prefs;
        App.Load();
        App.Translations.Parse(new SheetSource().ReadEmbedded(ControllerModel.TextsSheet));
        App.Translations.SetLanguage(language);
        if (levels.Length == 0)
        {
            // IDs the texts sheet has no titles for, so the display shows these.
            levels = [("101", "Pentagon", Pentagon), ("102", "Square", Sheet.Square)];
        }
        App.Levels.Parse(Sheet.Rows(levels.Select(l => (l.id, "TRUE", l.title, l.shape)).ToArray()));
        Model = World.Create("Game").AddComponent<GameModel>();
        Model.Init(App);
        Ui = GameNeoHud.Build(World);
        Ui.Init();
    }

    /// <summary>What the play controller does on a level change: the bend counter back to 0, then the display.</summary>
    public void StartLevel(int level)
    {
        Model.SetLevel(level, true, GameModel.LevelChangeData.NONE);
        Model.ResBends.SetAmount(0, Velbrook.Utils.Resource.Condition.OVERRIDE);
        Ui.SetLevel(Model.CurrentLevel!);
    }

    public void Advance(float seconds) => World.Advance(seconds);

    /// <summary>The debug panel as the game scene builds it, initialised; one frame lays it out.</summary>
    public DebugManager BuildDebug()
    {
        var panel = DebugPanel.Build(World);
        panel.Init();
        World.Step(TestWorld.Dt);
        return panel;
    }

    /// <summary>Presses and releases the finger on the middle of an element, a frame each.</summary>
    public void Click(SceneObject element)
    {
        var graphic = element.GetComponent<Graphic>() ?? throw new InvalidOperationException(element.Name + " has no graphic");
        Span<Vec2> quad = stackalloc Vec2[4];
        graphic.GetScreenQuad(quad);
        var centre = (quad[0] + quad[2]) * 0.5f;
        World.Input.PointerDown(0, centre);
        World.Step(TestWorld.Dt);
        World.Input.PointerUp(0, centre);
        World.Step(TestWorld.Dt);
    }

    public void Dispose()
    {
        Velbrook.Utils.Pooler.Reset();
    }
}
