/*
 * Builds the tutorial scene in stages and connects it to a TutorialController, which gets the
 * controls, damage numbers, hints, panels and tweens through its members. Build is an iterator: it
 * sets up the camera and arena, then the interface and hints, then the controller with its dialog,
 * closing panel and pause card, and yields a rising figure after each stage. The order matters,
 * since the hints and panels need the interface root and the click handlers need the controller.
 * The other methods make single pieces, such as prompts, buttons, hints and the player's arrow,
 * and keep no state.
 */
using System.Numerics;
using Ragline.Match;
using Ragline.Platform;
using Ragline.Services;
using Ragline.Stickman;
using Ragline.Tutorial;

namespace Ragline.Content.Scenes;

/// <summary>"Tutorial": a calm arena, the player and three computer stickmen, the on-screen controls with a hint on
/// each, the dialog with its two panels, and the closing panel. The buttons are found by their names:
/// <see cref="NextButton"/>, <see cref="ToBattleButton"/>, <see cref="ContinueButton"/>.</summary>
public static class TutorialScene
{
    public const string NextButton = "NextButton";
    public const string ToBattleButton = "ToBattleButton";
    public const string ContinueButton = "ContinueButton";

    static readonly Color Gold = Color.FromBytes(255, 234, 0, 255);
    /// <summary>
    /// A local shade, less see-through at 0.88 than ScreenKit.Soft at 0.75, so a change there does
    /// not reach the tutorial.
    /// </summary>
    static readonly Color Soft = new(1f, 1f, 1f, 0.88f);
    static readonly Color ButtonInk = Color.FromBytes(30, 18, 8);

    /// <summary>Where the dialog rests, and where it slides in from: below the window.</summary>
    static readonly Vector2 DialogAt = new(0, -240);
    /// <summary>
    /// The dialog is 210 high, so from here its top edge is at -515, well under the frame's bottom
    /// at -360. At rest it spans -345 to -135.
    /// </summary>
    static readonly Vector2 DialogFrom = new(0, -620);

    /// <summary>
    /// Nothing runs until the caller enumerates, and a stage is built when its value is asked for.
    /// The caller has to go on to the final 1, or the later pieces, such as the dialog and the
    /// pause card, are never made.
    /// </summary>
    public static IEnumerable<float> Build(Scene scene, GameContent content)
    {
        var engine = scene.Engine;
        var map = content.TutorialMap;
        var lens = SceneKit.CameraRig(scene);
        SceneKit.Backdrop(scene, map.backgroundID);
        var arena = engine.Instantiate(map.GameObject).GetComponent<Map>()!;
        var framing = SceneKit.FrameArena(lens, arena);
        yield return 0.4f;

        ServiceStandIns.AddServices(engine);
        var ui = UiKit.Root(engine, "UI");
        engine.CreateObject("UIInput").AddComponent<UIInput>();
        var controller = ControllerUi.BuildWithInput(ui.Transform);
        var display = SceneKit.DamageNumbers(ui.Transform);
        var hints = Hints(ui.Transform);
        yield return 0.6f;

        var tutorial = engine.CreateObject("TutorialController").AddComponent<TutorialController>();
        tutorial.playerController = controller;
        tutorial.damageDisplay = display;
        tutorial.playerPrefab = content.Stickman;
        tutorial.tutorialMap = arena;
        // The arena was framed in the first stage without a roster, because the controller that
        // serves as one exists only from here on.
        framing.roster = tutorial;
        // The hints go in as Hints lists them: walk, attack, jump, power-ups.
        tutorial.HintToShow.AddRange(hints);
        tutorial.youMarker = YouMarker(engine);

        var start = UiKit.Panel(ui.Transform, "PanelStart", Vector2.Zero, new Vector2(UIScaler.ReferenceWidth, UIScaler.ReferenceHeight));
        // The title, the dialog and both text panels hang under this one panel, so switching it
        // off hides the whole opening.
        tutorial.panelStart = start.GameObject;
        UiKit.Label(start.Transform, "Title", "TUTORIAL", new Vector2(0, 322), 34, Gold, width: 400);

        var dialog = UiKit.Picture(start.Transform, "Dialog", TutorialPictures.Dialog, DialogAt, new Vector2(520, 210));
        var slide = dialog.GameObject.AddComponent<PositionTween>();
        slide.from = new Vector3(DialogFrom, 0);
        slide.to = new Vector3(DialogAt, 0);
        slide.duration = 0.45f;
        // The curve peaks at 1.12 at 0.7 of the duration. About 0.32 s in, the dialog is some 46
        // units above its rest, 12% of its 380-unit trip, and then it settles back.
        slide.curve = Overshoot();
        tutorial.dialogPanel = slide;
        // The head takes the colour of slot 0, while the welcome text calls the player blue in
        // plain words. Changing one means changing the other.
        var head = UiKit.Picture(dialog.Transform, "Avatar", StickmanTemplate.HeadPicture, new Vector2(-218, 34), new Vector2(50, 50),
            StickmanSpawner.SlotColors[0]);
        head.RaycastTarget = false;
        UiKit.Label(dialog.Transform, "AvatarName", "You", new Vector2(-218, -6), 18, Soft, width: 70);

        // This panel and PanelSecond both fill the dialog and overlap, so they can be read one at
        // a time. As children of the dialog they slide in with it.
        var first = UiKit.Panel(dialog.Transform, "PanelFirst", Vector2.Zero, dialog.Size);
        tutorial.panelFirst = first.GameObject;
        Prompt(first.Transform, "Welcome to Ragline!",
            "You are the blue stickman.\nThree fighters share this arena with you:\nbe the last one standing.");
        var next = Action(first.Transform, NextButton, "Next", new Vector2(130, -66), new Vector2(210, 48), out _);
        next.Clicked += tutorial.ShowSecondPanel;

        var second = UiKit.Panel(dialog.Transform, "PanelSecond", Vector2.Zero, dialog.Size);
        tutorial.panelSecond = second.GameObject;
        Prompt(second.Transform, "Your controls",
            "Your weapon aims at the nearest fighter.\nMind the edges: falling out is deadly.\nPower-ups cost nothing here.");
        var toBattle = Action(second.Transform, ToBattleButton, "To Battle", new Vector2(120, -66), new Vector2(230, 48), out var caption,
            captionShift: 14f); // clear of the waiting face's clock
        toBattle.Clicked += tutorial.ToBattle;
        // The button, its face and its caption are handed over separately, so the controller can
        // change any of them without searching the tree.
        tutorial.toBattleButton = toBattle;
        tutorial.toBattleSprite = (Picture)toBattle.Target!;
        tutorial.lbToBattle = caption;

        var post = UiKit.Panel(ui.Transform, "PanelPost", Vector2.Zero, new Vector2(UIScaler.ReferenceWidth, UIScaler.ReferenceHeight));
        tutorial.panelPost = post.GameObject;
        var card = UiKit.Picture(post.Transform, "Card", TutorialPictures.Dialog, new Vector2(0, 20), new Vector2(540, 310));
        // The tween sits on the card while panelPost is the full-frame panel round it, so the card
        // pops and the panel keeps its size.
        var pop = card.GameObject.AddComponent<ScaleTween>();
        pop.from = new Vector3(0.2f, 0.2f, 1f);
        pop.to = Vector3.One;
        pop.duration = 0.4f;
        pop.curve = Overshoot();
        tutorial.dialogEndScore = pop;
        tutorial.lbResult = UiKit.Label(card.Transform, "Result", "", new Vector2(0, 100), 38, Gold, width: 500);
        // The figure is read from TutorialTuning.Reward when the scene is built, so the text
        // follows that value. Nothing is paid out here.
        UiKit.Label(card.Transform, "Reward", "+" + TutorialTuning.Reward + " coins", new Vector2(0, 38), 34, Color.White, width: 500);
        UiKit.Label(card.Transform, "Note", "Spend them on weapons, outfits and power-ups.", new Vector2(0, -14), 20, Soft, width: 500);
        var done = Action(card.Transform, ContinueButton, "Continue", new Vector2(0, -90), new Vector2(240, 56), out _);
        done.Clicked += tutorial.CompleteTutorial;

        // The toggle has to exist before the card: PauseCard hooks its Resume button to the toggle
        // and stores the cover in the toggle's banner.
        tutorial.pause = engine.CreateObject("Pause").AddComponent<PauseToggle>();
        ScreenKit.PauseCard(ui.Transform, tutorial.pause);

        // Enter, Space or the gamepad's south button press the button of the panel that shows.
        first.GameObject.AddComponent<FocusGroup>().Add(next);
        second.GameObject.AddComponent<FocusGroup>().Add(toBattle);
        card.GameObject.AddComponent<FocusGroup>().Add(done);
        yield return 1f;
    }

    static void Prompt(Transform panel, string title, string body)
    {
        // Both texts are 420 wide and centred on 36, so they run from -174 to 246 and clear the
        // avatar's name, which ends at -183.
        UiKit.Label(panel, "Title", title, new Vector2(36, 74), 28, Gold, width: 420);
        var text = UiKit.Label(panel, "Body", body, new Vector2(36, 12), 19, Color.White, width: 420);
        // Gives the body a fixed box from 50 down to -26, 16 units above the buttons' top edge at
        // -42. Three lines at size 19 fit; a longer text would run towards the button.
        text.Size = new Vector2(420, 76);
    }

    /// <summary>A bright button with its caption.</summary>
    static Button Action(Transform parent, string name, string text, Vector2 at, Vector2 size, out Label caption, float captionShift = 0f)
    {
        var b = UiKit.Button(parent, name, TutorialPictures.Ready, at, size);
        // The label leaves 20 units free on either side, and a shift eats into one of them. To
        // Battle, 230 wide and shifted by 14, has its caption from -81 to 109 against a half width
        // of 115.
        caption = UiKit.Label(b.Transform, "Text", text, new Vector2(captionShift, 2), 24, ButtonInk, width: size.X - 40);
        return b;
    }

    /// <summary>One hint per group of controls, each a ring round the control and a bubble naming it and its keys, kept in
    /// the window's corners as the controls are.</summary>
    static List<GameObject> Hints(Transform ui)
    {
        var holder = UiKit.Panel(ui, "Hints", Vector2.Zero, new Vector2(UIScaler.ReferenceWidth, UIScaler.ReferenceHeight));
        // The hints get a ControllerLayout of their own, so they keep to the window's corners
        // without being added to the controls' layout.
        var layout = holder.GameObject.AddComponent<ControllerLayout>();
        // These figures put ring centres 20 units plus half a button from the window's edges and
        // must agree with where the controls stand. If BigButton were 100, big would be 70, step
        // 125 and ring 120, so neighbouring rings would be 5 units apart.
        float big = 20f + ControllerUi.BigButton / 2f;
        float step = ControllerUi.BigButton + 25f;
        float ring = ControllerUi.BigButton + 20f;
        float small = 20f + ControllerUi.SmallButton / 2f;
        // Corners are fractions of the window, with (0, 0) at the bottom left and (1, 1) at the
        // top right. Offsets from the right or the top are therefore negative to point inwards.
        var bottomLeft = Vector2.Zero;
        var bottomRight = new Vector2(1, 0);
        var topRight = Vector2.One;
        // Offsets place a group's centre, and ring positions count from there: the walk rings at
        // minus and plus half a step land on big and big + step. The jump bubble is raised to 176,
        // spanning 155 to 197, so it clears the attack bubble beside it, which spans 97 to 139.
        return
        [
            Hint(holder.Transform, layout, "HintWalk", bottomLeft, new Vector2(big + step / 2f, big),
                [new Vector2(-step / 2f, 0), new Vector2(step / 2f, 0)], ring, "Walk: A / D", new Vector2(0, 118), 220),
            Hint(holder.Transform, layout, "HintAttack", bottomRight, new Vector2(-big - step, big),
                [Vector2.Zero], ring, "Attack: J or click", new Vector2(10, 118), 220),
            Hint(holder.Transform, layout, "HintJump", bottomRight, new Vector2(-big, big),
                [Vector2.Zero], ring, "Jump: W or Space", new Vector2(-45, 176), 210),
            Hint(holder.Transform, layout, "HintPowerUps", topRight, new Vector2(-small - ControllerUi.SmallButton - 20f, -small),
                [new Vector2(-ControllerUi.SmallButton - 20f, 0), Vector2.Zero, new Vector2(ControllerUi.SmallButton + 20f, 0)],
                ControllerUi.SmallButton + 16f, "Power-ups: 1 heal  2 shield  3 freeze", new Vector2(-40, -82), 380),
        ];
    }

    /// <summary>
    /// The root has no size of its own: the layout places it at the corner plus offset, and rings
    /// and bubble hang from that point. The scale pop thus grows the whole hint out of the group's
    /// centre.
    /// </summary>
    static GameObject Hint(Transform parent, ControllerLayout layout, string name, Vector2 corner, Vector2 offset, Vector2[] rings,
        float ringSize, string text, Vector2 bubbleAt, float bubbleWidth)
    {
        var root = UiKit.Panel(parent, name, Vector2.Zero, Vector2.Zero);
        layout.Add(root, corner, offset);
        for (int i = 0; i < rings.Length; i++)
        {
            var r = UiKit.Picture(root.Transform, "Ring" + i, TutorialPictures.Ring, rings[i], new Vector2(ringSize, ringSize));
            // A ring lies over a live control, so it must not take the pointer, or it would
            // swallow the press meant for the button.
            r.RaycastTarget = false;
        }
        var bubble = UiKit.Picture(root.Transform, "Bubble", TutorialPictures.Bubble, bubbleAt, new Vector2(bubbleWidth, 42));
        bubble.RaycastTarget = false;
        UiKit.Label(bubble.Transform, "Text", text, new Vector2(0, 1), 20, Color.White, width: bubbleWidth - 16);
        var pop = root.GameObject.AddComponent<ScaleTween>();
        pop.from = Vector3.Zero;
        pop.to = Vector3.One;
        pop.duration = 0.3f;
        pop.curve = Overshoot();
        return root.GameObject;
    }

    /// <summary>The "YOU" arrow that bobs over the player's stickman while the panels show.</summary>
    static GameObject YouMarker(Engine engine)
    {
        // Two objects share the motion: the marker follows a target and the arrow bobs in its
        // local space. On one object the follower and the tween would both write the position. No
        // target is set here.
        var marker = engine.CreateObject("YouMarker");
        var follow = marker.AddComponent<FollowTransform>();
        var arrow = engine.CreateObject("Arrow", marker.Transform, new Vector3(0, 1.35f, 0));
        var sprite = arrow.AddComponent<SpriteRenderer>();
        sprite.Sprite = TutorialPictures.YouMarker;
        sprite.Size = new Vector2(1f, 1f);
        sprite.SortingLayerName = SortingLayers.Top;
        var bob = arrow.AddComponent<PositionTween>();
        // Above the health bar, bobbing so the eye finds it.
        bob.from = new Vector3(0, 1.35f, 0);
        // The arrow travels 0.25 units up from its starting height, 0.6 s each way, and keeps
        // moving while game time is stopped because the tween ignores the time scale.
        bob.to = new Vector3(0, 1.6f, 0);
        bob.duration = 0.6f;
        bob.style = TweenStyle.PingPong;
        bob.ignoreTimeScale = true;
        bob.playOnStart = true;
        return marker;
    }

    /// <summary>Eases in past the end and settles back: a pop.</summary>
    static AnimationCurve Overshoot() => new(new Keyframe(0f, 0f), new Keyframe(0.7f, 1.12f), new Keyframe(1f, 1f));
}
