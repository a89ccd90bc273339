namespace VorekRun.Platform.Core;

/// <summary>The steps a scene walks its components through, frame after frame; also which walks a component is in.</summary>
[Flags]
internal enum StepKinds : byte
{
    None = 0,
    /// <summary>The first-frame step every woken component takes once, whether or not it has one of its own.</summary>
    Start = 1,
    FixedUpdate = 2,
    Update = 4,
    LateUpdate = 8,
    PerFrame = FixedUpdate | Update | LateUpdate,
}
