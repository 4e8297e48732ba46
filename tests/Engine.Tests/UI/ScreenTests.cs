/*
 * Checks that a Screen derives its orientation and safe area from its current size and the insets
 * last set, with a square screen counting as landscape.
 */
namespace Engine.Tests.UI;

public class ScreenTests
{
    [Theory]
    [InlineData(1280, 720, ScreenOrientation.Landscape)]
    [InlineData(720, 720, ScreenOrientation.Landscape)]
    [InlineData(720, 1280, ScreenOrientation.Portrait)]
    public void Orientation_follows_the_longer_side(int width, int height, ScreenOrientation expected)
    {
        var screen = new Screen();
        screen.SetSize(width, height);

        Assert.Equal(expected, screen.orientation);
    }

    [Fact]
    public void Safe_area_is_the_screen_less_its_insets_with_y_up_and_follows_resizes()
    {
        var screen = new Screen();
        screen.SetSize(1000, 500);
        Assert.Equal(new Rect(0f, 0f, 1000f, 500f), screen.safeArea);

        screen.SetSafeAreaInsets(left: 40f, top: 30f, right: 10f, bottom: 20f);
        // The rectangle starts at the left and bottom insets, since y runs up; its size is 1000 -
        // 40 - 10 by 500 - 30 - 20.
        Assert.Equal(new Rect(40f, 20f, 950f, 450f), screen.safeArea);

        screen.SetSize(60, 40);
        // The insets outlive the resize. Height would be 40 - 30 - 20 = -10 and is held at 0,
        // while the origin stays at the insets.
        Assert.Equal(new Rect(40f, 20f, 10f, 0f), screen.safeArea);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Unusable_insets_are_refused(float inset)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new Screen().SetSafeAreaInsets(0f, inset, 0f, 0f));
    }
}
