using GobbleGrove.Engine.Canvas;
using GobbleGrove.Game.Assets;
using Korvid;

namespace GobbleGrove.Game.Scenes;

/// <summary>
/// The interface's on/off switch as a panel places it: a pill track that turns from grey to green as the white knob
/// slides across, with its click and pulse. The caller anchors and places the returned switch's rectangle.
/// </summary>
public static class Switches
{
    public static readonly Vector2 Size = new(160, 84);

    public static ToggleSwitchColorChange Build(SceneObject parent, string name)
    {
        var obj = new SceneObject(name, parent);
        var track = obj.AddComponent<Image>();
        track.Sprite = UiArt.ToggleTrack;
        track.Type = ImageType.Sliced;
        track.BorderScale = Size.Y / UiArt.ToggleTrack.Rect.Height;
        track.RectTransform.SizeDelta = Size;

        // The knob's centre travels between the track's rounded ends.
        var area = new SceneObject("HandleArea", obj);
        RectTransform.Of(area).Stretch(left: Size.Y / 2, right: Size.Y / 2);
        var handle = new SceneObject("Handle", area).AddComponent<Image>();
        handle.Sprite = UiArt.ToggleKnob;
        handle.RaycastTarget = false;
        handle.RectTransform.SizeDelta = new Vector2(Size.Y - 8, -8);

        var slider = obj.AddComponent<Slider>();
        slider.HandleRect = handle.RectTransform;
        slider.TargetGraphic = track;

        // Before the switch, so its sound follows the state the tap leaves.
        obj.AddComponent<ToggleSwitchFeedback>();
        var toggle = obj.AddComponent<ToggleSwitchColorChange>();
        toggle.backgroundImage = track;
        toggle.handleImage = handle;
        toggle.recolorBackground = true;
        toggle.backgroundColorOff = Palette.TrackOff;
        toggle.backgroundColorOn = Palette.TrackOn;
        return toggle;
    }
}
