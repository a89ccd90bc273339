using VorekRun.Platform.Core;
using VorekRun.Platform.Storage;

namespace VorekRun.Save;

/// <summary>
/// Typed access to the saved progress. It keeps no copies: every read goes to the store and every
/// write goes straight back, so screens exchange their data only through the store. Counts are read
/// through <see cref="SavedCount"/>, so a damaged negative value never reaches the game.
/// </summary>
public sealed class Progress(IKeyValueStore store)
{
    public IKeyValueStore Store { get; } = store;

    public int Coin { get => SavedCount.Read(Store.GetInt(SaveKeys.Coin)); set => Store.SetInt(SaveKeys.Coin, value); }
    public int Carrot { get => SavedCount.Read(Store.GetInt(SaveKeys.Carrot)); set => Store.SetInt(SaveKeys.Carrot, value); }
    public int Mana { get => SavedCount.Read(Store.GetInt(SaveKeys.Mana)); set => Store.SetInt(SaveKeys.Mana, value); }
    public int Skill { get => SavedCount.Read(Store.GetInt(SaveKeys.Skill)); set => Store.SetInt(SaveKeys.Skill, value); }
    public int CurrentXP { get => SavedCount.Read(Store.GetInt(SaveKeys.CurrentXP)); set => Store.SetInt(SaveKeys.CurrentXP, value); }
    public int TargetXP { get => SavedCount.Read(Store.GetInt(SaveKeys.TargetXP)); set => Store.SetInt(SaveKeys.TargetXP, value); }
    /// <summary>The player level; 0 until the game screen first saves one, never below 1 after.</summary>
    public int Level { get => Store.HasKey(SaveKeys.Level) ? SavedCount.ReadLevel(Store.GetInt(SaveKeys.Level)) : 0; set => Store.SetInt(SaveKeys.Level, value); }
    public int Control { get => Store.GetInt(SaveKeys.Control); set => Store.SetInt(SaveKeys.Control, value); }
    public int Xp { get => SavedCount.Read(Store.GetInt(SaveKeys.Xp)); set => Store.SetInt(SaveKeys.Xp, value); }
    public int Hiscore { get => SavedCount.Read(Store.GetInt(SaveKeys.Hiscore)); set => Store.SetInt(SaveKeys.Hiscore, value); }

    public int SpeedSkill { get => Store.GetInt(SaveKeys.SpeedSkill); set => Store.SetInt(SaveKeys.SpeedSkill, value); }
    public int GhostSkill { get => Store.GetInt(SaveKeys.GhostSkill); set => Store.SetInt(SaveKeys.GhostSkill, value); }
    public int DoubleJump { get => Store.GetInt(SaveKeys.DoubleJump); set => Store.SetInt(SaveKeys.DoubleJump, value); }
    public int Kro { get => Store.GetInt(SaveKeys.Kro); set => Store.SetInt(SaveKeys.Kro, value); }

    public int CharacterSelected { get => Store.GetInt(SaveKeys.CharacterSelected); set => Store.SetInt(SaveKeys.CharacterSelected, value); }
    public int CheckCh { get => Store.GetInt(SaveKeys.CheckCh); set => Store.SetInt(SaveKeys.CheckCh, value); }

    public int Room { get => Store.GetInt(SaveKeys.Room); set => Store.SetInt(SaveKeys.Room, value); }
    /// <summary>"E": 0 effect sounds on, 1 off.</summary>
    public int E { get => Store.GetInt(SaveKeys.EffectsOff); set => Store.SetInt(SaveKeys.EffectsOff, value); }
    /// <summary>"M": 0 music on, 1 off.</summary>
    public int M { get => Store.GetInt(SaveKeys.MusicOff); set => Store.SetInt(SaveKeys.MusicOff, value); }
    /// <summary>The figure of the best run runs along (on unless switched off: only 1 in "GhostOff" means off).</summary>
    public bool GhostRunner { get => Store.GetInt(SaveKeys.GhostOff) != 1; set => Store.SetInt(SaveKeys.GhostOff, value ? 0 : 1); }
    public string UserName { get => Store.GetString(SaveKeys.UserName); set => Store.SetString(SaveKeys.UserName, value); }
    public int SaveU { get => Store.GetInt(SaveKeys.SaveU); set => Store.SetInt(SaveKeys.SaveU, value); }

    public bool Has(string key) => Store.HasKey(key);

    /// <summary>The stored best score was reached in a run that took experience from the held F1 key.</summary>
    public bool HiscoreIsUnranked => IsUnranked(Hiscore);

    /// <summary>This best score is the one such a run left behind.</summary>
    public bool IsUnranked(int score) => Store.HasKey(SaveKeys.UnrankedHiscore) && Store.GetInt(SaveKeys.UnrankedHiscore) == score;

    /// <summary>Marks the stored best score as one that no leaderboard gets.</summary>
    public void MarkHiscoreUnranked()
    {
        if (!HiscoreIsUnranked) Store.SetInt(SaveKeys.UnrankedHiscore, Hiscore);
    }

    /// <summary>Any saved count by its key (a chest's currency), read as the typed counts are.</summary>
    public int Count(string key) => SavedCount.Read(Store.GetInt(key));

    /// <summary>The character at this selection index is owned (the rabbit always is).</summary>
    public bool Owns(int characterIndex)
    {
        if (characterIndex == 0) return true;
        if (characterIndex < 0 || characterIndex >= SaveKeys.CharacterOwned.Count) return false;
        return Store.HasKey(SaveKeys.CharacterOwned[characterIndex]!);
    }

    /// <summary>Marks a character as owned; ownership is never taken back.</summary>
    public void MarkOwned(int characterIndex)
    {
        if (characterIndex <= 0 || characterIndex >= SaveKeys.CharacterOwned.Count) return;
        Store.SetInt(SaveKeys.CharacterOwned[characterIndex]!, 1);
    }

    public int GetChecker(int chest) => Store.GetInt(SaveKeys.Checker[chest]);
    public void SetChecker(int chest, int value) => Store.SetInt(SaveKeys.Checker[chest], value);
    public string GetLastChestOpen(int chest) => Store.GetString(SaveKeys.LastChestOpen[chest]);
    public void SetLastChestOpen(int chest, string ticks) => Store.SetString(SaveKeys.LastChestOpen[chest], ticks);

    public void Flush() => Store.Flush();
}

public static class ProgressAccess
{
    /// <summary>The typed saved progress of this engine, made once and shared by its components.</summary>
    public static Progress Progress(this Engine engine)
    {
        if (engine.TryGet<Progress>(out var p)) return p;
        p = new Progress(engine.Store);
        engine.Register(p);
        return p;
    }
}
