using Quellmark.Game.AdSdk;
using Quellmark.Ui;

namespace Quellmark.Desktop.Tests;

public sealed class AdArtTests
{
    [Fact]
    public void Every_advert_names_a_picture_the_host_paints_and_no_two_share_one()
    {
        var arts = AdCreative.Catalogue.Select(c => c.Art).ToList();
        // A typo would paint the magenta "missing" frame in every banner of that advert.
        Assert.All(arts, a => Assert.Contains(a, PosterPainter.Names));
        Assert.All(arts, a => Assert.True(IconPainter.IsKnown(a), a));
        Assert.Equal(arts.Count, arts.Distinct().Count());
    }
}
