using System.Collections;

namespace Kinkora;

/// <summary>
/// The modes of play, in the order the settings' mode switch steps through them; the first is the one a player
/// starts in and the one anything unknown stands for. Every part that tells the modes apart (the scenes the game
/// registers, the boot's choice, the settings, the level solver) reads this list.
/// </summary>
public sealed class GameModes : IReadOnlyList<GameMode>
{
    private readonly GameMode[] modes;

    /// <summary>Fails on an empty list and on two modes with the same id or scene.</summary>
    public GameModes(IEnumerable<GameMode> modes)
    {
        ArgumentNullException.ThrowIfNull(modes);
        this.modes = [.. modes];
        if (this.modes.Length == 0)
        {
            throw new ArgumentException("There is no mode of play", nameof(modes));
        }
        if (this.modes.Select(m => m.Id).Distinct().Count() != this.modes.Length
            || this.modes.Select(m => m.Scene).Distinct().Count() != this.modes.Length)
        {
            throw new ArgumentException("Two modes share an id or a scene: " + string.Join(", ", this.modes.Select(m => m.Id + " " + m.Scene)), nameof(modes));
        }
    }

    /// <summary>The mode a player starts in.</summary>
    public GameMode Default => modes[0];

    public int Count => modes.Length;

    public GameMode this[int index] => modes[index];

    /// <summary>The mode with this id; nothing for an id no mode has.</summary>
    public GameMode? Find(string? id) => Array.Find(modes, m => m.Id == id);

    /// <summary>The mode with this id; the first mode for anything else (an old or broken preference).</summary>
    public GameMode Of(string? id) => Find(id) ?? Default;

    /// <summary>The mode a scene plays; nothing for a scene that plays none (the boot, a showcase).</summary>
    public GameMode? OfScene(string? scene) => Array.Find(modes, m => m.Scene == scene);

    /// <summary>The mode after <paramref name="mode"/> in the list, the first after the last: where the settings' switch goes.</summary>
    public GameMode After(GameMode mode) => modes[(Array.IndexOf(modes, mode) + 1) % modes.Length];

    /// <summary>The ids in order, for usage lines.</summary>
    public IEnumerable<string> Ids => modes.Select(m => m.Id);

    public IEnumerator<GameMode> GetEnumerator() => ((IEnumerable<GameMode>)modes).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
