using VorekRun.Menus;
using VorekRun.Platform.Input;
using VorekRun.Platform.UI;
using VorekRun.Replays;
using VorekRun.Run;
using VorekRun.Screens;

namespace VorekRun.Tests;

/// <summary>The controls list of the options, played as a desktop player would: keys through the host's bindings.</summary>
[Collection("Screens")]
public class ControlsListTests
{
    private sealed class Player
    {
        public Player(IControls? controls = null, bool turkish = false)
        {
            H = new Harness(turkish: turkish);
            if (controls is not null) H.Engine.Register(controls);
            H.Open(GameScreen.Name).Frames(2);
            Controls = ControlsPanel.Of(H.Engine);
            Bound = new BoundInput(Controls.Bindings, Controls as LocalControls);
        }

        public Harness H { get; }
        public IControls Controls { get; }
        public BoundInput Bound { get; }

        /// <summary>Taps a key on the keyboard (pressed and let go between two pictures), then plays a few frames.</summary>
        public Player Tap(PhysicalKey key)
        {
            Bound.Picture(H.Engine.Input, [key], _ => false, PadReading.None, InputCover.None);
            H.Frames(3);
            return this;
        }

        public Player Click(string button)
        {
            Assert.True(H.Find(button).GetComponent<Button>()!.Click(), $"{button} took no click.");
            H.Frames(2);
            return this;
        }

        public string Caption(string box) => H.Find(box).Transform.Find("Text")!.GameObject.GetComponent<Label>()!.Text;
        public bool ListShown => H.Get<ControlsPanel>().IsOpen;
        public bool Paused => H.Get<ButtonManager>().IsPaused;
    }

    private static Player Paused(Player p)
    {
        p.H.Get<ButtonManager>().StopGame();
        p.H.Frames(30);
        return p;
    }

    [Fact]
    public void Jump_rebound_to_J_shows_at_once_and_Escape_leaves_the_list_then_the_pause()
    {
        var p = Paused(new Player());
        p.Click("Controls").Click("JumpKey1");
        Assert.Equal("…", p.Caption("JumpKey1"));

        p.Tap(PhysicalKey.J);
        Assert.Equal("J", p.Caption("JumpKey1"));
        Assert.Equal("J is bound.", p.H.Find("Note").GetComponent<Label>()!.Text);

        p.Tap(PhysicalKey.Escape);
        Assert.False(p.ListShown);
        Assert.True(p.Paused);
        p.Tap(PhysicalKey.Escape);
        Assert.False(p.Paused);
    }

    [Fact]
    public void Escape_during_a_capture_cancels_it_and_keeps_the_list_open()
    {
        var p = Paused(new Player());
        p.Click("Controls").Click("PauseKey2").Tap(PhysicalKey.Escape);

        Assert.True(p.ListShown);
        Assert.Null(p.Controls.Listening);
        Assert.Equal("–", p.Caption("PauseKey2"));
    }

    [Fact]
    public void Resuming_with_P_from_under_the_list_takes_the_list_away_with_the_pause_menu()
    {
        var p = Paused(new Player());
        p.Click("Controls").Click("SlidePad");
        // The capture wants a pad button; a key is not it, and the list waits on.
        p.Tap(PhysicalKey.P);
        Assert.NotNull(p.Controls.Listening);
        p.Controls.Cancel();
        p.Tap(PhysicalKey.P);

        Assert.False(p.Paused);
        Assert.False(p.ListShown);
    }

    [Theory]
    [InlineData(false, "Controls", "Move left", "Left", "D-pad left", "Reset to defaults")]
    [InlineData(true, "Kontroller", "Sola geç", "Sol ok", "Yön sol", "Varsayılana dön")]
    public void The_list_speaks_the_device_language(bool turkish, string title, string action, string key, string button, string reset)
    {
        var p = Paused(new Player(turkish: turkish)).Click("Controls");

        Assert.Equal(title, p.Caption("Controls"));
        Assert.Equal(action, p.H.Find("NameMoveLeft").GetComponent<Label>()!.Text);
        Assert.Equal(key, p.Caption("MoveLeftKey1"));
        Assert.Equal(button, p.Caption("MoveLeftPad"));
        Assert.Equal(reset, p.Caption("ResetControls"));
    }

    /// <summary>
    /// The list open and a key captured, by a player whose presses the host captures and by a replay
    /// whose controls only show, leave the run's state as in a game whose list was never opened: a
    /// recording never depends on the list.
    /// </summary>
    [Fact]
    public void The_list_leaves_the_run_s_state_alone()
    {
        ulong Play(IControls controls, bool useList)
        {
            var p = Paused(new Player(controls));
            if (useList) p.Click("Controls").Click("JumpKey1").Tap(PhysicalKey.J);
            else p.H.Frames(2 + 2 + 3);
            var hash = RunStateHash.Of(p.H.Engine);
            Assert.Equal(useList, p.ListShown);
            p.H.Leave();
            return hash;
        }

        var untouched = Play(new LocalControls(), useList: false);
        Assert.Equal(untouched, Play(new LocalControls(), useList: true));
        Assert.Equal(untouched, Play(new ShownControls(), useList: true));
    }

    [Fact]
    public void A_replay_s_controls_never_listen_nor_change()
    {
        var p = Paused(new Player(new ShownControls()));
        p.Click("Controls").Click("JumpKey1").Click("ResetControls");

        Assert.Null(p.Controls.Listening);
        Assert.Equal("Up", p.Caption("JumpKey1"));
        Assert.Equal(0, p.Controls.Version);
    }
}
