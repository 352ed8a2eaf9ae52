namespace Kinkora.Desktop;

/// <summary>
/// Mends what Windows' quoting rules make of a folder written with a trailing backslash, as batch files and
/// shortcuts write them: <c>--sheets "C:\My Sheets\"</c> arrives as <c>C:\My Sheets"</c>, the backslash taken as
/// escaping the closing quote, and anything after it on the line stuck to the same argument. A quote cannot stand in a
/// Windows path, so an argument holding one is given back its backslash and the rest of the line its own arguments.
/// </summary>
public static class WindowsArguments
{
    public static string[] Mend(IEnumerable<string> args)
    {
        var mended = new List<string>();
        foreach (var a in args)
        {
            var quote = a.IndexOf('"', StringComparison.Ordinal);
            if (quote < 0)
            {
                mended.Add(a);
                continue;
            }
            mended.Add(a[..quote] + "\\");
            mended.AddRange(a[(quote + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                .Select(rest => rest.Replace("\"", "", StringComparison.Ordinal)));
        }
        return mended.ToArray();
    }
}
