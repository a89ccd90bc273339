/*
 * Builds the character shop scene in stages and wires it up; what a tap or a purchase then does is
 * left to the components attached here. Build makes the two stands first, then the canvas and one
 * controller object carrying the shop (SatınAlma) and the panel opener (CharacterSelCon), then a
 * card per row of Entries, the picker and the shortfall dialog. Button handlers are bound to those
 * two components, so both must exist before the widgets that call them. Cards, price tags and
 * captions reach their named fields through three switches, keyed by Entry.Panel or Entry.Row,
 * which number the characters differently.
 */
using System.Numerics;
using VorekRun.Characters;
using VorekRun.Content;
using VorekRun.Platform.Core;
using VorekRun.Platform.Rendering;
using VorekRun.Platform.UI;
using VorekRun.Ui;
using static VorekRun.Screens.ScreenParts;

namespace VorekRun.Screens;

/// <summary>
/// The character shop: the chosen character turning on a stand at the top, its card (name, price or
/// backstory, what is missing, buy or select) in the middle, the nine characters to pick from at the
/// bottom, the gold counting off after a purchase and the dialog that says what is short.
/// </summary>
public static class CharacterMarketScreen
{
    public const string Name = "CharacterMarket";

    /// <summary>One character as the shop shows it: catalogue row, panel number, opener, buy button.</summary>
    private readonly record struct Entry(int Row, int Panel, Func<CharacterSelCon, Action> Opener, Func<SatınAlma, Action> Buy,
        Color Color);

    // In selection order, so the picker reads rabbit first, as the player met them.
    private static readonly Entry[] Entries =
    {
        new(1, 1, c => c.TavsanAç, s => s.tavşansatışı, Color.Hex(0xf2f2f2)),
        new(0, 3, c => c.MuffetısAc, s => s.müfetişsatışı, Color.Hex(0x5b8def)),
        new(2, 5, c => c.VorekAc, s => s.voreksatış, Color.Hex(0x8e5bd6)),
        new(3, 6, c => c.CocukAc, s => s.boysell, Color.Hex(0x4cd9a0)),
        new(4, 7, c => c.CocukAc1, s => s.boysell1, Color.Hex(0x2f4f8a)),
        new(5, 8, c => c.CocukAc2, s => s.boysell2, Color.Hex(0x6b8e23)),
        new(6, 2, c => c.WomenAç, s => s.Women, Color.Hex(0xff7ab6)),
        new(7, 9, c => c.NınjaAc, s => s.Nınja, Color.Hex(0x6a7385)),
        new(8, 4, c => c.Mexican, s => s.Mexican, Color.Hex(0xff8a3d)),
    };

    /// <summary>
    /// Distance of the cards below the top edge; negative y goes down. The hint in Build hangs 170
    /// lower, at -1050, inside the span of a 540-high card (-880 to -1420), so moving the cards
    /// moves the hint with them.
    /// </summary>
    private const float CardTop = -880f;

    /// <summary>
    /// An iterator: nothing is built until the caller enumerates it, and each step runs up to the
    /// next yielded value, which rises from 0.3 to 1. It must be run to the end, since the picker,
    /// the dialog and the back key are made only after the 0.7 step.
    /// </summary>
    public static IEnumerable<float> Build(Scene scene)
    {
        var turkish = scene.Engine.Device.IsTurkish;
        // Kept because the preview needs the panel opener, which does not exist yet; its panels
        // field is filled near the end of Build.
        var preview = Stand(scene);
        yield return 0.3f;

        var canvas = UiKit.Canvas(scene).Transform;
        // Shop, panel opener, catalogue component and back key share this one object, and each
        // card receives the object itself as its script, so the components should stay together on
        // it.
        var controller = scene.CreateObject("SatınAlma");
        controller.AddComponent<DataItem>();
        var shop = controller.AddComponent<SatınAlma>();
        var panels = controller.AddComponent<CharacterSelCon>();

        var bar = TitleBar(canvas, Say(scene, "Karakterler", "Characters"), shop.TurnGame);
        shop.coin = Chip(bar, "Gold", "coin", Palette.Gold, UiKit.Bottom, new Vector2(-250, 24), 400);
        shop.level = Chip(bar, "Level", "star", Palette.Xp, UiKit.Bottom, new Vector2(250, 24), 400);
        GoldCount(canvas, shop);
        UiKit.Text(canvas, "InUseCaption", Say(scene, "Koşan", "Running"), 40, UiKit.TopLeft, new Vector2(40, -690),
            new Vector2(260, 56), Palette.Lp);

        // With no panel open, the stand shows the runner in use and the card area says what to do.
        Paragraph(canvas, "PickHint", Say(scene, "Bir karaktere dokun: hikâyesini, fiyatını ve seviyesini gör.",
            "Tap a character to see their story, price and level."), 48, UiKit.Top, new Vector2(0, CardTop - 170),
            new Vector2(900, 200), Palette.PanelLight);
        yield return 0.5f;

        // Each entry carries two numbers: Row picks the catalogue data, price tag and caption,
        // Panel picks the opener's field. The second entry, for example, has Row 0 and Panel 3, so
        // its card lands in Mufettıs while its tag goes to price1. Swapping the two would show one
        // character's card under another's button.
        foreach (var e in Entries)
        {
            var panel = Panel(scene, canvas, controller, shop, e);
            AssignPanel(panels, e.Panel, panel);
        }
        yield return 0.7f;

        Picker(canvas, shop, panels, turkish);
        // Shortfall also stores the same root in shop.MarketButton, so the opener and the shop
        // hold one and the same dialog.
        panels.Market = Shortfall(scene, canvas, shop);
        preview.panels = panels;
        // shop.MarketButton is read here and passed on by value, so this has to come after
        // Shortfall, which sets it. The dialog is registered with its own closing action, apart
        // from the key's normal action of leaving the screen.
        controller.AddComponent<BackKey>(b => b.back = shop.TurnGame).Closes(shop.MarketButton, shop.OffMarket);
        yield return 1f;
    }

    // The stand ----------------------------------------------------------------------------------

    /// <summary>A lit stage with a turning stand; every model sits under it at its selection index.</summary>
    private static CharacterPreview Stand(Scene scene)
    {
        scene.CreateObject("Sun").AddComponent<DirectionalLight>(l =>
        {
            l.Direction = new Vector3(-0.3f, -1f, 0.6f);
            l.Ambient = new Color(0.55f, 0.55f, 0.65f);
        });
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        // Looking down a little from in front, so the model stands in the upper part of the screen.
        cam.Transform.Position = new Vector3(0, 1.2f, -9f);
        // CreateFromYawPitchRoll takes radians, hence the conversion. From 9 units away, 13.2
        // degrees down drops the centre of view by about 2.1, from 1.2 to roughly -0.9 at the
        // stand; the stand at height 0 therefore appears above the middle, leaving the lower part
        // to the cards.
        cam.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0, 13.2f * MathF.PI / 180f, 0);
        cam.AddComponent<Camera>(c =>
        {
            c.Background = Color.Hex(0x2a2f5a);
            c.FogColor = Color.Hex(0x2a2f5a);
            // The big stand is about 9 units from the camera, well short of 30, so the fog leaves
            // the models their own colours.
            c.FogStart = 30f;
            c.FogEnd = 80f;
        });

        // The small stand on the left: the character the next run starts with.
        var inUse = scene.CreateObject("InUseStand");
        inUse.Transform.Position = new Vector3(-1.8f, 0.85f, -1.2f);
        // Everything under this stand shrinks with it: the 2.2 wide base comes out at about 0.92.
        // Sizes and offsets of its children are therefore given at full scale, like those of the
        // big stand.
        inUse.Transform.LocalScale = new Vector3(0.42f, 0.42f, 0.42f);
        Mesh(scene, inUse.Transform, "Base", MeshShape.Cylinder, new Vector3(0, -0.15f, 0), new Vector3(2.2f, 0.3f, 2.2f), Color.Hex(0x4cd9a0));
        var selected = scene.CreateObject("CharacterSelect", inUse.Transform);
        selected.AddComponent<Turntable>(t => t.DegreesPerSecond = 30f);
        var select = selected.AddComponent<CharacterSelect>();
        // The models go under the turning object, not under the stand, so the base stays still
        // while they rotate; 30 degrees per second makes a full turn in 12 seconds.
        Models(scene, selected.Transform);

        // The big stand: whoever's panel is open, so a player sees what they buy.
        var stage = scene.CreateObject("Stand");
        Mesh(scene, stage.Transform, "Base", MeshShape.Cylinder, new Vector3(0, -0.2f, 0), new Vector3(2.6f, 0.4f, 2.6f), Color.Hex(0xffc53d));
        // Taking the cylinder mesh as one unit high, the base ends at height 0 and this disc at
        // 0.01. The small overlap keeps the two top faces from lying in the same plane, where they
        // would flicker.
        Mesh(scene, stage.Transform, "Top", MeshShape.Cylinder, new Vector3(0, -0.02f, 0), new Vector3(2.3f, 0.06f, 2.3f), Color.Hex(0xfdf6e3));
        var shown = scene.CreateObject("CharacterPreview", stage.Transform);
        shown.AddComponent<Turntable>(t => t.DegreesPerSecond = 45f);
        Models(scene, shown.Transform);
        // The preview is given the small stand's selector here.
        return shown.AddComponent<CharacterPreview>(p => p.inUse = select);
    }

    /// <summary>
    /// Whatever models exist, each at its selection index; a stand whose index has no model stays empty.
    /// </summary>
    private static void Models(Scene scene, Transform parent)
    {
        // A model is found by its position among the children, so the parent must be empty
        // beforehand and the list order kept; an extra child added earlier would shift every index
        // by one. An empty list adds nothing.
        for (var i = 0; i < CharacterModels.Models.Count; i++) scene.Instantiate(CharacterModels.Models[i], parent);
    }

    /// <summary>
    /// Position and size are local, so a scaled parent scales both.
    /// </summary>
    private static void Mesh(Scene scene, Transform parent, string name, MeshShape shape, Vector3 position, Vector3 size, Color color)
    {
        var go = scene.CreateObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = size;
        go.AddComponent<MeshRenderer>(m => { m.Shape = shape; m.Color = color; });
    }

    // A character's panel --------------------------------------------------------------------------

    private static GameObject Panel(Scene scene, Transform canvas, GameObject controller, SatınAlma shop, Entry e)
    {
        // All nine cards take this same place, so they are meant to be open one at a time.
        var face = UiKit.Panel(canvas, "Panel" + e.Panel, UiKit.Top, new Vector2(0, CardTop), new Vector2(1000, 540), Palette.Ink, 44f);
        face.Outline = e.Color.WithAlpha(0.9f);
        var p = face.Transform;
        var card = p.GameObject.AddComponent<Bilgiler>(b => { b.id = e.Row; b.script = controller; });
        var flip = p.GameObject.AddComponent<info>();

        card.isim = UiKit.Text(p, "isim", "", 72, UiKit.Top, new Vector2(-120, -30), new Vector2(700, 96), Palette.White, TextAlign.Left);
        UiKit.Panel(p, "Swatch", UiKit.TopLeft, new Vector2(40, -50), new Vector2(56, 56), e.Color, 28f, ImageShape.Circle).RaycastTarget = false;
        // This is the position that counts. The 700 wide label, centred 40 left of the middle of
        // the 1000 wide card, runs from 110 to 810, clear of the swatch (40 to 96) and of the star
        // at the right (880 to 960).
        card.isim.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(-40, -30);
        var badge = p.GameObject.AddComponent<CharacterBadge>(b => { b.shop = shop; b.row = e.Row; });
        badge.status = UiKit.Text(p, "Status", "", 40, UiKit.Top, new Vector2(0, -128), new Vector2(940, 56), Palette.Good);
        badge.inUseMark = UiKit.Icon(p, "InUse", "star", UiKit.TopRight, new Vector2(-40, -40), 80, Palette.Gold).GameObject;

        // The price face: level, price tag, and the info button that turns the card over.
        var priceFace = UiKit.Fill(p, "PriceScreen");
        flip.PrıceScreen = priceFace;
        card.level = UiKit.Text(priceFace.Transform, "level", "", 54, UiKit.Top, new Vector2(-190, -210), new Vector2(420, 80),
            Palette.Sky, TextAlign.Left);
        var tag = UiKit.Panel(priceFace.Transform, "Price", UiKit.Top, new Vector2(230, -210), new Vector2(400, 96),
            Color.Hex(0x0f1420, 0.75f), 48f);
        tag.Outline = Palette.Gold;
        tag.RaycastTarget = false;
        UiKit.Icon(tag.Transform, "Coin", "coin", UiKit.Left, new Vector2(14, 0), 70, Palette.Gold);
        card.para = UiKit.Text(tag.Transform, "para", "", 52, UiKit.Left, new Vector2(96, 0), new Vector2(290, 90), Palette.Gold,
            TextAlign.Left);
        badge.lockIcon = UiKit.Icon(priceFace.Transform, "Lock", "lock", UiKit.Top, new Vector2(-455, -218), 60, Palette.Warn).GameObject;
        // The shop gets the whole tag, not just the label, so coin and amount can be shown or
        // hidden together.
        SetPriceTag(shop, e.Row, tag.GameObject);
        UiKit.Button(priceFace.Transform, "İnfoaç", Say(scene, "Hikâye", "Story"), UiKit.BottomLeft, new Vector2(40, 40),
            new Vector2(330, 130), Palette.Mana, flip.İnfoaç, icon: "star", fontSize: 40);

        // The backstory face, behind the same card.
        var storyFace = UiKit.Fill(p, "infoekran");
        // Both faces fill the card, and the info component holds both so it can swap them. Name,
        // status and the buy button hang on the card itself and stay in view on either face. The
        // two turning buttons share a place and size, so a second tap in the same spot turns the
        // card back.
        flip.infoekran = storyFace;
        card.bilgi = Paragraph(storyFace.Transform, "bilgi", "", 38, UiKit.Top, new Vector2(0, -190), new Vector2(920, 180),
            Palette.PanelLight);
        UiKit.Button(storyFace.Transform, "infokapat", Say(scene, "Fiyatı", "Price"), UiKit.BottomLeft, new Vector2(40, 40),
            new Vector2(330, 130), Palette.Muted, flip.infokapat, icon: "coin", fontSize: 40);

        // Buy or select: the button the shop captions "Select" once the character is owned.
        var buy = UiKit.Button(p, "Buy", Say(scene, "Satın Al", "Buy"), UiKit.BottomRight, new Vector2(-40, 40), new Vector2(540, 130),
            Palette.Accent, e.Buy(shop), icon: "play", fontSize: 54);
        badge.buttonFace = buy.GetComponent<Image>();
        // Relies on UiKit.Button naming its label child "Text"; the exclamation marks only quiet
        // the compiler, so a renamed child would stop the build of the screen with a null
        // reference.
        SetCaption(shop, e.Row, buy.Transform.Find("Text")!.GameObject.GetComponent<Label>()!);
        return p.GameObject;
    }

    /// <summary>The nine characters to choose from, three by three, each opening its panel.</summary>
    private static void Picker(Transform canvas, SatınAlma shop, CharacterSelCon panels, bool turkish)
    {
        var grid = UiKit.Group(canvas, "Picker", UiKit.Bottom, new Vector2(0, 40), new Vector2(1040, 440)).Transform;
        for (var i = 0; i < Entries.Length; i++)
        {
            var e = Entries[i];
            // Column and row come from the index: i = 5 gives x = 345 and y = -148, the right end
            // of the second row. Tiles of 330 by 132 leave gaps of 15 and 16, and the grid fills
            // 1020 by 428 of its 1040 by 440 group. The division must stay an integer one, or the
            // rows would turn into a slope.
            var x = (i % 3 - 1) * 345f;
            var y = -(i / 3) * 148f;
            var tile = UiKit.Button(grid, "Open" + e.Panel, DataItem.NameOf(e.Row, turkish), UiKit.Top, new Vector2(x, y),
                new Vector2(330, 132), Palette.Muted, e.Opener(panels), fontSize: 44);
            UiKit.Panel(tile.Transform, "Swatch", UiKit.Left, new Vector2(18, 0), new Vector2(36, 36), e.Color, 18f, ImageShape.Circle)
                .RaycastTarget = false;
            // The same badge component as on the card, but a tile has no status line, so status
            // stays unset here.
            var badge = tile.GameObject.AddComponent<CharacterBadge>(b => { b.shop = shop; b.row = e.Row; });
            badge.buttonFace = tile.GetComponent<Image>();
            badge.lockIcon = UiKit.Icon(tile.Transform, "Lock", "lock", UiKit.Right, new Vector2(-12, 0), 44, Palette.Ink).GameObject;
            // Lock and star are both centred 34 from the right edge, so they cover each other if
            // shown together.
            badge.inUseMark = UiKit.Icon(tile.Transform, "InUse", "star", UiKit.Right, new Vector2(-10, 0), 48, Palette.Gold).GameObject;
        }
    }

    // Gold counting off and the shortfall dialog ---------------------------------------------------

    private static void GoldCount(Transform canvas, SatınAlma shop)
    {
        // Same x and width as the gold chip and 20 below the title bar, so the amount counts off
        // right under the balance it belongs to.
        var count = UiKit.Group(canvas, "GoldImage", UiKit.Top, new Vector2(-250, -BarHeight - 20), new Vector2(400, 80));
        UiKit.Icon(count.Transform, "Coin", "coin", UiKit.Left, new Vector2(20, 0), 60, Palette.Gold);
        shop.GoldText = UiKit.Text(count.Transform, "GoldText", "", 52, UiKit.Left, new Vector2(90, 0), new Vector2(300, 80), Palette.Warn,
            TextAlign.Left);
        shop.GoldImage = count;
    }

    private static GameObject Shortfall(Scene scene, Transform canvas, SatınAlma shop)
    {
        var (root, card) = Modal(canvas, "MarketButton", new Vector2(920, 640), Palette.Warn);
        shop.MarketButton = root;
        UiKit.Icon(card, "Icon", "lock", UiKit.Top, new Vector2(0, -60), 100, Palette.Warn);
        shop.LowLC = UiKit.Text(card, "LowLC", "", 60, UiKit.Top, new Vector2(0, -170), new Vector2(860, 90), Palette.Ink);
        shop.LowLC.Shadow = false;
        // This button, the Close button below and the back key all leave the dialog through
        // shop.OffMarket, so any clean-up on closing belongs there.
        UiKit.RoundButton(card, "OffMarket", "back", UiKit.TopRight, new Vector2(-24, -40), 100, Palette.Muted, shop.OffMarket);

        // The message sits above the market buttons; a level message moves it down into their place.
        var trip = UiKit.Group(card, "Trip", UiKit.Middle, new Vector2(0, 50), new Vector2(840, 180));
        shop.Trip = trip;
        shop.Market = Paragraph(trip.Transform, "Market", "", 42, UiKit.Middle, Vector2.Zero, new Vector2(840, 180), Palette.Ink);

        // Grouped so that the shop can take both buttons away through one reference when the
        // message needs their place.
        var buttons = UiKit.Group(card, "Buttons", UiKit.Bottom, new Vector2(0, 40), new Vector2(860, 130));
        shop.Buttons = buttons;
        UiKit.Button(buttons.Transform, "GoMarket", Say(scene, "Markete git", "Go to market"), UiKit.Middle, new Vector2(-210, 0),
            new Vector2(400, 120), Palette.Good, shop.GoMarket, icon: "coin", fontSize: 46);
        UiKit.Button(buttons.Transform, "Close", Say(scene, "Kapat", "Close"), UiKit.Middle, new Vector2(220, 0), new Vector2(380, 120),
            Palette.Muted, shop.OffMarket, fontSize: 46);
        return root;
    }

    // Wiring the shop's per-character fields ---------------------------------------------------------

    private static void AssignPanel(CharacterSelCon c, int number, GameObject panel)
    {
        // Keyed by Entry.Panel. Number 9 goes through the default branch, as would any unlisted
        // number, so a tenth character needs its own case or its card would replace the one in
        // Nınja.
        switch (number)
        {
            case 1: c.Tavsan = panel; break;
            case 2: c.Women = panel; break;
            case 3: c.Mufettıs = panel; break;
            case 4: c.mexican = panel; break;
            case 5: c.Vorek = panel; break;
            case 6: c.Cocuk = panel; break;
            case 7: c.Cocuk1 = panel; break;
            case 8: c.Cocuk2 = panel; break;
            default: c.Nınja = panel; break;
        }
    }

    private static void SetPriceTag(SatınAlma s, int row, GameObject tag)
    {
        // Keyed by Entry.Row, and the field names do not follow it at the start: row 0 fills
        // price1 and row 1 fills price. Row 8 takes the default branch.
        switch (row)
        {
            case 0: s.price1 = tag; break;
            case 1: s.price = tag; break;
            case 2: s.price2 = tag; break;
            case 3: s.price3 = tag; break;
            case 4: s.price4 = tag; break;
            case 5: s.price5 = tag; break;
            case 6: s.price6 = tag; break;
            case 7: s.price7 = tag; break;
            default: s.price8 = tag; break;
        }
    }

    private static void SetCaption(SatınAlma s, int row, Label caption)
    {
        // Also keyed by Entry.Row, with row 8 as the default. These cases must stay in step with
        // SetPriceTag, or a character's caption and price tag would belong to different rows.
        switch (row)
        {
            case 0: s.müffetişyazı = caption; break;
            case 1: s.tavşanyazı = caption; break;
            case 2: s.vorekyazı = caption; break;
            case 3: s.boyyazı = caption; break;
            case 4: s.boyyazı1 = caption; break;
            case 5: s.boyyazı2 = caption; break;
            case 6: s.women = caption; break;
            case 7: s.nınja = caption; break;
            default: s.mexicanG = caption; break;
        }
    }
}
