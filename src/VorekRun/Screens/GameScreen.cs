using System.Numerics;
using VorekRun.Platform.Core;
using VorekRun.Platform.Rendering;
using VorekRun.Platform.UI;
using VorekRun.Ui;

namespace VorekRun.Screens;

/// <summary>The game screen: the track, the runner, the camera and the menus around a run.</summary>
public static class GameScreen
{
    public const string Name = "Game";

    public static IEnumerable<float> Build(Scene scene)
    {
        var sun = scene.CreateObject("Sun");
        sun.AddComponent<DirectionalLight>();

        var cam = scene.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0, 5.2f, -7.5f);
        cam.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0, 20f * MathF.PI / 180f, 0);
        cam.AddComponent<Camera>();
        yield return 0.2f;

        // Ground: three lanes with kerbs, and grass on both sides.
        for (var i = 0; i < 12; i++)
        {
            var z = i * 10f;
            Block(scene, "Road", new Vector3(0, -0.25f, z + 5), new Vector3(7.5f, 0.5f, 10f), Color.Hex(0x5b6270));
            Block(scene, "Grass", new Vector3(-14f, -0.3f, z + 5), new Vector3(20f, 0.5f, 10f), Color.Hex(0x6cc24a));
            Block(scene, "Grass", new Vector3(14f, -0.3f, z + 5), new Vector3(20f, 0.5f, 10f), Color.Hex(0x6cc24a));
            for (var lane = -1; lane <= 1; lane += 2)
                Block(scene, "Line", new Vector3(lane * 1.15f, 0.01f, z + 5), new Vector3(0.08f, 0.02f, 4f), Color.Hex(0xf2f2f2));
            yield return 0.2f + 0.5f * i / 12f;
        }

        // The runner stands at the start, waiting for the first swipe.
        var runner = scene.CreateObject("Player");
        runner.Tag = "Player";
        scene.Instantiate(Content.CharacterModels.Models[0], runner.Transform);
        yield return 0.8f;

        var canvas = UiKit.Canvas(scene).Transform;
        var hint = UiKit.Panel(canvas, "StartHint", UiKit.Bottom, new Vector2(0, 360), new Vector2(620, 150), Palette.PanelDark, 60f);
        UiKit.Icon(hint.Transform, "Arrow", "play", UiKit.Left, new Vector2(90, 0), 90, Palette.Gold);
        UiKit.Text(hint.Transform, "Text", "swipe up", 64, UiKit.Middle, new Vector2(50, 0), new Vector2(440, 120));
        Online.OnlinePanels.Add(canvas, hint.GameObject);
        yield return 1f;
    }

    private static GameObject Block(Scene scene, string name, Vector3 position, Vector3 size, Color color, Transform? parent = null)
    {
        var go = scene.CreateObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = size;
        go.AddComponent<MeshRenderer>(m => m.Color = color);
        return go;
    }
}
