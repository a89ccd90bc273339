using System.Numerics;
using VorekRun.Platform.Core;

namespace VorekRun.Pickups;

/// <summary>Runs the streaks of the speed trail (its children) from in front of the runner to behind it, over and over.</summary>
public sealed class SpeedStreaks : Component
{
    public float Speed = 14f;
    public float From = 2.5f, To = -4.5f;
    private float _phase;

    public override void Update()
    {
        _phase += Time.DeltaTime * Speed;
        var span = From - To;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var t = Transform.GetChild(i);
            var p = t.LocalPosition;
            t.LocalPosition = new Vector3(p.X, p.Y, From - (_phase + i * 1.7f) % span);
        }
    }
}
