using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Velbrook.Utils;

public static partial class Utilities
{
    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The MD5 digest of the text's bytes as 32 lower-case hexadecimal digits.</summary>
    public static string MD5(string s)
    {
        var hash = System.Security.Cryptography.MD5.HashData(Encoding.Default.GetBytes(s));
        var text = new StringBuilder(hash.Length * 2);
        foreach (var b in hash)
        {
            text.Append(b.ToString("x2", CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }

    /// <summary>An amount as plain digits (no grouping, at least one digit, minus sign kept).</summary>
    public static string ToResourceValue(double amount) => amount.ToString("######0", CultureInfo.InvariantCulture).Trim();

    /// <summary>A duration as "1d 2h", "1h 2m", "11m", "1m 5s" or "9s".</summary>
    public static string SpanToTime(double SECONDS) => SpanToTime(TimeSpan.FromSeconds(SECONDS));

    public static string SpanToTime(TimeSpan SPAN)
    {
        if (SPAN.Days > 0)
        {
            return I(SPAN.Days) + "d " + I(SPAN.Hours) + "h";
        }
        if (SPAN.Hours > 0)
        {
            return I(SPAN.Hours) + "h " + I(SPAN.Minutes) + "m";
        }
        if (SPAN.Minutes > 10)
        {
            return I(SPAN.Minutes) + "m";
        }
        if (SPAN.Minutes > 0)
        {
            return I(SPAN.Minutes) + "m " + I(SPAN.Seconds) + "s";
        }
        return I(SPAN.Seconds) + "s";
    }

    /// <summary>The same units without blanks, dropping a zero minute count after hours and the seconds when
    /// they are zero or the minutes are over 10.</summary>
    public static string SpanToTimeStatic(TimeSpan SPAN)
    {
        if (SPAN.Days > 0)
        {
            return I(SPAN.Days) + "d" + I(SPAN.Hours) + "h";
        }
        if (SPAN.Hours > 0)
        {
            return SPAN.Minutes == 0 ? I(SPAN.Hours) + "h" : I(SPAN.Hours) + "h" + I(SPAN.Minutes) + "m";
        }
        if (SPAN.Minutes > 0)
        {
            return SPAN.Minutes > 10 || SPAN.Seconds == 0 ? I(SPAN.Minutes) + "m" : I(SPAN.Minutes) + "m" + I(SPAN.Seconds) + "s";
        }
        return I(SPAN.Seconds) + "s";
    }

    /// <summary>The count of the largest non-zero unit of days, hours and minutes and ":", else the seconds.</summary>
    public static string SpanToTimeShort(TimeSpan SPAN)
    {
        if (SPAN.Days > 0)
        {
            return I(SPAN.Days) + ":";
        }
        if (SPAN.Hours > 0)
        {
            return I(SPAN.Hours) + ":";
        }
        if (SPAN.Minutes > 0)
        {
            return I(SPAN.Minutes) + ":";
        }
        return I(SPAN.Seconds);
    }

    private static string I(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Whole seconds (rounded down) from the Unix epoch to the time taken as UTC.</summary>
    public static double ToUnixTimestamp(DateTime time) => Math.Floor((time.ToUniversalTime() - Epoch).TotalSeconds);

    public static int ToUnixTimestampInt(DateTime time) => (int)ToUnixTimestamp(time);

    public static DateTime FromUnixTimestamp(double seconds) => Epoch.AddSeconds(seconds);

    public static DateTime FromUnixTimestampInt(int seconds) => Epoch.AddSeconds(seconds);

    /// <summary>The status code of an HTTP status line such as "HTTP/1.1 200 OK"; 0 with an error line when it has none.</summary>
    public static int ParseResponseCode(string statusLine)
    {
        var parts = statusLine.Split(' ');
        if (parts.Length < 3)
        {
            Kinkora.Engine.Log.Error("invalid response status: " + statusLine);
            return 0;
        }
        if (!int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var code))
        {
            Kinkora.Engine.Log.Error("invalid response code: " + parts[1]);
            return 0;
        }
        return code;
    }
}
