/*
 * Checks how a GameObject tree is copied from a template and how destruction behaves at once, with
 * a delay and when repeated. The templates are built with plain constructors, then handed to
 * Engine.Instantiate, which makes the running copy. Linker holds references in several shapes, so
 * one copy shows which are redirected into the new tree and which are kept. The destroy tests
 * drive the engine by hand in frames of a sixtieth of a second, so a delay becomes a frame count.
 */
using System.Numerics;
using Ragline.Platform;

namespace Ragline.Tests.Platform.Core;

public class TemplateTests
{
    sealed class Linker : Component
    {
        public Transform? target;
        public Linker? peer;
        public List<Transform> points = new();
        public Transform? outside;
        public float value;
        /// <summary>
        /// Set on the template yet expected to be null on the copy, unlike the unmarked fields
        /// around it.
        /// </summary>
        [RuntimeState] public object? cache;
        public int awakes;
        protected internal override void Awake() => awakes++;
    }

    /// <summary>
    /// The two Linkers refer to each other, so copying has to cope with a cycle and cannot fill in
    /// each peer before both components exist.
    /// </summary>
    static (GameObject template, GameObject leaf, Transform outsider) BuildTemplate()
    {
        var outsider = new GameObject("outsider").Transform;
        var root = new GameObject("root");
        var leaf = new GameObject("leaf");
        leaf.Transform.SetParent(root.Transform, false);
        leaf.Transform.LocalPosition = new Vector3(0, 1, 0);
        var a = root.AddComponent<Linker>();
        var b = leaf.AddComponent<Linker>();
        a.target = leaf.Transform; a.peer = b; a.points.Add(root.Transform); a.points.Add(leaf.Transform);
        a.outside = outsider; a.value = 3; a.cache = new object();
        b.peer = a;
        return (root, leaf, outsider);
    }

    [Fact]
    public void A_copy_points_into_itself_and_keeps_outside_references()
    {
        var engine = new Engine();
        var (template, leaf, outsider) = BuildTemplate();
        var copy = engine.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);

        var a = copy.GetComponent<Linker>()!;
        var copiedLeaf = copy.Transform.GetChild(0);
        var b = copiedLeaf.GameObject.GetComponent<Linker>()!;
        Assert.NotSame(leaf.Transform, copiedLeaf);
        Assert.Same(copiedLeaf, a.target);
        Assert.Same(b, a.peer);
        Assert.Same(a, b.peer);
        Assert.Equal([copy.Transform, copiedLeaf], a.points);
        Assert.NotSame(template.GetComponent<Linker>()!.points, a.points);
        Assert.Same(outsider, a.outside);
        Assert.Null(a.cache);
        Assert.Equal(3, a.value);
        // The root lands at (5, 0, 0) and the leaf keeps its local (0, 1, 0), which gives (5, 1,
        // 0).
        Assert.Equal(new Vector3(5, 1, 0), copiedLeaf.Position);
        Assert.Equal(1, a.awakes);
        Assert.Equal(0, template.GetComponent<Linker>()!.awakes); // templates never run
    }

    [Fact]
    public void A_destroyed_object_is_skipped_by_later_destroy_calls()
    {
        var engine = new Engine();
        var (template, _, _) = BuildTemplate();
        var copy = engine.Instantiate(template);
        var destroyed = new List<string>();
        copy.AddComponent<DestroyCounter>().Log = destroyed;
        engine.Destroy(copy);
        engine.Destroy(copy);
        engine.Destroy(copy, 0.5f);
        engine.Frame(1f / 60f);
        engine.Destroy(copy);
        engine.DestroyNow(copy);
        // Sixty frames make one second, past the 0.5 s of the delayed call, so that request has
        // come due before OnDestroy is counted.
        for (int i = 0; i < 60; i++) engine.Frame(1f / 60f);
        Assert.False(copy.IsAlive);
        Assert.Single(destroyed);
        Assert.DoesNotContain(copy, engine.Scenes.Active.Roots);
    }

    sealed class DestroyCounter : Component
    {
        public List<string> Log = null!;
        protected internal override void OnDestroy() => Log.Add(GameObject.Name);
    }

    [Fact]
    public void A_delayed_destroy_waits_for_game_time()
    {
        var engine = new Engine();
        var go = engine.CreateObject("x");
        engine.Destroy(go, 0.5f);
        // 25 frames are about 0.42 s, short of the delay; the 10 after them bring the total to
        // about 0.58 s.
        for (int i = 0; i < 25; i++) engine.Frame(1f / 60f);
        Assert.True(go.IsAlive);
        for (int i = 0; i < 10; i++) engine.Frame(1f / 60f);
        Assert.False(go.IsAlive);
    }
}
