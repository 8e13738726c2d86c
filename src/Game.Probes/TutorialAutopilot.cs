using System.Numerics;
using Ragline.Content.Scenes;
using Ragline.Platform;
using Ragline.Tutorial;

namespace Ragline.Probes;

/// <summary>Plays the tutorial as a player would, through its buttons and keys: clicks "Next" with the pointer, presses
/// Enter once "To Battle" can be pressed, then walks at the nearest opponent holding attack (jumping when it stands
/// higher or the way is blocked) until the closing panel shows, and clicks "Continue".</summary>
public sealed class TutorialAutopilot
{
    /// <summary>Closer than this along the floor, the autopilot stops walking and just attacks.</summary>
    public const float Reach = 1.1f;
    /// <summary>A target this far above is jumped at.</summary>
    public const float JumpAt = 1.2f;
    /// <summary>Walking for this long without moving this far counts as blocked, and it jumps.</summary>
    public const float StuckSeconds = 1.2f;
    public const float StuckDistance = 0.3f;
    /// <summary>Seconds the intro is read before "Next".</summary>
    public const double ReadSeconds = 1.5;

    readonly Engine engine;
    readonly ScriptedInput keys;
    bool pointerDown;
    bool jumpHeld;
    float stuckFor;
    float lastZ = float.NaN;
    double introSince = double.NaN;

    public TutorialAutopilot(Engine engine, ScriptedInput keys)
    {
        this.engine = engine;
        this.keys = keys;
    }

    /// <summary>Sets the pointer and keys for the coming frame.</summary>
    public void BeforeFrame(TutorialController tutorial)
    {
        switch (tutorial.Step)
        {
            case TutorialStep.Intro:
                if (double.IsNaN(introSince)) introSince = engine.Time.Now;
                if (tutorial.dialogPanel is { IsPlaying: false } && engine.Time.Now - introSince > ReadSeconds) ClickByPointer(TutorialScene.NextButton);
                else ReleasePointer();
                break;
            case TutorialStep.Ready:
                ReleasePointer();
                keys.SetKey(Key.Enter, !keys.IsKeyDown(Key.Enter));
                break;
            case TutorialStep.Fight:
                keys.SetKey(Key.Enter, false);
                Fight(tutorial);
                break;
            case TutorialStep.Closing:
                LetGo();
                if (tutorial.dialogEndScore is { IsPlaying: false }) ClickByPointer(TutorialScene.ContinueButton);
                break;
            default:
                LetGo();
                ReleasePointer();
                break;
        }
    }

    /// <summary>Presses the pointer on the named button this frame and lets go over it the next: one click.</summary>
    void ClickByPointer(string buttonName)
    {
        if (pointerDown)
        {
            ReleasePointer();
            return;
        }
        var button = FindButton(engine, buttonName);
        if (button == null || !button.IsActiveAndEnabled) return;
        keys.SetPointer(ScreenPoint(engine, button), true);
        pointerDown = true;
    }

    void ReleasePointer()
    {
        if (!pointerDown) return;
        keys.SetPointer(keys.PointerPosition, false);
        pointerDown = false;
    }

    void LetGo()
    {
        keys.SetKey(Key.A, false);
        keys.SetKey(Key.D, false);
        keys.SetKey(Key.J, false);
        keys.SetKey(Key.W, false);
        keys.SetKey(Key.Enter, false);
    }

    void Fight(TutorialController tutorial)
    {
        var me = tutorial.players[0];
        if (me?.mainRig == null || !me.isAlive)
        {
            LetGo();
            return;
        }
        var at = me.mainRig.Position;
        Vector3? target = null;
        float best = float.MaxValue;
        for (int i = 1; i < tutorial.players.Length; i++)
        {
            var p = tutorial.players[i];
            if (p?.mainRig == null || !p.Exists || !p.isAlive) continue;
            float d = Vector3.Distance(at, p.mainRig.Position);
            if (d < best) { best = d; target = p.mainRig.Position; }
        }
        keys.SetKey(Key.J, true);
        if (target is not { } t)
        {
            keys.SetKey(Key.A, false);
            keys.SetKey(Key.D, false);
            return;
        }
        float dz = t.Z - at.Z;
        bool walk = MathF.Abs(dz) > Reach;
        // Screen left, the left button, walks toward +z.
        keys.SetKey(Key.A, walk && dz > 0);
        keys.SetKey(Key.D, walk && dz < 0);

        float dt = (float)engine.Time.DeltaTime;
        if (walk && !float.IsNaN(lastZ) && MathF.Abs(at.Z - lastZ) < StuckDistance * dt / StuckSeconds) stuckFor += dt;
        else stuckFor = 0f;
        lastZ = at.Z;
        bool jump = (t.Y - at.Y > JumpAt && MathF.Abs(dz) < 4f) || stuckFor > StuckSeconds;
        // A press is a key going down: let go every other frame.
        keys.SetKey(Key.W, jump && !jumpHeld);
        jumpHeld = jump && !jumpHeld;
        if (stuckFor > StuckSeconds) stuckFor = 0f;
    }

    /// <summary>The tutorial's button of that name in the running scene.</summary>
    public static Button? FindButton(Engine engine, string name)
    {
        foreach (var root in engine.Scenes.Active.Roots)
        {
            var t = root.Name == name ? root.Transform : root.Transform.FindDeep(name);
            var b = t?.GameObject.GetComponent<Button>();
            if (b != null) return b;
        }
        return null;
    }

    /// <summary>The window point at the middle of the button, as last laid out.</summary>
    public static Vector2 ScreenPoint(Engine engine, Button button)
    {
        var element = button.Target ?? button.GameObject.GetComponent<UIElement>()!;
        var canvas = UICanvas.Of(engine);
        canvas.Layout(engine.ScreenWidth, engine.ScreenHeight);
        var r = element.ReferenceRect;
        return canvas.Scaler.ReferenceToScreen(new Vector2(r.XMin + r.Width / 2f, r.YMin + r.Height / 2f));
    }
}
