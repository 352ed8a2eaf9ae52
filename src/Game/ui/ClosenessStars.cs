using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// Three small stars on the display that say how close the rod is to the outline while it is bent: lit as the stars
/// the round would earn if it ended as the rod lies now, updated as the rod moves and settled when it is let go. A
/// star that lights or goes out gives a little pop. Nothing is allocated per frame: the pictures only change when the
/// count does.
/// </summary>
public sealed class ClosenessStars : Component
{
    /// <summary>Seconds of a star's pop when the count changes.</summary>
    public const float PopTime = 0.25f;

    /// <summary>The star places, left to right.</summary>
    public Image[] stars = [];

    /// <summary>The mode's measure of the rod; the stars stay dark without one.</summary>
    public IClosenessSource? source;

    private int lit = -1;

    // Seconds left of each star's pop; counted here rather than tweened, so a drag that lights and darkens the stars
    // makes no garbage.
    private float[] popping = [];

    /// <summary>The stars lit now (0 to 3).</summary>
    public int Lit => Math.Max(0, lit);

    /// <summary>Stars for a shape error: 3 under the first threshold, 2 under the second, 1 under the third, else none.</summary>
    public static int StarsFor(float error, Vec3 thresholds) =>
        !float.IsFinite(error) ? 0 : error < thresholds.X ? 3 : error < thresholds.Y ? 2 : error < thresholds.Z ? 1 : 0;

    protected override void LateUpdate()
    {
        if (popping.Length != stars.Length)
        {
            popping = new float[stars.Length];
        }
        for (var j = 0; j < stars.Length; j++)
        {
            if (popping[j] > 0f)
            {
                popping[j] = MathF.Max(0f, popping[j] - Time.DeltaTime);
                var k = 1f + 0.35f * Easing.Evaluate(Ease.InQuad, popping[j] / PopTime);
                stars[j].RectTransform.LocalScale = new Vec3(k, k, 1f);
                World.NoteMotion();
            }
        }
        var now = source == null ? 0 : StarsFor(source.ProjectedError, source.Thresholds);
        if (now == lit)
        {
            return;
        }
        var before = lit;
        lit = now;
        for (var j = 0; j < stars.Length; j++)
        {
            var star = stars[j];
            var on = j < now;
            star.Sprite = on ? UiArt.Star : UiArt.StarOff;
            // The star that changed pops; the first showing of a level does not.
            if (before >= 0 && on != j < before)
            {
                popping[j] = PopTime;
            }
        }
    }
}
