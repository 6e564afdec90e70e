using GobbleGrove.Engine.Canvas;
using GobbleGrove.Engine.Hosting;

namespace Game.Tests.Support;

public static class Taps
{
    /// <summary>Presses the pointer on the middle of an interface object in one frame and releases it in the next.</summary>
    public static void Tap(this HeadlessHost host, SceneObject target)
    {
        target.GetComponentInParent<Canvas>()!.UpdateLayout(); // a panel shown this frame is laid out before it draws
        var at = RectTransform.Of(target).ScreenRect.Center;
        host.Runtime.Input.InjectPress(at);
        host.Frame();
        host.Runtime.Input.InjectRelease(at);
        host.Frame();
    }
}
