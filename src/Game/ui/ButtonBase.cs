using Kinkora.Engine;

namespace Velbrook.Utils;

/// <summary>
/// Every pressable element of the game: forwards the button control's click as <see cref="OnClicked"/>, shrinks
/// <see cref="ScaleOnPress"/> while the finger is down, and can swap its icon and background for override pictures.
/// Needs its <see cref="Kinkora.Engine.Button"/> (and canvas group, if any) on the same object, added before it.
/// </summary>
public class ButtonBase : PressableBase
{
    /// <summary>Raised with this button on every click. Owners add their listeners; destroying the button drops them all.</summary>
    public ButtonBaseEvent OnClicked = new();

    public TextLabel? text;
    public Image? background;
    public Image? icon;
    public Sprite? backOverride;
    public Sprite? iconOverride;

    private bool _override;

    public Button? Button { get; private set; }

    public TextLabel? Text => text;
    public Image? Background => background;
    public Image? Icon => icon;
    public Sprite? BackOverride => backOverride;

    public Sprite? IconOverride
    {
        get => iconOverride;
        set => iconOverride = value;
    }

    /// <summary>The canvas on this very object, looked up on every call.</summary>
    public Canvas? Canvas => GetComponent<Canvas>();

    /// <summary>
    /// Shows the override pictures while on and the images' own pictures while off; an image without its
    /// override picture (or an override without its image) is left as it is.
    /// </summary>
    public bool Override
    {
        get => _override;
        set
        {
            _override = value;
            if (icon != null && iconOverride != null)
            {
                icon.OverrideSprite = value ? iconOverride : null;
            }
            if (background != null && backOverride != null)
            {
                background.OverrideSprite = value ? backOverride : null;
            }
        }
    }

    /// <summary>Opacity of the icon of a button that takes no presses.</summary>
    public const float DimmedAlpha = 0.3f;

    /// <summary>Whether the button takes presses; one that does not is drawn with its icon dimmed.</summary>
    public bool Available
    {
        get => Button?.Interactable ?? GetComponent<Button>()?.Interactable ?? true;
        set
        {
            var control = Button ?? GetComponent<Button>();
            if (control != null)
            {
                control.Interactable = value;
            }
            if (icon != null)
            {
                icon.Color = icon.Color.WithAlpha(value ? 1f : DimmedAlpha);
            }
        }
    }

    protected override void Awake()
    {
        base.Awake();
        Button = GetComponent<Button>();
    }

    protected override bool Listen(bool on)
    {
        if (Button == null)
        {
            return false;
        }
        if (on)
        {
            Button.OnClick.Add(OnButtonClick);
        }
        else
        {
            Button.OnClick.Remove(OnButtonClick);
        }
        return true;
    }

    private void OnButtonClick() => OnClicked.Invoke(this);

    /// <summary>Also drops every listener of <see cref="OnClicked"/>.</summary>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        OnClicked.RemoveAll();
    }
}
