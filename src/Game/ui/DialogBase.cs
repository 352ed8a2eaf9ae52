using Kinkora.Engine;
using Velbrook.Utils;

namespace Velbrook;

/// <summary>
/// A pooled dialog. Its life: spawned by the view, filled by its caller, which ends with <see cref="Init"/>
/// (closed, inactive, registered); shown by the view with a pop (0.2 s wait, then 0.3 s out-back scale from
/// 0.0001 to 1); hidden with the reverse (0.3 s in-back); then destroyed, which takes it off the stack and back
/// to its pool.
/// </summary>
public abstract class DialogBase : PoolableUI
{
    public const float ShowDelay = 0.2f;
    public const float ShowTime = 0.3f;
    public const float HideTime = 0.3f;
    public const float HiddenScale = 0.0001f;

    /// <summary>A modal dialog shows the shade below itself.</summary>
    public bool isModal = true;

    /// <summary>Show and hide with the scale pop; when false, both finish at once.</summary>
    public bool useDefaultAnimation = true;

    /// <summary>Made non-interactive while the dialog opens or closes; a dialog without one takes touches during its pop.</summary>
    public CanvasGroup? canvasGroup;

    /// <summary>Alpha of the shade while this dialog is the modal one on top.</summary>
    public float shadeOpacity = 0.6f;

    private DialogState state = DialogState.CLOSED;
    private bool popping;

    /// <summary>The view the dialog belongs to; set by the view when it spawns the dialog, cleared on destroy.</summary>
    public IDialogView? dialogView;

    public float ShadeOpacity
    {
        get => shadeOpacity;
        set => shadeOpacity = value;
    }

    public DialogState State => state;

    /// <summary>Whether the show's scale pop is still running.</summary>
    public bool IsPopping => popping;

    /// <summary>
    /// Whether the end of the pop opens the dialog (the default). A dialog with a show of its own (the result dialogs'
    /// clips) answers false and opens through <see cref="EndShow"/> once that show and the pop are both over.
    /// </summary>
    protected virtual bool OpensWithPop => true;

    /// <summary>Puts the dialog in <see cref="DialogState.CLOSED"/>, hides it and registers it, which shows it. Fill the dialog first.</summary>
    public virtual void Init()
    {
        state = DialogState.CLOSED;
        SceneObject.SetActive(false);
        dialogView?.OnInitDialog(this);
    }

    /// <summary>Moves the dialog to the middle of its parent.</summary>
    public void Center()
    {
        if (layoutRect is { } rect)
        {
            rect.AnchoredPosition = Vec2.Zero;
        }
    }

    /// <summary>Spreads the dialog over its whole parent.</summary>
    public void SetSizeStretched()
    {
        if (layoutRect is { } rect)
        {
            rect.AnchorMin = Vec2.Zero;
            rect.AnchorMax = Vec2.One;
            rect.SizeDelta = Vec2.Zero;
            rect.AnchoredPosition = Vec2.Zero;
        }
    }

    /// <summary>The button Enter and Space press while the dialog is on top; none by default.</summary>
    public virtual ButtonBase? MainButton => null;

    /// <summary>Called when the dialog becomes the top open dialog.</summary>
    public virtual void OnMovedToFront() { }

    /// <summary>Called when another open dialog is above this one.</summary>
    public virtual void OnMovedToBack() { }

    /// <summary>Hides the dialog; true: the back press is used up.</summary>
    public virtual bool OnBackPress()
    {
        Hide();
        return true;
    }

    public virtual void OnShadeClick() => Hide();

    /// <summary>Starts showing; only the view calls it.</summary>
    public virtual void Show()
    {
        OnShowStart();
        var rect = layoutRect;
        if (!useDefaultAnimation || rect == null)
        {
            OnPopEnd();
            return;
        }
        rect.KillTweens();
        rect.LocalScale = new Vec3(HiddenScale);
        popping = true;
        rect.TweenScale(1f, ShowTime).SetEase(Ease.OutBack).SetDelay(ShowDelay).OnComplete(OnPopEnd);
    }

    /// <summary>
    /// Ends the show: the dialog opens, but only from <see cref="DialogState.OPENING"/>. A show that ends late, once
    /// the dialog is already hiding or gone, changes nothing.
    /// </summary>
    protected void EndShow()
    {
        if (state == DialogState.OPENING)
        {
            OnShowEnd();
        }
    }

    private void OnPopEnd()
    {
        popping = false;
        if (OpensWithPop)
        {
            EndShow();
        }
    }

    public virtual void OnShowStart()
    {
        if (canvasGroup != null)
        {
            canvasGroup.Interactable = false;
        }
        SceneObject.SetActive(true);
        state = DialogState.OPENING;
        dialogView?.UpdateVisibility();
    }

    public virtual void OnShowEnd()
    {
        if (canvasGroup != null)
        {
            canvasGroup.Interactable = true;
        }
        state = DialogState.OPEN;
    }

    /// <summary>Starts hiding; ignored unless the dialog is <see cref="DialogState.OPEN"/>.</summary>
    public virtual void Hide()
    {
        if (state != DialogState.OPEN)
        {
            return;
        }
        var rect = layoutRect;
        rect?.KillTweens();
        popping = false;
        OnHideStart();
        if (!useDefaultAnimation || rect == null)
        {
            OnHideEnd();
            return;
        }
        rect.TweenScale(HiddenScale, HideTime).SetEase(Ease.InBack).OnComplete(OnHideEnd);
    }

    public virtual void OnHideStart()
    {
        if (canvasGroup != null)
        {
            canvasGroup.Interactable = false;
        }
        state = DialogState.CLOSING;
    }

    public virtual void OnHideEnd()
    {
        state = DialogState.CLOSED;
        Destroy();
    }

    /// <summary>Takes the dialog off its view's stack, hides it and hands it back to its pool.</summary>
    public override void Destroy()
    {
        state = DialogState.CLOSED;
        layoutRect?.KillTweens();
        popping = false;
        var view = dialogView;
        dialogView = null;
        view?.OnRemoveDialog(this);
        SceneObject.SetActive(false);
        base.Destroy();
    }
}
