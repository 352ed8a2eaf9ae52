namespace Kinkora.Engine;

/// <summary>A control the player can press. It reacts only while interactable, enabled and under interactable canvas groups.</summary>
public abstract class Selectable : Component
{
    /// <summary>The control's own switch; canvas groups above it can still turn it off.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether the control reacts now: its own switch, active and enabled, and every canvas group above interactable.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.InteractableAt(SceneObject);

    public RectTransform RectTransform =>
        SceneObject.RectTransform ?? throw new InvalidOperationException($"The control on {Name} needs an interface object (World.CreateUi)");
}
