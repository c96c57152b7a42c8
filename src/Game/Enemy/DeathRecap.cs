using System.Globalization;
using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Common;
using Ashgrove.Game.Scenes.House;

namespace Ashgrove.Game.Enemy;

/// <summary>
/// The fade screen's few lines on what led her to the player that day: the noises she heard before she saw
/// them, and where she saw them ("She heard the glass fall in the kitchen 9 s before."). When nothing she heard
/// led her (she came upon the player on her patrol) it says nothing. On unless the settings leave it out.
/// </summary>
public sealed class DeathRecap : Script
{
    /// <summary>How long before the sighting a noise may be and still have led her.</summary>
    public const float LeadSeconds = 45f;
    public const int MaxNoises = 2;

    public UiText Text = null!;
    public AIController Ai = null!;

    public static bool On => Prefs.GetInt(PrefKeys.DeathRecap, 1) != 0;

    /// <summary>
    /// Writes the recap for a death now; <paramref name="cause"/> replaces it for a death she did not deal (the
    /// well's). Called by the death steps, before the fade screen shows.
    /// </summary>
    public void Compose(string? cause = null)
    {
        if (!On)
        {
            Text.Text = "";
            return;
        }
        Text.Text = cause ?? Lines(NoiseBus.Of(App.Current).Recent, Ai.SightedAt, Ai.SightedPlayerAt, Ai.DayBegan, GameTime.Time);
    }

    /// <summary>The recap of a death at <paramref name="now"/>; empty for a chance meeting.</summary>
    public static string Lines(IReadOnlyList<Noise> noises, float sightedAt, Vector3 sightedWhere, float dayBegan, float now)
    {
        bool saw = sightedAt >= dayBegan && sightedAt <= now;
        float until = saw ? sightedAt : now;
        var led = new List<Noise>();
        foreach (var n in noises)
            if (n.Heard && n.Time >= dayBegan && n.Time <= until && n.Time >= until - LeadSeconds) led.Add(n);
        if (led.Count == 0) return "";
        var lines = new List<string>();
        foreach (var n in led.Skip(Math.Max(0, led.Count - MaxNoises)))
        {
            string what = Noises.Find(n.Kind)?.HeardFor(n.Label) ?? "a noise";
            string seconds = MathF.Round(now - n.Time).ToString(CultureInfo.InvariantCulture);
            lines.Add($"She heard {what}{Where(n.Position)} {seconds} s before.");
        }
        if (saw) lines.Add($"She saw you{Where(sightedWhere)}.");
        return string.Join("\n", lines);
    }

    /// <summary>" in the kitchen", " on the stairs to the upper hall", or nothing outside the rooms.</summary>
    private static string Where(Vector3 p) =>
        HousePlaces.PlaceAt(p) is not { } place ? "" : (place.StartsWith("the stairs", StringComparison.Ordinal) ? " on " : " in ") + place;
}
