using System.Numerics;
using Ragline.Content;
using Ragline.Content.Scenes;
using Ragline.Match;
using Ragline.Platform;
using Ragline.Progression;
using Ragline.Stickman;

namespace Ragline.Tests.Stickman;

/// <summary>The on-screen controls on a desktop: the camera keeps the fighters clear of them in common window shapes,
/// and they fade while the keyboard or a gamepad plays.</summary>
[Collection(SharedGameState.Name)]
public class OnScreenControlsTests
{
    sealed class Training : IDisposable
    {
        public Training(int arena, int width, int height)
        {
            Host = new HeadlessHost(width, height);
            Engine = new Engine(Host, 1, new Log { ToConsole = false });
            GameSetup.Configure(Engine, new LaunchOptions { ArenaId = arena });
            Engine.Scenes.Load(SceneNames.Training);
        }

        public HeadlessHost Host { get; }
        public Engine Engine { get; }
        public Controller Controls => Engine.Scenes.Find<Controller>()!;

        public void Run(float seconds)
        {
            for (int i = 0; i < (int)MathF.Round(seconds * 60); i++) Engine.Frame(1f / 60f);
        }

        public void Dispose()
        {
            Engine.Dispose();
        }
    }

    static Rect Project(Camera camera, float zMin, float zMax, float yMin, float yMax)
    {
        var a = camera.WorldToScreen(new Vector3(0, yMax, zMax));
        var b = camera.WorldToScreen(new Vector3(0, yMin, zMin));
        return new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    static bool Overlap(Rect a, Rect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    public static TheoryData<int, int, int> ArenasAndWindows()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var layout in Arenas.Layouts)
        {
            data.Add(layout.Id, 1280, 720);
            data.Add(layout.Id, 800, 600);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ArenasAndWindows))]
    public void No_stickman_at_its_spawn_point_lies_under_a_control(int arena, int width, int height)
    {
        using var t = new Training(arena, width, height);
        t.Run(0.1f);
        var canvas = UICanvas.Of(t.Engine);
        canvas.Layout(width, height);
        // What is drawn: the buttons, their key caps and counts, not the panels that hold them.
        var controls = t.Controls.GetComponentsInChildren<UIElement>().Where(e => e is Picture or Label)
            .Where(e => e.WasLaidOut).Select(e => (e.GameObject.Name, rect: canvas.Scaler.ReferenceToScreen(e.ReferenceRect))).ToList();
        Assert.Contains(controls, c => c.Name == "Attack");
        Assert.Contains(controls, c => c.Name == "PowerUpCount2");
        // Every control is on the window.
        foreach (var (name, rect) in controls)
            Assert.True(rect.X >= 0 && rect.Y >= 0 && rect.X + rect.Width <= width && rect.Y + rect.Height <= height, $"{name} {rect}");

        var camera = t.Engine.Drawing.Camera!;
        var map = t.Engine.Scenes.Find<Map>()!;
        var things = new List<(string what, Rect rect)>();
        foreach (var spawn in map.spawnPosition)
        {
            var p = spawn.Position;
            // The spawn point and the stickman standing on it.
            things.Add((spawn.GameObject.Name, Project(camera, p.Z - 0.4f, p.Z + 0.4f, p.Y, p.Y + 2f)));
        }
        foreach (var (what, rect) in things)
        {
            // The camera follows the fight, so the stickmen at their spawn are in the window, and under no control.
            Assert.True(rect.X >= -0.5f && rect.X + rect.Width <= width + 0.5f, $"{what} {rect} leaves the window");
            foreach (var (name, control) in controls)
                Assert.False(Overlap(rect, control), $"{what} {rect} under {name} {control}");
        }
    }

    [Fact]
    public void Controls_fade_out_with_the_keyboard_or_a_gamepad_and_come_back_with_the_mouse()
    {
        using var t = new Training(0, 1280, 720);
        var panel = t.Controls.GetComponent<ControllerFade>()!.panel!;
        var input = t.Host.ScriptedInput;
        t.Run(0.5f);
        Assert.Equal(1f, panel.Alpha);

        input.SetKey(Key.D, true);
        t.Run(0.1f);
        Assert.InRange(panel.Alpha, 0.05f, 0.95f); // fading, not snapping
        t.Run(0.4f);
        Assert.Equal(0f, panel.Alpha);
        input.SetKey(Key.D, false);
        t.Run(0.5f);
        Assert.Equal(0f, panel.Alpha); // letting go of a key is no reason to show them

        input.SetPointer(new Vector2(300, 300), false);
        t.Run(0.5f);
        Assert.Equal(1f, panel.Alpha);

        input.GamepadConnected = true;
        input.SetPadButton(0, PadButton.South, true);
        t.Run(0.5f);
        Assert.Equal(0f, panel.Alpha);
        input.SetPadButton(0, PadButton.South, false);
        input.SetPointer(new Vector2(300, 300), true); // a click without a move
        t.Run(0.5f);
        Assert.Equal(1f, panel.Alpha);
        input.SetPointer(new Vector2(300, 300), false);

        PersistenData.AlwaysShowControls = true;
        Assert.Equal(1, PersistenData.Store.GetInt(PersistenData.AlwaysShowControlsKey, 0));
        input.SetKey(Key.A, true);
        t.Run(0.5f);
        Assert.Equal(1f, panel.Alpha);
    }
}
