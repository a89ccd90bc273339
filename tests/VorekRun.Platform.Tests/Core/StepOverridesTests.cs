using VorekRun.Platform.Core;

namespace VorekRun.Platform.Tests.Core;

/// <summary>A scene visits a component for a step only if its type has that step; the cases where "has" is easy to get wrong.</summary>
public sealed class StepOverridesTests
{
    private static readonly List<string> Log = new();

    public abstract class Logging : Component
    {
        protected void Took(string step) => Log.Add($"{GetType().Name}.{step}");
    }

    /// <summary>Steps through a class between it and the component it is.</summary>
    public sealed class Grandchild : Middle;

    public class Middle : Logging
    {
        public override void Update() => Took("Update");
    }

    /// <summary>Overrides, and seals the step.</summary>
    public class SealsIt : Logging
    {
        public sealed override void FixedUpdate() => Took("FixedUpdate");
    }

    /// <summary>A method of the same name that only hides the step: the engine never calls it.</summary>
    public sealed class Hides : Logging
    {
        public new void Update() => Took("hidden Update");
        public override void LateUpdate() => Took("LateUpdate");
    }

    /// <summary>Hides the step over a parent that has it: the parent's step is the one that runs.</summary>
    public sealed class HidesOverParent : Middle
    {
        public new void Update() => Took("hidden Update");
    }

    public static TheoryData<string, string> Cases => new()
    {
        { nameof(Grandchild), "Grandchild.Update" },
        { nameof(SealsIt), "SealsIt.FixedUpdate" },
        { nameof(Hides), "Hides.LateUpdate" },
        { nameof(HidesOverParent), "HidesOverParent.Update" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_type_takes_the_steps_it_overrides_itself_or_through_a_parent(string type, string steps)
    {
        lock (Log)
        {
            Log.Clear();
            var world = new TestWorld(s =>
            {
                var go = s.CreateObject(type);
                _ = type switch
                {
                    nameof(Grandchild) => (Component)go.AddComponent<Grandchild>(),
                    nameof(SealsIt) => go.AddComponent<SealsIt>(),
                    nameof(Hides) => go.AddComponent<Hides>(),
                    _ => go.AddComponent<HidesOverParent>(),
                };
            });
            world.Frames(2);
            Assert.Equal(steps, string.Join(" ", Log.Distinct()));
        }
    }
}
