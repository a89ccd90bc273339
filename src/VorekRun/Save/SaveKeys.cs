namespace VorekRun.Save;

/// <summary>
/// Every key of the saved progress, spelled once. Keys are matched exactly, Turkish letters included.
/// </summary>
public static class SaveKeys
{
    // Currencies and progress
    public const string Coin = "Coin";
    public const string Carrot = "Carrot";
    public const string Mana = "Mana";
    public const string Skill = "Skill";
    public const string CurrentXP = "currentXP";
    public const string TargetXP = "targetXP";
    public const string Level = "level";
    public const string Control = "Control";
    public const string Xp = "Xp";
    public const string Hiscore = "Hiscore";
    /// <summary>
    /// The best score as a run that took experience from the held F1 key left it; while "Hiscore"
    /// still holds this value it is sent to no leaderboard.
    /// </summary>
    public const string UnrankedHiscore = "UnrankedHiscore";

    // Ability levels, 0 (locked) to 5
    public const string SpeedSkill = "SpeedSkill";
    public const string GhostSkill = "GhostSkill";
    public const string DoubleJump = "DoubleJump";
    public const string Kro = "Kro";

    // Characters
    public const string CharacterSelected = "CharacterSelected";
    public const string CheckCh = "CheckCh";

    /// <summary>
    /// Ownership keys by selection index; only their presence counts. The rabbit (0) has none: it is
    /// owned from the start.
    /// </summary>
    public static readonly IReadOnlyList<string?> CharacterOwned = new string?[]
    {
        null, "müfetişaldım", "vorekaldım", "boyaldım", "boyaldım1", "boyaldım2", "Women", "Ninja", "Mexican",
    };

    // Screens, rewards, settings, online
    public const string Room = "Room";
    public const string EffectsOff = "E";
    public const string MusicOff = "M";
    /// <summary>1 hides the figure of the best run during a run; absent or anything else shows it.</summary>
    public const string GhostOff = "GhostOff";
    public const string UserName = "user_name";
    public const string SaveU = "SaveU";

    /// <summary>The five chests' "pressed once" flags and last-claim timestamps, by chest number 0..4.</summary>
    public static readonly IReadOnlyList<string> Checker = new[] { "Checker", "Checker1", "Checker2", "Checker3", "Checker4" };
    public static readonly IReadOnlyList<string> LastChestOpen =
        new[] { "LastChestOpen", "LastChestOpen1", "LastChestOpen2", "LastChestOpen3", "LastChestOpen4" };

    /// <summary>Every key above, each once: what a run can read of the saved progress (and a recording of it keeps).</summary>
    public static readonly IReadOnlyList<string> All = BuildAll();

    /// <summary>The keys that hold texts; every other key holds a number.</summary>
    public static bool IsText(string key) =>
        string.Equals(key, UserName, StringComparison.Ordinal) || LastChestOpen.Contains(key, StringComparer.Ordinal);

    private static string[] BuildAll()
    {
        var keys = new List<string>
        {
            Coin, Carrot, Mana, Skill, CurrentXP, TargetXP, Level, Control, Xp, Hiscore, UnrankedHiscore,
            SpeedSkill, GhostSkill, DoubleJump, Kro, CharacterSelected, CheckCh, Room, EffectsOff, MusicOff, UserName, SaveU,
        };
        foreach (var owned in CharacterOwned)
            if (owned is not null) keys.Add(owned);
        keys.AddRange(Checker);
        keys.AddRange(LastChestOpen);
        return keys.ToArray();
    }
}
