using Kinkora.Engine;
using Velbrook;

namespace Kinkora.Tests.Ui;

/// <summary>
/// The real game booted headless into a scene that holds only the game's dialog canvas: the application model
/// with its settings and the shipped translations in the chosen language, the sound player and the dialog pools.
/// Tests using it belong to the "Game" collection.
/// </summary>
internal sealed class GameDialogsFixture : IDisposable
{
    private const string SceneName = "DialogTest";

    public GameDialogsFixture(string language = "EN", IPublisher? publisher = null)
    {
        Host = new GameHost(language: Translations.CultureForLanguage(language), sceneAfterBoot: SceneName, publisher: publisher);
        Host.World.Scenes.Register(SceneName, w => View = DialogCanvas.Build(w));
        Host.Boot();
    }

    public GameHost Host { get; }
    public World World => Host.World;
    public ControllerModel Model => Host.Model;
    public DialogView View { get; private set; } = null!;

    public void Advance(float seconds) => Host.Advance(seconds);

    /// <summary>Presses and releases the finger on the middle of an element, as a player would.</summary>
    public void Tap(Graphic target)
    {
        Span<Vec2> quad = stackalloc Vec2[4];
        target.GetScreenQuad(quad);
        Host.Tap((quad[0] + quad[2]) * 0.5f);
    }

    public void Dispose() => Host.Dispose();
}
