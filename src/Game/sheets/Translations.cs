using System.Globalization;
using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// The game's texts in the current language, and the praise messages shown during play. Keeps the texts sheet
/// as received and rebuilds the table from it whenever the language changes.
/// </summary>
public class Translations : Component
{
    public const string FIELD_ID = "ID";
    public const string FIELD_TYPE = "TYPE";
    public const string DEFAULT_LANGUAGE = "EN";
    public const string MISSING_TRANSLATION = "N/A";

    /// <summary>The two characters a texts sheet cell writes for a line break.</summary>
    public const string LineBreakMark = "\\n";

    /// <summary>Fired after every change of language, once the new texts are in place.</summary>
    public Signal OnTranslationChange = new();

    private string? data;
    private readonly Dictionary<string, string> translations = new(StringComparer.Ordinal);
    private readonly List<string> messages = [];
    private readonly string groupMessages = "MESSAGE";
    private string? currentLanguage;

    /// <summary>The language codes in cycling order; each is also the sheet column of that language.</summary>
    private readonly List<string> languages =
        ["EN", "DEBUG", "ZH-TW", "ZH-CN", "FR", "DE", "IT", "JP", "KO", "PT-BR", "RU", "ES-ES", "TR"];

    public IReadOnlyList<string> Languages => languages;

    public string? CurrentLanguage => currentLanguage;

    /// <summary>The praise messages of the current language, in sheet order (callers copy it).</summary>
    public List<string> Messages => messages;

    /// <summary>Keeps the texts sheet for the next <see cref="SetLanguage"/>; an empty text is refused.</summary>
    public bool Parse(string? dataTSV)
    {
        if (string.IsNullOrEmpty(dataTSV))
        {
            Log.Warning("#Translations# No data", this);
            return false;
        }
        data = dataTSV;
        return true;
    }

    /// <summary>The language code of the device's language.</summary>
    public string GetSystemLanguage() =>
        LanguageCodeFor(World.Platform.SystemLanguage);

    /// <summary>The language column for a culture; English and every language without a column give "EN".</summary>
    public static string LanguageCodeFor(CultureInfo culture) => culture.TwoLetterISOLanguageName switch
    {
        "fr" => "FR",
        "de" => "DE",
        "it" => "IT",
        "ja" => "JP",
        "ko" => "KO",
        "pt" => "PT-BR",
        "ru" => "RU",
        "es" => "ES-ES",
        "tr" => "TR",
        "zh" => ChineseCode(culture),
        _ => DEFAULT_LANGUAGE,
    };

    /// <summary>
    /// The culture a language code stands for, so that a host told to use a language (<c>--lang CODE</c>) can
    /// pose as a device in that language; the invariant culture for "DEBUG" and unknown codes.
    /// </summary>
    public static CultureInfo CultureForLanguage(string code)
    {
        var name = code.ToUpperInvariant() switch
        {
            "JP" => "ja-JP",
            "ZH-CN" => "zh-CN",
            "ZH-TW" => "zh-TW",
            "PT-BR" => "pt-BR",
            "ES-ES" => "es-ES",
            "EN" => "en",
            "DEBUG" => "",
            var other => other.ToLowerInvariant(),
        };
        try
        {
            var culture = CultureInfo.GetCultureInfo(name);
            return culture.ThreeLetterISOLanguageName.Length > 0 && !culture.EnglishName.StartsWith("Unknown", StringComparison.Ordinal)
                ? culture
                : CultureInfo.InvariantCulture;
        }
        catch (CultureNotFoundException)
        {
            return CultureInfo.InvariantCulture;
        }
    }

    // Script subtags decide first (zh-Hant-HK, zh-Hans); then the region; plain "zh" names no script.
    private static string ChineseCode(CultureInfo culture)
    {
        var parts = culture.Name.Split('-');
        foreach (var p in parts.Skip(1))
        {
            switch (p.ToUpperInvariant())
            {
                case "HANT":
                case "CHT":
                    return "ZH-TW";
                case "HANS":
                case "CHS":
                    return "ZH-CN";
            }
        }
        foreach (var p in parts.Skip(1))
        {
            switch (p.ToUpperInvariant())
            {
                case "TW":
                case "HK":
                case "MO":
                    return "ZH-TW";
                case "CN":
                case "SG":
                    return "ZH-CN";
            }
        }
        return DEFAULT_LANGUAGE;
    }

    /// <summary>Switches to a language ("EN" when empty) and rebuilds the table from the stored sheet.</summary>
    public void SetLanguage(string? id)
    {
        var language = string.IsNullOrEmpty(id) ? DEFAULT_LANGUAGE : id;
        Log.Info("SetLanguage: " + language, this);
        currentLanguage = language;
        translations.Clear();
        messages.Clear();
        try
        {
            TSVParser.Parse<bool>(data, null, ParseLine, language);
        }
        catch (ArgumentException e)
        {
            // A texts sheet with a broken header must not stop the game; it runs without texts.
            Log.Error("#Translations# " + e.Message, this);
            translations.Clear();
            messages.Clear();
        }
        OnTranslationChange.Invoke();
    }

    /// <summary>The language after the current one, wrapping to the first; the first when the current is unknown.</summary>
    public void NextLanguage()
    {
        var i = currentLanguage == null ? -1 : languages.IndexOf(currentLanguage);
        SetLanguage(i < 0 ? DEFAULT_LANGUAGE : languages[(i + 1) % languages.Count]);
    }

    public bool Has(string id) => translations.ContainsKey(id);

    /// <summary>The text, or "N/A".</summary>
    public string Get(string id) => translations.TryGetValue(id, out var t) ? t : MISSING_TRANSLATION;

    /// <summary>The text with the arguments filled in, unformatted when it does not fit them, or "N/A".</summary>
    public string Get(string id, params object?[]? args)
    {
        if (!translations.TryGetValue(id, out var t))
        {
            return MISSING_TRANSLATION;
        }
        try
        {
            return string.Format(CultureInfo.InvariantCulture, t, args ?? []);
        }
        catch (FormatException)
        {
            return t;
        }
    }

    /// <summary>A random praise message, or nothing when there are none.</summary>
    public string? GetMessageRandom()
    {
        if (messages.Count == 0)
        {
            return null;
        }
        return messages[World.Services.Random.Next(messages.Count)];
    }

    public void Destroy()
    {
        data = null;
        translations.Clear();
        messages.Clear();
        OnTranslationChange.RemoveAll();
    }

    private bool ParseLine(TSVParser.Line line, object? payload)
    {
        var language = (string)payload!;
        var type = line.Get(FIELD_TYPE, null);
        if (type != null)
        {
            var message = line.Get(language, null);
            if (message == null)
            {
                return false;
            }
            if (type == groupMessages)
            {
                messages.Add(Unescape(message));
            }
            return true;
        }
        var key = line.Get(FIELD_ID, null) ?? line.Get(DEFAULT_LANGUAGE, null);
        if (key == null || translations.ContainsKey(key))
        {
            return false;
        }
        var text = line.Get(language, null) ?? line.Get(DEFAULT_LANGUAGE, null);
        if (text == null)
        {
            return false;
        }
        translations[key] = Unescape(text);
        return true;
    }

    /// <summary>
    /// A sheet cell holds one line; a backslash and an n in it mark where the text breaks (so a hint can break
    /// between its two halves instead of wherever the width runs out).
    /// </summary>
    private static string Unescape(string text) => text.Replace(LineBreakMark, "\n", StringComparison.Ordinal);
}
