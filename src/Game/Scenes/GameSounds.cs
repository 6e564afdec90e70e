/*
 * Builds the table that pairs sound items with a clip, a kind, a volume and a loop flag. Create
 * fills it in one expression, writing the music entry out in full and passing the rest through
 * Effect. The music of the day and night themes is not in it: GameThemes sets that on each theme's
 * own data.
 */
using Korvid;
using GobbleGrove.Game.Assets;

namespace GobbleGrove.Game.Scenes;

/// <summary>The authored sound table: the main-menu music and a clip for every effect the game names, all synthesised.</summary>
public static class GameSounds
{
    /// <summary>
    /// Returns a new table on every call, so a change to one result's list does not reach
    /// another's. Volumes run from 0.7 for clicks and switches to 1 for collisions and merges.
    /// </summary>
    public static SoundData Create() => new()
    {
        sounds =
        [
            new Sound { type = SoundType.BGM, soundItem = SoundItem.MainMenuTheme, clip = MusicArt.MainMenuTheme, volume = 0.8f, loop = true },
            Effect(SoundItem.Collision, SoundArt.CollisionClip, 1f),
            Effect(SoundItem.Merge, SoundArt.MergeClip, 1f),
            Effect(SoundItem.Disappear, SoundArt.DisappearClip, 1f),
            Effect(SoundItem.Congratulation, SoundArt.CongratulationClip, 0.9f),
            Effect(SoundItem.GameOver, SoundArt.GameOverClip, 0.9f),
            Effect(SoundItem.Ding, SoundArt.DingClip, 0.8f),
            Effect(SoundItem.ButtonClick, SoundArt.ButtonClickClip, 0.7f),
            Effect(SoundItem.SwitchOn, SoundArt.SwitchOnClip, 0.7f),
            Effect(SoundItem.SwitchOff, SoundArt.SwitchOffClip, 0.7f),
            Effect(SoundItem.MagicFruitCannotMerged, SoundArt.CannotMergeClip, 0.8f),
            Effect(SoundItem.MagicFruitMerged, SoundArt.MagicMergedClip, 0.8f),
            Effect(SoundItem.ElephantCheer, SoundArt.ElephantCheerClip, 0.8f),
            Effect(SoundItem.ImpactGround, SoundArt.ImpactGroundClip, 0.8f),
            Effect(SoundItem.OutOfBounds, SoundArt.OutOfBoundsClip, 0.7f),
            Effect(SoundItem.OutOfBoundDisappear, SoundArt.OutOfBoundDisappearClip, 0.7f),
            Effect(SoundItem.ForceUp, SoundArt.ForceUpClip, 0.7f),
            Effect(SoundItem.ForceDown, SoundArt.ForceDownClip, 0.7f),
        ],
    };

    /// <summary>
    /// Leaves loop unset, so an effect keeps Sound's default, while the music entry sets it to
    /// true.
    /// </summary>
    private static Sound Effect(SoundItem item, GobbleGrove.Engine.Audio.AudioClip clip, float volume) =>
        new() { type = SoundType.SFX, soundItem = item, clip = clip, volume = volume };
}
