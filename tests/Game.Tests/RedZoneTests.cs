/*
 * Checks when a settled fruit near the red line ends the game, and how the line warns beforehand.
 * The tests run in the built scene with a fake game manager that counts EndGame calls. They settle
 * a fruit on a shelf at a chosen height, then let simulated time pass.
 */
using GobbleGrove.Engine.Physics;
using GobbleGrove.Game.Scenes;
using Game.Tests.Support;
using Korvid;

namespace Game.Tests;

[Collection(global::Game.Tests.GameStatics.Name)]
public sealed class RedZoneTests : IDisposable
{
    private readonly GameFixture game = new();
    private readonly FakeGameManager manager = new();
    private readonly RedZone redZone;
    private readonly RedZoneManager zones;

    public RedZoneTests()
    {
        zones = game.Runtime.FindObjectOfType<RedZoneManager>()!;
        redZone = zones.redZone!;
        // The fake goes in before these frames run, so that the red zone reports to it from then
        // on.
        redZone.gameManager = manager;
        game.Host.RunFrames(2);
    }

    public void Dispose() => game.Dispose();

    /// <summary>A shelf whose top is at <paramref name="top"/>, and a dynamic fruit of class 2 resting on it.</summary>
    private Fruit SettleFruitOnShelf(float top)
    {
        var shelf = new SceneObject("Shelf");
        // The shelf is 1 thick, so its centre lies 0.5 below the wanted top. The fruit starts 0.05
        // clear of it and drops the rest.
        shelf.Transform.Position = new Vector3(0, top - 0.5f, 0);
        shelf.AddComponent<BoxCollider>().Size = new Vector2(10, 1);
        var obj = game.Spawner.MakeFruit(new Vector2(0, top + FruitTable.Radii[2] + 0.05f), 2);
        var fruit = obj.GetComponent<Fruit>()!;
        fruit.FallDown(0);
        fruit.IsPending = false;
        return fruit;
    }

    [Fact]
    public void A_fruit_asleep_on_the_pile_reads_as_still_and_as_moving_again_the_frame_after_it_is_knocked()
    {
        var fruit = SettleFruitOnShelf(0);
        Assert.True(game.Host.RunUntil(() => !fruit.rb.IsAwake, 60 * 30));
        game.Host.RunFrames(3);
        Assert.False(fruit.IsMoving);

        fruit.rb.Velocity = new Vector2(0.5f, 0);
        // IsMoving is refreshed by a frame, so it still reads false straight after the velocity is
        // set.
        Assert.False(fruit.IsMoving);
        game.Host.Frame();
        Assert.True(fruit.IsMoving);

        Assert.True(game.Host.RunUntil(() => !fruit.IsMoving, 60 * 30));
        Assert.Equal(0, manager.EndGameCalls);
    }

    [Fact]
    public void With_no_settled_fruit_in_the_band_the_line_is_faint_and_unarmed()
    {
        game.Host.RunSeconds(1);
        Assert.False(redZone.Collider!.Enabled);
        Assert.Equal(redZone.safeAlpha, redZone.spriteRenderer!.Color.A, 3);
        Assert.Equal(0, manager.EndGameCalls);
    }

    [Fact]
    public void A_settled_fruit_in_the_red_zone_ends_the_game_once_it_is_old_enough()
    {
        SettleFruitOnShelf(GameScene.RedLineY - 0.8f);
        game.Host.RunSeconds(0.5f);
        Assert.Equal(0, manager.EndGameCalls); // younger than ignoreTime
        game.Host.RunSeconds(2f);
        // The count is exactly one although the fruit stays in the zone for further frames.
        Assert.Equal(1, manager.EndGameCalls);
        Assert.True(redZone.IsGameOver);
        Assert.Single(game.Warnings, w => w == "RedZone: GameOver");
    }

    [Theory]
    [InlineData(GameStatus.Paused, false)]
    [InlineData(GameStatus.Playing, true)]
    public void A_pause_or_a_shake_holds_the_end_until_play_resumes(GameStatus status, bool shaking)
    {
        manager.CurrentGameStatus = status;
        ShakeManager.Instance!.isShaking = shaking;
        SettleFruitOnShelf(GameScene.RedLineY - 0.8f);
        // Three seconds is longer than the 2.5 that end the game in the test above, so the hold is
        // what prevents it. The end then follows within 0.2 seconds, without a fresh wait.
        game.Host.RunSeconds(3);
        Assert.Equal(0, manager.EndGameCalls);
        manager.CurrentGameStatus = GameStatus.Playing;
        ShakeManager.Instance!.isShaking = false;
        game.Host.RunSeconds(0.2f);
        Assert.Equal(1, manager.EndGameCalls);
    }

    [Fact]
    public void The_line_darkens_as_the_highest_settled_fruit_rises_toward_it()
    {
        // Top of the fruit half a band below the line: the alpha is the mean of the two.
        var band = zones.warningZone!.Height;
        // Taking off the fruit's full height of two radii puts its top, not the shelf, at half a
        // band below the line.
        var fruit = SettleFruitOnShelf(GameScene.RedLineY - band / 2 - 2 * FruitTable.Radii[2]);
        game.Host.RunSeconds(2);
        Assert.Contains(fruit, zones.warningZone.OverlappedObjects);
        Assert.True(redZone.Collider!.Enabled);
        // One decimal place leaves room for the fruit's small offset at rest.
        Assert.Equal((redZone.safeAlpha + redZone.dangerAlpha) / 2, redZone.spriteRenderer!.Color.A, 1);
        Assert.Equal(0, manager.EndGameCalls);
    }
}
