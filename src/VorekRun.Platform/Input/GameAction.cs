namespace VorekRun.Platform.Input;

/// <summary>What a player can bind a key or a pad button to.</summary>
public enum GameAction { MoveLeft, MoveRight, Jump, Slide, Ability1, Ability2, Ability3, Pause }

/// <summary>
/// Each action is heard by the rules as one logical key, whatever physical key or button pressed
/// it, so runs, recordings and replays read the same keys they always have.
/// </summary>
public static class GameActions
{
    public static readonly IReadOnlyList<GameAction> All = Enum.GetValues<GameAction>();

    public static Key LogicalKey(GameAction action) => action switch
    {
        GameAction.MoveLeft => Key.Left,
        GameAction.MoveRight => Key.Right,
        GameAction.Jump => Key.Up,
        GameAction.Slide => Key.Down,
        GameAction.Ability1 => Key.Digit1,
        GameAction.Ability2 => Key.Digit2,
        GameAction.Ability3 => Key.Digit3,
        GameAction.Pause => Key.P,
        _ => Key.None,
    };
}
