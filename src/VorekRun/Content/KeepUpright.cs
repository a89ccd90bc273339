using System.Numerics;
using VorekRun.Platform.Core;

namespace VorekRun.Content;

/// <summary>
/// Holds its object level with the world whatever turn the effect was given when it was placed:
/// the ghost puff is put on the runner tipped a quarter turn, and its smoke must still rise.
/// </summary>
public sealed class KeepUpright : Component, IRenewable
{
    public override bool OnlyShows => true;

    private long _renewedFrame = -1;

    public override void Awake() => Transform.Rotation = Quaternion.Identity;

    public void Renew()
    {
        Transform.Rotation = Quaternion.Identity;
        _renewedFrame = Engine.FrameCount;
    }

    public override void LateUpdate()
    {
        if (_renewedFrame == Engine.FrameCount) return;
        Transform.Rotation = Quaternion.Identity;
    }
}
