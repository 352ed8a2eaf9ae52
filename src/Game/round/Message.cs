using Kinkora.Engine;
using Velbrook.Utils;

namespace Kinkora;

/// <summary>
/// A floating praise message: it rises 200 units while it fades in, holds and fades out, growing a little,
/// and hands itself back to its pool after 1.6 s.
/// </summary>
public class Message : PoolableUI
{
    public const float Rise = 200f;
    public const float RiseSeconds = 1.6f;
    public const float FadeInSeconds = 0.3f;
    public const float HoldSeconds = 0.5f;
    public const float FadeOutSeconds = 0.7f;
    public const float StartScale = 0.8f;
    public const float EndScale = 1.2f;
    public const float ScaleSeconds = 1f;

    /// <summary>The message's text, set in its template.</summary>
    public TextLabel? text;

    /// <summary>The running animation.</summary>
    public TweenSequence? seq;

    /// <summary>The praise messages' colour.</summary>
    public static readonly Rgba PraiseColor = new(1f, 0.86f, 0.4f);

    /// <summary>Shows the message and starts its rise; see the class summary.</summary>
    public void Init(string message) => Init(message, PraiseColor);

    /// <summary>Shows the message in <paramref name="color"/> and starts its rise.</summary>
    public void Init(string message, Rgba color)
    {
        var rect = layoutRect;
        if (text == null || rect == null)
        {
            return;
        }
        seq?.Kill();
        text.Text = message;
        text.Color = color;
        rect.AnchoredPosition = Vec2.Zero;
        text.Alpha = 0f;
        rect.LocalScale = new Vec3(StartScale, StartScale, StartScale);
        seq = World.Tweens.Sequence()
            .Append(text.TweenAlpha(1f, FadeInSeconds))
            .AppendInterval(HoldSeconds)
            .Append(text.TweenAlpha(0f, FadeOutSeconds))
            .Insert(0f, rect.TweenAnchoredPositionY(Rise, RiseSeconds).SetEase(Ease.OutExpo))
            .Insert(0f, rect.TweenScale(EndScale, ScaleSeconds))
            .OnComplete(Destroy);
    }

    /// <summary>Stops the animation, then leaves its tracker and goes back to its pool.</summary>
    public override void Destroy()
    {
        var running = seq;
        seq = null;
        running?.Kill();
        base.Destroy();
    }

    /// <summary>The template the pools copy: a wide bold text that shrinks long praise to fit.</summary>
    public static readonly Prefab Template = new(nameof(Message), (world, parent) =>
    {
        var o = world.CreateUi(nameof(Message), parent);
        // At its largest (1.2 times) the message still fits the 1080-wide screen.
        o.RectTransform!.SizeDelta = new Vec2(860, 200);
        var label = world.CreateUi("Text", o.RectTransform).AddComponent<TextLabel>();
        label.RectTransform.Stretch();
        label.AutoSize = true;
        label.MinFontSize = 40;
        label.MaxFontSize = 110;
        label.FontSize = 110;
        label.Bold = true;
        label.Color = PraiseColor;
        o.AddComponent<Message>().text = label;
        return o;
    });
}
