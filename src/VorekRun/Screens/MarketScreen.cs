/*
 * Shows the wallet's totals as four rows and hands their number labels to a MarkeManager
 * component. Build creates the manager first, because its OnPlayButton is the way out for the
 * title bar, the bottom button and the back key alike. Row draws one line and returns the label
 * for its total, which Build stores in the matching manager field. GameSetup runs Build as one
 * step, with no progress reported in between.
 */
using System.Numerics;
using VorekRun.Platform.Core;
using VorekRun.Platform.Rendering;
using VorekRun.Platform.UI;
using VorekRun.Rewards;
using VorekRun.Ui;
using static VorekRun.Screens.ScreenParts;

namespace VorekRun.Screens;

/// <summary>
/// The market: the wallet's four totals, each with where more of it comes from, and a back button to
/// the screen the market was opened from.
/// </summary>
public static class MarketScreen
{
    public const string Name = "Market";

    public static void Build(Scene scene)
    {
        var canvas = UiKit.Canvas(scene).Transform;
        Background(canvas, Color.Hex(0x1d3a34), Palette.Gold);
        var manager = scene.CreateObject("MarkeManager").AddComponent<MarkeManager>();
        TitleBar(canvas, "Market", manager.OnPlayButton);

        UiKit.Text(canvas, "Heading", Say(scene, "Cüzdanın", "Your Wallet"), 64, UiKit.Top, new Vector2(0, -BarHeight - 40),
            new Vector2(1000, 90), Palette.Gold);
        var rows = UiKit.Group(canvas, "Totals", UiKit.Top, new Vector2(0, -BarHeight - 160), new Vector2(1000, 1280));
        // Slot numbers set the place on screen, and the field on the left decides which total the
        // row shows, so a row moved to another slot keeps its own field.
        manager.TotalCoinText = Row(scene, rows.Transform, 0, "coin", Palette.Gold, Say(scene, "Altın", "Gold"),
            Say(scene, "Koşuda altın topla, altın sandığını aç, seviye atla.", "Collect coins on runs, open the gold chest, level up."));
        manager.TotalCarrotText = Row(scene, rows.Transform, 1, "carrot", Palette.Carrot, Say(scene, "Havuç", "Carrots"),
            Say(scene, "Seviye atla ve havuç sandığını aç. Havuçla dirilirsin.", "Level up and open the carrot chest. Carrots revive you."));
        manager.TotalMana = Row(scene, rows.Transform, 2, "mana", Palette.Mana, "Mana",
            Say(scene, "Mana marketinden al, mana sandığını aç. Yetenekler mana ister.", "Buy it in the mana market or open the mana chest. Abilities need it."));
        // The LP amounts are written into the sentence, not read from the reward rules, so both
        // languages must be edited when those amounts change.
        manager.TotalSkillText = Row(scene, rows.Transform, 3, "lp", Palette.Lp, Say(scene, "Yetenek Puanı (LP)", "Skill Points (LP)"),
            Say(scene, "Her seviyede 1 LP, LP sandığında 2 LP. Yetenek ağacında harca.", "1 LP per level, 2 from the LP chest. Spend them in the skill tree."));

        var back = UiKit.Button(canvas, "Back", Say(scene, "Geri dön", "Go back"), UiKit.Bottom, new Vector2(0, 80), new Vector2(700, 150),
            Palette.Accent, manager.OnPlayButton, icon: "back", fontSize: 48);
        // Relies on UiKit.Button naming its caption child Text; under another name Find would give
        // null and this line would throw. With the label in hand, the manager can change the
        // caption.
        manager.BackCaption = back.GameObject.Transform.Find("Text")!.GameObject.GetComponent<Label>();
        manager.GameObject.AddComponent<BackKey>(b => b.back = manager.OnPlayButton);
    }

    private static Label Row(Scene scene, Transform parent, int slot, string icon, Color color, string title, string howToEarn)
    {
        // Rows are 320 apart and 290 tall. Slot 3 starts at -960 and ends at -1250, inside the
        // 1280 of the Totals group, so a fifth row would run past it.
        var face = UiKit.Panel(parent, "Row" + slot, UiKit.Top, new Vector2(0, -slot * 320f), new Vector2(1000, 290), Palette.PanelDark, 40f);
        face.Outline = color.WithAlpha(0.7f);
        var row = face.Transform;
        // The circle shares its centre with the icon: 30 + 180 / 2 and 55 + 130 / 2 both give 120.
        // Resize one and the other's offset must follow.
        UiKit.Panel(row, "IconBack", UiKit.Left, new Vector2(30, 20), new Vector2(180, 180), color.WithAlpha(0.22f),
            shape: ImageShape.Circle).RaycastTarget = false;
        UiKit.Icon(row, "Icon", icon, UiKit.Left, new Vector2(55, 20), 130, color);
        UiKit.Text(row, "Title", title, 48, UiKit.TopLeft, new Vector2(250, -30), new Vector2(700, 64), Palette.White, TextAlign.Left);
        // The 0 is a placeholder until the manager writes the real total through the returned
        // label.
        var value = UiKit.Text(row, "Total", "0", 84, UiKit.TopLeft, new Vector2(250, -96), new Vector2(700, 100), color, TextAlign.Left);
        Paragraph(row, "HowToEarn", howToEarn, 32, UiKit.BottomLeft, new Vector2(30, 14), new Vector2(940, 60), Palette.Sky, TextAlign.Left);
        return value;
    }
}
