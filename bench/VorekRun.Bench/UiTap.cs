using System.Numerics;
using VorekRun.Platform.Core;
using VorekRun.Platform.UI;

/// <summary>
/// A finger tap on a button, through the pointer as a player's would go: only a button that is on
/// screen, interactable and on top under its own centre can be tapped. Pressed this frame,
/// released the next, where the UI clicks it.
/// </summary>
static class UiTap
{
    /// <summary>Whether the button is there to be tapped now.</summary>
    public static bool CanTap(Engine engine, Button? button, out Vector2 canvasPoint)
    {
        canvasPoint = default;
        var scene = engine.ActiveScene;
        if (scene is null || button is null || !button.interactable || !button.IsActiveAndEnabled) return false;
        var rect = button.GetComponent<UiRect>();
        if (rect is null) return false;
        canvasPoint = rect.WorldRect.Center;
        return ReferenceEquals(engine.Ui.HitTest(scene, canvasPoint), button);
    }

    /// <summary>Taps the button if a player could; false if it is hidden, covered or still on its way in.</summary>
    public static bool TryTap(Engine engine, Button? button)
    {
        if (!CanTap(engine, button, out var at)) return false;
        var device = engine.Device;
        var p = new Vector2(at.X * device.ScreenWidth / Canvas.ReferenceWidth, at.Y * device.ScreenHeight / Canvas.ReferenceHeight);
        engine.Input.QueuePointerMove(p);
        engine.Input.QueuePointerDown(p);
        // The release waits for the next frame on its own: one edge of the pointer per frame.
        engine.Input.QueuePointerUp(p);
        return true;
    }
}
