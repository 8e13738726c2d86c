/*
 * Sets up a side view of falling bodies for trying out the physics. Build is an iterator: nothing
 * happens until it is enumerated, and stopping early leaves the rest unbuilt. It creates the
 * camera and ground, then the loose bodies, then the chain and labels, yielding 0.3, 0.6 and 1
 * after them. The bodies are placed at x = 0 and spread along y and z.
 */
using System.Numerics;
using Ragline.Platform;

namespace Ragline.Content.Scenes;

/// <summary>"Sandbox": a physics test bench kept for tuning: a floor, boxes and spheres that fall and tumble and a
/// jointed chain, drawn as collider outlines.</summary>
public static class SandboxScene
{
    public static IEnumerable<float> Build(Scene scene)
    {
        var engine = scene.Engine;
        // The objects below get colliders but no pictures, so these outlines are what makes them
        // visible.
        engine.Drawing.ShowColliders = true;
        var cam = engine.CreateObject("Camera");
        cam.Transform.Position = new Vector3(-20, 4, 0);
        cam.AddComponent<Camera>().OrthographicSize = 7.5f;

        var floor = engine.CreateObject("Floor");
        floor.Tag = Tags.Ground;
        // Half a unit down puts the top of the 1-high floor at y = 0.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(4, 1, 24);
        var ramp = engine.CreateObject("Ramp");
        ramp.Tag = Tags.Ground;
        ramp.Transform.SetPositionAndRotation(new Vector3(0, 2.2f, -6), MathX.Euler(-20, 0, 0));
        ramp.AddComponent<BoxCollider>().Size = new Vector3(4, 0.4f, 6);
        yield return 0.3f;

        var random = engine.Random;
        for (int i = 0; i < 8; i++)
        {
            var box = engine.CreateObject("Box" + i);
            // Centres are about 1.58 apart (1.3 up, 0.9 along), just over the 1.56 diagonal of the
            // largest 1.1 box, so neighbouring boxes do not start overlapped whatever their
            // angles.
            box.Transform.SetPositionAndRotation(new Vector3(0, 4 + i * 1.3f, -8 + i * 0.9f), MathX.Euler(random.Range(0f, 90f), 0, 0));
            var rb = box.AddComponent<Rigidbody>();
            rb.Mass = 2f;
            rb.PlaneLock = PlaneLock.PlayPlane;
            float s = random.Range(0.5f, 1.1f);
            box.AddComponent<BoxCollider>().Size = new Vector3(s, s, s);
        }
        for (int i = 0; i < 6; i++)
        {
            var ball = engine.CreateObject("Ball" + i);
            ball.Transform.Position = new Vector3(0, 6 + i * 1.1f, 1 + i * 0.8f);
            var rb = ball.AddComponent<Rigidbody>();
            rb.Mass = 1f;
            rb.PlaneLock = PlaneLock.PlayPlane;
            ball.AddComponent<SphereCollider>().Radius = random.Range(0.25f, 0.5f);
        }
        yield return 0.6f;

        // A chain of links hanging from a fixed anchor, swinging after a kick.
        var anchor = engine.CreateObject("Anchor");
        anchor.Transform.Position = new Vector3(0, 10, 7);
        var anchorBody = anchor.AddComponent<Rigidbody>();
        anchorBody.IsKinematic = true;
        anchor.AddComponent<SphereCollider>().Radius = 0.15f;
        var previous = anchorBody;
        for (int i = 0; i < 6; i++)
        {
            var link = engine.CreateObject("Link" + i);
            // Link 0 is centred at z = 6.2 and link 1 at 5.4, all at the anchor's height, so the
            // chain starts level and gravity swings it down.
            link.Transform.Position = new Vector3(0, 10, 7 - 0.8f * (i + 1));
            var rb = link.AddComponent<Rigidbody>();
            rb.Mass = 1f;
            rb.PlaneLock = PlaneLock.PlayPlane;
            var c = link.AddComponent<CapsuleCollider>();
            c.Radius = 0.12f;
            c.Height = 0.8f;
            c.Direction = 2;
            var j = link.AddComponent<BallSocketJoint>();
            j.ConnectedBody = previous;
            // The joint sits at the link's end nearest the anchor: for link 1 that is 5.4 + 0.4 =
            // 5.8, which is also where link 0 ends (6.2 - 0.4).
            j.Anchor = new Vector3(0, 0, 0.4f);
            j.LowTwistLimit = -180f;
            j.HighTwistLimit = 180f;
            previous = rb;
        }

        var ui = UiKit.Root(engine, "UI");
        UiKit.Label(ui.Transform, "SceneLabel", "Sandbox", new Vector2(0, 320), 40, Color.White, width: 600);
        UiKit.Label(ui.Transform, "Hint", "physics test bench - F3 toggles the collider outlines", new Vector2(0, 280), 20,
            new Color(1, 1, 1, 0.7f), width: 900);
        yield return 1f;
    }
}
