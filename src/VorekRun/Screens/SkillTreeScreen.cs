/*
 * Builds the skill tree screen and wires it to one SkilTree component. Build creates that
 * component first, passes its methods to the buttons as callbacks and stores the labels, panels
 * and boxes it makes in the component's fields and arrays. AbilityCard and DescriptionBox run once
 * per ability, and the index k ties together the Abilities table, the tree's arrays and the
 * callbacks picked by Upgrade and Opener. Each card also gets a SkillCard component holding its
 * pips, lock, status and button parts. Build is an iterator, so the screen is complete only when
 * the caller has enumerated it to the end.
 */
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

    /// <summary>
    /// Carries both languages because the table is static and has no scene to ask. Say picks one
    /// text when a card or box is built, by the device of that scene.
    /// </summary>
    private readonly record struct Ability(string Icon, Color Color, string TurkishName, string EnglishName,
        string TurkishGives, string EnglishGives);

    /// <summary>
    /// An entry's position is the ability number k used across the screen. The order has to agree
    /// with SkilTree.Speed, SkilTree.Ghost and SkilTree.Jump, because the switches below choose by
    /// those constants and send the remaining entry, the stopwatch at index 3, to their default
    /// arm. The loops in Build run to a fixed 4, so a fifth entry would not appear until they and
    /// the switches change too.
    /// </summary>
    private static readonly Ability[] Abilities =
    {
        new("speed", Color.Hex(0x4fd1ff), "Rüzgar Gibi", "Wind Like", "Skoru katlar, rüzgar gibi hızlandırır", "Multiplies the score, runs like the wind"),
        new("ghost", Color.Hex(0xb9a7ff), "Out-Of-Sıth", "Out-Of-Sıth", "Hayalet olursun: engeller geçmez", "Become a ghost: obstacles can't stop you"),
        new("jump", Color.Hex(0x7be07b), "Daha Güçlü", "Stronger", "Çok daha yükseğe zıplarsın", "Jump much higher, reach the gold up there"),
        new("clock", Color.Hex(0xffc53d), "Kronometre", "Stopwatch", "Yeteneklerin bekleme süresini kısaltır", "Shortens the abilities' cooldowns"),
    };

    /// <summary>
    /// The yielded values never fall: 0.2 after the title bar, 0.2, 0.35, 0.5 and 0.65 after the
    /// four cards, 0.85 after the rules and 1 at the end. No line here runs before the first step
    /// of the enumeration, and a caller that stops early leaves the later panels unbuilt and
    /// unassigned.
    /// </summary>
    public static IEnumerable<float> Build(Scene scene)
    {
        var canvas = UiKit.Canvas(scene).Transform;
        Background(canvas, Color.Hex(0x1b2a47), Color.Hex(0x4fa8ff));
        var controller = scene.CreateObject("SkilTree");
        // Must exist before the first widget, since the title bar already takes tree.BackToGame as
        // its callback and the lines after it fill the tree's fields.
        var tree = controller.AddComponent<SkilTree>();

        var bar = TitleBar(canvas, Say(scene, "Yetenek Ağacı", "Skill Tree"), tree.BackToGame);
        // The wallet chips sit right of the back button.
        tree.CoinText = Chip(bar, "Gold", "coin", Palette.Gold, UiKit.BottomLeft, new Vector2(180, 22), 290);
        // The three chips span 180 to 470, 485 to 765 and 780 to 1050 on a bar 1080 wide, which
        // leaves 15 between neighbours. Widening one means moving those to its right.
        tree.SkillText = Chip(bar, "LP", "lp", Palette.Lp, UiKit.BottomLeft, new Vector2(485, 22), 280, " LP: 0");
        tree.levelText = Chip(bar, "Level", "star", Palette.Xp, UiKit.BottomLeft, new Vector2(780, 22), 270, " Lv 1");
        yield return 0.2f;

        // The abilities panel: one card per ability, top to bottom.
        var abilities = UiKit.Group(canvas, "abality", UiKit.Top, new Vector2(0, -BarHeight - 30), new Vector2(1080, 1290));
        tree.abality = abilities;
        // Cards are 300 high and placed every 325, so 25 stays free between them. The last one
        // starts at 975 and ends at 1275, just inside the group's height of 1290.
        for (var k = 0; k < 4; k++)
        {
            AbilityCard(scene, abilities.Transform, tree, k, new Vector2(0, -k * 325f));
            yield return 0.2f + 0.15f * k;
        }

        // The rules panel, in the same place as the cards.
        var rules = UiKit.Panel(canvas, "info", UiKit.Top, new Vector2(0, -BarHeight - 30), new Vector2(1000, 1290),
            Palette.PanelDark, 40f);
        // Three members with similar names are filled in this method: info is the whole rules
        // panel, İnfo with the dotted capital is the paragraph inside it, and InfoText is the
        // caption of the button that switches to it. C# treats them as unrelated identifiers.
        tree.info = rules.GameObject;
        UiKit.Icon(rules.Transform, "Icon", "star", UiKit.Top, new Vector2(0, -50), 130, Palette.Gold);
        UiKit.Text(rules.Transform, "Heading", Say(scene, "Yetenek Ağacının Kuralları", "How the Skill Tree Works"), 64,
            UiKit.Top, new Vector2(0, -200), new Vector2(920, 90), Palette.Gold);
        tree.İnfo = Paragraph(rules.Transform, "İnfo", "", 46, UiKit.Top, new Vector2(0, -320), new Vector2(880, 600), Palette.PanelLight);
        PriceLadder(scene, rules.Transform);

        // The switch between cards and rules.
        var infoButton = UiKit.Button(canvas, "InfoButton", "İnfo", UiKit.Bottom, new Vector2(0, 70), new Vector2(460, 130),
            Palette.Mana, tree.Openİnfo, icon: "star");
        // Relies on the button having a child called "Text" that carries a Label. A missing child
        // would fail here while the screen is being built.
        tree.InfoText = infoButton.GameObject.Transform.Find("Text")!.GameObject.GetComponent<Label>();
        UiKit.Text(canvas, "Hint", Say(scene, "Her seviye atlayışta 1 LP kazanırsın", "You earn 1 LP at every level-up"), 38,
            UiKit.Bottom, new Vector2(0, 215), new Vector2(1000, 60), Palette.Sky);
        yield return 0.85f;

        // Description boxes open over a shade; the layer's origin is chosen so they sit mid-screen.
        var layer = UiKit.Group(canvas, "Descriptions", UiKit.BottomLeft, new Vector2(336, 660), new Vector2(1, 1));
        // Each box is placed relative to this layer, so its centre lands at the layer's origin
        // plus SkilTree.BoxPositions[k]. Changing the origin moves all four boxes together.
        for (var k = 0; k < 4; k++) DescriptionBox(scene, layer.Transform, tree, k);

        var (prompt, card) = Modal(canvas, "Market", new Vector2(920, 600), Palette.Warn);
        tree.Market = prompt;
        UiKit.Icon(card, "Icon", "lock", UiKit.Top, new Vector2(0, -60), 110, Palette.Warn);
        UiKit.Text(card, "Title", Say(scene, "Altın ya da LP yetersiz", "Not enough gold or LP"), 62, UiKit.Top,
            new Vector2(0, -180), new Vector2(860, 90), Palette.Ink);
        Paragraph(card, "Question", Say(scene, "Markete gidip cüzdanına ve nasıl kazanacağına bakmak ister misin?",
            "Open the market to check your wallet and how to earn more?"), 44, UiKit.Top, new Vector2(0, -280),
            new Vector2(820, 150), Palette.Ink);
        Choices(card, Say(scene, "Markete git", "Go to market"), tree.GoMarket, Say(scene, "Hayır", "No"), tree.No, "coin");

        // Pairs each panel with the same tree method its own buttons call, so the key and the
        // buttons close it alike; BackToGame is the key's own action. This has to follow the loop
        // that builds the description boxes, because the next line reads them from
        // tree.AbalityInfoBTn.
        var escape = controller.AddComponent<BackKey>(b => b.back = tree.BackToGame).Closes(tree.info, tree.Openİnfo);
        foreach (var box in tree.AbalityInfoBTn) escape.Closes(box, tree.AbaoutAbalityOff);
        escape.Closes(prompt, tree.No);
        yield return 1f;
    }

    // A card reads left to right: the ability's icon with its level pips under it; its name, what it
    // gives, its level and what is missing; then the price of the next step over the upgrade button.
    private const float CardWidth = 1000f, CardHeight = 300f, RightColumn = 300f, Margin = 30f;

    /// <summary>
    /// Builds card k and hands its parts to two owners. The SkillCard gets the pips, lock, status
    /// and button face, while the tree gets the level label, the price, the ribbon and the two
    /// objects in closet.
    /// </summary>
    private static void AbilityCard(Scene scene, Transform parent, SkilTree tree, int k, Vector2 position)
    {
        var a = Abilities[k];
        var face = UiKit.Panel(parent, "Card" + k, UiKit.Top, position, new Vector2(CardWidth, CardHeight), Palette.PanelDark, 40f);
        face.Outline = a.Color.WithAlpha(0.6f);
        var card = face.Transform;
        var view = card.GameObject.AddComponent<SkillCard>(c => { c.tree = tree; c.ability = k; c.cardFace = face; });

        UiKit.Panel(card, "IconBack", UiKit.Left, new Vector2(40, 22), new Vector2(150, 150), a.Color.WithAlpha(0.25f),
            shape: ImageShape.Circle).RaycastTarget = false;
        UiKit.Icon(card, "Icon", a.Icon, UiKit.Left, new Vector2(57, 22), 116, a.Color);
        view.lockIcon = UiKit.Icon(card, "Lock", "lock", UiKit.Left, new Vector2(140, -30), 60, Palette.Warn).GameObject;
        // With five levels the pips start at 40, 71, 102, 133 and 164 and the last ends at 188,
        // about as wide as the icon's circle above them. The pips array needs room for
        // SkilTree.MaxLevel entries.
        for (var i = 0; i < SkilTree.MaxLevel; i++)
            view.pips[i] = UiKit.Panel(card, "Pip" + i, UiKit.BottomLeft, new Vector2(40 + i * 31, 28), new Vector2(24, 24),
                Palette.Muted, shape: ImageShape.Circle);

        const float textX = 230f;
        // Comes to 1000 - 230 - 300 - 30 - 20 = 420, so the text runs from 230 to 650 and stays 20
        // clear of the right column, which starts at 670.
        const float textWidth = CardWidth - textX - RightColumn - Margin - 20f;
        UiKit.Text(card, "Name", Say(scene, a.TurkishName, a.EnglishName), 48, UiKit.TopLeft, new Vector2(textX, -24),
            new Vector2(340, 64), Palette.White, TextAlign.Left);
        UiKit.Button(card, "About", "?", UiKit.TopLeft, new Vector2(textX + 350, -22), new Vector2(68, 68), a.Color, Opener(tree, k),
            fontSize: 46, textColor: Palette.Ink);
        Paragraph(card, "Gives", Say(scene, a.TurkishGives, a.EnglishGives), 30, UiKit.TopLeft, new Vector2(textX, -94),
            new Vector2(textWidth, 76), Palette.Sky, TextAlign.Left);
        UiKit.Text(card, "LvCaption", "Lv", 36, UiKit.TopLeft, new Vector2(textX, -176), new Vector2(56, 52), Palette.Muted, TextAlign.Left);
        var levelLabel = UiKit.Text(card, "Level", "0", 40, UiKit.TopLeft, new Vector2(textX + 52, -174), new Vector2(textWidth - 52, 52),
            Palette.Gold, TextAlign.Left);
        view.status = UiKit.Text(card, "Status", "", 30, UiKit.BottomLeft, new Vector2(textX, 20), new Vector2(textWidth + 10, 48),
            Palette.Warn, TextAlign.Left);

        // The two things that go away at level 5: the price of the next step and the upgrade button.
        var tag = UiKit.Panel(card, "PriceTag", UiKit.TopRight, new Vector2(-Margin, -26), new Vector2(RightColumn, 84),
            Color.Hex(0x0f1420, 0.8f), 30f);
        tag.RaycastTarget = false;
        tag.Outline = Palette.Gold.WithAlpha(0.45f);
        UiKit.Text(tag.Transform, "Caption", Say(scene, "Sonraki seviye", "Next level"), 22, UiKit.Top, new Vector2(0, -4),
            new Vector2(RightColumn - 20, 28), Palette.Muted);
        var price = UiKit.Text(tag.Transform, "Price", "", 30, UiKit.Bottom, new Vector2(0, 6), new Vector2(RightColumn - 10, 46),
            Palette.Gold);
        var upgrade = UiKit.Button(card, "Upgrade", "", UiKit.BottomRight, new Vector2(-Margin, 26), new Vector2(RightColumn, 120),
            Palette.Good, Upgrade(tree, k), fontSize: 46);
        view.buttonFace = upgrade.GameObject.GetComponent<Image>();
        view.buttonCaption = UiKit.Text(upgrade.GameObject.Transform, "Text", "", 46, UiKit.Middle, Vector2.Zero,
            new Vector2(RightColumn - 20, 110), Palette.White);
        // Each ability owns two neighbouring slots, the price tag at the even index and the
        // upgrade button at the odd one. Ability 2, for example, uses 4 and 5, and the array needs
        // eight slots for the four cards.
        tree.closet[2 * k] = tag.GameObject;
        tree.closet[2 * k + 1] = upgrade.GameObject;

        // The Grand Master mark waits far off the card. At level 5 the tree moves it to its place,
        // which this holder puts where the price and the button were.
        var rightColumnCentre = new Vector2(CardWidth * 0.5f - Margin - RightColumn * 0.5f, 0f);
        // The column's centre lies at 500 - 30 - 150 = 320 right of the card's middle. Subtracting
        // GrandMasterPosition cancels the offset the ribbon has once it is moved there, so it
        // lands on 320 whatever that constant is.
        var holder = UiKit.Group(card, "GrandMasterPlace", UiKit.Middle,
            rightColumnCentre - SkilTree.GrandMasterPosition, new Vector2(1, 1));
        var ribbon = UiKit.Panel(holder.Transform, "GrandMaster", UiKit.Middle, new Vector2(0, 5000f), new Vector2(RightColumn, 200),
            Palette.Gold, 40f);
        ribbon.RaycastTarget = false;
        ribbon.Outline = Palette.White.WithAlpha(0.8f);
        UiKit.Icon(ribbon.Transform, "Star", "star", UiKit.Top, new Vector2(0, -14), 76, Palette.Ink);
        UiKit.Text(ribbon.Transform, "Text", "GRAND\nMASTER", 38, UiKit.Bottom, new Vector2(0, 14), new Vector2(RightColumn - 20, 96),
            Palette.Ink).Shadow = false;
        tree.GMText[k] = ribbon.GameObject;

        // The tree keeps level and price labels in separately named fields rather than arrays, so
        // k has to be mapped to a pair of fields here.
        switch (k)
        {
            case SkilTree.Speed: tree.SpeedText = levelLabel; tree.SPrice = price; break;
            case SkilTree.Ghost: tree.GhostText = levelLabel; tree.GPrice = price; break;
            case SkilTree.Jump: tree.DoubleText = levelLabel; tree.JPrice = price; break;
            default: tree.krotext = levelLabel; tree.CPrice = price; break;
        }
    }

    /// <summary>
    /// Builds the hidden dialog for ability k and registers its root and its empty text label with
    /// the tree under the same index. Pressing either the shade or the OK button calls
    /// AbaoutAbalityOff.
    /// </summary>
    private static void DescriptionBox(Scene scene, Transform layer, SkilTree tree, int k)
    {
        var a = Abilities[k];
        var box = scene.CreateObject("AbalityInfo" + k, layer);
        box.AddComponent<UiRect>(r =>
        {
            r.AnchorMin = r.AnchorMax = Vector2.Zero;
            r.Pivot = new Vector2(0.5f, 0.5f);
            // Anchored to the layer's corner with a centred pivot, so the stored position is the
            // middle of the box and not one of its edges.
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
        // Hidden only after its content is in place; until the tree opens it, neither the box nor
        // its oversized shade covers the cards.
        box.SetActive(false);
    }

    /// <summary>The cost of every step at a glance, under the rules text.</summary>
    private static void PriceLadder(Scene scene, Transform rules)
    {
        UiKit.Text(rules, "LadderTitle", Say(scene, "Seviye başına fiyat", "Price per level"), 44, UiKit.Bottom,
            new Vector2(0, 330), new Vector2(900, 60), Palette.Gold);
        for (var l = 0; l < SkilTree.MaxLevel; l++)
        {
            // Five steps land at -380, -190, 0, 190 and 380, centred on the panel with 20 between
            // boxes 170 wide. Another level count would need a new start and spacing to stay
            // centred.
            var x = -380 + l * 190;
            var step = UiKit.Panel(rules, "Step" + l, UiKit.Bottom, new Vector2(x, 90), new Vector2(170, 220),
                Color.Hex(0x0f1420, 0.8f), 28f);
            step.RaycastTarget = false;
            UiKit.Text(step.Transform, "To", "Lv " + (l + 1), 40, UiKit.Top, new Vector2(0, -12), new Vector2(160, 56), Palette.White);
            UiKit.Icon(step.Transform, "Coin", "coin", UiKit.Top, new Vector2(-50, -80), 40, Palette.Gold);
            // The price functions take the level being left, while the heading shows the level
            // reached: l = 0 gives the cost of going from 0 to 1 under "Lv 1". The invariant
            // culture keeps the number format independent of the device's settings.
            UiKit.Text(step.Transform, "Gold", SkilTree.GoldPrice(l).ToString(System.Globalization.CultureInfo.InvariantCulture), 32,
                UiKit.Top, new Vector2(22, -80), new Vector2(110, 44), Palette.Gold);
            UiKit.Icon(step.Transform, "Lp", "lp", UiKit.Top, new Vector2(-50, -140), 40, Palette.Lp);
            UiKit.Text(step.Transform, "Lp", SkilTree.LpPrice(l).ToString(System.Globalization.CultureInfo.InvariantCulture), 32,
                UiKit.Top, new Vector2(22, -140), new Vector2(110, 44), Palette.Lp);
        }
    }

    /// <summary>
    /// Returns the method bound to this tree without calling it; the button runs it on a press. Any
    /// k other than the three named constants gets the stopwatch's upgrade.
    /// </summary>
    private static Action Upgrade(SkilTree tree, int k) => k switch
    {
        SkilTree.Speed => tree.UpgradeSpeedSkill,
        SkilTree.Ghost => tree.UpgradeGhostSkill,
        SkilTree.Jump => tree.UpgradeDj,
        _ => tree.UpgradeKro,
    };

    /// <summary>
    /// Same mapping as Upgrade, for the "?" button. Here tree.Kronometre is the method that opens
    /// the stopwatch's description.
    /// </summary>
    private static Action Opener(SkilTree tree, int k) => k switch
    {
        SkilTree.Speed => tree.SpeedOpen,
        SkilTree.Ghost => tree.GhostOpen,
        SkilTree.Jump => tree.DoubleJumpOpen,
        _ => tree.Kronometre,
    };
}
