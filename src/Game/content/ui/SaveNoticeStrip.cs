using System.Numerics;
using Ragline.Platform;
using Ragline.Screens;

namespace Ragline.Content;

/// <summary>The look of the notice that progress cannot be saved.</summary>
public static class SaveNoticeStrip
{
    /// <summary>The notice on <paramref name="holder"/> (an object that lives for the whole run), over the screens.</summary>
    public static SaveNotice Build(Engine engine, GameObject holder)
    {
        var go = engine.CreateObject("SaveNotice", holder.Transform);
        var notice = go.AddComponent<SaveNotice>();
        var root = go.AddComponent<UIElement>();
        root.Size = new Vector2(UIScaler.ReferenceWidth, UIScaler.ReferenceHeight);
        root.SortingOrder = 910;
        // A strip along the top edge, above every button: the HUD's pause and power-ups, the shop's tabs and the
        // screens' Close buttons all start below it.
        var back = UiKit.Picture(go.Transform, "Panel", PictureLibrary.White, new Vector2(0, 346), new Vector2(640, 26),
            new Color(0.45f, 0.08f, 0.08f, 0.9f));
        back.RaycastTarget = false;
        var label = UiKit.Label(back.Transform, "Text", "", Vector2.Zero, 16, Color.White, width: 620);
        label.RaycastTarget = false;
        notice.text = label;
        notice.panel = back.GameObject;
        back.GameObject.SetActive(false);
        return notice;
    }
}
