using System.Collections;
using System.Globalization;
using Kinkora;
using Kinkora.Engine;
using Velbrook.Utils;

/// <summary>
/// The developers' panel: collapsible groups of toggles, buttons, sliders, labels and live readouts, copied from
/// prototype controls under <see cref="holder"/>. Each group remembers whether it is open in the stored
/// preferences under "debug_" + its name. The canvas shows only in development builds.
/// </summary>
public partial class DebugManager : BaseBehaviour, IDebugPanel
{
    public const string PreferencePrefix = "debug_";
    public const string ActiveChild = "active";
    public const string PassiveChild = "passive";

    /// <summary>The panel's canvas; its enabled state is the panel's visibility.</summary>
    public Canvas? canvas;

    /// <summary>Parent of every control the panel makes, in the order of making.</summary>
    public RectTransform? holder;

    public SceneObject? protoLabel;
    public SceneObject? protoButton;
    public SceneObject? protoToggle;
    public SceneObject? protoText;
    public SceneObject? protoSlider;
    public SceneObject? protoGroup;

    /// <summary>Every control made, group headers included.</summary>
    public readonly List<SceneObject> items = [];

    public readonly List<Group> groups = [];

    /// <summary>The group that new controls join; nothing for controls outside any group.</summary>
    public Group? CurrentGroup { get; private set; }

    /// <summary>The game model the panel's controls act on, captured by <see cref="Init"/>.</summary>
    public GameModel? model;

    /// <summary>Seconds between refreshes of the shape error readout.</summary>
    public const float ReadoutSeconds = 0.1f;

    private IEnumerable<SceneObject?> Prototypes => [protoLabel, protoButton, protoToggle, protoText, protoSlider, protoGroup];

    private IPreferences Preferences => World.Services.Preferences;

    protected override void Awake()
    {
        foreach (var proto in Prototypes)
        {
            proto?.SetActive(false);
        }
        if (canvas != null)
        {
            canvas.Enabled = false;
        }
    }

    /// <summary>
    /// Builds the game's panel: the data source switches, the level jumps and forced round ends, and a live readout
    /// of the shape error.
    /// The canvas shows only in development builds.
    /// </summary>
    public void Init()
    {
        SceneObject.SetActive(true);
        // The live play controller and its model; in a scene without one (the pin-fed mode) the round buttons do
        // nothing and the other controls act on the scene's own game model.
        var controller = GameControllerNeo.Instance is { } live && live.World == World ? live : null;
        model ??= controller?.model ?? World.FindObjectOfType<GameModel>(includeInactive: true);
        var captured = model;
        if (canvas != null)
        {
            canvas.Enabled = World.Platform.IsDevelopmentBuild;
        }

        var settings = captured?.AppModel?.Settings;
        StartGroup("Data Source", true);
        AddToggle("Download Levels", settings?.UseDownload ?? false, v =>
        {
            if (settings != null)
            {
                settings.UseDownload = v;
            }
        });
        AddToggle("ABTest Selector", settings?.ABTestSelector ?? false, v =>
        {
            if (settings != null)
            {
                settings.ABTestSelector = v;
            }
        });

        StartGroup("Level Change", true);
        foreach (var (text, offset) in new[] { ("+10", 10), ("+1", 1), ("-1", -1), ("-10", -10) })
        {
            AddButton(text, () => captured?.ChangeLevel(offset, true, GameModel.LevelChangeData.DEBUG));
        }
        AddButton("Win", () => controller?.GameEnd(new GameEndData(GameEndData.GameEndReason.WIN)));
        AddButton("Lose", () => controller?.GameEnd(new GameEndData(GameEndData.GameEndReason.LOSE)));

        StartGroup("Debug", true);
        AddText(() => string.Format(CultureInfo.InvariantCulture, "Error: {0:N2}", captured?.ResPivotDistance.amount ?? 0f),
            Wait.Seconds(ReadoutSeconds), true);
        EndGroup();
    }

    /// <summary>Makes a group header whose toggle opens and closes the group, and makes it the current group.</summary>
    public Group StartGroup(string text, bool isOn)
    {
        var header = Copy(protoGroup);
        var key = PreferencePrefix + text;
        var group = new Group { id = text, active = Preferences.GetInt(key, isOn ? 1 : 0) == 1 };
        var toggle = header?.GetComponentInChildren<Toggle>(true);
        var open = toggle?.Transform.Find(ActiveChild)?.SceneObject;
        var closed = toggle?.Transform.Find(PassiveChild)?.SceneObject;
        void ShowState(bool v)
        {
            open?.SetActive(v);
            closed?.SetActive(!v);
        }
        if (toggle != null)
        {
            toggle.IsOn = group.active;
            ShowState(group.active);
            toggle.OnValueChanged.Add(v =>
            {
                ShowState(v);
                group.active = v;
                foreach (var item in group.items)
                {
                    item.SetActive(v);
                }
                Preferences.SetInt(key, v ? 1 : 0);
                Preferences.Save();
            });
        }
        SetLabel(header, text);
        if (header != null)
        {
            items.Add(header);
        }
        groups.Add(group);
        CurrentGroup = group;
        return group;
    }

    /// <summary>Later controls belong to no group.</summary>
    public void EndGroup() => CurrentGroup = null;

    /// <summary>A toggle set to isOn before the callback listens, so the initial value is not reported.</summary>
    public SceneObject? AddToggle(string text, bool isOn, Action<bool> callback)
    {
        var item = Copy(protoToggle);
        if (item?.GetComponentInChildren<Toggle>(true) is { } toggle)
        {
            toggle.IsOn = isOn;
            toggle.OnValueChanged.Add(callback);
        }
        SetLabel(item, text);
        return Register(item);
    }

    public SceneObject? AddButton(string text, Action callback)
    {
        var item = Copy(protoButton);
        item?.GetComponentInChildren<Button>(true)?.OnClick.Add(callback);
        SetLabel(item, text);
        return Register(item);
    }

    /// <summary>
    /// A text from the callback; when repeating, the text is refreshed for as long as the control exists,
    /// pausing on the instruction (a wait such as <see cref="Wait.Seconds"/>) between refreshes.
    /// </summary>
    public SceneObject? AddText(Func<string> callback, IWait? instruction, bool repeating)
    {
        var item = Copy(protoText);
        var label = LabelOf(item);
        if (label != null)
        {
            label.Text = callback();
            if (repeating)
            {
                // On the label's object, so the refresh follows the control through a group closing and opening.
                label.SceneObject.AddComponent<LabelRefresh>().Begin(() => UpdateLabel(label, callback, instruction));
            }
        }
        return Register(item);
    }

    /// <summary>
    /// A slider over min..max whose label shows format filled with the value; every change reformats the label
    /// and calls the callback (when given). The slider starts at value without reporting it.
    /// </summary>
    public SceneObject? AddSlider(float value, Action<float>? callback, string format, float min, float max, bool wholeNumber)
    {
        var item = Copy(protoSlider);
        var label = LabelOf(item);
        if (label != null)
        {
            label.Text = Format(format, value);
        }
        if (item?.GetComponentInChildren<Slider>(true) is { } slider)
        {
            slider.MinValue = min;
            slider.MaxValue = max;
            slider.WholeNumbers = wholeNumber;
            slider.OnValueChanged.Add(v =>
            {
                if (label != null)
                {
                    label.Text = Format(format, v);
                }
                callback?.Invoke(v);
            });
            slider.SetValueWithoutNotify(value);
        }
        return Register(item);
    }

    public SceneObject? AddLabel(string text)
    {
        var item = Copy(protoLabel);
        SetLabel(item, text);
        return Register(item);
    }

    /// <summary>A label in a text at 70 % of the label's size.</summary>
    public SceneObject? AddSubLabel(string text)
    {
        // Our labels draw no size markup; the smaller size is set on the label itself.
        var item = AddLabel(text);
        if (LabelOf(item) is { } label)
        {
            label.FontSize *= 0.7f;
            label.MinFontSize *= 0.7f;
            label.MaxFontSize *= 0.7f;
        }
        return item;
    }

    /// <summary>Forever sets the label to the callback's text, then waits the instruction (one frame when none).</summary>
    public IEnumerator UpdateLabel(TextLabel text, Func<string> callback, IWait? instruction)
    {
        while (true)
        {
            text.Text = callback();
            yield return instruction;
        }
    }

    /// <summary>In a development build, shows or hides the panel; in a release build, nothing.</summary>
    public void OnToggleClick()
    {
        if (!World.Platform.IsDevelopmentBuild || canvas == null)
        {
            return;
        }
        if (!SceneObject.ActiveSelf)
        {
            // The play controller switches the panel's object off when the scene starts; showing brings it back.
            SceneObject.SetActive(true);
            canvas.Enabled = true;
            return;
        }
        canvas.Enabled = !canvas.Enabled;
    }

    /// <summary>Switches the panel's object off; the hotkey or the debug button shows it again.</summary>
    public void Hide() => SceneObject.SetActive(false);

    /// <summary>Removes every control with its listeners and refreshes; the groups stay listed.</summary>
    public void Destroy()
    {
        foreach (var item in items)
        {
            foreach (var button in item.GetComponentsInChildren<Button>(true))
            {
                button.OnClick.RemoveAll();
            }
            foreach (var toggle in item.GetComponentsInChildren<Toggle>(true))
            {
                toggle.OnValueChanged.RemoveAll();
            }
            foreach (var slider in item.GetComponentsInChildren<Slider>(true))
            {
                slider.OnValueChanged.RemoveAll();
            }
            if (LabelOf(item) is { } label)
            {
                label.StopAllSequences();
                label.GetComponent<LabelRefresh>()?.StopAllSequences();
            }
            item.Destroy();
        }
        items.Clear();
        CurrentGroup = null;
    }

    private SceneObject? Copy(SceneObject? proto)
    {
        if (proto == null)
        {
            return null;
        }
        var copy = Prefab.Copy(proto, holder);
        copy?.SetActive(true);
        return copy;
    }

    private SceneObject? Register(SceneObject? item)
    {
        if (item == null)
        {
            return null;
        }
        items.Add(item);
        CurrentGroup?.Add(item);
        return item;
    }

    private static TextLabel? LabelOf(SceneObject? item) => item?.GetComponentInChildren<TextLabel>(true);

    private static void SetLabel(SceneObject? item, string text)
    {
        if (LabelOf(item) is { } label)
        {
            label.Text = text;
        }
    }

    private static string Format(string format, float value)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, value);
        }
        catch (FormatException)
        {
            return format;
        }
    }

    /// <summary>Runs a label's refresh while the label is shown, and starts it again each time it is shown.</summary>
    private sealed class LabelRefresh : Component
    {
        private Func<IEnumerator>? routine;

        public void Begin(Func<IEnumerator> refresh)
        {
            routine = refresh;
            if (IsActiveAndEnabled)
            {
                StartSequence(routine());
            }
        }

        protected override void OnEnable()
        {
            if (routine != null)
            {
                StartSequence(routine());
            }
        }
    }
}
