/*
 * Plays one gift box round in the real desktop window, with xdotool sending the clicks and the
 * test running the frames between them. A single long test goes through it in order: drop a fruit,
 * collect the gift, spend the magic fruit, merge it with the dropped one. Each stage needs the one
 * before it, and the fruit dropped first stays the target until the last assertions. Results are
 * read both from the game's objects and from captured frames, which are also saved at each stage.
 */
using GobbleGrove.Desktop;
using GobbleGrove.Engine.Canvas;
using GobbleGrove.Engine.Hosting;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Rendering;
using GobbleGrove.Testing;

using Game.Tests.Support;

namespace Game.Tests;

/// <summary>The gift box and the magic fruit in the program's own window, played with real clicks.</summary>
[Collection(global::Game.Tests.GameStatics.Name)]
public sealed class GiftBoxWindowTests : IDisposable
{
    /// <summary>
    /// xUnit disposes this after the test, also when an assertion fails. Its recorder is read on
    /// the last line to show that the round logged no errors.
    /// </summary>
    private readonly WindowSession session = new();

    public void Dispose() => session.Dispose();

    [SkippableFact]
    public void A_gift_collected_with_clicks_raises_the_count_and_the_magic_fruit_it_gives_merges_with_the_fruit_it_falls_on()
    {
        // Both checks come before the backend and window are made, so a machine lacking either
        // tool skips the test and does not fail it.
        SkipUnless.Display();
        SkipUnless.Xdotool();
        var backend = new RaylibRenderBackend();
        using var host = session.OpenAtGame(backend, seed: 7);
        // The anchors match the whole title, and Single fails the test when no window or more than
        // one carries it.
        var window = Xdotool.Run($"search --name \"^{Program.WindowTitle}$\"")!.Split('\n', StringSplitOptions.RemoveEmptyEntries).Single();
        var spawner = Spawner.Instance!;
        var giftBox = host.Runtime.FindObjectOfType<GiftBoxButton>()!;
        var magicButton = host.Runtime.FindObjectOfType<MagicFruitButton>()!;
        var user = ServiceLocator.Get<IDataManager>()!.UserData;

        // One fruit dropped in the middle of the box, left to settle.
        host.RunFrames(40, 1 / 60f);
        // Kept before the click, because CurrentFruit points to another fruit later on and the
        // merge at the end needs this one.
        var target = spawner.CurrentFruit!.GetComponent<Fruit>()!;
        WindowSession.Click(host, window, new Vector2(270, 600));
        // The body turning Dynamic shows that the click reached the game and released the fruit.
        WindowSession.RunUntil(host, () => target.rb.BodyType == GobbleGrove.Engine.Physics.BodyKind.Dynamic);
        host.RunFrames(150, 1 / 60f);

        // A new player's gift box is ready: it sparkles on the items bar.
        Assert.True(giftBox.particle!.IsPlaying);
        var badge = RectTransform.Of(magicButton.SceneObject.FindChild("CountBadge")!).ScreenRect;
        var before = WindowSession.Capture(host, backend);
        WindowSession.Save(before, "giftbox-ready");
        var boxRect = RectTransform.Of(giftBox.button!.SceneObject).ScreenRect;
        // The whole face, not one pixel: the sparkles twinkle over it at random places.
        var orange = 0;
        // Every second pixel is sampled in both directions. A box of 100 by 80 gives 50 * 40 =
        // 2000 points, and more than 333 of them must be orange.
        var points = 0;
        for (var x = boxRect.X; x < boxRect.X + boxRect.Width; x += 2)
        {
            for (var y = boxRect.Y; y < boxRect.Y + boxRect.Height; y += 2)
            {
                var face = before.GetPixel((int)x, (int)y);
                orange += face.R > 0.8f && face.G > 0.4f && face.B < 0.4f ? 1 : 0;
                points++;
            }
        }

        Assert.True(orange > points / 6, $"the gift box button's orange face: {orange} of {points} points orange");

        // Opened and collected with clicks: one magic fruit, the count on the badge rises and the countdown starts.
        WindowSession.Click(host, window, boxRect.Center);
        var panel = PanelManager.Instance!.GetPanel<GiftBoxPanel>()!;
        WindowSession.RunUntil(host, () => panel.SceneObject.ActiveSelf);
        host.RunFrames(20, 1 / 60f);
        WindowSession.Save(WindowSession.Capture(host, backend), "giftbox-panel");
        var collect = panel.collectButton!;
        WindowSession.Click(host, window, RectTransform.Of(collect).ScreenRect.Center);
        WindowSession.RunUntil(host, () => !panel.SceneObject.ActiveSelf);
        Assert.Equal(1, user.MagicFruit);
        host.RunFrames(40, 1 / 60f);
        var after = WindowSession.Capture(host, backend);
        WindowSession.Save(after, "giftbox-counting");
        Assert.Equal("1", magicButton.numberScaleAnimation!.numberText!.Value);
        // Only the badge's rectangle is compared, so the changes elsewhere between the two frames
        // do not count.
        Assert.True(WindowFrames.Differing(before, after, badge) > 20, "the count on the badge did not change");
        Assert.True(giftBox.isCountingDown);
        // The frames run since collecting may already have taken the countdown below six hours, so
        // 05:59:58 passes as well as 06:00:00.
        Assert.Matches(@"^0[56]:\d\d:\d\d$", giftBox.countdownText!.Value);
        Assert.False(giftBox.particle.IsPlaying);

        // Spent with a click, after the caution: the waiting fruit becomes the magic fruit.
        WindowSession.RunUntil(host, () => spawner.CurrentFruit is not null);
        WindowSession.Click(host, window, RectTransform.Of(magicButton.SceneObject).ScreenRect.Center);
        var caution = PanelManager.Instance.GetPanel<MagicFruitCautionPanel>()!;
        WindowSession.RunUntil(host, () => caution.SceneObject.ActiveSelf);
        host.RunFrames(20, 1 / 60f);
        WindowSession.Save(WindowSession.Capture(host, backend), "magic-caution");
        WindowSession.Click(host, window, RectTransform.Of(caution.submitButton!.SceneObject).ScreenRect.Center);
        WindowSession.RunUntil(host, () => !caution.SceneObject.ActiveSelf);
        var magic = spawner.CurrentFruit!.GetComponent<Fruit>()!;
        Assert.True(magic.IsMagicFruit);
        Assert.Equal(0, user.MagicFruit);
        host.RunFrames(30, 1 / 60f);
        WindowSession.Save(WindowSession.Capture(host, backend), "magic-waiting");

        // Dropped over the settled fruit, it merges with it as a fruit of its class.
        var merged = new List<Vector3>();
        // Subscribed before the drop, or a quick merge could be missed.
        MergeManager.Instance!.OnMergeCompleted += (_, point) => merged.Add(point);
        // The settled fruit may have rolled away from where it was dropped, so the click's X comes
        // from its present position.
        var over = Camera.Main!.WorldToScreenPoint(target.Transform.Position).X;
        WindowSession.Click(host, window, new Vector2(over, 600));
        WindowSession.RunUntil(host, () => merged.Count > 0);
        WindowSession.RunUntil(host, () => !magic.SceneObject.ActiveSelf && !target.SceneObject.ActiveSelf);
        // The magic fruit counts as the target's class, so a target of index 2 must leave an
        // active fruit of index 3.
        Assert.Contains(spawner.fruits, f => f.ActiveSelf && f.GetComponent<Fruit>()!.Index == target.Index + 1);
        host.RunFrames(20, 1 / 60f);
        WindowSession.Save(WindowSession.Capture(host, backend), "magic-merged");
        Assert.Empty(session.Recorder.Of(LogKind.Error));
    }
}
