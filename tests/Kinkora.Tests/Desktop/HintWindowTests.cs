using System.Globalization;
using System.Text.Json;
using Kinkora.Tests.Services;

namespace Kinkora.Tests.Desktop;

/// <summary>
/// The hint in the real game's window: level 2 with coins to spare, once left alone and once with H pressed. Only
/// the second shows the hint's pale cyan ghost and arrow over the play area, and its save has paid the price.
/// </summary>
public class HintWindowTests
{
    /// <summary>The hint's colour over the wooden floor: well above red in both green and blue.</summary>
    private static bool HintCyan(byte r, byte g, byte b) => g > r + 50 && b > r + 50 && b > 170;

    private static void Prefs(TempFolder dir, string data)
    {
        var save = JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["version"] = 1, ["level"] = 2, ["coins"] = 1000, ["hasSound"] = true, ["hasHaptic"] = true, ["hasAds"] = true,
        });
        var prefs = new { ints = new Dictionary<string, int>(), floats = new Dictionary<string, float>(), strings = new Dictionary<string, string> { ["save"] = save } };
        Directory.CreateDirectory(dir.File(data));
        File.WriteAllText(Path.Combine(dir.File(data), "prefs.json"), JsonSerializer.Serialize(prefs));
    }

    [WindowFact]
    public void In_the_live_mode_H_draws_the_pliers_ghost_and_the_arrow_and_pays_for_them() => HintShown("GameNeoScene");

    [WindowFact]
    public void In_the_pin_fed_mode_H_draws_the_pin_ring_and_the_arrow_and_pays_for_them() => HintShown("ClassicScene");

    private static void HintShown(string scene)
    {
        using var dir = new TempFolder();
        Prefs(dir, "plain");
        Prefs(dir, "hinted");
        // The pin-fed rod slides in first; the hint waits for the round to take touches.
        var press = scene == "ClassicScene" ? 290 : 200;
        var plain = WindowShot.Take(dir, press + 50, null, "plain", "--scene", scene);
        var hinted = WindowShot.Take(dir, press + 50, press.ToString(CultureInfo.InvariantCulture) + " key H\n", "hinted", "--scene", scene);

        var before = plain.Count(HintCyan, 0, 300, 540, 875);
        var after = hinted.Count(HintCyan, 0, 300, 540, 875);
        Assert.True(before < 150, $"hint-coloured pixels without a hint: {before}");
        Assert.True(after > before + 1500, $"hint-coloured pixels with the hint: {after} (without: {before})");

        var stored = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir.File("hinted"), "prefs.json"))).RootElement;
        var record = JsonDocument.Parse(stored.GetProperty("strings").GetProperty("save").GetString()!).RootElement;
        Assert.Equal(700, record.GetProperty("coins").GetInt32());
    }
}
