using System.Numerics;
using VorekRun.Platform.Core;
using VorekRun.Platform.Rendering;
using VorekRun.Platform.UI;
using VorekRun.Progression;
using VorekRun.Ui;
using static VorekRun.Screens.ScreenParts;

namespace VorekRun.Screens;

/// <summary>
/// The skill tree: four ability cards (level pips, price in gold and LP, upgrade button, Grand Master
/// ribbon), a rules panel behind the "İnfo" button, one description box per ability and the prompt
/// that offers the market when gold or LP run short.
/// </summary>
public static class SkillTreeScreen
{
    public const string Name = "SkillTree";

    private readonly record struct Ability(string Icon, Color Color, string TurkishName, string EnglishName,
        string TurkishGives, string EnglishGives);

    private static readonly Ability[] Abilities =
    {
        new("speed", Color.Hex(0x4fd1ff), "Rüzgar Gibi", "Wind Like", "Skoru katlar, rüzgar gibi hızlandırır", "Multiplies the score, runs like the wind"),
        new("ghost", Color.Hex(0xb9a7ff), "Out-Of-Sıth", "Out-Of-Sıth", "Hayalet olursun: engeller geçmez", "Become a ghost: obstacles can't stop you"),
        new("jump", Color.Hex(0x7be07b), "Daha Güçlü", "Stronger", "Çok daha yükseğe zıplarsın", "Jump much higher, reach the gold up there"),
        new("clock", Color.Hex(0xffc53d), "Kronometre", "Stopwatch", "Yeteneklerin bekleme süresini kısaltır", "Shortens the abilities' cooldowns"),
    };

    public static IEnumerable<float> Build(Scene scene)
    {
        var canvas = UiKit.Canvas(scene).Transform;
        Background(canvas, Color.Hex(0x1b2a47), Color.Hex(0x4fa8ff));
        var controller = scene.CreateObject("SkilTree");
        var tree = controller.AddComponent<SkilTree>();

        var bar = TitleBar(canvas, Say(scene, "Yetenek Ağacı", "Skill Tree"), tree.BackToGame);
        tree.CoinText = Chip(bar, "Gold", "coin", Palette.Gold, UiKit.Bottom, new Vector2(-330, 24), 300);
        tree.SkillText = Chip(bar, "LP", "lp", Palette.Lp, UiKit.Bottom, new Vector2(0, 24), 300, " LP: 0");
        tree.levelText = Chip(bar, "Level", "star", Palette.Xp, UiKit.Bottom, new Vector2(330, 24), 300, " Lv 1");
        yield return 0.2f;

        // The abilities panel: one card per ability, top to bottom.
        var abilities = UiKit.Group(canvas, "abality", UiKit.Top, new Vector2(0, -BarHeight - 30), new Vector2(1080, 1290));
        tree.abality = abilities;
        for (var k = 0; k < 4; k++)
        {
            AbilityCard(scene, abilities.Transform, tree, k, new Vector2(0, -k * 325f));
            yield return 0.2f + 0.15f * k;
        }

        // The rules panel, in the same place as the cards.
        var rules = UiKit.Panel(canvas, "info", UiKit.Top, new Vector2(0, -BarHeight - 30), new Vector2(1000, 1290),
            Palette.PanelDark, 40f);
        tree.info = rules.GameObject;
        UiKit.Icon(rules.Transform, "Icon", "star", UiKit.Top, new Vector2(0, -50), 130, Palette.Gold);
        UiKit.Text(rules.Transform, "Heading", Say(scene, "Yetenek Ağacının Kuralları", "How the Skill Tree Works"), 64,
            UiKit.Top, new Vector2(0, -200), new Vector2(920, 90), Palette.Gold);
        tree.İnfo = Paragraph(rules.Transform, "İnfo", "", 46, UiKit.Top, new Vector2(0, -320), new Vector2(880, 600), Palette.PanelLight);
        PriceLadder(scene, rules.Transform);

        // The switch between cards and rules.
        var infoButton = UiKit.Button(canvas, "InfoButton", "İnfo", UiKit.Bottom, new Vector2(0, 70), new Vector2(460, 130),
            Palette.Mana, tree.Openİnfo, icon: "star");
        tree.InfoText = infoButton.GameObject.Transform.Find("Text")!.GameObject.GetComponent<Label>();
        UiKit.Text(canvas, "Hint", Say(scene, "Her seviye atlayışta 1 LP kazanırsın", "You earn 1 LP at every level-up"), 38,
            UiKit.Bottom, new Vector2(0, 215), new Vector2(1000, 60), Palette.Sky);
        yield return 0.85f;

        // Description boxes open over a shade; the layer's origin is chosen so they sit mid-screen.
        var layer = UiKit.Group(canvas, "Descriptions", UiKit.BottomLeft, new Vector2(336, 660), new Vector2(1, 1));
        for (var k = 0; k < 4; k++) DescriptionBox(scene, layer.Transform, tree, k);

        var (prompt, card) = Modal(canvas, "Market", new Vector2(920, 600), Palette.Warn);
        tree.Market = prompt;
        UiKit.Icon(card, "Icon", "lock", UiKit.Top, new Vector2(0, -60), 110, Palette.Warn);
        UiKit.Text(card, "Title", Say(scene, "Altın ya da LP yetersiz", "Not enough gold or LP"), 62, UiKit.Top,
            new Vector2(0, -180), new Vector2(860, 90), Palette.Ink);
        Paragraph(card, "Question", Say(scene, "Markete gidip cüzdanına ve nasıl kazanacağına bakmak ister misin?",
            "Open the market to check your wallet and how to earn more?"), 44, UiKit.Top, new Vector2(0, -280),
            new Vector2(820, 150), Palette.Ink);
        UiKit.Button(card, "GoMarket", Say(scene, "Markete git", "Go to market"), UiKit.Bottom, new Vector2(-210, 50),
            new Vector2(380, 120), Palette.Good, tree.GoMarket, icon: "coin");
        UiKit.Button(card, "No", Say(scene, "Hayır", "No"), UiKit.Bottom, new Vector2(210, 50), new Vector2(340, 120),
            Palette.Muted, tree.No);
        yield return 1f;
    }

    private static void AbilityCard(Scene scene, Transform parent, SkilTree tree, int k, Vector2 position)
    {
        var a = Abilities[k];
        var face = UiKit.Panel(parent, "Card" + k, UiKit.Top, position, new Vector2(1000, 300), Palette.PanelDark, 40f);
        face.Outline = a.Color.WithAlpha(0.6f);
        var card = face.Transform;
        var view = card.GameObject.AddComponent<SkillCard>(c => { c.tree = tree; c.ability = k; c.cardFace = face; });

        UiKit.Panel(card, "IconBack", UiKit.Left, new Vector2(30, 10), new Vector2(170, 170), a.Color.WithAlpha(0.25f),
            shape: ImageShape.Circle).RaycastTarget = false;
        UiKit.Icon(card, "Icon", a.Icon, UiKit.Left, new Vector2(55, 10), 120, a.Color);
        view.lockIcon = UiKit.Icon(card, "Lock", "lock", UiKit.Left, new Vector2(140, -50), 64, Palette.Warn).GameObject;

        UiKit.Text(card, "Name", Say(scene, a.TurkishName, a.EnglishName), 54, UiKit.TopLeft, new Vector2(230, -30),
            new Vector2(420, 70), Palette.White, TextAlign.Left);
        UiKit.Text(card, "Gives", Say(scene, a.TurkishGives, a.EnglishGives), 32, UiKit.TopLeft, new Vector2(230, -100),
            new Vector2(500, 50), Palette.Sky, TextAlign.Left);
        UiKit.Text(card, "LvCaption", "Lv", 38, UiKit.TopLeft, new Vector2(230, -158), new Vector2(60, 50), Palette.Muted, TextAlign.Left);
        var levelLabel = UiKit.Text(card, "Level", "0", 40, UiKit.TopLeft, new Vector2(290, -156), new Vector2(270, 50),
            Palette.Gold, TextAlign.Left);
        for (var i = 0; i < SkilTree.MaxLevel; i++)
            view.pips[i] = UiKit.Panel(card, "Pip" + i, UiKit.TopLeft, new Vector2(560 + i * 36, -168), new Vector2(26, 26),
                Palette.Muted, shape: ImageShape.Circle);
        view.status = UiKit.Text(card, "Status", "", 34, UiKit.BottomLeft, new Vector2(230, 22), new Vector2(520, 50),
            Palette.Warn, TextAlign.Left);

        // The two things that go away at level 5: the price tag and the upgrade button.
        var tag = UiKit.Panel(card, "PriceTag", UiKit.TopRight, new Vector2(-30, -100), new Vector2(300, 70),
            Color.Hex(0x0f1420, 0.8f), 35f);
        tag.RaycastTarget = false;
        UiKit.Icon(tag.Transform, "Coin", "coin", UiKit.Left, new Vector2(8, 0), 50, Palette.Gold);
        UiKit.Icon(tag.Transform, "Lp", "lp", UiKit.Right, new Vector2(-8, 0), 50, Palette.Lp);
        var price = UiKit.Text(tag.Transform, "Price", "", 34, UiKit.Middle, Vector2.Zero, new Vector2(200, 60), Palette.White);
        var upgrade = UiKit.Button(card, "Upgrade", "", UiKit.BottomRight, new Vector2(-30, 24), new Vector2(300, 110),
            Palette.Good, Upgrade(tree, k), fontSize: 46);
        view.buttonFace = upgrade.GameObject.GetComponent<Image>();
        view.buttonCaption = UiKit.Text(upgrade.GameObject.Transform, "Text", "", 46, UiKit.Middle, Vector2.Zero,
            new Vector2(280, 100), Palette.White);
        tree.closet[2 * k] = tag.GameObject;
        tree.closet[2 * k + 1] = upgrade.GameObject;

        UiKit.Button(card, "About", "?", UiKit.TopRight, new Vector2(-30, -18), new Vector2(76, 76), a.Color, Opener(tree, k),
            fontSize: 50, textColor: Palette.Ink);

        // The ribbon waits off the card and moves onto it when the ability reaches Grand Master.
        var ribbon = UiKit.Panel(card, "GrandMaster", UiKit.Middle, new Vector2(146.2f, 5000f), new Vector2(420, 72), Palette.Gold, 36f);
        ribbon.RaycastTarget = false;
        UiKit.Icon(ribbon.Transform, "Star", "star", UiKit.Left, new Vector2(10, 0), 56, Palette.Ink);
        UiKit.Text(ribbon.Transform, "Text", "GRAND MASTER", 40, UiKit.Middle, new Vector2(24, 0), new Vector2(340, 64), Palette.Ink)
            .Shadow = false;
        tree.GMText[k] = ribbon.GameObject;

        switch (k)
        {
            case SkilTree.Speed: tree.SpeedText = levelLabel; tree.SPrice = price; break;
            case SkilTree.Ghost: tree.GhostText = levelLabel; tree.GPrice = price; break;
            case SkilTree.Jump: tree.DoubleText = levelLabel; tree.JPrice = price; break;
            default: tree.krotext = levelLabel; tree.CPrice = price; break;
        }
    }

    private static void DescriptionBox(Scene scene, Transform layer, SkilTree tree, int k)
    {
        var a = Abilities[k];
        var box = scene.CreateObject("AbalityInfo" + k, layer);
        box.AddComponent<UiRect>(r =>
        {
            r.AnchorMin = r.AnchorMax = Vector2.Zero;
            r.Pivot = new Vector2(0.5f, 0.5f);
            r.AnchoredPosition = SkilTree.BoxPositions[k];
            r.SizeDelta = new Vector2(960, 560);
        });
        // A shade much larger than the screen, so the box reads as a dialog wherever it opens.
        var shade = UiKit.Button(box.Transform, "Shade", "", UiKit.Middle, Vector2.Zero, new Vector2(4000, 5000),
            Color.Hex(0x05070c, 0.55f), tree.AbaoutAbalityOff);
        shade.GameObject.GetComponent<Image>()!.CornerRadius = 0f;
        var card = UiKit.Panel(box.Transform, "Card", UiKit.Middle, Vector2.Zero, new Vector2(960, 560), Palette.PanelLight, 44f);
        card.Outline = a.Color;
        UiKit.Icon(card.Transform, "Icon", a.Icon, UiKit.TopLeft, new Vector2(40, -30), 100, a.Color);
        UiKit.Text(card.Transform, "Title", Say(scene, a.TurkishName, a.EnglishName), 58, UiKit.TopLeft, new Vector2(170, -40),
            new Vector2(700, 80), Palette.Ink, TextAlign.Left).Shadow = false;
        tree.InfoAbality[k] = Paragraph(card.Transform, "Text", "", 38, UiKit.Top, new Vector2(0, -150), new Vector2(880, 280),
            Palette.Ink, TextAlign.Left);
        UiKit.Button(card.Transform, "Close", Say(scene, "Tamam", "OK"), UiKit.Bottom, new Vector2(0, 30), new Vector2(300, 100),
            Palette.Accent, tree.AbaoutAbalityOff);
        tree.AbalityInfoBTn[k] = box;
        box.SetActive(false);
    }

    /// <summary>The cost of every step at a glance, under the rules text.</summary>
    private static void PriceLadder(Scene scene, Transform rules)
    {
        UiKit.Text(rules, "LadderTitle", Say(scene, "Seviye başına fiyat", "Price per level"), 44, UiKit.Bottom,
            new Vector2(0, 330), new Vector2(900, 60), Palette.Gold);
        for (var l = 0; l < SkilTree.MaxLevel; l++)
        {
            var x = -380 + l * 190;
            var step = UiKit.Panel(rules, "Step" + l, UiKit.Bottom, new Vector2(x, 90), new Vector2(170, 220),
                Color.Hex(0x0f1420, 0.8f), 28f);
            step.RaycastTarget = false;
            UiKit.Text(step.Transform, "To", "Lv " + (l + 1), 40, UiKit.Top, new Vector2(0, -12), new Vector2(160, 56), Palette.White);
            UiKit.Icon(step.Transform, "Coin", "coin", UiKit.Top, new Vector2(-50, -80), 40, Palette.Gold);
            UiKit.Text(step.Transform, "Gold", SkilTree.GoldPrice(l).ToString(System.Globalization.CultureInfo.InvariantCulture), 32,
                UiKit.Top, new Vector2(22, -80), new Vector2(110, 44), Palette.Gold);
            UiKit.Icon(step.Transform, "Lp", "lp", UiKit.Top, new Vector2(-50, -140), 40, Palette.Lp);
            UiKit.Text(step.Transform, "Lp", SkilTree.LpPrice(l).ToString(System.Globalization.CultureInfo.InvariantCulture), 32,
                UiKit.Top, new Vector2(22, -140), new Vector2(110, 44), Palette.Lp);
        }
    }

    private static Action Upgrade(SkilTree tree, int k) => k switch
    {
        SkilTree.Speed => tree.UpgradeSpeedSkill,
        SkilTree.Ghost => tree.UpgradeGhostSkill,
        SkilTree.Jump => tree.UpgradeDj,
        _ => tree.UpgradeKro,
    };

    private static Action Opener(SkilTree tree, int k) => k switch
    {
        SkilTree.Speed => tree.SpeedOpen,
        SkilTree.Ghost => tree.GhostOpen,
        SkilTree.Jump => tree.DoubleJumpOpen,
        _ => tree.Kronometre,
    };
}
