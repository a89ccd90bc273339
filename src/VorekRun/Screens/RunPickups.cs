using System.Numerics;
using VorekRun.Content;
using VorekRun.Pickups;
using VorekRun.Platform.Core;
using VorekRun.Platform.UI;
using VorekRun.Progression;
using VorekRun.Run;
using VorekRun.Track;
using VorekRun.Ui;

namespace VorekRun.Screens;

/// <summary>
/// What the game screen gets for the pickups, the minions, the abilities and the experience: the
/// runner's ability effects and ghost look, the stopwatch, the pickups inside the track's templates,
/// the ability column, the experience HUD and the double-experience offer of the death panel.
/// </summary>
public static class RunPickups
{
    /// <summary>
    /// Where the experience HUD sits: bottom left, level with the ability column on the right, clear
    /// of the title and the labels at the top and of the swipe hint.
    /// </summary>
    public static readonly Vector2 XpHudAt = new(30, 60);
    /// <summary>The double-experience offer, in its own slot among the death panel's offers.</summary>
    public static readonly Vector2 DoubleXpAt = DeathMenu.DoubleXpSlot;

    public static XpManager Add(Transform canvas, GameManager gm, GameObject runner, LevelManager level, Transform abilityColumn,
        Transform deathOffers, Label? deathXp = null)
    {
        DressRunner(runner);

        gm.Kronometre = PickupTemplates.Stopwatch;
        TrackPickups.Place(level);

        AbilityBar.Build(abilityColumn);
        var xp = XpHud.Build(canvas, Ui.UiKit.BottomLeft, XpHudAt);
        XpHud.DoubleXpOffer(deathOffers, xp, DoubleXpAt, DeathMenu.OfferSize);
        // The death panel's experience is the run's, as it grows and as the double experience doubles it.
        if (deathXp is not null) xp.GameObject.AddComponent<LabelMirror>(m => { m.Source = xp.XpText; m.Target = deathXp; });
        return xp;
    }

    /// <summary>
    /// What the abilities and the kicks need on the runner: their effects on its motor, and the ghost
    /// look the abilities show (the selected character's ghost form, put away until then).
    /// </summary>
    public static void DressRunner(GameObject runner)
    {
        var scene = runner.Scene;
        var motor = runner.GetComponent<PlayerMotor>();
        if (motor is not null)
        {
            motor.Speed1_effect = Effects.SpeedTrail;
            motor.GhostEffect = Effects.GhostPuff;
            motor.Hit1 = Effects.Kick;
        }

        var look = runner.Transform.Find("Ghs")?.GameObject ?? scene.CreateObject("Ghs", runner.Transform);
        look.SetActive(true);
        look.AddComponent<GhostController>(g =>
        {
            g.GhostList = CharacterModels.Ghosts.ToArray();
            g.Ghost = look;
        });
    }
}
