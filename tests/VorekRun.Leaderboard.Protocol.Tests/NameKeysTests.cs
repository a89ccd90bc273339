namespace VorekRun.Leaderboard.Protocol.Tests;

public sealed class NameKeysTests
{
    /// <summary>The boards' own table, held against the keys themselves: a board can only be as right as they are.</summary>
    [Theory]
    [MemberData(nameof(LookAlikeNames.Cases), MemberType = typeof(LookAlikeNames))]
    public void Look_alikes_share_a_key_and_mixed_scripts_are_refused(string owned, string tried, LookAlikeOutcome outcome)
    {
        Assert.Null(NameKeys.CheckScripts(owned));
        Assert.Equal(outcome == LookAlikeOutcome.Refused, NameKeys.CheckScripts(tried) is not null);
        if (outcome != LookAlikeOutcome.Refused)
            Assert.Equal(outcome == LookAlikeOutcome.Taken, NameKeys.Key(owned) == NameKeys.Key(tried));
    }

    [Theory]
    [InlineData(".", "-")]           // names of marks only keep their marks
    [InlineData("Ali", "Ali Veli")]
    [InlineData("Ali1", "Ali2")]
    public void Different_names_keep_different_keys(string a, string b) =>
        Assert.NotEqual(NameKeys.Key(a), NameKeys.Key(b));

    [Fact]
    public void Keys_do_not_follow_the_current_culture()
    {
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("tr-TR");
            Assert.Equal("title", NameKeys.Key("TITLE"));
            Assert.Equal("ömer", NameKeys.Key("ÖMER"));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = saved;
        }
    }
}

public sealed class NameKeyUpgradeTests
{
    [Fact]
    public void The_longest_held_name_keeps_a_shared_key_then_the_first_by_code_point()
    {
        var (keys, collisions) = NameKeyUpgrade.Assign(
        [
            new("ALI", null),      // never held a score: last in line
            new("Ali", 200),
            new("ali", 100),       // held a score first
            new("Veli", 50),
            new("veli", 50),       // same moment: "Veli" comes first by code point
            new("Can", null),
        ]);

        Assert.Equal([("ali", "ali"), ("Veli", "veli"), ("Can", "can")], keys);
        Assert.Equal(
            [new NameCollision("Ali", "ali", "ali"), new NameCollision("ALI", "ali", "ali"), new NameCollision("veli", "Veli", "veli")],
            collisions);
    }
}
