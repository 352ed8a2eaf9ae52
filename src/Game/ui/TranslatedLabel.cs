using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// Gives the label on its object the translation of <see cref="key"/> each time it is enabled, so a pooled
/// dialog shows the current language every time it opens. Without the application model the text stays as set.
/// </summary>
public sealed class TranslatedLabel : Component
{
    public string key = "";

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        if (GetComponent<TextLabel>() is { } label && Controller.Model?.Translations is { } translations && key.Length > 0)
        {
            label.Text = translations.Get(key);
        }
    }
}
