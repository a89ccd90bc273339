using System.Text;
using VorekRun.Platform.Core;
using VorekRun.Platform.UI;
using VorekRun.Screens;

namespace VorekRun.Tests;

/// <summary>
/// Every text a player can meet on a screen, shown or waiting in a hidden panel, is written in the
/// device's language: a text that reads the same on a Turkish and an English device is a sign of one
/// that was never translated.
/// </summary>
[Collection("Screens")]
public class BothLanguagesTests
{
    /// <summary>Words that are the same in both languages: the game's name, loan words, units.</summary>
    private static readonly HashSet<string> SameInBoth = new(StringComparer.Ordinal)
    {
        "VOREK RUN", "Vorek Run", "Market", "Mana", "XP", "LV", "LP",
        // The game-over caption is the game's own, the same on every device.
        "GAME OVER",
    };

    [Theory]
    [InlineData(LoadingScreen.Name)]
    [InlineData(GameScreen.Name)]
    public void No_text_on_the_screen_reads_the_same_in_Turkish_and_English(string screen)
    {
        var english = Texts(screen, turkish: false);
        var turkish = Texts(screen, turkish: true);

        var untranslated = english
            .Where(e => turkish.TryGetValue(e.Key, out var tr) && tr == e.Value && IsWords(e.Value) && !SameInBoth.Contains(e.Value.Trim()))
            .Select(e => $"{e.Key}: \"{e.Value}\"")
            .ToList();
        Assert.True(untranslated.Count == 0, string.Join("\n", untranslated));
    }

    [Theory]
    [InlineData(true, "~ sonsuz ~")]
    [InlineData(false, "~ endless ~")]
    public void The_loading_screen_s_subtitle_is_in_the_device_language(bool turkish, string subtitle)
    {
        var h = new Harness(turkish: turkish).Open(LoadingScreen.Name);
        Assert.Equal(subtitle, h.Find("Subtitle").GetComponent<Label>()!.Text);
    }

    /// <summary>Each label's and text field's text, by the object's path in the screen.</summary>
    private static Dictionary<string, string> Texts(string screen, bool turkish)
    {
        var h = new Harness(turkish: turkish);
        h.Open(screen).Frames(3);
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var o in h.Scene.Objects)
        {
            if (o.GetComponent<Label>() is { } label) texts[PathOf(o) + "#label"] = label.Text;
            if (o.GetComponent<InputField>() is { Placeholder: { } placeholder }) texts[PathOf(o) + "#placeholder"] = placeholder;
        }
        return texts;
    }

    /// <summary>A text with a word in it (three letters in a row), not a number or a sign.</summary>
    private static bool IsWords(string text)
    {
        var run = 0;
        foreach (var c in text)
        {
            run = char.IsLetter(c) ? run + 1 : 0;
            if (run >= 3) return true;
        }
        return false;
    }

    private static string PathOf(GameObject o)
    {
        var path = new StringBuilder(o.Name);
        for (var t = o.Transform.Parent; t is not null; t = t.Parent) path.Insert(0, t.GameObject.Name + "/");
        return path.Append('[').Append(o.Transform.SiblingIndex).Append(']').ToString();
    }
}
