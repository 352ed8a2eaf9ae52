using System.Collections.Immutable;

namespace Kinkora;

/// <summary>
/// Everything undo goes back through: the levels opened so far (each a <see cref="LevelDraft"/>), the one shown and its
/// selected corner (-1: none).
/// </summary>
public sealed record EditorState(ImmutableList<LevelDraft> Drafts, int Current, int Selected)
{
    public LevelDraft Draft => Drafts[Current];

    public EditorState WithDraft(LevelDraft draft) => this with { Drafts = Drafts.SetItem(Current, draft) };
}
