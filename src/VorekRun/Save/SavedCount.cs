namespace VorekRun.Save;

/// <summary>
/// The arithmetic of saved counts (gold, carrots, mana, LP, experience, level, best score). A count
/// never wraps: a long-kept wallet at the top of the range stays there instead of turning into a
/// debt, and a count read back from a damaged or hand-edited file is never below what the game
/// can show and work with (0, or level 1).
/// </summary>
public static class SavedCount
{
    /// <summary>A stored count as the game uses it: a negative one reads as 0.</summary>
    public static int Read(int stored) => stored < 0 ? 0 : stored;

    /// <summary>A stored level as the game uses it: a level below 1 reads as 1.</summary>
    public static int ReadLevel(int stored) => stored < 1 ? 1 : stored;

    /// <summary>count + amount, held between 0 and the largest integer instead of wrapping.</summary>
    public static int Add(int count, int amount) => Clamp((long)count + amount);

    /// <summary>A whole number of a float total (the run's gold or score), held in range.</summary>
    public static int Whole(float value) =>
        float.IsNaN(value) || value <= 0f ? 0 : value >= int.MaxValue ? int.MaxValue : (int)value;

    private static int Clamp(long value) => value > int.MaxValue ? int.MaxValue : value < 0 ? 0 : (int)value;
}
