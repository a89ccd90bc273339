/*
 * Checks that the online corner and the run do not take each other's input. Keys meant for the
 * name field must leave the run waiting, and once the run has started, the faded corner buttons
 * must ignore taps.
 */
using VorekRun.Menus;
using VorekRun.Platform.Input;
using VorekRun.Platform.UI;
using VorekRun.Run;

namespace VorekRun.Tests.Online;

[Collection("Screens")]
public class OnlineCornerTests
{
    [Fact]
    public void Typing_a_name_with_the_move_keys_in_it_does_not_start_the_run()
    {
        var h = new Harness().OpenGame(new ScriptedLeaderboard(new()));
        h.Tap("MemerId").Type("Swaddy wasd");
        // The text is already typed; these are bare key presses, which must neither start the run
        // nor alter the name.
        foreach (var key in new[] { Key.W, Key.A, Key.S, Key.D, Key.Space }) h.Key(key);

        Assert.Equal("Swaddy wasd", h.Online().Leaderboard.MemerId.text);
        Assert.True(RunState.Waiting(h.Scene));

        // After the save, Up starts the run, which shows that the typing was what held the keys
        // back.
        h.Tap("SaveButton").Key(Key.Up);
        Assert.False(RunState.Waiting(h.Scene));
    }

    [Fact]
    public void Enter_ends_the_typing_without_starting_the_run()
    {
        var h = new Harness().OpenGame(new ScriptedLeaderboard(new()));
        h.Tap("MemerId").Type("Ali").Key(Key.Enter).Frames(5);

        Assert.True(RunState.Waiting(h.Scene));
        Assert.False(h.Online().Leaderboard.MemerId.IsFocused);
        Assert.Equal("Ali", h.Online().Leaderboard.MemerId.text);
    }

    [Fact]
    public void The_online_buttons_are_there_in_the_main_menu_and_gone_during_the_run()
    {
        var h = new Harness().OpenGame(new ScriptedLeaderboard(new()));
        h.Tap("SaveButton");
        var corner = h.Online().Corner.GetComponent<CanvasGroup>()!;
        Assert.True(corner.Alpha > 0.99f);

        h.SwipeUp().Seconds(1f);

        Assert.True(GameManager.Instance!.isGameStarted);
        Assert.True(corner.Alpha < 0.01f);
        var leaderboardButton = h.Find("LeaderboardButton").GetComponent<Button>()!;
        // The button still exists in the scene after fading, so the tap is aimed at it and its
        // click count must stay 0.
        h.Tap("LeaderboardButton");
        Assert.Equal(0, leaderboardButton.ClickCount);
    }
}
