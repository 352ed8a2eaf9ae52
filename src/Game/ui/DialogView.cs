using Kinkora.Engine;
using Velbrook.Utils;

namespace Velbrook;

/// <summary>
/// The scene's dialog stack: spawns dialogs from the pools under <see cref="dialogHolder"/>, shows them one at a
/// time, keeps the dimming <see cref="shade"/> directly below the top modal dialog, and says whether any dialog is
/// still up (<see cref="HasDialogs"/>), which is how the play controllers wait for a result dialog.
/// </summary>
public sealed class DialogView : BaseBehaviour, IDialogView
{
    public const float ShadeFadeTime = 0.5f;

    /// <summary>Raised whenever a dialog joins or leaves the stack, and on clearing.</summary>
    public Signal OnDialogUpdate = new();

    /// <summary>The full-screen dimming image; a child of <see cref="dialogHolder"/>, beside the dialogs.</summary>
    public Image? shade;

    /// <summary>The parent of every dialog the view spawns.</summary>
    public RectTransform? dialogHolder;

    /// <summary>The stack, bottom first, in order of registration.</summary>
    public readonly List<DialogBase> activeDialog = [];

    public bool HasDialogs => activeDialog.Count > 0;

    /// <summary>Switches the shade off; called when the scene starts.</summary>
    public void Init()
    {
        this.Required(shade).SceneObject.SetActive(false);
    }

    /// <summary>The lowest dialog of the stack that is a T, or nothing.</summary>
    public T? GetDialog<T>() where T : DialogBase
    {
        foreach (var d in activeDialog)
        {
            if (d is T t)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>
    /// Opens a dialog of type T: spawns it from the pool named after the class, lets <paramref name="initDelegate"/>
    /// fill it (ending with the dialog's own Init, which registers and shows it) and returns it. Nothing when a T is
    /// already stacked, or when no pool has one (logged as an error; the initialiser is not called then).
    /// </summary>
    public T? AddDialog<T>(Action<T> initDelegate) where T : DialogBase
    {
        if (GetDialog<T>() != null)
        {
            return null;
        }
        var dialog = Pooler.Spawn<T>(this.Required(dialogHolder), null);
        if (dialog == null)
        {
            Kinkora.Engine.Log.Error("$Dialog# Cannot instantiate dialog of type " + typeof(T).FullName, this);
            return null;
        }
        dialog.dialogView = this;
        initDelegate(dialog);
        return dialog;
    }

    public void OnInitDialog(DialogBase dialog)
    {
        activeDialog.Add(dialog);
        OnDialogUpdate.Invoke();
        UpdateVisibility();
    }

    public void OnRemoveDialog(DialogBase dialog)
    {
        activeDialog.Remove(dialog);
        OnDialogUpdate.Invoke();
        UpdateVisibility();
    }

    /// <summary>
    /// Shows the lowest dialog still waiting to be shown; when none waits, puts the shade below the top modal
    /// dialog (fading it to that dialog's opacity) or fades it out when no open dialog is modal, and tells the top
    /// open dialog it is in front and the others that they are behind.
    /// </summary>
    public void UpdateVisibility()
    {
        var count = activeDialog.Count;
        for (var i = 0; i < count && i < activeDialog.Count; i++)
        {
            var dialog = activeDialog[i];
            if (dialog.State != DialogState.CLOSED)
            {
                continue;
            }
            PlaceShadeBelow(dialog);
            dialog.Show();
            if (dialog.isModal)
            {
                ShadeShow(0f, dialog.ShadeOpacity);
            }
            else
            {
                ShadeHide();
            }
            return;
        }

        var modal = false;
        var front = true;
        for (var i = activeDialog.Count - 1; i >= 0; i--)
        {
            var dialog = activeDialog[i];
            if (dialog.State is DialogState.CLOSED or DialogState.CLOSING)
            {
                continue;
            }
            // Only the top modal dialog takes the shade: one further down must not pull it below the dialogs above.
            if (dialog.isModal && !modal)
            {
                PlaceShadeBelow(dialog);
                ShadeShow(0f, dialog.ShadeOpacity);
                modal = true;
            }
            if (front)
            {
                dialog.OnMovedToFront();
                front = false;
            }
            else
            {
                dialog.OnMovedToBack();
            }
        }
        if (!modal)
        {
            ShadeHide();
        }
    }

    /// <summary>Hides every dialog from the top of the stack down (only open ones react).</summary>
    public void HideDialogs()
    {
        for (var i = activeDialog.Count - 1; i >= 0; i--)
        {
            if (i < activeDialog.Count)
            {
                activeDialog[i].Hide();
            }
        }
    }

    /// <summary>Shows the shade, which takes taps again, and fades it to <paramref name="opacity"/> over 0.5 s after <paramref name="delay"/> seconds.</summary>
    public void ShadeShow(float delay, float opacity)
    {
        var image = this.Required(shade);
        image.SceneObject.SetActive(true);
        image.RaycastTarget = true;
        image.KillTweens();
        image.TweenAlpha(opacity, ShadeFadeTime).SetDelay(delay);
    }

    /// <summary>Fades the shade out over 0.5 s, then switches it off. A fading shade no longer catches touches.</summary>
    public void ShadeHide()
    {
        var fading = this.Required(shade);
        fading.RaycastTarget = false;
        fading.KillTweens();
        fading.TweenAlpha(0f, ShadeFadeTime).OnComplete(() => fading.SceneObject.SetActive(false));
    }

    /// <summary>
    /// Empties the stack. At once (<paramref name="immediate"/>): every dialog is destroyed, the bottom one first,
    /// and the shade goes off with alpha 0. Otherwise open dialogs hide with their animation and the others, which
    /// cannot hide yet, are destroyed at once; the shade follows the stack as it empties.
    /// </summary>
    public void Clear(bool immediate)
    {
        if (!immediate)
        {
            for (var i = activeDialog.Count - 1; i >= 0; i--)
            {
                if (i >= activeDialog.Count)
                {
                    continue;
                }
                var dialog = activeDialog[i];
                if (dialog.State == DialogState.OPEN)
                {
                    dialog.Hide();
                }
                else if (dialog.State != DialogState.CLOSING)
                {
                    dialog.Destroy();
                }
            }
            OnDialogUpdate.Invoke();
            return;
        }
        while (activeDialog.Count > 0)
        {
            var dialog = activeDialog[0];
            dialog.Destroy();
            if (activeDialog.Count > 0 && activeDialog[0] == dialog)
            {
                // A dialog that did not leave by itself (its view was taken from it) must not hold the loop.
                activeDialog.RemoveAt(0);
                OnDialogUpdate.Invoke();
            }
        }
        OnDialogUpdate.Invoke();
        // Also the view's teardown, which must not fail over a part that Init has already asked for.
        if (shade != null)
        {
            shade.KillTweens();
            shade.Alpha = 0f;
            shade.SceneObject.SetActive(false);
        }
    }

    /// <summary>Asks the open dialogs from the top down; true when one of them used the back press.</summary>
    public bool OnBackPress()
    {
        for (var i = activeDialog.Count - 1; i >= 0; i--)
        {
            var dialog = activeDialog[i];
            if (dialog.State == DialogState.OPEN && dialog.OnBackPress())
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Clicks the top dialog's main button, as a tap on it would (nothing while the dialog still shows or hides);
    /// true when a dialog is up.
    /// </summary>
    public bool OnMainPress()
    {
        if (!HasDialogs)
        {
            return false;
        }
        if (activeDialog[^1].MainButton is { } button)
        {
            World.Input.EventSystem.Click(button.SceneObject);
        }
        return true;
    }

    /// <summary>Tells every open dialog, from the top down, that the shade was tapped.</summary>
    public void OnShadeClick()
    {
        for (var i = activeDialog.Count - 1; i >= 0; i--)
        {
            if (i < activeDialog.Count && activeDialog[i].State == DialogState.OPEN)
            {
                activeDialog[i].OnShadeClick();
            }
        }
    }

    /// <summary>Stops the view's sequences, drops the update listeners and clears the stack at once.</summary>
    public void Destroy()
    {
        StopAllSequences();
        OnDialogUpdate.RemoveAll();
        shade?.KillTweens();
        Clear(true);
    }

    /// <summary>Puts the shade directly below the dialog among the holder's children.</summary>
    private void PlaceShadeBelow(DialogBase dialog)
    {
        var shadeTransform = this.Required(shade).Transform;
        var target = dialog.Transform.SiblingIndex;
        if (shadeTransform.Parent != dialog.Transform.Parent)
        {
            return;
        }
        var current = shadeTransform.SiblingIndex;
        // Taking the shade out first moves every later sibling down by one.
        shadeTransform.SiblingIndex = Math.Max(0, current < target ? target - 1 : target);
    }
}
