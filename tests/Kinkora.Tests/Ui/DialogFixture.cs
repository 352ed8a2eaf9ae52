using Kinkora.Engine;
using Velbrook;
using Velbrook.Utils;

namespace Kinkora.Tests.Ui;

/// <summary>A dialog that records how it was shown, moved and destroyed.</summary>
public class ProbeDialog : DialogBase
{
    public readonly List<string> Calls = [];
    public static readonly List<ProbeDialog> Destroyed = [];

    public override void OnMovedToFront() => Calls.Add("front");
    public override void OnMovedToBack() => Calls.Add("back");

    public override void Destroy()
    {
        Destroyed.Add(this);
        base.Destroy();
    }
}

public sealed class OtherDialog : ProbeDialog
{
}

public sealed class ThirdDialog : ProbeDialog
{
}

/// <summary>
/// A headless world with the dialog canvas: a holder, the shade and the view, and pools for the probe dialogs.
/// Empties the pool registry (a static), so tests using it belong to the "Game" collection.
/// </summary>
internal sealed class DialogFixture : IDisposable
{
    public DialogFixture()
    {
        Pooler.Reset();
        World = TestWorld.Make();
        ProbeDialog.Destroyed.Clear();
        var canvas = World.CreateUi("DialogCanvas", null).AddComponent<Canvas>();
        var holder = World.CreateUi("Dialogs", canvas.Transform).RectTransform!;
        holder.Stretch();
        var shade = World.CreateUi("Shade", holder).AddComponent<Image>();
        shade.RectTransform.Stretch();
        shade.Color = Rgba.Black.WithAlpha(0f);
        View = canvas.SceneObject.AddComponent<DialogView>();
        View.shade = shade;
        View.dialogHolder = holder;
        View.Init();
        PoolerPart.Create(World).Add(Template<ProbeDialog>()).Add(Template<OtherDialog>()).Add(Template<ThirdDialog>());
    }

    public World World { get; }
    public DialogView View { get; }
    public Image Shade => View.shade!;

    private static Prefab Template<T>() where T : DialogBase, new() =>
        new(typeof(T).Name, (world, parent) =>
        {
            var o = world.CreateUi(typeof(T).Name, parent);
            o.RectTransform!.SizeDelta = new Vec2(600, 400);
            o.AddComponent<Image>();
            o.AddComponent<T>();
            return o;
        });

    /// <summary>Opens a dialog the way the game does: the initialiser fills it and ends with its Init.</summary>
    public T? Add<T>(bool modal = true, float opacity = 0.6f, bool animated = true) where T : DialogBase =>
        View.AddDialog<T>(d =>
        {
            d.isModal = modal;
            d.ShadeOpacity = opacity;
            d.useDefaultAnimation = animated;
            d.Init();
        });

    public void Advance(float seconds) => World.Advance(seconds, TestWorld.Dt);

    public void Dispose()
    {
        Pooler.Reset();
    }
}
