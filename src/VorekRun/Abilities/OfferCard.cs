using System.Globalization;
using VorekRun.Platform.Core;
using VorekRun.Platform.UI;
using VorekRun.Ui;

namespace VorekRun.Abilities;

/// <summary>One offer of the mana market as the player reads it: bright when the gold is there, grey with what is missing when not.</summary>
public sealed class OfferCard : Component
{
    public ManaMarket? market;
    public int offer;
    public Image? buttonFace;
    public Label? status;

    private int _coin = int.MinValue;

    /// <summary>A colour and a text; the market decides what a purchase may do.</summary>
    public override bool OnlyShows => true;

    public override void Update()
    {
        if (market is null || offer < 0 || offer >= ManaMarket.Offers.Length || market.Coin == _coin) return;
        _coin = market.Coin;
        var price = ManaMarket.Offers[offer].Price;
        var affordable = _coin >= price;
        if (buttonFace is not null) buttonFace.Color = affordable ? Palette.Good : Palette.Muted;
        if (status is null) return;
        var turkish = Engine.Device.IsTurkish;
        var missing = ((long)price - _coin).ToString(CultureInfo.InvariantCulture);
        status.Text = affordable ? "" : turkish ? missing + " altın eksik" : missing + " gold short";
    }
}
