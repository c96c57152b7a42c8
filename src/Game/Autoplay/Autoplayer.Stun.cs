using System.Globalization;
using System.Numerics;

namespace Ashgrove.Game.Autoplay;

/// <summary>
/// The sonic weapon: carried when the hand has nothing better, charged at the recharger, and fired through the HUD's
/// fire button with the centre on her when she corners the bot.
/// </summary>
public sealed partial class Autoplayer
{
    public const string SonicWeapon = "Sonic Weapon";
    public const string Recharger = "Sonic Recharger";
    public const string FireButton = "ShootButton";
    public const string StunPrefix = "Sonic waves stunned her for ";

    /// <summary>Fired since the weapon was last charged or picked up (the fire button then shows dimmed).</summary>
    private bool _spent;
    /// <summary>It charged the weapon and has not fired it since (a dropped weapon keeps its charge).</summary>
    private bool _charged;
    private double _herDownUntil = double.NegativeInfinity;

    /// <summary>The weapon in hand with its charge: the fire button shows only for a loaded weapon once picked up.</summary>
    private bool Charged => Carrying == SonicWeapon && _c.Shows(FireButton) && !_spent;

    /// <summary>She kneels, stunned, by what the message line said.</summary>
    private bool HerDown => Now < _herDownUntil;

    /// <summary>
    /// The planner's step for the weapon: with an empty hand, pick it up where it was seen; carrying it empty, charge
    /// it at the recharger once that is known. Null when there is nothing to do for it.
    /// </summary>
    private (string Kind, IEnumerable<Step> Job)? ArmJob(List<Sighting> known, Vector3 feet)
    {
        // Empty, it is only worth its room in the hand once there is a known recharger to charge it at: swapping it
        // for a key later drops it, and a dropped weapon is heard.
        var recharger = known.FirstOrDefault(s => s.Name == Recharger);
        if (Carrying == null && (recharger != null || _charged))
        {
            var weapon = Nearest(known.Where(s => s.Kind == SightKind.Item && s.Name == SonicWeapon), feet);
            if (weapon != null) return ("arm", Fetch(weapon));
        }
        else if (Carrying == SonicWeapon && !Charged && recharger != null)
        {
            var at = Nearest([recharger], feet);
            if (at != null) return ("charge", Charge(at));
        }
        return null;
    }

    private IEnumerable<Step> Charge(Sighting recharger)
    {
        Goal = "charge the sonic weapon";
        foreach (var s in Reach(recharger)) yield return s;
        if (!_pressed) yield break;
        recharger.Tried = true;
        for (double w = Now + 0.4; Now < w;) yield return Step.Go;
        if (_c.Shows(FireButton))
        {
            _spent = false;
            _charged = true;
            Say("charged the sonic weapon");
        }
        else
        {
            recharger.AvoidUntil = Now + 60;
        }
    }

    /// <summary>She is seen close on this storey and the weapon is charged: fire now, whatever the bot was doing.</summary>
    private bool MustFire() =>
        Charged && !HerDown && Senses.SeesEnemyWithin(Now, 0.3) && Apart(Feet(), Senses.EnemyAt) < 3.5f;

    /// <summary>Turns the centre onto her (she fills less of the view the farther she is) and presses fire.</summary>
    private IEnumerable<Step> Fire()
    {
        Goal = "stun her";
        int steady = 0;
        for (double until = Now + 1.5; Now < until;)
        {
            _nextSense = Math.Min(_nextSense, Now);
            if (!Senses.SeesEnemyWithin(Now, 0.5)) { Say("lost her from view before the shot"); yield break; }
            var her = Senses.EnemyAt;
            Aim(her);
            // Fired once the centre has rested on her for a few frames, as a hand settles before it pulls.
            steady = _scene != null && Senses.CentreOnHer(_scene) ? steady + 1 : 0;
            if (steady >= 3)
            {
                string? refused = _c.Press(FireButton);
                _spent = true;
                _charged = false;
                if (refused != null) { Say($"could not fire: {refused}"); yield break; }
                for (double w = Now + 0.2; Now < w;) yield return Step.Go;
                var msg = _c.Text(MessageLine);
                if (msg.StartsWith(StunPrefix, StringComparison.Ordinal))
                {
                    // Up a little before the message's time, to be safe; her place stays one to keep away from.
                    _herDownUntil = Now + StunSeconds(msg) - 3;
                    _dangerAt = her;
                    _dangerUntil = _herDownUntil + KeepAwayFor;
                    _dangerRadius = 6f;
                    Say($"stunned her: {msg}");
                }
                else Say("the shot missed");
                yield break;
            }
            yield return Step.Go;
        }
        Say("could not bring her into the centre");
    }

    /// <summary>"Sonic waves stunned her for 1 minutes" → 60; "… 30 seconds" → 30; anything it cannot read → 10.</summary>
    public static double StunSeconds(string message)
    {
        var words = message[StunPrefix.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length < 2 || !double.TryParse(words[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double n)) return 10;
        return words[1].StartsWith("minute", StringComparison.OrdinalIgnoreCase) ? n * 60 : n;
    }
}
