using System.Numerics;
using Ragline.Match;
using Ragline.Platform;
using Ragline.Stickman;

namespace Ragline.Content.Scenes;

/// <summary>Pieces every fighting scene shares: the camera rig, the backdrop, the weather and the damage numbers.</summary>
public static class SceneKit
{
    /// <summary>The physically driven camera: a floating body kicked by shakes and sprung back to its place, with the
    /// camera on a child that the simple shake jitters.</summary>
    public static Camera CameraRig(Scene scene, float viewCenterY = Arenas.ViewCenterY, float halfHeight = Arenas.ViewHalfHeight)
    {
        var rig = scene.Engine.CreateObject("CameraRig");
        rig.Transform.SetPositionAndRotation(new Vector3(-20, viewCenterY, 0), MathX.LookRotation(MathX.Right, MathX.Up));
        var body = rig.AddComponent<Rigidbody>();
        body.Mass = 1f;
        body.UseGravity = false;
        body.Drag = 2f;
        body.AngularDrag = 8f;
        rig.AddComponent<CameraRigSpring>();
        rig.AddComponent<CameraShakeController>().rig = body;
        var lens = scene.Engine.CreateObject("Camera", rig.Transform);
        lens.AddComponent<CameraShake>();
        var camera = lens.AddComponent<Camera>();
        camera.OrthographicSize = halfHeight;
        return camera;
    }

    /// <summary>Frames <paramref name="arena"/> with the camera made by <see cref="CameraRig"/>, clear of the on-screen
    /// controls, now and whenever the window changes size.</summary>
    public static CameraFraming FrameArena(Camera lens, Map arena)
    {
        var rig = lens.Transform.Parent!.GameObject;
        var framing = rig.AddComponent<CameraFraming>();
        framing.lens = lens;
        framing.spring = rig.GetComponent<CameraRigSpring>();
        framing.arena = arena;
        framing.bottomBand = ControllerLayout.BottomBand;
        framing.topBand = ControllerLayout.TopBand;
        framing.FrameNow();
        return framing;
    }

    public static void Backdrop(Scene scene, int backgroundId)
    {
        var go = scene.Engine.CreateObject("Backdrop");
        go.AddComponent<BackdropRenderer>().Picture = Backdrops.Name(backgroundId);
    }

    /// <summary>Three weather effects over the top of the view: rain, snow and drifting embers.</summary>
    public static WeatherSelector Weather(Scene scene)
    {
        var go = scene.Engine.CreateObject("Weather");
        var selector = go.AddComponent<WeatherSelector>();
        selector.Weather.Add(Sky(scene, go, "Rain", 220f, new FloatRange(14f, 18f), 0.05f, ParticleLook.Line, new Color(0.7f, 0.8f, 1f, 0.55f), 0f));
        selector.Weather.Add(Sky(scene, go, "Snow", 60f, new FloatRange(1f, 2.2f), 0.09f, ParticleLook.Circle, new Color(1f, 1f, 1f, 0.85f), 0f));
        selector.Weather.Add(Sky(scene, go, "Embers", 25f, new FloatRange(0.8f, 1.6f), 0.07f, ParticleLook.Square, new Color(1f, 0.55f, 0.2f, 0.85f), -0.02f));
        return selector;
    }

    static ParticleSystem Sky(Scene scene, GameObject parent, string name, float rate, FloatRange speed, float size, ParticleLook look, Color color, float gravity)
    {
        var go = scene.Engine.CreateObject(name, parent.Transform);
        go.Transform.Position = new Vector3(0, Arenas.ViewCenterY + Arenas.ViewHalfHeight + 0.5f, 0);
        go.Transform.Rotation = MathX.Euler(90, 0, 0);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Looping = true;
        ps.Duration = 1f;
        ps.RateOverTime = rate;
        ps.StartSpeed = speed;
        ps.StartSize = size;
        // Long enough to fall through the whole view.
        ps.StartLifetime = new FloatRange(15f / speed.Max, 16f / speed.Min);
        ps.Shape = ParticleShape.Box;
        ps.BoxSize = new Vector3(0, 2 * Arenas.BoundsHalfWidth, 0.5f);
        ps.Look = look;
        ps.LineStretch = 0.04f;
        ps.StartColor = color;
        ps.GravityModifier = gravity;
        ps.SimulationSpace = SimulationSpace.World;
        ps.SortingLayerName = SortingLayers.Top;
        ps.SortingOrder = 10;
        return ps;
    }

    /// <summary>The floating damage numbers: an inactive sample label that rises and fades, copied per hit.</summary>
    public static ShowDamage DamageNumbers(Transform uiRoot)
    {
        var holder = UiKit.Panel(uiRoot, "DamageNumbers", Vector2.Zero, new Vector2(UIScaler.ReferenceWidth, UIScaler.ReferenceHeight));
        var show = holder.GameObject.AddComponent<ShowDamage>();
        var sample = UiKit.Label(holder.Transform, "Sample", "-", Vector2.Zero, 30, Color.White, width: 200);
        var move = sample.GameObject.AddComponent<PositionTween>();
        move.duration = 0.75f;
        var fade = sample.GameObject.AddComponent<AlphaTween>();
        fade.from = 1f;
        fade.to = 0f;
        fade.duration = 1f;
        fade.curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 0f), new Keyframe(1f, 1f));
        sample.GameObject.SetActive(false);
        show.sampleLabel = sample;
        show.duration = 1f;
        show.moveAmount = new Vector2(60f, 90f);
        return show;
    }
}
