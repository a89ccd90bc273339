using VorekRun.Platform.Core;

namespace VorekRun.Run;

/// <summary>An input component kept for the scene's layout; the keys are read by <see cref="MobileInput"/>.</summary>
public sealed class MobileInputKeyboard : Component
{
    public override void Start() { }
    public override void Update() { }
}
