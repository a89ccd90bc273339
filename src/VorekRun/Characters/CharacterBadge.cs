/*
 * Works out one shop row's state each frame from ownership, the saved selection and the shop's
 * level and gold, and repaints the label, marks and button only when that state differs from the
 * last one painted. The selection is read once in Start, whereas level and gold are read live, so
 * a purchase shows on the next update.
 */
using System.Globalization;
using VorekRun.Platform.Core;
using VorekRun.Platform.Rendering;
using VorekRun.Platform.UI;
using VorekRun.Save;
using VorekRun.Ui;

namespace VorekRun.Characters;

/// <summary>
/// Tells at a glance where a character stands: owned, in use, or locked and why (level or gold short).
/// It only reads the shop; buying and selecting stay with the shop.
/// </summary>
public sealed class CharacterBadge : Component
{
    public enum State { Owned, InUse, LevelShort, GoldShort, Affordable }

    public SatınAlma? shop;
    public int row;
    public Label? status;
    public GameObject? lockIcon;
    public GameObject? inUseMark;
    public Image? buttonFace;

    /// <summary>
    /// Null until the first paint, so the first state found is painted even when it equals the
    /// default of Current.
    /// </summary>
    private State? _shown;
    private int _selected;

    public State Current { get; private set; }

    public override void Start() => _selected = Engine.Progress().CharacterSelected;

    public override void Update()
    {
        // Until the shop has its data and the row exists, the card keeps its present look.
        if (shop?.dataitem is not { } data || row < 0 || row >= data.items.Count) return;
        var item = data.items[row];
        // The order decides which reason shows: with level 3 of 5 and too little gold, the card
        // reports the level, and gold counts only once the level is met. SelectionIndex turns the
        // row into the numbering the saved selection uses.
        Current = shop.IsOwned(row)
            ? SatınAlma.SelectionIndex(row) == _selected ? State.InUse : State.Owned
            : shop.Level < item.Level ? State.LevelShort
            : shop.Coin < item.Coin ? State.GoldShort
            : State.Affordable;
        if (Current == _shown) return;
        _shown = Current;
        var turkish = Engine.Device.IsTurkish;
        // Only a missing level shows the lock; a gold shortage is told by text and colour alone.
        lockIcon?.SetActive(Current is State.LevelShort);
        inUseMark?.SetActive(Current is State.InUse);
        if (status is not null)
        {
            var lv = item.Level.ToString(CultureInfo.InvariantCulture);
            (status.Text, status.Color) = Current switch
            {
                State.InUse => (turkish ? "Şu an koşuyor" : "Running now", Palette.Good),
                State.Owned => (turkish ? "Senin - seçmek için dokun" : "Yours - tap to run with it", Palette.Good),
                State.LevelShort => (turkish ? $"Kilitli: Lv {lv} gerekli" : $"Locked: needs Lv {lv}", Palette.Warn),
                State.GoldShort => (turkish ? "Altının yetmiyor" : "Not enough gold yet", Palette.Gold),
                _ => (turkish ? "Satın alabilirsin!" : "You can buy it!", Palette.Good),
            };
        }
        if (buttonFace is not null)
            buttonFace.Color = Current switch
            {
                State.InUse or State.Owned => Palette.Good,
                State.Affordable => Palette.Accent,
                _ => Palette.Muted,
            };
    }
}
