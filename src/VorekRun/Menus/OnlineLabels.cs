using VorekRun.Online;
using VorekRun.Platform.Core;
using VorekRun.Platform.UI;

namespace VorekRun.Menus;

public static partial class GameMenus
{
    /// <summary>
    /// Points the menu texts of the ranking, sharing and leaderboard panels at the online corner's
    /// labels; they are written with the others when the screen comes to life.
    /// </summary>
    public static void OnlineLabels(MetınTranslete texts, OnlineUi online)
    {
        var column = online.Buttons.Transform;
        var list = online.ListPanel.Transform;
        var name = online.UserNamePanel.Transform;
        // The column's captions are narrow, so the longer texts set a size smaller there.
        texts.Hist = Label(column, "LeaderboardButtonCaption");
        texts.Share = Fit(Label(column, "ShareButtonCaption"), 21f);
        texts.Share1 = Fit(Label(column, "PhotoButtonCaption"), 21f);
        texts.ShareText = Label(online.ShareCard.Transform, "Caption");
        texts.Sıralama = Label(list, "Title");
        texts.Name = Label(list, "NameCaption");
        texts.Rank = Label(list, "RankCaption");
        texts.YouS = Fit(Label(list, "BestCaption"), 30f, wrap: true);
        texts.EnterU = Fit(Label(name, "Title"), 42f);
        texts.Save = Label(name.Find("SaveButton"), "Text");
    }

    private static Label? Label(Transform? parent, string child) => parent?.Find(child)?.GameObject.GetComponent<Label>();

    private static Label? Fit(Label? label, float size, bool wrap = false)
    {
        if (label is null) return null;
        label.FontSize = Math.Min(label.FontSize, size);
        label.Wrap |= wrap;
        return label;
    }
}
