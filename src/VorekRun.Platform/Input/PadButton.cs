namespace VorekRun.Platform.Input;

/// <summary>
/// A button of a game controller, by where it sits (the face buttons by compass point: South is
/// the Xbox pad's A, East its B), numbered as the desktop's gamepad reading numbers them. The names
/// are what controls.json stores, so never rename one.
/// </summary>
public enum PadButton
{
    None = 0,
    DPadUp, DPadRight, DPadDown, DPadLeft,
    North, East, South, West,
    LeftShoulder, LeftTrigger, RightShoulder, RightTrigger,
    Select, Guide, Start,
    LeftStick, RightStick,
}
