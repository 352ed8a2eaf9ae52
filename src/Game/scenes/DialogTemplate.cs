using Kinkora.Engine;
using Velbrook;

namespace Kinkora;

/// <summary>The start every dialog template shares: the root named after the dialog, its canvas group, the dialog itself and the panel.</summary>
internal static class DialogTemplate
{
    /// <summary>
    /// A root of <paramref name="size"/> named after <typeparamref name="T"/> under <paramref name="parent"/>, with a
    /// canvas group that the dialog fades and a panel behind its contents; returns the dialog.
    /// </summary>
    public static T Root<T>(World world, Transform? parent, Vec2 size) where T : DialogBase, new()
    {
        var root = UiKit.Element(world, typeof(T).Name, parent, Vec2.Zero, size);
        var group = root.AddComponent<CanvasGroup>();
        var dialog = root.AddComponent<T>();
        dialog.canvasGroup = group;
        UiKit.Panel(world, root.Transform, size);
        return dialog;
    }
}
