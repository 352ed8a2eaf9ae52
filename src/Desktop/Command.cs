namespace Kinkora.Desktop;

/// <summary>
/// One command of the executable's table (<see cref="Commands"/>): the word that chooses it, its synopsis and a line
/// of what it does (both in <c>--help</c>), the usage <c>--help</c> after its name prints, and what runs it.
/// </summary>
/// <param name="Name">The word after <c>levels</c> that chooses it.</param>
/// <param name="Synopsis">How it is called, from <c>kinkora</c> on.</param>
/// <param name="Summary">What it does, in a line.</param>
/// <param name="Help">Its usage, printed by <c>kinkora levels NAME --help</c>.</param>
/// <param name="Run">Runs it with the words after its name, standard output and standard error; gives the exit code.</param>
public sealed record Command(string Name, string Synopsis, string Summary, string Help, Func<string[], TextWriter, TextWriter, int> Run);
