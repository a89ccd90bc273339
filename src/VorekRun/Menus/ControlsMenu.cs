using System.Numerics;
using VorekRun.Platform.Core;
using VorekRun.Platform.Input;
using VorekRun.Platform.Rendering;
using VorekRun.Platform.UI;
using VorekRun.Screens;
using VorekRun.Ui;

namespace VorekRun.Menus;

/// <summary>
/// Lays out the controls list over the options: a title bar with the way back, a row per action
/// (its name, its key boxes, its pad button), a note line and the reset. Every box is an ordinary
/// button, so the menus' own keyboard and pad focus reaches it like any other.
/// </summary>
public static class ControlsMenu
{
    private const float RowHeight = 130f;
    private const float RowStep = 150f;
    private const float FirstRow = -ScreenParts.BarHeight - 100f;
    private static readonly float[] BoxX = [-172f, 13f, 198f, 408f];
    private static readonly float[] BoxWidth = [175f, 175f, 175f, 215f];

    /// <summary>
    /// Builds the list (hidden) over <paramref name="parent"/> and the entry that opens it at the foot
    /// of the options card, below what the card had, so a tap that missed every button still does.
    /// None of it is part of a run (<see cref="GameObject.OutsideTheRun"/>): a run's fingerprint, and
    /// so every recording, is what it was without it.
    /// </summary>
    public static ControlsPanel Build(Transform parent, Transform card, Transform menus, ButtonManager buttons, BackKey escape)
    {
        var scene = parent.GameObject.Scene;
        var turkish = scene.Engine.Device.IsTurkish;
        var owner = scene.CreateObject("ControlsList", menus);
        var panel = UiKit.Fill(parent, "ControlsPanel");
        var controls = owner.AddComponent<ControlsPanel>(c =>
        {
            c.panel = panel;
            c.buttons = buttons;
            c.turkish = turkish;
        });
        UiKit.Backdrop(panel.Transform, "Background", Color.Hex(0x16223a));
        var p = panel.Transform;
        ScreenParts.TitleBar(p, ControlTexts.Title(turkish), controls.Close, "ControlsBack");

        UiKit.Text(p, "KeysHead", ControlTexts.Keys(turkish), 38, UiKit.Top, new Vector2(BoxX[1], -ScreenParts.BarHeight - 25),
            new Vector2(540, 60), Palette.Sky);
        UiKit.Text(p, "PadHead", ControlTexts.Pad(turkish), 38, UiKit.Top, new Vector2(BoxX[3], -ScreenParts.BarHeight - 25),
            new Vector2(230, 60), Palette.Sky);

        foreach (var action in GameActions.All) Row(p, controls, action, turkish);

        var y = FirstRow - GameActions.All.Count * RowStep;
        controls.note = UiKit.Text(p, "Note", "", 40, UiKit.Top, new Vector2(0, y), new Vector2(1000, 110), Palette.Gold);
        UiKit.Button(p, "ResetControls", ControlTexts.Reset(turkish), UiKit.Top, new Vector2(0, y - 140), new Vector2(760, 130),
            Palette.Accent, controls.ResetToDefaults, icon: "reset", fontSize: 50);

        var entry = UiKit.Button(card, "Controls", ControlTexts.Title(turkish), UiKit.Top, new Vector2(0, -1315), new Vector2(760, 130),
            Palette.Mana, controls.Open, icon: "gamepad", fontSize: 52);

        escape.Closes(panel, controls.Close);
        panel.SetActive(false);
        foreach (var part in new[] { owner.Transform, panel.Transform, entry.Transform }) KeepOutOfRun(part);
        return controls;
    }

    private static void KeepOutOfRun(Transform t)
    {
        t.GameObject.OutsideTheRun = true;
        for (var i = 0; i < t.ChildCount; i++) KeepOutOfRun(t.GetChild(i));
    }

    private static void Row(Transform list, ControlsPanel controls, GameAction action, bool turkish)
    {
        var top = FirstRow - (int)action * RowStep;
        var row = UiKit.Panel(list, $"Row{action}", UiKit.Top, new Vector2(0, top), new Vector2(1050, RowHeight),
            Color.Hex(0x0f1420, 0.7f), 30f);
        row.RaycastTarget = false;
        UiKit.Text(list, $"Name{action}", ControlTexts.Action(action, turkish), 40, UiKit.Top, new Vector2(-392, top - 15),
            new Vector2(250, RowHeight - 30), Palette.White, TextAlign.Left);
        for (var box = 0; box < ControlsPanel.Boxes; box++)
        {
            var b = box;
            var button = UiKit.Button(list, $"{action}{(box == BindingSlot.PadSlot ? "Pad" : $"Key{box + 1}")}", " ", UiKit.Top,
                new Vector2(BoxX[box], top - 12), new Vector2(BoxWidth[box], RowHeight - 24), ControlsPanel.BoxColor,
                () => controls.Press(action, b), fontSize: 36);
            var i = (int)action * ControlsPanel.Boxes + box;
            controls.captions[i] = button.Transform.Find("Text")?.GameObject.GetComponent<Label>();
            controls.faces[i] = button.GameObject.GetComponent<Image>();
        }
    }
}
