/// <summary>The game's sound identifiers; a sound is looked up by its member's name.</summary>
public enum SoundItem
{
    MainMenuTheme = 0,
    Collision = 1,
    Merge = 2,
    Disappear = 3,
    Congratulation = 4,
    GameOver = 5,
    Ding = 6,
    ButtonClick = 7,
    SwitchOn = 8,
    SwitchOff = 9,
    MagicFruitCannotMerged = 10,
    MagicFruitMerged = 11,
    ElephantCheer = 12,
    ImpactGround = 13,
    OutOfBounds = 14,
    OutOfBoundDisappear = 15,
    ForceUp = 16,
    ForceDown = 17,
}
