using System.Collections;
using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// What both modes' scenes make ahead, a piece per frame while the loading screen shows, so their first frames do
/// not stop for it: the save record's writer, the outline's dash of the level the player is on, the display's
/// pictures, the round's and the win's sounds, and the pictures of the won dialog, the settings, the hint, the
/// confetti, the neon sign's glow and the dialogs' shade.
/// </summary>
public static class ScenePreparation
{
    public static IEnumerator BothModes(World world)
    {
        var resources = world.Services.Resources;
        RodArt.Register(resources);
        GameSounds.Register(resources);
        HudArt.Register(resources);
        if (Controller.Model is { } model)
        {
            model.SaveText();
            yield return null;
        }
        if (Controller.Model is { } app && app.Levels.GetLevel(Math.Max(1, app.Level)) is { } def)
        {
            resources.Load<Texture2D>(def.OutlineTex);
            yield return null;
        }
        foreach (var picture in new[] { HudArt.GearPath, HudArt.UndoPath, HudArt.RestartPath, HudArt.HandPath })
        {
            resources.Load<Sprite>(picture);
            yield return null;
        }
        foreach (var clip in new[] { GameSounds.BendPath, GameSounds.WinPath, GameSounds.CoinPath })
        {
            resources.Load<AudioClip>(clip);
            yield return null;
        }
        foreach (var picture in DialogPictures)
        {
            resources.DrawnSoon(picture().Texture);
            yield return null;
        }
        resources.DrawnSoon(Confetti.SharedSlip);
        resources.DrawnSoon(NeonSign.Halo.Texture);
        resources.DrawnSoon(DialogCanvas.Shade.Texture);
    }

    /// <summary>The won dialog's, the settings' and the hint's pictures, painted once for the whole run.</summary>
    private static readonly Func<Sprite>[] DialogPictures =
    [
        () => UiArt.Star, () => UiArt.StarOff, () => UiArt.Glow, () => UiArt.Coin, () => UiArt.Chest,
        () => UiArt.Gear, () => UiArt.Close, () => UiArt.Sound, () => UiArt.Haptic,
        () => UiArt.TrackOff, () => UiArt.TrackOn, () => UiArt.Knob, () => UiArt.KnobOn,
        () => UiArt.Bulb, () => UiArt.Map, () => UiArt.Pins, () => UiArt.Ring, () => UiArt.ArrowHead,
    ];
}
