using System.Numerics;
using Ragline.Platform;
using Ragline.Services;

namespace Ragline.Content;

/// <summary>The look of the toast, the short message the services show.</summary>
public static class ToastStrip
{
    /// <summary>A toast on <paramref name="holder"/>, over everything but the sponsor break.</summary>
    public static Toast Build(Engine engine, GameObject holder)
    {
        var go = engine.CreateObject("Toast", holder.Transform);
        var toast = go.AddComponent<Toast>();
        var root = go.AddComponent<UIElement>();
        root.Size = new Vector2(UIScaler.ReferenceWidth, UIScaler.ReferenceHeight);
        root.SortingOrder = 900;
        // In the strip under the screens' cards, so it never hides a button it talks about (the results' Share
        // and Rate sit just above it).
        var back = UiKit.Picture(go.Transform, "Panel", PictureLibrary.White, new Vector2(0, ServiceTuning.ToastY),
            new Vector2(ServiceTuning.ToastWidth, ServiceTuning.ToastHeight), new Color(0.06f, 0.07f, 0.1f, 0.9f));
        back.RaycastTarget = false;
        toast.text = UiKit.Label(back.Transform, "Text", "", Vector2.Zero, 20, Color.White, width: ServiceTuning.ToastWidth - 40);
        toast.text.Height = ServiceTuning.ToastHeight - 8;
        toast.text.ShrinkToFit = true;
        toast.panel = back.GameObject;
        back.GameObject.SetActive(false);
        return toast;
    }
}
