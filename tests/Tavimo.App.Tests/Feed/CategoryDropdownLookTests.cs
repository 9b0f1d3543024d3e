/*
 * Opens the category drop-down of a signed-in home feed and checks the colour of the selected
 * item's mark and the position of the arrow. The options come from the fixture's server, so the
 * test waits for them before measuring anything.
 */
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.App.Tests.Feed;

/// <summary>The category drop-down in the app's own colours, its chevron right after the caption.</summary>
public sealed class CategoryDropdownLookTests : IClassFixture<ServerFixture>, IDisposable
{
    private readonly FeedScreen _s;

    public CategoryDropdownLookTests(ServerFixture server)
    {
        _s = new FeedScreen(server.Settings(), server.Token, server.UserId);
        _s.SignIn();
    }

    public void Dispose() => _s.Dispose();

    [Fact]
    public void The_chosen_category_is_marked_in_the_accent_and_the_chevron_follows_the_caption()
    {
        var dropdown = _s.House.droConcernedDropdown!;
        // More than one option means the server's categories have arrived.
        _s.Until(() => dropdown.options.Count > 1);
        dropdown.Show();
        _s.Run.Step(2);
        var mark = dropdown.ListObject!.GetComponentsInChildren<Image>().Single(i => i.name == "Item Checkmark");
        Assert.Equal(Theme.Accent, mark.color);

        var arrow = (RectTransform)dropdown.transform.Find("Arrow")!;
        var caption = dropdown.captionText!;
        // The arrow's left edge, measured from the drop-down's left edge, minus the caption's
        // width. With a 200 wide drop-down and a 20 wide arrow centred at X 10, that edge is at 10
        // - 10 + 100 = 100; an 88 wide caption leaves a gap of 12.
        float Gap() => arrow.anchoredPosition.X - arrow.rect.width / 2 + ((RectTransform)dropdown.transform).rect.width / 2 - caption.preferredWidth;
        Assert.InRange(Gap(), 8, 16);

        // A longer caption pushes the chevron along.
        var before = arrow.anchoredPosition.X;
        // Relies on the last category's caption being wider than the first one's; otherwise the
        // arrow would not move right.
        dropdown.value = dropdown.options.Count - 1;
        _s.Run.Step(3);
        Assert.True(arrow.anchoredPosition.X > before);
        Assert.InRange(Gap(), 8, 16);
    }
}
