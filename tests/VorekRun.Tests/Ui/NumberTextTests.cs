/*
 * Tests labels whose text is built from a stored number at the moment it is read. CountLabel and
 * NumberLabel write into a Label through Set, and the tests read Label.Text, often under Turkish
 * culture, to show that the current culture does not leak into the digits. The later tests follow
 * the same labels through a LabelMirror and through a real run, where frames must be stepped
 * between a change and its effect.
 */
using System.Globalization;
using VorekRun.Platform.Core;
using VorekRun.Platform.UI;
using VorekRun.Run;
using VorekRun.Screens;
using VorekRun.Ui;

namespace VorekRun.Tests.Ui;

/// <summary>Labels that keep a number and make its text only when read.</summary>
[Collection("Screens")]
public class NumberTextTests
{
    /// <summary>
    /// The reading happens inside the changed culture, since that is when the text is made. The
    /// finally restores the old culture even if the read throws, so later tests are not affected.
    /// </summary>
    private static T InTurkish<T>(Func<T> read)
    {
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("tr-TR");
        try { return read(); }
        finally { CultureInfo.CurrentCulture = previous; }
    }

    public static TheoryData<long, string, string, string> Counts() => new()
    {
        { 0, "", "", "0" },
        { 7, "(", ")", "(7)" },
        { 2047, "", " LV ", "2047 LV " },
        { 2048, "Coin:", "", "Coin:2048" },
        { 1234567, " / ", "", " / 1234567" },
        { -5, "x", "", "x-5" },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void A_count_reads_as_its_number_between_prefix_and_suffix_in_any_culture(long value, string prefix, string suffix, string text)
    {
        var label = new Label();
        var count = new CountLabel(label, prefix, suffix);
        // Setting a neighbouring number first makes the second Set a real change, and the text
        // must show only the later one.
        count.Set(value + 1);
        count.Set(value);
        Assert.Equal(text, InTurkish(() => label.Text));
        // Read again without a change: the very same text.
        Assert.Same(label.Text, label.Text);
    }

    /// <summary>
    /// Halves round away from zero, so 2.5 reads 3, and negative zero keeps its sign.
    /// </summary>
    public static TheoryData<float, string, string, string> Numbers() => new()
    {
        { 1234.6f, "000000", " M ", "001235 M " },
        { 1234.4f, "000000", "", "001234" },
        { 2.5f, "0", "", "3" },
        { -0f, "0", "", "-0" },
        { 0f, "0", "", "0" },
    };

    [Theory]
    [MemberData(nameof(Numbers))]
    public void A_fractional_number_reads_in_its_format_as_it_was_set_in_any_culture(float value, string format, string suffix, string text)
    {
        var label = new Label();
        var number = new NumberLabel(label, format, suffix);
        // Another value is set and read first, so a text already exists that the second Set has to
        // replace. Negative zero equals zero in this comparison and therefore also starts from 1.
        number.Set(value == 0f ? 1f : 0f);
        _ = label.Text;
        number.Set(value);
        Assert.Equal(text, InTurkish(() => label.Text));
    }

    [Fact]
    public void A_text_written_over_a_count_stands_until_the_count_is_set_again_even_to_the_same_number()
    {
        var label = new Label();
        var count = new CountLabel(label, "x");
        count.Set(4);
        label.Text = "GAME OVER";
        Assert.Equal("GAME OVER", label.Text);
        // The number is still 4, so comparing it with the last one set is not enough to decide
        // that nothing has to be done: the label's text has changed in between.
        count.Set(4);
        Assert.Equal("x4", label.Text);
        // Two counts sharing a label: the one set last shows.
        var other = new CountLabel(label, "Coin:");
        other.Set(4);
        Assert.Equal("Coin:4", label.Text);
        count.Set(4);
        Assert.Equal("x4", label.Text);
    }

    [Fact]
    public void A_mirror_shows_the_count_of_its_source_and_a_written_text_too()
    {
        var world = new Harness();
        world.Engine.Screens.Register("Mirror", scene =>
        {
            var go = scene.CreateObject("Labels");
            var source = scene.CreateObject("Source").AddComponent<Label>();
            var target = scene.CreateObject("Target").AddComponent<Label>();
            go.AddComponent<LabelMirror>(m => { m.Source = source; m.Target = target; });
        });
        world.Open("Mirror").Frames(1);
        var labels = world.Scene.Components.OfType<Label>().ToList();
        // Relies on the source label being created before the target in the screen above.
        var (source, target) = (labels[0], labels[1]);
        var count = new CountLabel(source);
        count.Set(3000);
        // The mirror copies during a frame, so the target is read only after one has passed.
        world.Frames(1);
        Assert.Equal("3000", target.Text);
        count.Set(3001);
        world.Frames(1);
        Assert.Equal("3001", target.Text);
        source.Text = "plain";
        world.Frames(1);
        Assert.Equal("plain", target.Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_run_s_score_and_gold_labels_read_as_the_run_s_numbers_in_both_languages(bool turkish)
    {
        var h = new Harness(turkish: turkish).Open(GameScreen.Name).Frames(3);
        h.SwipeUp().Seconds(3f);
        var run = GameManager.Instance!;
        string Score() => run.scoreText!.Text;
        Assert.True(run.score > 1f);
        // Made from the score as it was when its whole number last changed.
        var shown = InTurkish(Score);
        Assert.Matches("^[0-9]{6} M $", shown);
        // The format rounds while the whole number is cut off: a score of 12.6 has the whole
        // number 12 but reads 000013, hence the range of two.
        Assert.InRange(int.Parse(shown[..6], CultureInfo.InvariantCulture), (int)run.lastScore, (int)run.lastScore + 1);
        // A coin rewrites the score without the M ending. The labels are compared before the next
        // frame, because the score goes on rising and the coin label drops its prefix then.
        run.GetCoin();
        Assert.Equal(run.score.ToString("000000", CultureInfo.InvariantCulture), InTurkish(Score));
        Assert.Equal(run.coinScore.ToString("0", CultureInfo.InvariantCulture), InTurkish(() => run.coinText!.Text));
        Assert.Equal("Coin:" + run.currentCoins.ToString(CultureInfo.InvariantCulture), InTurkish(() => run.coinDisplayText!.Text));
        h.Frames(1);
        Assert.Equal(run.currentCoins.ToString(CultureInfo.InvariantCulture), InTurkish(() => run.coinDisplayText!.Text));
    }
}
