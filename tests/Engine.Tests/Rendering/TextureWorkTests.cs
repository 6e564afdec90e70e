/*
 * Checks TextureWork.Resize and TextureWork.Crop on small textures whose colours tell where each
 * pixel came from, with row 0 at the bottom, and that sizes or blocks that cannot be met are
 * refused.
 */
using GobbleGrove.Engine.Rendering;

namespace GobbleGrove.Engine.Tests.Rendering;

public sealed class TextureWorkTests
{
    [Fact]
    public void A_resized_texture_keeps_its_bottom_at_the_bottom_and_its_colours_away_from_the_seam()
    {
        var twoTone = new Texture(4, 4);
        for (var y = 0; y < 4; y++)
        {
            for (var x = 0; x < 4; x++)
            {
                twoTone.SetPixel(x, y, y < 2 ? Color.Red : new Color(0, 0, 1));
            }
        }

        var resized = TextureWork.Resize(twoTone, 40, 20);

        Assert.Equal((40, 20), (resized.Width, resized.Height));
        // Four rows become twenty, so the seam between the colours falls at row 10. Rows 1 and 18
        // are far enough from it not to be blended.
        Assert.Equal(Color.Red, resized.GetPixel(20, 1));
        Assert.Equal(new Color(0, 0, 1), resized.GetPixel(20, 18));
        Assert.Throws<ArgumentOutOfRangeException>(() => TextureWork.Resize(twoTone, 0, 5));
    }

    [Fact]
    public void A_crop_copies_the_block_above_and_right_of_its_corner_and_refuses_one_that_does_not_fit()
    {
        var texture = new Texture(6, 5);
        for (var y = 0; y < 5; y++)
        {
            for (var x = 0; x < 6; x++)
            {
                // Each pixel gets a colour of its own, so a block taken from the wrong place
                // cannot match.
                texture.SetPixel(x, y, new Color(x / 10f, y / 10f, 0));
            }
        }

        var block = TextureWork.Crop(texture, 2, 1, 3, 4);

        Assert.Equal((3, 4), (block.Width, block.Height));
        Assert.Equal(texture.GetPixel(2, 1), block.GetPixel(0, 0));
        // The block's last pixel (2, 3) comes from (2 + 2, 1 + 3) = (4, 4), in the texture's top
        // row.
        Assert.Equal(texture.GetPixel(4, 4), block.GetPixel(2, 3));
        // Starting at 4 with a width of 3 would reach column 7 of a texture 6 wide.
        Assert.Throws<ArgumentOutOfRangeException>(() => TextureWork.Crop(texture, 4, 0, 3, 3));
        Assert.Throws<ArgumentOutOfRangeException>(() => TextureWork.Crop(texture, -1, 0, 3, 3));
    }
}
