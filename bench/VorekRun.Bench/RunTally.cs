using System.Globalization;

/// <summary>What happened in the frames the autopilot played: the bench checks each kind really did.</summary>
sealed class RunTally
{
    public int Crashes, AdRevives, CarrotRevives, PlayAgains, GiveUps;
    public int Coins, SpeedBursts, GhostModes, HighJumps;
    public int KeyTaps, Swipes, ButtonTaps;
    /// <summary>Frames on the game screen's menu before a run, and frames with the runner dead.</summary>
    public int MenuFrames, DeadFrames;
    /// <summary>Buttons that never became tappable and were clicked directly so the run could go on.</summary>
    public int ForcedClicks;
    /// <summary>Times the runner's speed was set back to top speed (each start, revive or end of a speed burst).</summary>
    public int TopSpeedSets;
    /// <summary>A fingerprint of the runs: the frame and the exact score of every crash and of every run's end.</summary>
    public ulong Fingerprint = 14695981039346656037UL;

    public void Mix(long value)
    {
        for (var i = 0; i < 8; i++)
        {
            Fingerprint ^= (byte)(value >> (i * 8));
            Fingerprint *= 1099511628211UL;
        }
    }

    /// <summary>The kinds of events a honest run must contain and this one did not.</summary>
    public string Missing()
    {
        var missing = new List<string>();
        if (Crashes == 0) missing.Add("crashes");
        if (AdRevives == 0) missing.Add("ad revives");
        if (CarrotRevives == 0) missing.Add("carrot revives");
        if (PlayAgains == 0) missing.Add("play-agains");
        if (Coins == 0) missing.Add("coins");
        if (SpeedBursts == 0) missing.Add("speed bursts");
        if (GhostModes == 0) missing.Add("ghost modes");
        if (HighJumps == 0) missing.Add("high jumps");
        if (Swipes == 0) missing.Add("swipes");
        return string.Join(", ", missing);
    }

    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"{Crashes} crashes, {AdRevives} ad revives, {CarrotRevives} carrot revives, {GiveUps} runs given up, {PlayAgains} play-agains, " +
        $"{Coins} coins, abilities fired {SpeedBursts + GhostModes + HighJumps} ({SpeedBursts} speed, {GhostModes} ghost, {HighJumps} high jump); " +
        $"{DeadFrames} frames dead, {MenuFrames} on the menu before a run; input: {KeyTaps} key taps, {Swipes} swipes, {ButtonTaps} button taps, {ForcedClicks} forced clicks; " +
        $"speed set back to top {TopSpeedSets} times");
}
