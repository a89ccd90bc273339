/*
 * Maps the main-menu and end-of-run panels onto the slots GameMenus.Build reads, so it adds its
 * buttons there instead of making panels of its own. Hud stays null, so Build makes a group for
 * the pause button. Build calls Labels last, which finds captions by child name and hands them to
 * the text component; a name that no longer matches leaves that label null and its text unset.
 */
using VorekRun.Platform.UI;
using VorekRun.Screens;

namespace VorekRun.Menus;

public static partial class GameMenus
{
    public sealed partial record Slots
    {
        /// <summary>The places the game screen's main menu and end-of-run panels keep for the menus.</summary>
        public static Slots From(MainMenuPanel menu, DeathMenu death, Run.GhostRunner? ghost = null) => new()
        {
            Ghost = ghost,
            MainMenu = menu.Buttons,
            DailyRewardButton = menu.DailyRewardButton,
            StartHint = menu.SwıpeAnim.Transform.Find("Pill")?.GameObject,
            DeadMenu = death.DeadMenuTab.GameObject,
            DeadMenuButtons = death.GameOverButtons,
            RestartButton = death.PlayAgainBtn,
            Labels = t =>
            {
                // These texts run longer than the panel's own words, so their labels set smaller.
                t.Swipe = Smaller(Child(menu.SwıpeAnim.Transform, "Text"), 38f);
                // BestCaption is looked up from the score label's parent, not from the label
                // itself.
                t.Highscoree = Smaller(Child(menu.HiscoreText.Transform.Parent, "BestCaption"), 32f);
                t.Revıve = Child(death.deathMenuAnim.Transform, "Title");
                t.Revıve1 = Child(death.ReviveAdsBtn.Transform, "Text");
                t.SaveME = Child(death.CarrotReviveBtn.Transform, "Text");
                t.EarnedGold = Child(death.deadCoinText.Transform.Parent, "Caption");
                t.EarnedXp = Child(death.deadXpText.Transform.Parent, "Caption");
                t.Play = Child(death.PlayAgainBtn.Transform, "Text");
            },
        };

        private static Label? Smaller(Label? label, float size)
        {
            // Min only ever shrinks: with a size of 32, a 40 label becomes 32 and a 28 label stays
            // 28.
            if (label is not null) label.FontSize = Math.Min(label.FontSize, size);
            return label;
        }

        private static Label? Child(Platform.Core.Transform? parent, string name) =>
            parent?.Find(name)?.GameObject.GetComponent<Label>();
    }
}
