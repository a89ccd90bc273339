/*
 * Checks the states a component may pass through, first as a table and then in a running world.
 * Moves pairs each state with each state and marks the pairs listed in Legal; the theory asks
 * CanMove about every pair, then brings a real Probe to the first state with Walk and tries the
 * move with MoveTo. The last test lets the engine make the moves and reads Lifecycle after each
 * step.
 */
using VorekRun.Platform.Core;
using static VorekRun.Platform.Core.ComponentState;

namespace VorekRun.Platform.Tests.Core;

public sealed class LifecycleStateTests
{
    /// <summary>
    /// Read from the enum, so a state added there joins the table by itself, with its moves refused
    /// until Legal lists them.
    /// </summary>
    private static readonly ComponentState[] All = Enum.GetValues<ComponentState>();

    // Every move a component may make; all the others are steps out of turn.
    private static readonly (ComponentState From, ComponentState To)[] Legal =
    [
        (Created, AwakeDisabled), (Created, Destroyed),
        (AwakeDisabled, AwakeEnabled), (AwakeDisabled, Destroyed),
        (AwakeEnabled, AwakeDisabled), (AwakeEnabled, StartedEnabled), (AwakeEnabled, Destroyed),
        (StartedEnabled, StartedDisabled), (StartedEnabled, Destroyed),
        (StartedDisabled, StartedEnabled), (StartedDisabled, Destroyed),
    ];

    /// <summary>
    /// Pairs of a state with itself are included and are not legal, so moving to the present state
    /// must throw as well.
    /// </summary>
    public static TheoryData<ComponentState, ComponentState, bool> Moves()
    {
        var data = new TheoryData<ComponentState, ComponentState, bool>();
        foreach (var from in All)
            foreach (var to in All)
                data.Add(from, to, Legal.Contains((from, to)));
        return data;
    }

    [Theory]
    [MemberData(nameof(Moves))]
    public void Only_the_moves_of_a_component_s_life_are_allowed(ComponentState from, ComponentState to, bool legal)
    {
        Assert.Equal(legal, ComponentLifecycle.CanMove(from, to));

        // On an inactive object nothing wakes it, so the test alone moves it.
        var go = new TestWorld().Scene.CreateObject("p");
        // This has to come before AddComponent: on an active object the probe would wake as it is
        // added, and Walk accepts only one that is still Created.
        go.SetActive(false);
        var probe = go.AddComponent<Probe>();
        Walk(probe, from);
        if (legal)
        {
            probe.MoveTo(to);
            Assert.Equal(to, probe.Lifecycle);
        }
        else
        {
            var fault = Assert.Throws<InvalidOperationException>(() => probe.MoveTo(to));
            Assert.Contains($"Probe on 'p' cannot go from {from} to {to}", fault.Message);
            // A refused move must leave the state as it was, not half changed.
            Assert.Equal(from, probe.Lifecycle);
        }
    }

    [Fact]
    public void A_component_s_state_follows_its_steps_through_a_whole_life()
    {
        var seen = new List<ComponentState>();
        GameObject? go = null;
        var world = new TestWorld(s =>
        {
            go = s.CreateObject("p");
            // Inactive from the start, so the probe is still Created when the whole screen has
            // been built; only SetActive(true) below wakes it.
            go.SetActive(false);
            seen.Add(go.AddComponent<Probe>().Lifecycle);
        });
        var probe = go!.GetComponent<Probe>()!;
        seen.Add(probe.Lifecycle);
        go.SetActive(true);
        seen.Add(probe.Lifecycle);
        world.Frames(1);
        seen.Add(probe.Lifecycle);
        probe.Enabled = false;
        seen.Add(probe.Lifecycle);
        world.Scene.Destroy(go);
        // Destroy only marks the object. The component reaches Destroyed at the end of this frame.
        world.Frames(1);
        seen.Add(probe.Lifecycle);

        Assert.Equal([Created, Created, AwakeEnabled, StartedEnabled, StartedDisabled, Destroyed], seen);
    }

    /// <summary>Brings a fresh, running component to <paramref name="state"/> by legal moves.</summary>
    private static void Walk(Component c, ComponentState state)
    {
        if (c.Lifecycle != Created) throw new InvalidOperationException("a fresh component is expected");
        // MoveTo checks each step, so a path has to follow Legal: StartedDisabled takes four
        // moves, because a component can start only while enabled. A new state needs its own arm,
        // or it is taken to Destroyed.
        ComponentState[] path = state switch
        {
            Created => [],
            AwakeDisabled => [AwakeDisabled],
            AwakeEnabled => [AwakeDisabled, AwakeEnabled],
            StartedEnabled => [AwakeDisabled, AwakeEnabled, StartedEnabled],
            StartedDisabled => [AwakeDisabled, AwakeEnabled, StartedEnabled, StartedDisabled],
            _ => [Destroyed],
        };
        foreach (var step in path) c.MoveTo(step);
    }
}
