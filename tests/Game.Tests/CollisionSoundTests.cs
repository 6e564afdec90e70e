/*
 * Checks the sound and haptic pulse of a fruit's contact: volume and pitch worked out from speed,
 * the strength of the pulse, and the cases where no sound starts. CollisionSound is tested as a
 * plain calculation and PlayCollisionSound by a direct call on a placed fruit, while the last two
 * tests let the physics make the contact. Board places the fruits and gives the sounds, haptics
 * and merges that the assertions read.
 */
using GobbleGrove.Engine.Platform;
using Game.Tests.Support;
using GobbleGrove.Engine.Audio;
using GobbleGrove.Game.Assets;

namespace Game.Tests;

[Collection(global::Game.Tests.GameStatics.Name)]
public sealed class CollisionSoundTests : IDisposable
{
    private readonly GameFixture game = new();
    private readonly Board board;

    public CollisionSoundTests()
    {
        game.Host.RunSeconds(0.2f);
        board = new Board(game);
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// In these rows the pitch is speed / 3.7, with the speed capped at 3.7: 3 gives 0.8108.
    /// Results below 0.5 are raised to it. The wobble is added after the volume's floor of 0.1, so
    /// 0.1 - 0.05 gives 0.05, and the sum is held at 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.1f, 0.5f)] // at rest: pitch 0.5, never 0
    [InlineData(0.2f, 0f, 0.1f, 0.5f)]
    [InlineData(0.2f, -0.05f, 0.05f, 0.5f)]
    [InlineData(1.85f, 0f, 0.4797f, 0.5f)]
    [InlineData(3f, 0f, 0.8031f, 0.8108f)]
    [InlineData(3.7f, 0f, 1f, 0.5f)] // a pitch of exactly 1 plays at 0.5
    [InlineData(5f, 0.05f, 1f, 0.5f)] // capped speed, volume held at 1
    public void The_contact_sound_grows_with_speed_and_keeps_its_pitch_in_range(float speed, float wobble, float volume, float pitch)
    {
        var (v, p) = FruitCollision.CollisionSound(speed, wobble);
        Assert.Equal(volume, v, 3);
        Assert.Equal(pitch, p, 3);
    }

    /// <summary>
    /// The two speeds lie far apart, so they do not fix where Light changes to Medium.
    /// </summary>
    [Theory]
    [InlineData(0.2f, HapticStrength.Light)]
    [InlineData(5f, HapticStrength.Medium)]
    public void A_faster_contact_gives_a_stronger_haptic_pulse(float speed, HapticStrength kind)
    {
        var fruit = board.Place(1, 0, 0);
        fruit.rb.Velocity = new Vector2(0, -speed);
        fruit.GetComponent<FruitCollision>()!.PlayCollisionSound();

        Assert.Equal("Collision", Assert.Single(board.Sounds).Sound);
        Assert.Same(SoundArt.CollisionClip, fruit.audioSource.Clip);
        Assert.True(fruit.audioSource.IsPlaying);
        Assert.Equal(kind, Assert.Single(board.Haptics));
    }

    [Fact]
    public void A_sound_still_playing_on_the_fruit_is_not_cut_off()
    {
        var fruit = board.Place(1, 0, 0);
        fruit.audioSource.Clip = SoundArt.MergeClip;
        fruit.audioSource.Play();
        // Drops what was recorded so far, so the empty sound list below speaks for
        // PlayCollisionSound alone.
        game.Sounds.ClearRecord();
        fruit.GetComponent<FruitCollision>()!.PlayCollisionSound();
        Assert.Empty(board.Sounds);
        Assert.Empty(board.Haptics);
    }

    [Fact]
    public void A_fruit_landing_on_the_floor_knocks_and_does_nothing_else()
    {
        var fruit = board.Place(3, 0, -8, pending: true);
        // Waiting for the first knock also keeps Assert.All below from passing on an empty list;
        // the further second takes in later contacts.
        Assert.True(game.Host.RunUntil(() => board.Sounds.Count > 0, 120));
        game.Host.RunSeconds(1);

        Assert.All(board.Sounds, s => Assert.Equal("Collision", s.Sound));
        Assert.All(board.Sounds, s => Assert.InRange(s.Pitch, 0.5f, 2f));
        Assert.NotEmpty(board.Haptics);
        Assert.Empty(board.Merges);
        Assert.False(fruit.IsPending); // its first contact brought it into play
        Assert.True(Board.InPlay(fruit));
    }

    [Fact]
    public void A_failing_sound_is_logged_and_the_merge_goes_on()
    {
        // Set before the fruits are placed, so their first contact meets the failure. If the
        // exception got out into the contact handling, the merge of the two equal fruits could be
        // lost.
        game.Runtime.Audio.UseBackend(new FailingBackend("Collision"));
        var a = board.Place(2, -0.6f, -5);
        board.Place(2, 0.6f, -5);

        Assert.True(game.Host.RunUntil(() => board.Merges.Count > 0, 60));
        Assert.Contains("[KORVID] PlayCollisionSound failed for " + a.Name + ": no device", game.Warnings);
    }

    /// <summary>A sound device that fails to start one clip.</summary>
    private sealed class FailingBackend(string failing) : IAudioBackend
    {
        private readonly SilentAudioBackend inner = new();

        public string Name => "failing";

        /// <summary>
        /// Fails by clip name and passes other clips on, so the merge sound can still start in the
        /// same run.
        /// </summary>
        public int Start(AudioClip clip, double fromSeconds, bool loop, float volume, float pitch) =>
            clip.Name == failing ? throw new InvalidOperationException("no device") : inner.Start(clip, fromSeconds, loop, volume, pitch);

        public void Stop(int voice) => inner.Stop(voice);

        public void Pause(int voice) => inner.Pause(voice);

        public void Resume(int voice) => inner.Resume(voice);

        public void Seek(int voice, double seconds) => inner.Seek(voice, seconds);

        public void SetVolume(int voice, float volume) => inner.SetVolume(voice, volume);

        public void SetPitch(int voice, float pitch) => inner.SetPitch(voice, pitch);

        public VoiceState GetState(int voice) => inner.GetState(voice);

        public double GetPosition(int voice) => inner.GetPosition(voice);

        public void Update(double realDelta) => inner.Update(realDelta);

        public void Dispose() => inner.Dispose();
    }
}
