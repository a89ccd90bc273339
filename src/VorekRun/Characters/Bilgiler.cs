using System.Globalization;
using VorekRun.Platform.Core;
using VorekRun.Platform.UI;

namespace VorekRun.Characters;

/// <summary>A character card: the name, the backstory, the minimum level and the price of one catalogue row.</summary>
public sealed class Bilgiler : Component
{
    public int id;
    public GameObject? script;
    public Label? isim;
    public Label? bilgi;
    public Label? level;
    public Label? para;

    private DataItem? _data;
    private Item? _shown;
    private bool _shownNothing;

    /// <summary>Texts only: the shop reads the rows, never these labels.</summary>
    public override bool OnlyShows => true;

    public override void Start() => _data = script?.GetComponent<DataItem>();

    public override void Update()
    {
        var rows = _data?.items;
        var row = rows is not null && id >= 0 && id < rows.Count ? rows[id] : null;
        // The rows never change once filled, so a card rewrites its labels only when it shows another row.
        if (row is null)
        {
            if (_shownNothing) return;
            _shownNothing = true;
            _shown = null;
            Write("", "", "", "");
            return;
        }
        if (ReferenceEquals(row, _shown)) return;
        _shown = row;
        _shownNothing = false;
        Write(row.İsmi ?? "", row.Bilgisi ?? "",
            "Min. Lv " + row.Level.ToString(CultureInfo.InvariantCulture),
            row.Coin.ToString(CultureInfo.InvariantCulture) + "  ");
    }

    private void Write(string name, string story, string minLevel, string price)
    {
        if (isim is not null) isim.Text = name;
        if (bilgi is not null) bilgi.Text = story;
        if (level is not null) level.Text = minLevel;
        if (para is not null) para.Text = price;
    }
}
