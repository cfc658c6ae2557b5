/*
 * Checks ScreenCover.LastCover, which takes the UI draw list and the screen and gives the index of
 * the last area that hides the whole window, or -1 if none does. Each test places its elements in
 * the UiFixture callback, steps one frame, collects the draw list from the UI system and passes it
 * on.
 */
using Platform.Rendering;
using Platform.UI;

namespace Platform.Tests.UI;

public class ScreenCoverTests
{
    /// <summary>
    /// Card's black rectangle fills the unit square, so no part of it is see-through. Badge is a
    /// circle alone and leaves the corners empty.
    /// </summary>
    private static readonly Picture Card = new Picture("Card").Rect(0, 0, 1, 1, Color.Black).Circle(0.5f, 0.5f, 0.2f, Color.White);
    private static readonly Picture Badge = new Picture("Badge").Circle(0.5f, 0.5f, 0.5f, Color.White);

    /// <summary>
    /// The label selects the setup inside the test. One that matches no case there runs as a plain
    /// black 1280 × 720 element.
    /// </summary>
    public static TheoryData<string, bool> Elements => new()
    {
        { "opaque full-screen rectangle", true },
        { "full-screen picture over a background", true },
        { "bigger than the window", true },
        { "see-through rectangle", false },
        { "rounded corners", false },
        { "half filled", false },
        { "picture kept to its aspect", false },
        { "picture without a background", false },
        { "one pixel short", false },
        { "image switched off", false },
    };

    [Theory]
    [MemberData(nameof(Elements))]
    public void Only_an_opaque_image_over_the_whole_window_covers_it(string kind, bool covers)
    {
        using var ui = new UiFixture(f =>
        {
            // The bigger element runs from -10 to 1290 across and -10 to 730 down, past each edge
            // by 10. At 1279 wide, the last pixel column stays bare.
            var obj = kind == "bigger than the window" ? f.Element("Cover", -10, -10, 1300, 740) : f.Element("Cover", 0, 0, kind == "one pixel short" ? 1279 : 1280, 720);
            var image = obj.Get<Image>()!;
            // Opaque black is the starting point, so each failing case differs from a real cover
            // in one respect.
            image.Color = Color.Black;
            switch (kind)
            {
                case "see-through rectangle":
                    image.Color = new Color(0, 0, 0, 0.9f);
                    break;
                case "rounded corners":
                    image.CornerRadius = 12;
                    break;
                case "half filled":
                    image.ShownFraction = 0.5f;
                    break;
                case "full-screen picture over a background":
                    image.Color = Color.White;
                    image.Picture = Card;
                    break;
                case "picture kept to its aspect":
                    image.Picture = Card;
                    // Held square, a picture in 1280 × 720 is at most 720 wide, which leaves the
                    // sides open.
                    image.KeepAspect = true;
                    break;
                case "picture without a background":
                    image.Picture = Badge;
                    break;
                case "image switched off":
                    image.Enabled = false;
                    break;
            }
        });
        ui.Host.StepFrames(1);
        var list = new List<RectArea>();
        ui.Ui.CollectDrawList(list);
        // The expected index is looked up by name, so the test does not depend on where the
        // element lands in the list.
        Assert.Equal(covers ? list.FindIndex(a => a.Object.Name == "Cover") : -1, ScreenCover.LastCover(list, ui.Host.Engine.Screen));
    }

    [Fact]
    public void The_topmost_cover_is_found_and_what_is_drawn_over_it_stays()
    {
        // Elements are created from bottom to top. Two of them cover the window, so returning the
        // first cover instead of the last would fail.
        using var ui = new UiFixture(f =>
        {
            f.Element("Under", 10, 10, 100, 100);
            f.Element("Black screen", 0, 0, 1280, 720).Get<Image>()!.Color = Color.Black;
            f.Element("Card", 0, 0, 1280, 720).Get<Image>()!.Color = Color.White;
            f.Element("Skip button", 1100, 600, 150, 80);
        });
        ui.Host.StepFrames(1);
        var list = new List<RectArea>();
        ui.Ui.CollectDrawList(list);
        var cover = ScreenCover.LastCover(list, ui.Host.Engine.Screen);
        Assert.Equal("Card", list[cover].Object.Name);
        // What follows the cover's index is drawn over it and must still be there, while Under and
        // Black screen come before it.
        Assert.Equal(["Skip button"], list.Skip(cover + 1).Select(a => a.Object.Name));
    }
}
